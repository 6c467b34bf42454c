using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using LooRun.Platform.Diagnostics;

namespace LooRun.Platform.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and strings, kept in settings.json in the data folder.
/// <list type="bullet">
/// <item>A key holds one value of one type. Reading it as another type returns the default; setting it with another type replaces value and type.</item>
/// <item>Every change is written at once, whole and atomically, on the calling thread; setting the value a key already holds writes nothing.</item>
/// <item>A failed write is logged once per run of failures and the values stay in memory; the next change tries again.</item>
/// <item>A file that cannot be read as settings (any byte sequence that is not one, a FIFO or device, one past
/// <see cref="MaxFileBytes"/>) is kept aside as settings.json.bad and the store starts empty, with one log line.</item>
/// <item>Floats are kept bit for bit (NaN, infinities and −0 included); the file is read and written without regard to the culture.</item>
/// <item>Strings are stored as UTF-8, so an unpaired surrogate comes back as U+FFFD after a restart.</item>
/// </list>
/// Calls are serialised by a lock, but meant for the main thread: each change blocks on the disk.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Largest file read; far above what the game stores (the level table is the largest value).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const int MaxProblemLength = 300;

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps stored text (the level table is JSON) readable: quotes as \" and non-ASCII letters as they are, not as \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly StorageHealth? _health;

    private SettingsStore(string filePath, Logger log, StorageHealth? health)
    {
        FilePath = filePath;
        _log = log;
        _health = health;
    }

    /// <summary>The settings file; empty for a store kept only in memory.</summary>
    public string FilePath { get; }

    /// <summary>A store that is never written to disk, for headless tools and tests that need no persistence.</summary>
    public static SettingsStore InMemory(Logger log) => new("", log, null);

    /// <summary>Whether the latest write failed, so values newer than the file live only in memory.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>Writes made to fail on purpose (tests and fault runs).</summary>
    internal WriteFaults? Faults { get; set; }

    /// <summary>Reads the store from <see cref="FileName"/> in <paramref name="dataFolder"/>; missing or damaged files give an empty store.</summary>
    /// <param name="health">Told of every write, so a failing disk can be reported to the player.</param>
    public static SettingsStore Open(string dataFolder, Logger log, StorageHealth? health = null)
    {
        var store = new SettingsStore(Path.Combine(Path.GetFullPath(dataFolder), FileName), log, health);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, Kind.Int, out var e) ? e.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, Kind.Float, out var e) ? BitConverter.Int32BitsToSingle(e.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, value));
    }

    /// <summary>Whether the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key)) Save();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            Save();
        }
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && old == entry) return;
            _entries[key] = entry;
            Save();
        }
    }

    private void Save()
    {
        if (FilePath.Length == 0) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(), Faults);
            if (LastSaveFailed) _log.Info("settings saved to " + FilePath + " again");
            LastSaveFailed = false;
            _health?.ReportWritten(FilePath);
        }
        catch (IOException e)
        {
            // Once per run of failures: a full disk would otherwise add a line for every change.
            if (!LastSaveFailed) _log.Error("settings not saved, keeping them in memory: " + e.Message);
            LastSaveFailed = true;
            _health?.ReportFailed(FilePath, e, Retry);
        }
    }

    private void Retry()
    {
        lock (_gate) Save();
    }

    private byte[] Serialize()
    {
        var keys = _entries.Keys.ToArray();
        // Sorted so that the file is stable from one write to the next.
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteSection(writer, IntSection, Kind.Int, keys);
            WriteSection(writer, FloatSection, Kind.Float, keys);
            WriteSection(writer, StringSection, Kind.String, keys);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, string section, Kind kind, string[] keys)
    {
        writer.WriteStartObject(section);
        foreach (var key in keys)
        {
            var e = _entries[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, e.Bits);
                    break;
                case Kind.Float:
                    var f = BitConverter.Int32BitsToSingle(e.Bits);
                    // JSON has no NaN or infinities; those are written as the invariant culture names them.
                    if (float.IsFinite(f)) writer.WriteNumber(key, f);
                    else writer.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, e.Text);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        string? problem;
        try
        {
            if (!File.Exists(FilePath)) return;
            problem = Read(AtomicFile.ReadAllBytes(FilePath, MaxFileBytes), _entries);
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("settings file " + FilePath + " cannot be read, starting empty: " + e.Message);
            return;
        }

        if (problem is null) return;
        _entries.Clear();
        // The parser quotes the text around the fault and keys are echoed, newlines and all; the log keeps one line per event.
        problem = problem.ReplaceLineEndings(" ");
        if (problem.Length > MaxProblemLength) problem = problem[..MaxProblemLength] + "…";
        try
        {
            var aside = AtomicFile.KeepAside(FilePath);
            _log.Warning("settings file " + FilePath + " is damaged (" + problem + "); kept aside as " + aside + ", starting empty");
        }
        catch (IOException e)
        {
            _log.Error("settings file " + FilePath + " is damaged (" + problem + ") and could not be kept aside, starting empty: " + e.Message);
        }
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null when nothing is.</summary>
    private static string? Read(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Editors may add a byte-order mark, which the JSON parser refuses.
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        // The parser lets a bad byte through inside a string or a key, and only reading that text would throw.
        if (FirstInvalidUtf8(json.Span) is var bad and >= 0) return "not UTF-8 at byte " + (bytes.Length - json.Length + bad);
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var section in root.EnumerateObject())
            {
                Kind kind;
                switch (section.Name)
                {
                    case IntSection: kind = Kind.Int; break;
                    case FloatSection: kind = Kind.Float; break;
                    case StringSection: kind = Kind.String; break;
                    default: return "unknown section \"" + section.Name + "\"";
                }
                if (section.Value.ValueKind != JsonValueKind.Object) return "section \"" + section.Name + "\" is not an object";
                foreach (var item in section.Value.EnumerateObject())
                {
                    if (!TryReadEntry(kind, item.Value, out var entry)) return "\"" + item.Name + "\" is not a valid " + section.Name;
                    into[item.Name] = entry;
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException e)
        {
            // Text the parser accepted that cannot become a string (an escaped lone surrogate, say).
            return e.Message;
        }
    }

    /// <summary>The offset of the first byte that does not begin a well-formed UTF-8 sequence, or -1.</summary>
    private static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        var at = 0;
        while (at < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[at..], out _, out var length) != OperationStatus.Done) return at;
            at += length;
        }
        return -1;
    }

    private static bool TryReadEntry(Kind kind, JsonElement value, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case Kind.Int:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i)) return false;
                entry = new Entry(Kind.Int, i, null);
                return true;
            case Kind.Float:
                float f;
                if (value.ValueKind == JsonValueKind.Number) { if (!value.TryGetSingle(out f)) return false; }
                else if (value.ValueKind != JsonValueKind.String
                    || !float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return false;
                entry = new Entry(Kind.Float, BitConverter.SingleToInt32Bits(f), null);
                return true;
            default:
                if (value.ValueKind != JsonValueKind.String) return false;
                entry = new Entry(Kind.String, 0, value.GetString());
                return true;
        }
    }

    private enum Kind : byte { Int, Float, String }

    /// <summary>One stored value: the int itself or the float's bits in <see cref="Bits"/>, the string in <see cref="Text"/>; equal entries mean an unchanged value.</summary>
    private readonly record struct Entry(Kind Kind, int Bits, string? Text);
}
