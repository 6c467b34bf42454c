using System.Globalization;

namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>An active remote value: its text (empty when the service has none for the key) and its conversions.</summary>
public readonly struct RemoteValue(string text)
{
    private const NumberStyles WholeNumberStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    // Compared ignoring case; the empty text is false, so a missing key reads as false.
    private static readonly string[] TrueWords = { "1", "true", "t", "yes", "y", "on" };
    private static readonly string[] FalseWords = { "", "0", "false", "f", "no", "n", "off" };

    public string StringValue => text ?? "";

    /// <summary>A decimal integer in the 64-bit range, with an optional sign and surrounding blanks; false for anything else, the empty text included.</summary>
    public bool TryGetWholeNumber(out long value) =>
        long.TryParse(StringValue, WholeNumberStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>One of the true or false words; false for any other text.</summary>
    public bool TryGetBool(out bool value)
    {
        value = IsOneOf(TrueWords);
        return value || IsOneOf(FalseWords);
    }

    private bool IsOneOf(string[] words)
    {
        foreach (var word in words)
            if (string.Equals(StringValue, word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
