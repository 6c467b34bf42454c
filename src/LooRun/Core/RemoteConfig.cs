using LooRun.Core.Levels;

namespace LooRun.Core;

/// <summary>Holds the level table in use for this launch, read from the settings store or the authored default.</summary>
public sealed class RemoteConfig : Singleton<RemoteConfig>
{
    public const string LevelDatasKey = "LevelDatas";
    public const string LevelShowAdsKey = "LevelShowAds";
    public const string TimeShowAdsKey = "TimeShowAds";
    public const int DefaultLevelShowAds = 2;
    public const float DefaultTimeShowAds = 30f;

    /// <summary>The authored default level table, as JSON text.</summary>
    [LooRun.Platform.Core.Authored] private string levelDatas = "";

    public LevelConfig? levelConfig;

    /// <summary>The stored level table text, or the authored default when none is stored.</summary>
    public string LevelDatas
    {
        get => Engine.Settings.HasKey(LevelDatasKey) ? Engine.Settings.GetString(LevelDatasKey, levelDatas) : levelDatas;
        set => Engine.Settings.SetString(LevelDatasKey, value);
    }

    /// <summary>Levels played without interstitials: none is shown while the level number + 1 is at most this.</summary>
    public int LevelShowAds
    {
        get => Engine.Settings.GetInt(LevelShowAdsKey, DefaultLevelShowAds);
        set => Engine.Settings.SetInt(LevelShowAdsKey, value);
    }

    /// <summary>Seconds of game time that must pass, strictly, between two interstitials.</summary>
    public float TimeShowAds
    {
        get => Engine.Settings.GetFloat(TimeShowAdsKey, DefaultTimeShowAds);
        set => Engine.Settings.SetFloat(TimeShowAdsKey, value);
    }

    /// <summary>
    /// Reads the level table for this launch. A stored text that is not a usable table falls back to the
    /// authored default, so a bad remote value cannot leave the player without levels.
    /// </summary>
    public void LoadLevelData()
    {
        if (LevelTableReader.TryParse(LevelDatas, out var table)) levelConfig = table;
        else
        {
            Engine.Log.Warning("The stored level table is not usable; the built-in table is used.");
            levelConfig = LevelTableReader.TryParse(levelDatas, out var fallback) ? fallback : null;
        }
    }
}
