namespace LooRun.Core.Record;

/// <summary>
/// Holds a loaded record to what the game can hold (<see cref="Catalogue"/>): the level within 0..cap, only skins and
/// toilets the shop has, no duplicates, the first skin and toilet always owned, and what is in use owned.
/// Each rule fixes its own field and notes what it changed, so one bad field never costs the rest of the record.
/// </summary>
internal static class RecordRepair
{
    public static int Level(int level, List<string> notes)
    {
        if (level < 0) return Noted(0, "level " + level + " is negative; set to 0", notes);
        if (level > Catalogue.LevelCap) return Noted(Catalogue.LevelCap, "level " + level + " is past " + Catalogue.LevelCap + "; set to it", notes);
        return level;
    }

    /// <summary>Keeps the first of each skin the catalogue has, in order, and the first man's skin at the front if it was missing.</summary>
    public static void OwnedSkins(List<Skin> skins, List<string> notes)
    {
        var seen = new HashSet<Skin>();
        var removed = skins.RemoveAll(s => !Catalogue.HasSkin(s) || !seen.Add(s));
        if (removed > 0) notes.Add(removed + " owned skins unknown or repeated; dropped");
        if (skins.Contains(default)) return;
        skins.Insert(0, default);
        notes.Add("the first skin was not owned; added");
    }

    public static void OwnedToilets(List<int> toilets, List<string> notes)
    {
        var seen = new HashSet<int>();
        var removed = toilets.RemoveAll(t => !Catalogue.HasToilet(t) || !seen.Add(t));
        if (removed > 0) notes.Add(removed + " owned toilets unknown or repeated; dropped");
        if (toilets.Contains(0)) return;
        toilets.Insert(0, 0);
        notes.Add("the first toilet was not owned; added");
    }

    public static Skin SkinInUse(Skin skin, List<Skin> owned, List<string> notes) =>
        owned.Contains(skin) ? skin : Noted(default(Skin), "skin in use " + Describe(skin) + " is not owned; back to the first", notes);

    public static int ToiletInUse(int toiletId, List<int> owned, List<string> notes) =>
        owned.Contains(toiletId) ? toiletId : Noted(0, "toilet in use " + toiletId + " is not owned; back to the first", notes);

    /// <summary>The skin being unlocked need not be owned yet, only offered.</summary>
    public static Skin SkinUnlocking(Skin skin, List<string> notes) =>
        Catalogue.HasSkin(skin) ? skin : Noted(default(Skin), "skin being unlocked " + Describe(skin) + " is not offered; back to the first", notes);

    private static string Describe(Skin skin) => "(gender " + skin.gender + ", id " + skin.id + ")";

    private static T Noted<T>(T value, string note, List<string> notes)
    {
        notes.Add(note);
        return value;
    }
}
