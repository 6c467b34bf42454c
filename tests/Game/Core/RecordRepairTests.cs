/*
 * Checks UserData.Repair on records built in memory, then the same rules through the load and save
 * path on disk. Repair changes the record in place and returns notes on what it changed, so the
 * tests compare encoded bytes before and after and call it again to see that nothing is left to
 * do. The last tests cover the level cap, where repair and FinishCurrentLevel have to agree.
 */
using LooRun.Core.Record;

namespace LooRun.Tests.Game.Core;

/// <summary>A record read from disk is held to what the game can hold, field by field, and never thrown away whole.</summary>
public sealed class RecordRepairTests
{
    /// <summary>
    /// The first number is the skin within its gender, from 0 to SkinsPerGender - 1, and the second
    /// is the gender. (0, 0) is the skin that a repaired record always owns.
    /// </summary>
    private static readonly Skin Man = new(0, 0);
    private static readonly Skin Lady3 = new(2, 1);

    /// <summary>Name, the record as read, and the record it must become.</summary>
    public static TheoryData<string, UserData, UserData> Repairs => new()
    {
        { "level at the largest int", Record(int.MaxValue), Record(Catalogue.LevelCap) },
        { "negative level", Record(int.MinValue), Record(0) },
        { "skin of an unknown gender", Record(4, skins: [Man, new Skin(0, 2)]), Record(4) },
        { "skin number past the shop's", Record(4, skins: [Man, new Skin(Catalogue.SkinsPerGender, 0), Lady3]), Record(4, skins: [Man, Lady3]) },
        { "negative skin number", Record(4, skins: [Man, new Skin(-1, 1)]), Record(4) },
        { "duplicate skins", Record(4, skins: [Man, Lady3, Man, Lady3]), Record(4, skins: [Man, Lady3]) },
        { "first skin missing", Record(4, skins: [Lady3], skin: Lady3), Record(4, skins: [Man, Lady3], skin: Lady3) },
        { "no skins at all", Record(4, skins: []), Record(4) },
        { "toilet past the shop's", Record(4, toilets: [0, Catalogue.Toilets, 3]), Record(4, toilets: [0, 3]) },
        { "duplicate toilets", Record(4, toilets: [0, 3, 3, 0]), Record(4, toilets: [0, 3]) },
        { "first toilet missing", Record(4, toilets: [5], toilet: 5), Record(4, toilets: [0, 5], toilet: 5) },
        { "skin in use not owned", Record(4, skin: Lady3), Record(4) },
        { "toilet in use not owned", Record(4, toilet: 6), Record(4) },
        { "unlocking a skin not offered", Record(4, unlock: new Skin(99, 0)), Record(4) },
        { "everything wrong at once", Record(-5, [Lady3, Lady3, new Skin(7, 7)], [9, 9], new Skin(5, 5), 9, new Skin(0, -1)),
            Record(0, [Man, Lady3]) },
    };

    /// <summary>
    /// Lists lose unknown entries and repeats, keep their order, and get the first item put in
    /// front if it is missing. In the last case skins [(2,1), (2,1), (7,7)] shrink to [(2,1)] and
    /// become [(0,0), (2,1)]; toilets [9, 9] become [0]; level -5 becomes 0; and the items in use
    /// fall back to the first ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Repairs))]
    public void A_bad_field_is_repaired_and_the_rest_kept(string name, UserData read, UserData expected)
    {
        var notes = read.Repair();

        Assert.True(notes.Count > 0, name);
        Assert.Equal(Encode(expected), Encode(read));
        Assert.Empty(read.Repair()); // a repaired record is sound
    }

    [Fact]
    public void A_sound_record_is_left_as_it_is()
    {
        // Toilets 0, 7, 3 show that the order of purchase is not sorted, and skin (4, 1) that the
        // one being unlocked need not be owned.
        var record = Record(12, [Man, Lady3, new Skin(5, 0)], [0, 7, 3], Lady3, 7, new Skin(4, 1));
        var before = Encode(record);

        Assert.Empty(record.Repair());
        Assert.Equal(before, Encode(record));
    }

    [Fact]
    public void A_record_at_the_largest_level_is_repaired_at_start_and_a_win_keeps_all_progress()
    {
        using var data = new TempDataFolder();
        var original = Encode(Record(int.MaxValue, [Man, Lady3], [0, 4], Lady3, 4));
        File.WriteAllBytes(data.RecordPath, original);

        var record = RecordFile.LoadOrNew();
        // The load has already lowered the level to the cap, so this win must leave it there and
        // not overflow.
        record.FinishCurrentLevel();

        Assert.Equal(original, File.ReadAllBytes(data.RecordPath + ".bad"));
        var reloaded = RecordFile.LoadOrNew();
        Assert.Equal(Catalogue.LevelCap, reloaded.currentLevelId);
        Assert.Equal([Man, Lady3], reloaded.boughtSkins);
        Assert.Equal((Lady3, 4), (reloaded.currentSkin, reloaded.currentToiletId));
    }

    [Fact]
    public void The_level_stops_at_the_cap_instead_of_wrapping()
    {
        using var data = new TempDataFolder();
        var record = Record(Catalogue.LevelCap - 1);

        record.FinishCurrentLevel();
        // With the file gone, its absence after the second win proves that a win at the cap does
        // not save.
        File.Delete(data.RecordPath);
        record.FinishCurrentLevel();

        Assert.Equal(Catalogue.LevelCap, record.currentLevelId);
        Assert.False(data.RecordExists); // nothing changed, nothing written
    }

    /// <summary>
    /// Null stands for the smallest sound list, so a case names only what differs; an explicit
    /// empty list is passed on as empty.
    /// </summary>
    private static UserData Record(int level, List<Skin>? skins = null, List<int>? toilets = null, Skin skin = default,
        int toilet = 0, Skin unlock = default) =>
        new(level, skins ?? [Man], toilets ?? [0], skin, toilet, unlock);

    private static byte[] Encode(UserData record)
    {
        using var buffer = new MemoryStream();
        UserDataCodec.Write(buffer, record);
        return buffer.ToArray();
    }
}
