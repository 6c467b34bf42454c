namespace LooRun.Platform.Services.Ads;

/// <summary>Why a load or a display failed; the numbers are the codes the SDK reports.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
}
