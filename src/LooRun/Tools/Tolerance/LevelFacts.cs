using LooRun.Platform.Geometry;

namespace LooRun.Tools.Tolerance;

/// <summary>What the tolerance check knows of a level before playing it, in world units.</summary>
/// <param name="Id">Row of the level table, from 0.</param>
/// <param name="Pieces">Bounds of each destructible piece as loaded.</param>
/// <param name="Top">Highest point of any collider of the level as loaded.</param>
/// <param name="View">What the camera shows.</param>
public sealed record LevelFacts(int Id, int MaxTime, bool Breather, IReadOnlyList<Cut> Hint, IReadOnlyList<Aabb> Pieces, float Top, Aabb View)
{
    /// <summary>The level's number as players and designers count, from 1.</summary>
    public int Number => Id + 1;
}
