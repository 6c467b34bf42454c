using System.Runtime.InteropServices;

namespace LooRun.Platform.Storage;

/// <summary>
/// The app's persistent, per-user writable folder. First match wins:
/// the explicit folder (the --data-dir flag), the environment variable, then the platform's convention with the app's name appended —
/// Windows %APPDATA%, macOS ~/Library/Application Support, elsewhere $XDG_DATA_HOME or ~/.local/share.
/// An empty flag or variable counts as unset.
/// </summary>
public static class AppDataFolder
{
    public const string DefaultEnvironmentVariable = "LOORUN_DATA_DIR";

    /// <summary>
    /// Resolves the folder for this machine and creates it; throws <see cref="DataFolderException"/> naming the folder
    /// and where it came from when it cannot (a file in its place, no home folder to put it in).
    /// </summary>
    public static string Prepare(string appName, string? explicitFolder, string environmentVariable = DefaultEnvironmentVariable)
    {
        string folder, origin;
        try
        {
            (folder, origin) = Choose(appName, explicitFolder, environmentVariable, Environment.GetEnvironmentVariable,
                CurrentPlatform(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }
        catch (InvalidOperationException e)
        {
            throw new DataFolderException("cannot choose the data folder: " + e.Message, e);
        }
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException("cannot create the data folder " + folder + " (" + origin + "): " + OneLine(e.Message), e);
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>Where the folder is for the given inputs; touches no disk. Throws InvalidOperationException when nothing names a folder.</summary>
    /// <param name="home">The user's home folder; empty when unknown.</param>
    public static string Resolve(string appName, string? explicitFolder, string environmentVariable,
        Func<string, string?> getEnvironmentVariable, OSPlatform platform, string home)
        => Choose(appName, explicitFolder, environmentVariable, getEnvironmentVariable, platform, home).Folder;

    private static (string Folder, string Origin) Choose(string appName, string? explicitFolder, string environmentVariable,
        Func<string, string?> getEnvironmentVariable, OSPlatform platform, string home)
    {
        if (string.IsNullOrWhiteSpace(appName) || appName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || appName.Contains('/') || appName.Contains('\\'))
            throw new ArgumentException("the app name must be a plain folder name: '" + appName + "'", nameof(appName));

        // Relative folders are fixed against the working folder now, so a later change of it cannot move the data.
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return (Path.GetFullPath(explicitFolder), "from --data-dir");
        var fromEnvironment = getEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return (Path.GetFullPath(fromEnvironment), "from " + environmentVariable);

        if (platform == OSPlatform.Windows)
        {
            var appData = getEnvironmentVariable("APPDATA");
            var root = !string.IsNullOrWhiteSpace(appData) ? appData : Under(home, "AppData", "Roaming");
            return (Path.Combine(root, appName), "Windows application data");
        }
        if (platform == OSPlatform.OSX)
            return (Path.Combine(Under(home, "Library", "Application Support"), appName), "macOS application support");

        // The XDG rules say a relative value is invalid and is to be ignored.
        var xdg = getEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Under(home, ".local", "share");
        return (Path.Combine(dataHome, appName), "XDG data home");
    }

    private static string Under(string home, string first, string second)
    {
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException("no home folder is known; name the data folder with --data-dir");
        return Path.Combine(home, first, second);
    }

    private static OSPlatform CurrentPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return OSPlatform.Windows;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return OSPlatform.OSX;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD)) return OSPlatform.FreeBSD;
        return OSPlatform.Linux;
    }
}
