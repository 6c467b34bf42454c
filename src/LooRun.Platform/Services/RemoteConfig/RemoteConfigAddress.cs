namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>Where the remote configuration comes from: an http or https address, or a file (for designers).</summary>
public sealed record RemoteConfigAddress(Uri Uri)
{
    public const string EnvironmentVariable = "LOORUN_REMOTE_CONFIG";
    /// <summary>The settings-store key an operator may set instead of the option or the variable.</summary>
    public const string SettingKey = "remote_config_address";

    public bool IsFile => Uri.IsFile;

    /// <summary>The first non-empty of the option, the variable and the setting; none when all are empty.</summary>
    public static string? Choose(string? option, string? environment, string? setting) =>
        new[] { option, environment, setting }.FirstOrDefault(text => !string.IsNullOrWhiteSpace(text))?.Trim();

    /// <summary>
    /// Reads an address: http://, https://, file:///absolute or file:relative (from the working folder).
    /// Returns false with the reason for anything else.
    /// </summary>
    public static bool TryParse(string text, out RemoteConfigAddress? address, out string problem)
    {
        address = null;
        problem = "";
        if (text.StartsWith("file:", StringComparison.OrdinalIgnoreCase) && !text.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            text = new Uri(Path.GetFullPath(text["file:".Length..])).AbsoluteUri;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            problem = "'" + text + "' is not an address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && !uri.IsFile)
        {
            problem = "'" + text + "' is not an http, https or file address";
            return false;
        }
        address = new RemoteConfigAddress(uri);
        return true;
    }

    public override string ToString() => IsFile ? Uri.LocalPath : Uri.ToString();
}
