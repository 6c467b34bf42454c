namespace LooRun.Core.Levels;

/// <summary>The level table: row n names the template of level n (counted from 0).</summary>
public sealed class LevelConfig
{
    public LevelData[] levels = Array.Empty<LevelData>();
}
