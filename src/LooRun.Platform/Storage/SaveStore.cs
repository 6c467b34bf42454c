using System.Text;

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

    /// <summary>Largest file read; records and texts of this game are far smaller.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly string? _root;
    private readonly Action<string>? _log;
    private readonly StorageHealth? _health;

    /// <param name="dataFolder">The app's data folder; none gives a store that keeps nothing and logs every use.</param>
    /// <param name="log">Where failures and the missing-file line go.</param>
    /// <param name="health">Told of every write, so a failing disk can be reported to the player.</param>
    public SaveStore(string? dataFolder, Action<string>? log, StorageHealth? health = null)
    {
        // A trailing separator would double the "/" of the joined path.
        _root = string.IsNullOrEmpty(dataFolder) ? null : Path.TrimEndingDirectorySeparator(dataFolder);
        _log = log;
        _health = health;
    }

    /// <summary>The data folder the files live in, or none.</summary>
    public string? DataFolder => _root;

    /// <summary>Writes made to fail on purpose (tests and fault runs).</summary>
    internal WriteFaults? Faults { get; set; }

    /// <summary>Writes <paramref name="data"/> whole to key.voP, creating a missing sub-folder; the old file survives a failed write.</summary>
    public void Save<T>(T data, string key, string folder) where T : class, ISaveRecord<T>
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!TryPath(key, folder, RecordExtension, out var path)) return;
        try
        {
            CreateSubFolder(folder);
            AtomicFile.Write(path, data.WriteTo, Faults);
            _health?.ReportWritten(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("record not saved, keeping it in memory: " + e.Message);
            _health?.ReportFailed(path, AsIOException(e), () => Save(data, key, folder));
        }
    }

    /// <summary>
    /// The record in key.voP, or none when there is no such file (logged as "save file not found in " + path)
    /// or it cannot be read. A file that is not a record (nor a regular file of at most <see cref="MaxFileBytes"/>) is
    /// kept aside as key.voP.bad, so the next save does not destroy it.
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
            using var stream = new MemoryStream(AtomicFile.ReadAllBytes(path, MaxFileBytes), writable: false);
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

    /// <summary>
    /// Copies key.voP to key.voP.bad, replacing an older one: the original of a record about to be saved repaired.
    /// Returns the copy's path, or none (logged) when the file cannot be read or the copy not written.
    /// </summary>
    public string? KeepCopyAside(string key, string folder)
    {
        if (!TryPath(key, folder, RecordExtension, out var path)) return null;
        try
        {
            return AtomicFile.KeepCopyAside(path, AtomicFile.ReadAllBytes(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Report("save file " + path + " could not be copied aside: " + e.Message);
            return null;
        }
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
            AtomicFile.WriteAllText(path, data, Faults);
            _health?.ReportWritten(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("text " + path + " not saved: " + e.Message);
            _health?.ReportFailed(path, AsIOException(e), () => SaveText(data, key, folder));
        }
    }

    /// <summary>The whole text of key.txt, or none when it is absent or unreadable; creates a missing sub-folder even so.</summary>
    public string? LoadText(string key, string folder)
    {
        if (!TryPath(key, folder, TextExtension, out var path)) return null;
        try
        {
            CreateSubFolder(folder);
            return File.Exists(path) ? Decode(AtomicFile.ReadAllBytes(path, MaxFileBytes)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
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

    // As File.ReadAllText reads: a byte-order mark picks the encoding and is dropped, UTF-8 otherwise.
    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // A refused sub-folder arrives as UnauthorizedAccessException; the health wants the one kind, with the cause inside.
    private static IOException AsIOException(Exception e) => e as IOException ?? new IOException(e.Message, e);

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
