/*
 * Checks the rules by which the player's record changes, and that each real change reaches disk at
 * once while a change without effect writes nothing. Two tables of named operations drive the
 * theories: NoChange pairs a preparation with a repeat of it, and Changes pairs an operation with
 * a check that is run on the record in memory and again on the loaded copy. A TempDataFolder must
 * exist before a record is changed, because records save to the engine current on the thread.
 * Encode turns a record into bytes so that two states can be compared whole.
 */
using LooRun.Core.Record;

namespace LooRun.Tests.Game.Core;

public sealed class UserDataTests
{
    [Fact]
    public void A_new_install_owns_and_uses_the_first_skin_and_toilet_at_level_0_and_writes_no_file()
    {
        using var data = new TempDataFolder();

        var record = new UserData();

        Assert.Equal(0, record.currentLevelId);
        Assert.Equal([new Skin(0, 0)], record.boughtSkins);
        Assert.Equal([0], record.boughtToilets);
        Assert.Equal(new Skin(0, 0), record.currentSkin);
        Assert.Equal(0, record.currentToiletId);
        Assert.Equal(new Skin(0, 0), record.currentUnlockSkin);
        // Constructing a record does not save it; the file appears with the first change.
        Assert.False(data.RecordExists);
        Assert.False(SaveLoadSystem.HasKey(UserData.SaveKey, ""));
    }

    /// <summary>Operations on what is already owned or in use: (prepare, act) by name.</summary>
    private static readonly Dictionary<string, (Action<UserData> Prepare, Action<UserData> Act)> NoChange = new()
    {
        ["BuySkin of an owned skin with instantUse"] = (r => r.BuySkin(2, 1, false), r => r.BuySkin(2, 1, true)),
        ["BuySkin of the starting skin"] = (_ => { }, r => r.BuySkin(0, 0, true)),
        ["UseSkin of the skin in use"] = (r => r.UseSkin(3, 1), r => r.UseSkin(3, 1)),
        ["BuyToilet of an owned toilet with instantUse"] = (r => r.BuyToilet(3, false), r => r.BuyToilet(3, true)),
        ["UseToilet of the toilet in use"] = (r => r.UseToilet(2), r => r.UseToilet(2)),
        ["PrevLevel at level 0"] = (_ => { }, r => r.PrevLevel()),
    };

    /// <summary>
    /// The theory receives names only and looks the delegates up in the table, so a new entry there
    /// becomes a test case without further edits.
    /// </summary>
    public static TheoryData<string> NoChangeCases => new(NoChange.Keys);

    [Theory]
    [MemberData(nameof(NoChangeCases))]
    public void Repeating_what_is_owned_or_in_use_changes_nothing_and_writes_nothing(string name)
    {
        using var data = new TempDataFolder();
        var record = new UserData();
        var (prepare, act) = NoChange[name];
        prepare(record);
        // Taken after the preparation, so only the effect of the repeated operation is compared.
        var before = Encode(record);
        // Deleting the file makes any write visible, without relying on file times.
        SaveLoadSystem.Delete(UserData.SaveKey, "");

        // Buying an owned item does not switch to it, even with instantUse: after toilet 3 is
        // bought without use, buying it again with use leaves toilet 0 current.
        act(record);

        Assert.Equal(before, Encode(record));
        Assert.False(data.RecordExists);
    }

    /// <summary>Operations that change the record: (act, check of the result) by name.</summary>
    private static readonly Dictionary<string, (Action<UserData> Act, Action<UserData> Check)> Changes = new()
    {
        ["FinishCurrentLevel"] = (r => r.FinishCurrentLevel(), r => Assert.Equal(1, r.currentLevelId)),
        ["PrevLevel above 0"] = (r => { r.FinishCurrentLevel(); r.FinishCurrentLevel(); r.PrevLevel(); }, r => Assert.Equal(1, r.currentLevelId)),
        ["PlayFromBegining"] = (r => { r.FinishCurrentLevel(); r.PlayFromBegining(); }, r => Assert.Equal(0, r.currentLevelId)),
        ["BuySkin without instantUse"] = (r => r.BuySkin(2, 1, false), r =>
        {
            Assert.Equal([new Skin(0, 0), new Skin(2, 1)], r.boughtSkins);
            // Without instantUse the purchase joins the list and the starting skin stays on.
            Assert.Equal(new Skin(0, 0), r.currentSkin);
        }),
        ["BuySkin with instantUse"] = (r => r.BuySkin(2, 1, true), r => Assert.Equal(new Skin(2, 1), r.currentSkin)),
        ["UseSkin of another skin"] = (r => r.UseSkin(1, 0), r =>
        {
            Assert.Equal(new Skin(1, 0), r.currentSkin);
            Assert.Equal([new Skin(0, 0)], r.boughtSkins); // using is not buying
        }),
        ["BuyToilet without instantUse"] = (r => r.BuyToilet(4, false), r =>
        {
            Assert.Equal([0, 4], r.boughtToilets);
            Assert.Equal(0, r.currentToiletId);
        }),
        ["BuyToilet with instantUse"] = (r => r.BuyToilet(4, true), r => Assert.Equal(4, r.currentToiletId)),
        ["UseToilet of another toilet"] = (r => r.UseToilet(5), r => Assert.Equal(5, r.currentToiletId)),
        ["SetCurrentUnlockSkin"] = (r => r.SetCurrentUnlockSkin(new Skin(3, 1)), r => Assert.Equal(new Skin(3, 1), r.currentUnlockSkin)),
        ["SetCurrentUnlockSkin of the same skin"] = (r => r.SetCurrentUnlockSkin(new Skin(0, 0)), r => Assert.Equal(new Skin(0, 0), r.currentUnlockSkin)),
    };

    public static TheoryData<string> ChangeCases => new(Changes.Keys);

    /// <summary>
    /// The same check runs on the record in memory and on the copy read from disk, so an operation
    /// that changes a field but forgets to save fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void Every_change_is_saved_whole_at_once(string name)
    {
        using var data = new TempDataFolder();
        var record = new UserData();
        var (act, check) = Changes[name];

        act(record);

        check(record);
        var saved = SaveLoadSystem.Load<UserData>(UserData.SaveKey, "");
        // A new record has no file, so a loaded copy proves that the operation wrote one. This
        // includes setting the unlock skin to its present value, which saves even though nothing
        // differs, unlike UseSkin of the skin in use.
        Assert.NotNull(saved);
        check(saved);
        // The check looks at one or two fields; comparing the encodings covers the rest.
        Assert.Equal(Encode(record), Encode(saved));
    }

    /// <summary>
    /// The record knows nothing of how many levels exist, so the id must neither wrap nor stop;
    /// whoever picks a level from it has to map it into range.
    /// </summary>
    [Fact]
    public void FinishCurrentLevel_keeps_counting_past_any_level_count()
    {
        using var data = new TempDataFolder();
        var record = new UserData();

        for (var i = 0; i < 250; i++) record.FinishCurrentLevel();

        Assert.Equal(250, record.currentLevelId);
        Assert.Equal(250, SaveLoadSystem.Load<UserData>(UserData.SaveKey, "")?.currentLevelId);
    }

    [Fact]
    public void A_failed_write_keeps_the_change_in_memory_and_the_game_going()
    {
        using var data = new TempDataFolder();
        // A folder where the file should be: the rename over it fails.
        Directory.CreateDirectory(data.RecordPath);
        var record = new UserData();

        // Buying with instantUse changes both the list and the current skin but attempts one
        // write, so this call and the next give the two log lines counted below.
        record.BuySkin(1, 1, true);
        record.FinishCurrentLevel();

        // Failed saves neither throw nor roll back, so play goes on with the changed values.
        Assert.Equal(new Skin(1, 1), record.currentSkin);
        Assert.Equal(1, record.currentLevelId);
        Assert.Equal(2, data.Log.Count(l => l.StartsWith("record not saved", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(data.Path)); // no temporary file left behind
    }

    /// <summary>
    /// Uses the codec alone, without touching the data folder. Equal bytes mean equal values in all
    /// that the codec writes, including the order of both lists.
    /// </summary>
    private static byte[] Encode(UserData record)
    {
        using var buffer = new MemoryStream();
        UserDataCodec.Write(buffer, record);
        return buffer.ToArray();
    }
}
