namespace LooRun.Platform.Services.Links;

/// <summary>The phone store's link "market://details?id=&lt;package&gt;", which a desktop opens as a configured web page.</summary>
public static class StoreLink
{
    public const string Prefix = "market://details?id=";

    /// <summary>Whether <paramref name="address"/> is written as a store link (well formed or not).</summary>
    public static bool IsStoreLink(string address) => address.StartsWith("market:", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The web page for a store link: every "{0}" of <paramref name="pageTemplate"/> replaced by the package identifier.
    /// Only a plain identifier is accepted, so nothing of the link but the identifier reaches the page's address.
    /// </summary>
    public static bool TryMap(string address, string pageTemplate, out string page, out string refusal)
    {
        page = "";
        if (!address.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
        {
            refusal = "only store links of the form " + Prefix + "<package> are opened";
            return false;
        }
        var package = address[Prefix.Length..];
        if (!IsPackageId(package))
        {
            refusal = "the store link's package identifier is not a plain identifier";
            return false;
        }
        if (string.IsNullOrWhiteSpace(pageTemplate))
        {
            refusal = "no store page is configured";
            return false;
        }
        page = pageTemplate.Replace("{0}", package, StringComparison.Ordinal);
        refusal = "";
        return true;
    }

    /// <summary>Two or more dot-separated names of ASCII letters, digits and '_', each starting with a letter.</summary>
    private static bool IsPackageId(string text)
    {
        if (text.Length is 0 or > 255) return false;
        var names = text.Split('.');
        if (names.Length < 2) return false;
        foreach (var name in names)
        {
            if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
            foreach (var c in name)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }
}
