/*
 * Checks that a settings store keeps int, float and string values in a file and gives them back
 * after a restart. A restart is played by opening a second store on the same folder, which knows
 * only what the first one wrote, so a change must be on disk when its call returns. Other tests
 * plant damaged or hand-written content before opening, then look at the store, the .bad file
 * beside it and the captured log. xUnit builds a new instance for each test case, so folder and
 * log start fresh.
 */
using System.Globalization;
using LooRun.Platform.Storage;
using LooRun.Tests.Platform.Diagnostics;

namespace LooRun.Tests.Platform.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// ErrorLines receives warnings as well as errors, as the damage test finds a WARN line there,
    /// so an empty list means that neither was logged. The log is shared by every store a test
    /// opens through Open, and its lines add up across restarts.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.Combine(SettingsStore.FileName);

    private SettingsStore Open() => SettingsStore.Open(_dir.Path, _log.Logger);

    [Fact]
    public void Values_survive_a_restart()
    {
        var store = Open();
        store.SetInt("dailyLogin", 3);
        // An empty key is a valid key, unlike a null one, and must be stored like any other.
        store.SetInt("", -7);
        store.SetFloat("TimeShowAds", 30.5f);
        store.SetString("lastTimeOpen", "2024-01-02");
        store.SetString("LevelDatas", "{\"levels\":[{\"level\":0,\"prefab\":\"L1\"}]}\n\t<&>");
        store.SetString("empty", "");
        // Quotes, non-Latin letters, a character outside the 16-bit range and an embedded NUL must
        // all pass through the file's escaping, in the key as well as in the value.
        store.SetString("ключ \"quoted\" 🚽", "значение 🚽\0end");

        var again = Open();

        Assert.Equal(3, again.GetInt("dailyLogin"));
        Assert.Equal(-7, again.GetInt(""));
        Assert.Equal(30.5f, again.GetFloat("TimeShowAds"));
        Assert.Equal("2024-01-02", again.GetString("lastTimeOpen"));
        Assert.Equal("{\"levels\":[{\"level\":0,\"prefab\":\"L1\"}]}\n\t<&>", again.GetString("LevelDatas"));
        // GetString alone could not tell a stored empty string from a missing key if the default
        // were empty too, so the key is checked first and the read uses a different default.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal("значение 🚽\0end", again.GetString("ключ \"quoted\" 🚽"));
        Assert.Empty(_log.ErrorLines);
    }

    /// <summary>
    /// The edges of the type: fractions without an exact binary form, subnormals (float.Epsilon,
    /// 1e-40f), both extremes, 16777216 (2 to the 24th, beyond which not every integer fits), minus
    /// zero, and the three values that a JSON number cannot express.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, 30f, -2.5e-7f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue, 16777216f, 123456.79f,
        -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        Open().SetFloat("f", value);

        // The default 99f is not among the tested values, so a value that was lost or refused on
        // reading cannot pass by accident.
        var read = Open().GetFloat("f", 99f);

        // Bits are compared because float equality takes -0f and 0f as the same and would hide a
        // lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void A_culture_with_a_decimal_comma_changes_nothing()
    {
        // InvariantCulture is read-only, so a clone is changed. With these separators 1.5 would be
        // written as "1,5", and the text "1.5" would parse as 15, so culture-dependent code fails
        // in either direction.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = culture;
            Open().SetFloat("f", 1.5f);
            Assert.Contains("1.5", File.ReadAllText(SettingsPath));
            Assert.Equal(1.5f, Open().GetFloat("f"));
        }
        finally
        {
            // The culture must be put back even when an assertion throws, or it could leak into
            // other code that runs in the same context.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A key has one type at a time. Reading it as another type neither converts nor throws but
    /// gives the caller's default, while HasKey ignores the type. After SetFloat the int entry must
    /// be gone from the file too, which is why GetInt gives 5 after the restart and not the old 1.
    /// </summary>
    [Fact]
    public void A_key_read_as_another_type_gives_the_default_and_a_set_of_another_type_replaces_it()
    {
        var store = Open();
        store.SetInt("k", 1);
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.True(store.HasKey("k"));

        store.SetFloat("k", 1f);

        var again = Open();
        Assert.Equal(5, again.GetInt("k", 5));
        Assert.Equal(1f, again.GetFloat("k"));
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        var store = Open();

        Assert.False(store.HasKey("music"));
        Assert.Equal(0, store.GetInt("music"));
        Assert.Equal(-1, store.GetInt("music", -1));
        Assert.Equal(0f, store.GetFloat("x"));
        Assert.Equal("", store.GetString("x"));
        // Opening a store and reading from it must not create the file; only a change does.
        Assert.False(File.Exists(SettingsPath));
    }

    // Each case sets up a stored value, removes the file, then makes a second call; a write brings the file back.
    public static TheoryData<string, Action<SettingsStore>, Action<SettingsStore>, bool> SecondCalls => new()
    {
        { "same int", s => s.SetInt("k", 1), s => s.SetInt("k", 1), false },
        { "other int", s => s.SetInt("k", 1), s => s.SetInt("k", 2), true },
        { "same float", s => s.SetFloat("k", 0.1f), s => s.SetFloat("k", 0.1f), false },
        { "NaN again", s => s.SetFloat("k", float.NaN), s => s.SetFloat("k", float.NaN), false },
        { "zero to minus zero", s => s.SetFloat("k", 0f), s => s.SetFloat("k", -0f), true },
        { "same string", s => s.SetString("k", "a"), s => s.SetString("k", "a"), false },
        { "int to equal float", s => s.SetInt("k", 1), s => s.SetFloat("k", 1f), true },
        { "int to string of it", s => s.SetInt("k", 0), s => s.SetString("k", "0"), true },
        { "delete a missing key", s => s.SetInt("k", 1), s => s.DeleteKey("other"), false },
        { "delete a key", s => s.SetInt("k", 1), s => s.DeleteKey("k"), true },
        { "delete all", s => s.SetInt("k", 1), s => s.DeleteAll(), true },
        { "delete all when empty", s => s.DeleteKey("none"), s => s.DeleteAll(), false },
    };

    /// <summary>
    /// The file's presence after the second call shows whether that call wrote. Two rows rule out a
    /// plain == as the test for change: NaN set over NaN is no change although NaN == NaN is false,
    /// and -0f set over 0f is a change although the two are equal. A change of type counts as well,
    /// even when the number stays the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondCalls))]
    public void Only_a_change_writes_the_file(string name, Action<SettingsStore> first, Action<SettingsStore> second, bool writes)
    {
        var store = Open();
        first(store);
        // File.Delete does nothing when the file is missing, which the "delete all when empty" row
        // relies on, since its first call stores nothing.
        File.Delete(SettingsPath);

        second(store);

        // The row's name is the failure message, because the delegates would not tell which case
        // failed.
        Assert.True(writes == File.Exists(SettingsPath), name);
    }

    [Fact]
    public void Deletions_survive_a_restart()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.DeleteKey("a");
        // The first store stays in use while others open the same folder, so a deletion must be
        // written at once and the file must not stay locked.
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        store.DeleteAll();

        Assert.False(Open().HasKey("b"));
    }

    /// <summary>
    /// Damage covers more than broken JSON: a root or section that is not an object, an unknown
    /// section name, and a value that does not fit its section, such as 3000000000, which is above
    /// int.MaxValue (2147483647). Loading is all or nothing: in the last row the sound entry "good"
    /// is dropped along with "bad".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("garbage")]
    [InlineData("[]")]
    [InlineData("{\"int\":[]}")]
    [InlineData("{\"colour\":{}}")]
    [InlineData("{\"int\":{\"a\":1.5}}")]
    [InlineData("{\"int\":{\"a\":3000000000}}")]
    [InlineData("{\"int\":{\"a\":\"1\"}}")]
    [InlineData("{\"float\":{\"a\":\"one\"}}")]
    [InlineData("{\"float\":{\"a\":true}}")]
    [InlineData("{\"string\":{\"a\":1}}")]
    [InlineData("{\"string\":{\"a\":null}}")]
    [InlineData("{\"int\":{\"good\":1,\"bad\":[]}}")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        // An older .bad file is already there, so setting the damaged file aside must replace it
        // and not fail on the existing name.
        File.WriteAllText(SettingsPath + ".bad", "older damage");
        File.WriteAllText(SettingsPath, content);

        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("good"));
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".bad"));
        Assert.Contains(_log.ErrorLines, l => l.Contains("WARN") && l.Contains("damaged") && l.Contains(".bad"));

        store.SetInt("a", 2);
        Assert.Equal(2, Open().GetInt("a"));
        // Later saves go to the settings file only and leave the set-aside copy as it was.
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".bad"));
    }

    /// <summary>Files the JSON parser accepts up to the point where a string is read: bad bytes inside strings and keys.</summary>
    public static TheoryData<string, byte[]> BadBytes => new()
    {
        { "0xFF in a string value", Bytes("{\"string\":{\"k\":\"a", 0xFF, "\"}}") },
        { "0xFF in a key", Bytes("{\"int\":{\"k", 0xFF, "\":1}}") },
        { "a lone continuation byte", Bytes("{\"string\":{\"k\":\"", 0x80, "\"}}") },
        { "an overlong slash", Bytes("{\"string\":{\"k\":\"", 0xC0, 0xAF, "\"}}") },
        { "a surrogate encoded in UTF-8", Bytes("{\"string\":{\"k\":\"", 0xED, 0xA0, 0x80, "\"}}") },
        { "a sequence cut short", Bytes("{\"string\":{\"k\":\"", 0xE2, 0x82, "\"}}") },
        { "a bad byte in a section name", Bytes("{\"in", 0xFE, "t\":{}}") },
        { "an escaped lone surrogate", Bytes("{\"string\":{\"k\":\"\\udc00\"}}") },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void Unreadable_bytes_are_kept_aside_with_one_log_line_and_the_store_starts_empty(string name, byte[] bytes)
    {
        // Written as raw bytes, because a string passed through WriteAllText would have its
        // invalid parts replaced and the damage lost.
        File.WriteAllBytes(SettingsPath, bytes);

        var store = Open();

        Assert.False(store.HasKey("k"), name);
        Assert.Equal(bytes, File.ReadAllBytes(SettingsPath + ".bad"));
        // One damaged file gives one line. The same log serves the restart below, so a count that
        // is still one shows that the second Open had nothing to report.
        Assert.Single(_log.ErrorLines);
        // A restart finds a sound file, not the same bad bytes again.
        store.SetInt("k", 1);
        Assert.Equal(1, Open().GetInt("k"));
        Assert.Single(_log.ErrorLines);
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until some process opens it for writing, so the
    /// store has to notice the file's kind before a plain read. Where there are no FIFOs the test
    /// returns early and counts as passed.
    /// </summary>
    [Fact]
    public async Task A_fifo_in_place_of_the_file_is_kept_aside_without_waiting_for_a_writer()
    {
        if (!SpecialFiles.HaveFifos) return;
        SpecialFiles.MakeFifo(SettingsPath);

        // Open runs on a pool thread so that a blocked call ends in a TimeoutException after ten
        // seconds and does not hang the test run.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(_log.ErrorLines, l => l.Contains("not a regular file"));
        store.SetInt("k", 1);
        Assert.Equal(1, Open().GetInt("k"));
    }

    /// <summary>
    /// The reader accepts more than the store needs for its own output: a leading byte order mark,
    /// any section order, spaces, a whole number or an exponent as a float, and NaN or infinity as
    /// strings. "sfx" is -0, which reads as int 0; the default 5 shows that the key was found.
    /// </summary>
    [Fact]
    public void A_hand_edited_file_is_read()
    {
        File.WriteAllText(SettingsPath,
            "\uFEFF{ \"string\": { \"LevelDatas\": \"{}\" }, \"int\": { \"music\": 1, \"sfx\": -0 }, " +
            "\"float\": { \"TimeShowAds\": 30, \"g\": 9.81e0, \"n\": \"NaN\", \"i\": \"-Infinity\" } }");

        var store = Open();

        Assert.Equal("{}", store.GetString("LevelDatas"));
        Assert.Equal(1, store.GetInt("music"));
        Assert.Equal(0, store.GetInt("sfx", 5));
        Assert.Equal(30f, store.GetFloat("TimeShowAds"));
        Assert.Equal(9.81f, store.GetFloat("g"));
        Assert.True(float.IsNaN(store.GetFloat("n")));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("i"));
        Assert.Empty(_log.ErrorLines);
    }

    [Fact]
    public void A_failed_write_keeps_values_in_memory_logs_once_and_recovers()
    {
        // The data folder is a file, so no write can succeed until it becomes a folder.
        var blocked = _dir.Combine("blocked");
        File.WriteAllText(blocked, "");
        var store = SettingsStore.Open(blocked, _log.Logger);

        store.SetInt("music", 1);
        store.SetFloat("TimeShowAds", 12.5f);
        store.SetString("s", "x");

        // Three writes failed but only one error line is allowed, and the values stay readable
        // because a failed save does not undo the change in memory.
        Assert.True(store.LastSaveFailed);
        Assert.Equal(1, store.GetInt("music"));
        Assert.Equal(12.5f, store.GetFloat("TimeShowAds"));
        Assert.Equal("x", store.GetString("s"));
        Assert.Single(_log.ErrorLines, l => l.Contains("ERROR") && l.Contains("settings not saved"));

        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        // A new key counts as a change even with the value 0, so this call saves again, and the
        // save carries the three values that could not be written before.
        store.SetInt("sfx", 0);

        Assert.False(store.LastSaveFailed);
        var again = SettingsStore.Open(blocked, _log.Logger);
        Assert.Equal(1, again.GetInt("music"));
        Assert.Equal(12.5f, again.GetFloat("TimeShowAds"));
        Assert.Equal("x", again.GetString("s"));
        // GetInt would give 0 with or without the key, so only HasKey proves that it was saved.
        Assert.True(again.HasKey("sfx"));
    }

    [Fact]
    public void Null_keys_and_strings_are_refused()
    {
        var store = Open();

        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        // The refused SetString must leave no trace of its key.
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// Joins text, encoded as UTF-8, and single byte values into one array, so that invalid bytes
    /// can sit inside otherwise sound JSON. A literal such as 0xFF is boxed as an int and must be
    /// unboxed as int before it is narrowed; casting the object straight to byte would throw.
    /// </summary>
    private static byte[] Bytes(params object[] parts) =>
        parts.SelectMany(p => p is string text ? System.Text.Encoding.UTF8.GetBytes(text) : [(byte)(int)p]).ToArray();
}
