using LooRun.Platform.Storage;

namespace LooRun.Core.Record;

/// <summary>
/// The player's persistent record: the level reached, the skins and toilets owned and in use, and the skin being unlocked.
/// Every operation that changes it saves it whole at once; one that changes nothing writes nothing.
/// </summary>
public sealed class UserData : ISaveRecord<UserData>
{
    /// <summary>The save file's name without its extension.</summary>
    public const string SaveKey = "user_data";

    private readonly List<Skin> _boughtSkins;
    private readonly List<int> _boughtToilets;

    /// <summary>A new install's record: level 0, owning and using the first man's skin and the first toilet. Nothing is saved.</summary>
    public UserData()
    {
        currentSkin = new Skin(0, 0);
        _boughtSkins = new List<Skin> { currentSkin };
        currentToiletId = 0;
        _boughtToilets = new List<int> { currentToiletId };
    }

    /// <summary>A record as read back from its file; the lists are taken over, not copied.</summary>
    internal UserData(int currentLevelId, List<Skin> boughtSkins, List<int> boughtToilets,
        Skin currentSkin, int currentToiletId, Skin currentUnlockSkin)
    {
        this.currentLevelId = currentLevelId;
        _boughtSkins = boughtSkins;
        _boughtToilets = boughtToilets;
        this.currentSkin = currentSkin;
        this.currentToiletId = currentToiletId;
        this.currentUnlockSkin = currentUnlockSkin;
    }

    /// <summary>The number, from 0, of the first level not yet won; it stops at <see cref="Catalogue.LevelCap"/> rather than wrap.</summary>
    public int currentLevelId { get; private set; }

    /// <summary>The skins owned, in the order obtained, without duplicates.</summary>
    public IReadOnlyList<Skin> boughtSkins => _boughtSkins;

    /// <summary>The toilet numbers owned, in the order obtained, without duplicates.</summary>
    public IReadOnlyList<int> boughtToilets => _boughtToilets;

    public Skin currentSkin { get; private set; }

    public int currentToiletId { get; private set; }

    /// <summary>The skin the progress bar toward the next free skin is unlocking.</summary>
    public Skin currentUnlockSkin { get; private set; }

    /// <summary>Brings a record just loaded up to date; layout 1 is the only one there has been, so nothing changes yet.</summary>
    public void OldVersionCheck()
    {
    }

    /// <summary>
    /// Holds a record just read to what the game can hold (<see cref="RecordRepair"/>); returns what it changed, nothing
    /// for a sound record. Saves nothing.
    /// </summary>
    internal IReadOnlyList<string> Repair()
    {
        var notes = new List<string>();
        currentLevelId = RecordRepair.Level(currentLevelId, notes);
        RecordRepair.OwnedSkins(_boughtSkins, notes);
        RecordRepair.OwnedToilets(_boughtToilets, notes);
        currentSkin = RecordRepair.SkinInUse(currentSkin, _boughtSkins, notes);
        currentToiletId = RecordRepair.ToiletInUse(currentToiletId, _boughtToilets, notes);
        currentUnlockSkin = RecordRepair.SkinUnlocking(currentUnlockSkin, notes);
        return notes;
    }

    /// <summary>Writes the whole record to user_data.voP; a failed write is logged and the record lives on in memory.</summary>
    public void Save() => SaveLoadSystem.Save(this, SaveKey, "");

    /// <summary>Moves on to the next level (win, next, skip) and saves; at the level cap nothing changes.</summary>
    public void FinishCurrentLevel()
    {
        if (currentLevelId >= Catalogue.LevelCap) return;
        currentLevelId += 1;
        Save();
    }

    /// <summary>Steps back one level and saves; at level 0 nothing happens.</summary>
    public void PrevLevel()
    {
        if (currentLevelId <= 0) return;
        currentLevelId -= 1;
        Save();
    }

    /// <summary>Back to level 0, and saves.</summary>
    public void PlayFromBegining()
    {
        currentLevelId = 0;
        Save();
    }

    /// <summary>Adds the skin and, with <paramref name="instantUse"/>, wears it; saves. An owned skin changes nothing at all.</summary>
    public void BuySkin(int id, int gender, bool instantUse)
    {
        var skin = new Skin(id, gender);
        if (_boughtSkins.Contains(skin)) return;
        _boughtSkins.Add(skin);
        if (instantUse) currentSkin = skin;
        Save();
    }

    /// <summary>Wears the skin and saves, unless it is worn already. Ownership is the caller's to check.</summary>
    public void UseSkin(int id, int gender)
    {
        var skin = new Skin(id, gender);
        if (skin == currentSkin) return;
        currentSkin = skin;
        Save();
    }

    /// <summary>Adds the toilet and, with <paramref name="instantUse"/>, puts it in use; saves. An owned toilet changes nothing at all.</summary>
    public void BuyToilet(int id, bool instantUse)
    {
        if (_boughtToilets.Contains(id)) return;
        _boughtToilets.Add(id);
        if (instantUse) currentToiletId = id;
        Save();
    }

    /// <summary>Puts the toilet in use and saves, unless it is in use already. Ownership is the caller's to check.</summary>
    public void UseToilet(int toiletId)
    {
        if (toiletId == currentToiletId) return;
        currentToiletId = toiletId;
        Save();
    }

    /// <summary>Sets the skin the progress bar unlocks, and saves.</summary>
    public void SetCurrentUnlockSkin(Skin skin)
    {
        currentUnlockSkin = skin;
        Save();
    }

    void ISaveRecord<UserData>.WriteTo(Stream stream) => UserDataCodec.Write(stream, this);

    static UserData ISaveRecord<UserData>.ReadFrom(Stream stream) => UserDataCodec.Read(stream);
}
