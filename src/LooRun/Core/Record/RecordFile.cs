using LooRun.Platform.Core;

namespace LooRun.Core.Record;

/// <summary>
/// The player's record as the game takes it up at start: the save file's record, held to what the game can hold, or a
/// new one when there is none or it cannot be read (the damaged file is kept aside by the save store).
/// </summary>
internal static class RecordFile
{
    /// <summary>The record of the current engine's data folder; a repaired one is saved at once, its original copied aside first.</summary>
    public static UserData LoadOrNew()
    {
        if (!SaveLoadSystem.HasKey(UserData.SaveKey, "")) return new UserData();
        var loaded = SaveLoadSystem.Load<UserData>(UserData.SaveKey, "");
        if (loaded is null) return new UserData();
        loaded.OldVersionCheck();
        var repairs = loaded.Repair();
        if (repairs.Count > 0) SaveRepaired(loaded, repairs);
        return loaded;
    }

    private static void SaveRepaired(UserData record, IReadOnlyList<string> repairs)
    {
        var aside = SaveLoadSystem.KeepCopyAside(UserData.SaveKey, "");
        Engine.Current?.Log.Warning("save file repaired: " + string.Join("; ", repairs) + "; the original is "
            + (aside is null ? "left in place, as it could not be copied" : "kept as " + aside));
        // Only once the original is safe: a repair must never cost the one copy of the player's progress.
        if (aside is not null) record.Save();
    }
}
