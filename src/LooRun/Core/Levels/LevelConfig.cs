namespace LooRun.Core.Levels;

/// <summary>The level table: row n names the template of level n (counted from 0).</summary>
public sealed class LevelConfig
{
    public LevelData[] levels = Array.Empty<LevelData>();

    /// <summary>Whether some row names a template that <paramref name="playable"/> accepts by its 1-based number.</summary>
    public bool HasRow(Func<int, bool> playable)
    {
        foreach (var row in levels)
            if (row is not null && playable(row.prefab)) return true;
        return false;
    }
}
