namespace LooRun.Platform.Storage;

/// <summary>
/// Files of records and texts in the app's data folder: (key, folder) names the file folder/key.voP (or .txt),
/// where the folder "" is the data folder itself; paths are joined with "/".
/// No operation throws for a file-system failure: it is logged, a write leaves the old file whole, and a read gives none.
/// </summary>
/// <remarks>Meant for the main thread; each call completes its disk work before it returns.</remarks>
public sealed class SaveStore
{
    public const string RecordExtension = ".voP";
    public const string TextExtension = ".txt";

    private readonly string? _root;
    private readonly Action<string>? _log;

    /// <param name="dataFolder">The app's data folder; none gives a store that keeps nothing and logs every use.</param>
    /// <param name="log">Where failures and the missing-file line go.</param>
    public SaveStore(string? dataFolder, Action<string>? log)
    {
        // A trailing separator would double the "/" of the joined path.
        _root = string.IsNullOrEmpty(dataFolder) ? null : Path.TrimEndingDirectorySeparator(dataFolder);
        _log = log;
    }

    /// <summary>The data folder the files live in, or none.</summary>
    public string? DataFolder => _root;

    /// <summary>Writes <paramref name="data"/> whole to key.voP, creating a missing sub-folder; the old file survives a failed write.</summary>
    public void Save<T>(T data, string key, string folder) where T : class, ISaveRecord<T>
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
    public T? Load<T>(string key, string folder) where T : class, ISaveRecord<T>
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
    public bool HasKey(string key, string folder) => TryPath(key, folder, RecordExtension, out var path) && File.Exists(path);

    /// <summary>Deletes key.voP if it exists.</summary>
    public void Delete(string key, string folder)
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

    /// <summary>Deletes every file and sub-folder of the data folder.</summary>
    public void DeleteAll()
    {
        if (_root is null) return;
        try
        {
            foreach (var file in Directory.GetFiles(_root)) File.Delete(file);
            foreach (var sub in Directory.GetDirectories(_root)) Directory.Delete(sub, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("data folder " + _root + " not fully cleared: " + e.Message);
        }
    }

    /// <summary>Writes <paramref name="data"/> to key.txt as UTF-8, replacing the file; creates a missing sub-folder.</summary>
    public void SaveText(string data, string key, string folder)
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
    public string? LoadText(string key, string folder)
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

    /// <summary>The path of (key, extension) in folder, or false (logged) when the store has no data folder.</summary>
    private bool TryPath(string key, string folder, string extension, out string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(folder);
        path = "";
        if (_root is null)
        {
            Report("no data folder is set; " + key + extension + " is not used");
            return false;
        }
        path = folder.Length == 0 ? _root + "/" + key + extension : _root + "/" + folder + "/" + key + extension;
        return true;
    }

    private void CreateSubFolder(string folder)
    {
        if (folder.Length > 0) Directory.CreateDirectory(_root + "/" + folder);
    }

    private void KeepAside(string path, string problem)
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

    private void Report(string line) => _log?.Invoke(line);
}
