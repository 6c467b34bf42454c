using LooRun.Platform.Storage;

namespace LooRun.Core.Record;

/// <summary>
/// Files of records and texts in the app's data folder: (key, folder) names the file folder/key.voP (or .txt),
/// where the folder "" is the data folder itself; paths are joined with "/".
/// No operation throws for a file-system failure: it is logged, a write leaves the old file whole, and a read gives none.
/// </summary>
/// <remarks>Meant for the main thread; each call completes its disk work before it returns.</remarks>
public static class SaveLoadSystem
{
    public const string RecordExtension = ".voP";
    public const string TextExtension = ".txt";

    private static readonly AsyncLocal<Scope?> Override = new();

    /// <summary>The app's data folder; the game sets it once at start, before the record is loaded.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>Where failures and the missing-file line go; writes nothing until the game sets it.</summary>
    public static Action<string>? Log { get; set; }

    /// <summary>Writes <paramref name="data"/> whole to key.voP, creating a missing sub-folder; the old file survives a failed write.</summary>
    public static void Save<T>(T data, string key, string folder) where T : class, ISaveRecord<T>
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!TryPath(key, folder, RecordExtension, out var path)) return;
        try
        {
            CreateSubFolder(folder);
            AtomicFile.Write(path, data.WriteTo);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("record not saved, keeping it in memory: " + e.Message);
        }
    }

    /// <summary>
    /// The record in key.voP, or none when there is no such file (logged as "save file not found in " + path)
    /// or it cannot be read. A file that is not a record is kept aside as key.voP.bad, so the next save does not destroy it.
    /// </summary>
    public static T? Load<T>(string key, string folder) where T : class, ISaveRecord<T>
    {
        if (!TryPath(key, folder, RecordExtension, out var path)) return null;
        if (!File.Exists(path))
        {
            Report("save file not found in " + path);
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return T.ReadFrom(stream);
        }
        catch (InvalidDataException e)
        {
            KeepAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("save file " + path + " cannot be read: " + e.Message);
        }
        return null;
    }

    /// <summary>Whether key.voP exists.</summary>
    public static bool HasKey(string key, string folder) => TryPath(key, folder, RecordExtension, out var path) && File.Exists(path);

    /// <summary>Deletes key.voP if it exists.</summary>
    public static void Delete(string key, string folder)
    {
        if (!TryPath(key, folder, RecordExtension, out var path) || !File.Exists(path)) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("save file " + path + " not deleted: " + e.Message);
        }
    }

    /// <summary>Deletes every file and sub-folder of the data folder, then every key of <paramref name="settings"/>.</summary>
    public static void Clear(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (CurrentFolder() is { } root)
        {
            try
            {
                foreach (var file in Directory.GetFiles(root)) File.Delete(file);
                foreach (var sub in Directory.GetDirectories(root)) Directory.Delete(sub, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report("data folder " + root + " not fully cleared: " + e.Message);
            }
        }
        settings.DeleteAll();
    }

    /// <summary>Writes <paramref name="data"/> to key.txt as UTF-8, replacing the file; creates a missing sub-folder.</summary>
    public static void SaveText(string data, string key, string folder)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!TryPath(key, folder, TextExtension, out var path)) return;
        try
        {
            CreateSubFolder(folder);
            AtomicFile.WriteAllText(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("text " + path + " not saved: " + e.Message);
        }
    }

    /// <summary>The whole text of key.txt, or none when it is absent or unreadable; creates a missing sub-folder even so.</summary>
    public static string? LoadText(string key, string folder)
    {
        if (!TryPath(key, folder, TextExtension, out var path)) return null;
        try
        {
            CreateSubFolder(folder);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("text " + path + " cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Until disposed, calls from this thread and the tasks it starts use <paramref name="dataFolder"/> and <paramref name="log"/>
    /// instead of the process-wide values, so tests running side by side each keep their own folder.
    /// </summary>
    internal static IDisposable UseDataFolder(string dataFolder, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var scope = new Scope(dataFolder, log, Override.Value);
        Override.Value = scope;
        return scope;
    }

    /// <summary>The path of (key, extension) in folder, or false (logged) when no data folder is set.</summary>
    private static bool TryPath(string key, string folder, string extension, out string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(folder);
        path = "";
        if (CurrentFolder() is not { } root)
        {
            Report("no data folder is set; " + key + extension + " is not used");
            return false;
        }
        path = folder.Length == 0 ? root + "/" + key + extension : root + "/" + folder + "/" + key + extension;
        return true;
    }

    private static void CreateSubFolder(string folder)
    {
        if (folder.Length > 0) Directory.CreateDirectory(CurrentFolder() + "/" + folder);
    }

    private static void KeepAside(string path, string problem)
    {
        try
        {
            var aside = AtomicFile.KeepAside(path);
            Report("save file " + path + " is damaged (" + problem + "); kept aside as " + aside + ", starting from a new record");
        }
        catch (IOException e)
        {
            Report("save file " + path + " is damaged (" + problem + ") and could not be kept aside: " + e.Message);
        }
    }

    // A trailing separator would double the "/" of the joined path.
    private static string? CurrentFolder()
    {
        var folder = Override.Value?.DataFolder ?? DataFolder;
        return string.IsNullOrEmpty(folder) ? null : Path.TrimEndingDirectorySeparator(folder);
    }

    private static void Report(string line) => (Override.Value is { } scope ? scope.Log : Log)?.Invoke(line);

    private sealed class Scope(string dataFolder, Action<string>? log, Scope? previous) : IDisposable
    {
        public string DataFolder { get; } = dataFolder;
        public Action<string>? Log { get; } = log;

        public void Dispose() => Override.Value = previous;
    }
}
