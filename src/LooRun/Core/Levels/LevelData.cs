namespace LooRun.Core.Levels;

/// <summary>One row of the level table: the level uses the template at index <see cref="prefab"/> − 1.</summary>
public sealed class LevelData
{
    /// <summary>The level's number as the table's author wrote it; only informative, never read.</summary>
    public int level;

    /// <summary>The 1-based template number; 0 (or any number outside the templates) names no template.</summary>
    public int prefab;

    public LevelData(int level, int prefab)
    {
        this.level = level;
        this.prefab = prefab;
    }
}
