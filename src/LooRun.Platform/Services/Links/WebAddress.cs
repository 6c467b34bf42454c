namespace LooRun.Platform.Services.Links;

/// <summary>The addresses the game may hand to a browser or fetch: absolute http or https, of sane length and characters.</summary>
public static class WebAddress
{
    public const int MaxLength = 2048;

    /// <summary>Parses <paramref name="text"/> as a web address; <paramref name="refusal"/> says why it is not one.</summary>
    public static bool TryParse(string? text, out Uri uri, out string refusal)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text)) return Refuse("the address is empty", out refusal);
        if (text.Length > MaxLength) return Refuse($"the address is longer than {MaxLength} characters", out refusal);
        // Control characters would be dropped or kept differently by each consumer; an address carrying them is refused outright.
        foreach (var c in text)
            if (char.IsControl(c)) return Refuse("the address holds control characters", out refusal);
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return Refuse("not an absolute address", out refusal);
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return Refuse($"the scheme '{parsed.Scheme}' is not http or https", out refusal);
        if (parsed.HostNameType is UriHostNameType.Unknown || parsed.Host.Length == 0) return Refuse("the address names no host", out refusal);
        if (parsed.UserInfo.Length > 0) return Refuse("the address carries a user name", out refusal);
        uri = parsed;
        refusal = "";
        return true;
    }

    /// <summary>Untrusted text fit for one log line: control characters shown as '?', cut to 200 characters, quoted.</summary>
    public static string ForLog(string? text)
    {
        if (text is null) return "(none)";
        var cut = text.Length > 200 ? text[..200] + "…" : text;
        return "\"" + string.Create(cut.Length, cut, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        }) + "\"";
    }

    private static bool Refuse(string reason, out string refusal)
    {
        refusal = reason;
        return false;
    }
}
