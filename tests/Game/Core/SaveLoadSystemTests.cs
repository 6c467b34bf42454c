/*
 * Checks how the player's record travels between memory and disk, mostly through SaveLoadSystem
 * and in places through UserDataCodec directly. Tests that touch disk first create a
 * TempDataFolder, which makes its own engine current on the thread; UserData then saves itself on
 * each change, and SaveLoadSystem.Load reads the file back. Codec tests need no folder and work on
 * memory streams. Damaged input is built by overwriting bytes of the record from Valid() at fixed
 * offsets, so those offsets depend on that record's list lengths.
 */
using System.Buffers.Binary;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;

namespace LooRun.Tests.Game.Core;

public sealed class SaveLoadSystemTests
{
    [Fact]
    public void A_record_read_back_at_the_next_launch_is_equal_member_by_member_with_lists_in_order()
    {
        using var data = new TempDataFolder();
        var record = new UserData();
        record.FinishCurrentLevel();
        record.FinishCurrentLevel();
        // Skin (2, 1) is added but not put on. The next call buys the starting skin, already
        // owned, and adds nothing, so the list ends with three entries and not four.
        record.BuySkin(2, 1, false);
        record.BuySkin(0, 0, false);
        record.BuySkin(1, 0, true);
        record.BuyToilet(6, false);
        record.BuyToilet(2, true);
        record.SetCurrentUnlockSkin(new Skin(3, 1));

        // No save call comes before this: each change above has already written the file.
        var loaded = SaveLoadSystem.Load<UserData>(UserData.SaveKey, "");

        Assert.NotNull(loaded);
        Assert.Equal(2, loaded.currentLevelId);
        Assert.Equal([new Skin(0, 0), new Skin(2, 1), new Skin(1, 0)], loaded.boughtSkins);
        Assert.Equal([0, 6, 2], loaded.boughtToilets);
        Assert.Equal(new Skin(1, 0), loaded.currentSkin);
        Assert.Equal(2, loaded.currentToiletId);
        Assert.Equal(new Skin(3, 1), loaded.currentUnlockSkin);
        // The record is the only file left, so saving leaves no temporary one. GetFiles joins
        // names with the platform's separator and RecordPath with a slash, hence the replacement.
        Assert.Equal([data.RecordPath], Directory.GetFiles(data.Path).Select(p => p.Replace('\\', '/')));
    }

    [Fact]
    public void The_layout_of_a_new_record_is_pinned()
    {
        // Players' files outlive builds: a change here must come with a new layout version and a reader for the old one.
        using var buffer = new MemoryStream();
        UserDataCodec.Write(buffer, new UserData());

        // Integers are little-endian, so a 1 reads 01000000, and a skin takes two of them. With
        // one skin and one toilet the record is 52 bytes long.
        Assert.Equal(
            "4C525544" + "01000000" + "00000000" + "01000000" + "0000000000000000" + "01000000" + "00000000"
            + "0000000000000000" + "00000000" + "0000000000000000",
            Convert.ToHexString(buffer.ToArray()));
    }

    /// <summary>Name, bytes of the file, and a piece of what the log must say about it.</summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "empty", [], "truncated" },
        { "wrong magic", Patch(Valid(), 0, "XRUD"u8.ToArray()), "magic" },
        { "unknown layout version", Patch(Valid(), 4, Int32(2)), "layout 2" },
        { "huge skin count", Patch(Valid(), 12, Int32(int.MaxValue)), "count of bought skins" },
        { "negative skin count", Patch(Valid(), 12, Int32(-1)), "count of bought skins" },
        { "skin count one past the limit", Patch(Valid(), 12, Int32(UserDataCodec.MaxListCount + 1)), "count of bought skins" },
        { "huge toilet count", Patch(Valid(), 32, Int32(100_000_000)), "count of bought toilets" },
        { "a byte after the end", [.. Valid(), 0], "after the end" },
        { "text", "currentLevelId=3"u8.ToArray(), "magic" },
    };

    /// <summary>
    /// Loading damaged bytes must return null, rename the file to .bad with its content intact, and
    /// log one line that names the damage.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_a_new_record_is_saved_beside_it(string name, byte[] bytes, string said)
    {
        using var data = new TempDataFolder();
        // Written straight to disk, because the save system would only produce valid bytes.
        File.WriteAllBytes(data.RecordPath, bytes);

        Assert.Null(SaveLoadSystem.Load<UserData>(UserData.SaveKey, ""));

        Assert.False(data.RecordExists, name);
        Assert.Equal(bytes, File.ReadAllBytes(data.RecordPath + ".bad"));
        // Single also fails on a second line, so one damaged file is reported once.
        var line = Assert.Single(data.Log);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Contains("kept aside as " + Path.GetFullPath(data.RecordPath) + ".bad", line, StringComparison.Ordinal);
        // The game goes on from a default record, whose first change must not touch the damaged file.
        new UserData().FinishCurrentLevel();
        Assert.Equal(1, SaveLoadSystem.Load<UserData>(UserData.SaveKey, "")?.currentLevelId);
        Assert.Equal(bytes, File.ReadAllBytes(data.RecordPath + ".bad"));
    }

    /// <summary>
    /// Valid() encodes to 64 bytes: the 52 of a new record, 8 for a second skin and 4 for a second
    /// toilet. The loop therefore tries prefixes of 0 to 63 bytes.
    /// </summary>
    [Fact]
    public void Every_truncation_of_a_valid_file_is_rejected()
    {
        var valid = Valid();
        for (var length = 0; length < valid.Length; length++)
        {
            using var prefix = new MemoryStream(valid, 0, length);
            // Assert.Throws accepts this exact type only, so an end-of-stream exception escaping
            // from the reader would fail the test.
            var error = Assert.Throws<InvalidDataException>(() => UserDataCodec.Read(prefix));
            Assert.True(error.Message.Length > 0, "length " + length);
        }
        // The uncut bytes do load, which shows that the missing tail caused the rejections above.
        Assert.Equal(3, UserDataCodec.Read(new MemoryStream(valid)).currentLevelId);
    }

    [Fact]
    public void Clear_empties_the_data_folder_and_the_settings_store_of_the_current_game()
    {
        using var data = new TempDataFolder();
        // TempDataFolder opens this settings store on the same folder as the saves, so Clear has
        // both kinds of data to remove.
        var settings = data.Engine.Settings;
        settings.SetInt("music", 1);
        settings.SetString("LevelDatas", "{}");
        new UserData().FinishCurrentLevel();
        // The slash in the last argument gives Clear nested directories to remove, which the check
        // for directories below relies on.
        SaveLoadSystem.SaveText("x", "notes", "deep/er");

        SaveLoadSystem.Clear();

        Assert.False(settings.HasKey("music"));
        Assert.False(settings.HasKey("LevelDatas"));
        Assert.False(data.RecordExists);
        Assert.Empty(Directory.GetDirectories(data.Path));
        // Only the store's own file may be back, and it holds no keys.
        Assert.All(Directory.GetFiles(data.Path), f => Assert.Equal(SettingsStore.FileName, Path.GetFileName(f)));
        // Opening a second store reads the folder afresh, so a key that was dropped only in memory
        // would show up here.
        Assert.False(SettingsStore.Open(data.Path, new Logger(null, TextWriter.Null, TextWriter.Null)).HasKey("music"));
    }

    [Fact]
    public void Without_a_game_on_this_thread_nothing_is_kept_and_nothing_throws()
    {
        // An engine is current here, but it was built without a save store on a folder, so
        // DataFolder is null and saving has nowhere to write.
        using var none = new Engine(new ManualClock()).UseAsCurrent();
        Assert.Null(Engine.Current?.Saves.DataFolder);

        new UserData().FinishCurrentLevel();

        Assert.False(SaveLoadSystem.HasKey(UserData.SaveKey, ""));
        Assert.Null(SaveLoadSystem.Load<UserData>(UserData.SaveKey, ""));
        // Having no folder does not relax the argument check: an empty path is accepted above,
        // while null throws.
        Assert.Throws<ArgumentNullException>(() => SaveLoadSystem.HasKey(UserData.SaveKey, null!));
    }

    /// <summary>
    /// Two games run at once on different threads with different level counts, so a shared folder
    /// would make at least one of them read the wrong count.
    /// </summary>
    [Fact]
    public async Task Games_side_by_side_each_keep_their_records_in_their_own_folder()
    {
        using var barrier = new Barrier(2);
        // Kept synchronous because the current engine belongs to the thread: an await inside could
        // resume on a thread where this folder's engine is not current.
        int RunIn(int levels)
        {
            using var data = new TempDataFolder();
            // Both folders are current before either game writes.
            barrier.SignalAndWait();
            var record = new UserData();
            for (var i = 0; i < levels; i++) record.FinishCurrentLevel();
            // Both games have finished writing before either reads, so a write that landed in the
            // other's folder cannot be missed by reading too early.
            barrier.SignalAndWait();
            // A missing record gives -1, which matches neither expected count.
            return SaveLoadSystem.Load<UserData>(UserData.SaveKey, "")?.currentLevelId ?? -1;
        }

        var first = Task.Run(() => RunIn(3));
        var second = Task.Run(() => RunIn(5));

        var levels = await Task.WhenAll(first, second);

        // WhenAll returns results in the order of its arguments, whichever game finishes first.
        Assert.Equal(new[] { 3, 5 }, levels);
    }

    /// <summary>A record at level 3 with two skins and two toilets: skin count at byte 12, toilet count at 12 + 4 + 2 × 8 = 32.</summary>
    private static byte[] Valid()
    {
        var record = new UserData(3, [new Skin(0, 0), new Skin(1, 1)], [0, 2], new Skin(1, 1), 2, new Skin(2, 0));
        using var buffer = new MemoryStream();
        UserDataCodec.Write(buffer, record);
        return buffer.ToArray();
    }

    /// <summary>
    /// Encodes in the byte order of the record's layout, so 2 becomes the bytes 2, 0, 0, 0.
    /// </summary>
    private static byte[] Int32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// Overwrites the given array in place and returns that same array. Each damaged case calls
    /// Valid() anew, so patches do not add up. CopyTo throws if the new bytes would run past the
    /// end.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int offset, byte[] with)
    {
        with.CopyTo(bytes, offset);
        return bytes;
    }
}
