/*
 * Checks that a file is replaced completely or not at all, and that reading, setting aside and
 * cleaning up hold to their limits. Failures are provoked with real obstacles on disk, with a
 * writer that throws, or with a WriteFaults passed into the write. After a failure the tests look
 * at two things: the old content must still be there, and the folder must hold no stray temporary
 * file.
 */
using System.Text;
using LooRun.Platform.Storage;

namespace LooRun.Tests.Platform.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the cases never share a folder.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Write_replaces_the_content_and_leaves_no_temporary_file()
    {
        var path = _dir.Combine("a.txt");
        // Longer than the second text on purpose: overwriting in place without shortening would
        // leave its tail behind.
        AtomicFile.WriteAllText(path, "first, longer content");
        AtomicFile.WriteAllText(path, "second");

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["a.txt"], _dir.FileNames());
    }

    [Fact]
    public void Text_is_utf8_without_a_byte_order_mark()
    {
        var path = _dir.Combine("a.txt");
        AtomicFile.WriteAllText(path, "é");

        // é is U+00E9, two bytes in UTF-8. A byte order mark would put EF BB BF in front.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_writer_that_fails_midway_leaves_the_old_content_and_its_own_exception()
    {
        var path = _dir.Combine("save.voP");
        AtomicFile.WriteAllText(path, "old");

        // The callback fails after 15 bytes have been written. Its exception must arrive
        // unchanged, not wrapped in an IOException as a failed rename is.
        var thrown = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("half of the new"u8);
            throw new InvalidOperationException("serialiser broke");
        }));

        Assert.Equal("serialiser broke", thrown.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["save.voP"], _dir.FileNames());
    }

    [Fact]
    public void A_failed_rename_is_an_IOException_naming_the_target_and_removes_the_temporary_file()
    {
        // A folder where the file should go: the temporary file is written, the rename over it fails.
        var path = _dir.Combine("taken");
        Directory.CreateDirectory(path);

        var thrown = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 }));

        Assert.Contains(path, thrown.Message);
        // FileNames lists files and not folders, so the surviving folder does not appear and an
        // empty result means the temporary file is gone.
        Assert.Empty(_dir.FileNames());
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_parent_that_is_a_file_is_an_IOException()
    {
        var parent = _dir.Combine("plain");
        File.WriteAllText(parent, "not a folder");

        var thrown = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(Path.Combine(parent, "x.json"), "{}"));

        Assert.Contains(Path.Combine(parent, "x.json"), thrown.Message);
        Assert.Equal("not a folder", File.ReadAllText(parent));
    }

    [Fact]
    public void Keep_aside_of_a_missing_file_does_nothing()
    {
        Assert.Null(AtomicFile.KeepAside(_dir.Combine("none.json")));
        Assert.Empty(_dir.FileNames());
    }

    [Fact]
    public void Keep_aside_renames_to_bad_and_replaces_an_older_bad_file()
    {
        var path = _dir.Combine("settings.json");
        // An older .bad file already holds the name, so the rename has to overwrite it; only the
        // newest damage is kept.
        File.WriteAllText(path + ".bad", "older damage");
        File.WriteAllText(path, "newer damage");

        var aside = AtomicFile.KeepAside(path);

        Assert.Equal(path + ".bad", aside);
        Assert.Equal("newer damage", File.ReadAllText(aside!, Encoding.UTF8));
        Assert.Equal(["settings.json.bad"], _dir.FileNames());
    }

    [Fact]
    public async Task Reading_refuses_a_fifo_and_a_device_without_hanging()
    {
        // Where fifos cannot be made, the test passes without checking anything.
        if (!SpecialFiles.HaveFifos) return;
        var fifo = _dir.Combine("user_data.voP");
        SpecialFiles.MakeFifo(fifo);

        // Opening a fifo normally blocks until a writer appears. Running the read as a task with a
        // ten-second limit turns such a hang into a failure.
        var fromFifo = await Task.Run(() => Record.Exception(() => AtomicFile.ReadAllBytes(fifo, 1024))).WaitAsync(TimeSpan.FromSeconds(10));
        // /dev/zero never ends, so it has to be refused for what it is and not read to its end.
        var fromDevice = Record.Exception(() => AtomicFile.ReadAllBytes("/dev/zero", 1024));

        Assert.Contains("not a regular file", Assert.IsType<InvalidDataException>(fromFifo).Message);
        Assert.Contains("not a regular file", Assert.IsType<InvalidDataException>(fromDevice).Message);
    }

    [Fact]
    public void Reading_gives_the_whole_file_up_to_the_cap_and_refuses_a_larger_one()
    {
        var path = _dir.Combine("a.bin");
        File.WriteAllBytes(path, [1, 2, 3, 4]);

        // The cap is inclusive: four bytes pass with a cap of 4 and fail with 3.
        Assert.Equal([1, 2, 3, 4], AtomicFile.ReadAllBytes(path, 4));
        Assert.Contains("larger than 3", Assert.Throws<InvalidDataException>(() => AtomicFile.ReadAllBytes(path, 3)).Message);
        Assert.Throws<FileNotFoundException>(() => AtomicFile.ReadAllBytes(_dir.Combine("none"), 4));
    }

    /// <summary>File name, age in minutes, whether it is one of ours left stale and so removed at start.</summary>
    public static TheoryData<string, int, bool> Temporaries => new()
    {
        { "user_data.voP.0123456789abcdef0123456789abcdef.tmp", 5, true },
        { "settings.json.ffffffffffffffffffffffffffffffff.tmp", 60 * 24, true },
        { "settings.json.0123456789abcdef0123456789abcdef.tmp", 0, false },
        { "settings.json.0123456789ABCDEF0123456789ABCDEF.tmp", 5, false },
        { "settings.json.0123456789abcdef0123456789abcde.tmp", 5, false },
        { ".0123456789abcdef0123456789abcdef.tmp", 5, false },
        { "notes.tmp", 5, false },
        { "user_data.voP", 5, false },
    };

    /// <summary>
    /// A removable name is a file name, a dot, 32 lower-case hex digits and .tmp. The rows left
    /// alone each break one condition: too fresh, upper case, 31 digits, nothing before the dot, no
    /// digits at all, or no .tmp ending. The age check protects a write that may still be in
    /// progress.
    /// </summary>
    [Theory]
    [MemberData(nameof(Temporaries))]
    public void Only_our_own_stale_temporaries_are_removed(string name, int minutesOld, bool removed)
    {
        var path = _dir.Combine(name);
        File.WriteAllText(path, "x");
        // Read once and used for both the file's age and the cutoff, so the time the test takes
        // cannot shift the result.
        var now = DateTime.UtcNow;
        File.SetLastWriteTimeUtc(path, now - TimeSpan.FromMinutes(minutesOld));

        var count = AtomicFile.RemoveStaleTemporaries(_dir.Path, now - AtomicFile.StaleTemporaryAge);

        Assert.Equal(removed ? 0 : 1, _dir.FileNames().Length);
        Assert.Equal(removed ? 1 : 0, count);
    }

    [Fact]
    public void A_write_flushes_its_folder_where_the_platform_can()
    {
        Assert.Equal(!OperatingSystem.IsWindows(), AtomicFile.SyncFolder(_dir.Path));
        // A folder that cannot be flushed gives false, not an exception.
        Assert.False(AtomicFile.SyncFolder(_dir.Combine("missing")));
    }

    /// <summary>
    /// The new text is 23 bytes long. 0 fails at once and 3 fails partway, while 1000 lets the
    /// whole text through, and even then the write must fail and leave the old file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(1000)]
    public void A_disk_that_fills_up_midway_leaves_the_old_content_and_no_temporary_file(int bytesBeforeFault)
    {
        var path = _dir.Combine("settings.json");
        AtomicFile.WriteAllText(path, "old");
        var full = new WriteFaults { Error = WriteFaults.DiskFull, BytesBeforeFault = bytesBeforeFault };

        var thrown = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "the new, longer content", full));

        // The kind of fault can still be told from the exception that reaches the caller.
        Assert.Equal(StorageFault.DiskFull, StorageFaultKinds.Of(thrown));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["settings.json"], _dir.FileNames());
    }
}
