namespace LooRun.Platform.Services.Ads;

/// <summary>A failed load or display: its code and a description.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    /// <summary>The code's symbolic name, or its decimal number when the SDK has no name for it.</summary>
    public string CodeName => Enum.IsDefined(Code) ? Code.ToString() : ((int)Code).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
