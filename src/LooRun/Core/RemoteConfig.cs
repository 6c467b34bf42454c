using LooRun.Core.Levels;

namespace LooRun.Core;

/// <summary>Holds the level table in use for this launch, read from the settings store or the authored default.</summary>
public sealed class RemoteConfig : Singleton<RemoteConfig>
{
    public const string LevelDatasKey = "LevelDatas";

    /// <summary>The authored default level table, as JSON text.</summary>
    [LooRun.Platform.Core.Authored] private string levelDatas = "";

    public LevelConfig? levelConfig;

    /// <summary>The stored level table text, or the authored default when none is stored.</summary>
    public string LevelDatas
    {
        get => Engine.Settings.HasKey(LevelDatasKey) ? Engine.Settings.GetString(LevelDatasKey, levelDatas) : levelDatas;
        set => Engine.Settings.SetString(LevelDatasKey, value);
    }

    /// <summary>
    /// Reads the level table for this launch. A stored text that is no table, or a table none of whose rows names a
    /// template, falls back to the authored default, so a bad remote value cannot leave the player without levels.
    /// </summary>
    public void LoadLevelData()
    {
        var stored = LevelDatas;
        if (!LevelTableReader.TryParse(stored, out var table)) Fallback("The stored level table is not usable");
        else if (!table.HasRow(prefab => prefab >= 1)) Fallback("No row of the stored level table names a template");
        else levelConfig = table;
    }

    /// <summary>
    /// Once the templates are known: falls back to the authored default when no row of the table in use names a
    /// template that <paramref name="playable"/> accepts (by its 1-based number).
    /// </summary>
    public void KeepPlayable(Func<int, bool> playable)
    {
        if (levelConfig is not null && levelConfig.HasRow(playable)) return;
        Fallback("No row of the level table names a template this game can play");
        if (levelConfig is null || !levelConfig.HasRow(playable))
            Engine.Log.Error("The built-in level table names no template this game can play either.");
    }

    private void Fallback(string why)
    {
        Engine.Log.Warning(why + "; the built-in table is used.");
        levelConfig = LevelTableReader.TryParse(levelDatas, out var fallback) ? fallback : null;
    }
}
