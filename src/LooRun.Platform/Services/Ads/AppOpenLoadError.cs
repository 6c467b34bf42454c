namespace LooRun.Platform.Services.Ads;

/// <summary>Why an app-open ad did not load: a description and the SDK's numeric code.</summary>
public sealed record AppOpenLoadError(string Message, int Code);
