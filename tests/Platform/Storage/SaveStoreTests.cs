/*
 * Checks that records and texts go to files under a data folder and come back, and that trouble on
 * disk ends in a log line instead of an exception. A small Counter record stands for real save
 * data: its fixed length lets a test damage a file simply by writing the wrong number of bytes.
 * Each test builds a store through In or directly, and the store reports into the shared _log.
 * Counting the log lines therefore also shows which operations stay silent.
 */
using System.Buffers.Binary;
using LooRun.Platform.Storage;

namespace LooRun.Tests.Platform.Storage;

public sealed class SaveStoreTests
{
    /// <summary>A record of one int, four bytes long; any other length is damage.</summary>
    private sealed class Counter(int value) : ISaveRecord<Counter>
    {
        public int Value { get; } = value;

        public void WriteTo(Stream stream)
        {
            Span<byte> bytes = stackalloc byte[4];
            // The byte order is fixed, so the file does not depend on the machine that wrote it.
            BinaryPrimitives.WriteInt32LittleEndian(bytes, Value);
            stream.Write(bytes);
        }

        public static Counter ReadFrom(Stream stream)
        {
            // One byte more than a record needs, so that a file that is too long is noticed as
            // well: exactly 4 bytes read is valid, 3 is too short and 5 means there is more.
            var bytes = new byte[5];
            var read = stream.ReadAtLeast(bytes, 5, throwOnEndOfStream: false);
            if (read != 4) throw new InvalidDataException("a counter is 4 bytes, not " + read);
            return new Counter(BinaryPrimitives.ReadInt32LittleEndian(bytes));
        }
    }

    private readonly List<string> _log = new();

    private SaveStore In(string folder) => new(folder, _log.Add);

    [Fact]
    public void A_record_is_written_whole_under_its_key_and_read_back()
    {
        using var data = new TempFolder();
        // The trailing slash checks that a folder given this way works like one without it.
        var store = In(data.Path + "/");

        store.Save(new Counter(42), "slot", "");
        // The same key in another sub-folder is a separate record: the two keep different values,
        // and deleting one leaves the other.
        store.Save(new Counter(7), "slot", "backups/old");

        Assert.Equal(["slot.voP"], data.FileNames());
        Assert.Equal(42, store.Load<Counter>("slot", "")?.Value);
        Assert.Equal(7, store.Load<Counter>("slot", "backups/old")?.Value);
        Assert.True(store.HasKey("slot", "backups/old"));
        store.Delete("slot", "backups/old");
        Assert.False(store.HasKey("slot", "backups/old"));
        Assert.True(store.HasKey("slot", ""));
        Assert.Empty(_log);
    }

    [Fact]
    public void Loading_a_missing_file_logs_its_path_and_gives_none()
    {
        using var data = new TempFolder();
        var store = In(data.Path);

        Assert.False(store.HasKey("slot", ""));
        Assert.Null(store.Load<Counter>("slot", ""));
        // Load adds the only line; HasKey on a missing file stays silent.
        Assert.Equal(["save file not found in " + data.Path + "/slot.voP"], _log);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_next_save_does_not_touch_it()
    {
        using var data = new TempFolder();
        var store = In(data.Path);
        var path = data.Path + "/slot.voP";
        // Three bytes make Counter.ReadFrom throw, which the store has to treat as damage.
        File.WriteAllBytes(path, [1, 2, 3]);

        Assert.Null(store.Load<Counter>("slot", ""));
        // Load has already moved the damaged file to .bad, so this save writes a fresh file and
        // the damaged bytes remain available for inspection.
        store.Save(new Counter(5), "slot", "");

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path + ".bad"));
        Assert.Equal(5, store.Load<Counter>("slot", "")?.Value);
        var line = Assert.Single(_log);
        Assert.Contains("a counter is 4 bytes, not 3", line, StringComparison.Ordinal);
        // The log gives the full path, so the expected text is passed through GetFullPath to match
        // on any host.
        Assert.Contains("kept aside as " + Path.GetFullPath(path) + ".bad", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_record_is_kept_aside_without_waiting_for_a_writer()
    {
        if (!SpecialFiles.HaveFifos) return;
        using var data = new TempFolder();
        var store = In(data.Path);
        SpecialFiles.MakeFifo(data.Path + "/slot.voP");

        // A plain open would wait for a writer that never comes; the time limit turns that into a
        // failure.
        var loaded = await Task.Run(() => store.Load<Counter>("slot", "")).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(loaded);
        Assert.Contains("not a regular file", Assert.Single(_log), StringComparison.Ordinal);
        // The fifo has been moved away, which frees the name for the save that follows.
        Assert.False(File.Exists(data.Path + "/slot.voP"));
        store.Save(new Counter(3), "slot", "");
        Assert.Equal(3, store.Load<Counter>("slot", "")?.Value);
    }

    [Fact]
    public void Keeping_a_copy_aside_leaves_the_file_and_replaces_an_older_copy()
    {
        using var data = new TempFolder();
        var store = In(data.Path);
        store.Save(new Counter(9), "slot", "");
        File.WriteAllText(data.Path + "/slot.voP.bad", "older");

        // Copies instead of renaming, so the record stays in place and still loads below. The
        // older .bad file is overwritten.
        var aside = store.KeepCopyAside("slot", "");

        Assert.Equal(Path.GetFullPath(data.Path + "/slot.voP.bad"), aside);
        Assert.Equal(File.ReadAllBytes(data.Path + "/slot.voP"), File.ReadAllBytes(aside!));
        Assert.Equal(9, store.Load<Counter>("slot", "")?.Value);
        Assert.Null(store.KeepCopyAside("none", ""));
        // The single line belongs to the missing key; the successful copy logs nothing.
        Assert.Contains("could not be copied aside", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("data folder is a file")]
    [InlineData("record path is a folder")]
    [InlineData("sub-folder is a file")]
    public void A_write_that_fails_is_logged_and_does_not_throw(string place)
    {
        using var data = new TempFolder();
        var blocker = data.Path + "/blocker";
        File.WriteAllText(blocker, "");
        // Each case blocks a different level of the path: the data folder itself, the record's own
        // name, or the sub-folder between them.
        var store = In(place == "data folder is a file" ? blocker : data.Path);
        if (place == "record path is a folder") Directory.CreateDirectory(data.Path + "/slot.voP");

        // The call must return normally, since the caller goes on with the record in memory and
        // only the log tells of the failure.
        store.Save(new Counter(1), "slot", place == "sub-folder is a file" ? "blocker" : "");

        var line = Assert.Single(_log);
        Assert.StartsWith("record not saved, keeping it in memory: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Texts_round_trip_and_a_missing_text_is_none_though_its_folder_is_made()
    {
        using var data = new TempFolder();
        var store = In(data.Path);

        // An accented letter, a line break and quotes show that the text is stored without loss or
        // conversion.
        store.SaveText("première ligne\n{\"a\":1}", "notes", "");

        Assert.Equal("première ligne\n{\"a\":1}", store.LoadText("notes", ""));
        Assert.Null(store.LoadText("absent", "texts"));
        Assert.True(Directory.Exists(data.Path + "/texts"));
        Assert.False(store.HasKey("notes", "")); // a text is not a record
    }

    [Fact]
    public void Delete_all_empties_the_data_folder()
    {
        using var data = new TempFolder();
        var store = In(data.Path);
        store.Save(new Counter(1), "slot", "");
        // Nested two levels deep, so DeleteAll has to remove folders as well as files.
        store.SaveText("x", "notes", "deep/er");

        store.DeleteAll();

        // The data folder itself must remain; listing a folder that is gone would throw.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    [Fact]
    public void A_store_without_a_folder_keeps_nothing_and_says_so()
    {
        var store = new SaveStore(null, _log.Add);

        store.Save(new Counter(1), "slot", "");

        Assert.False(store.HasKey("slot", ""));
        Assert.Null(store.Load<Counter>("slot", ""));
        Assert.Null(store.DataFolder);
        Assert.All(_log, line => Assert.Equal("no data folder is set; slot.voP is not used", line));
        // Save, HasKey and Load log one line each, and reading DataFolder logs none.
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void A_folder_of_none_is_refused()
    {
        using var data = new TempFolder();
        var store = In(data.Path);

        Assert.Throws<ArgumentNullException>(() => store.HasKey("slot", null!));
        // A null folder is a mistake in the calling code, so even Save throws here, although it
        // only logs when the disk fails.
        Assert.Throws<ArgumentNullException>(() => store.Save(new Counter(1), "slot", null!));
    }
}
