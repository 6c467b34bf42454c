/*
 * Grows a box from points or other boxes by componentwise minimum and maximum, returning a new
 * value each time and starting from an inverted box.
 */
using System.Numerics;

namespace LooRun.Platform.Geometry;

/// <summary>Axis-aligned bounding box; an empty box has Min > Max.</summary>
public readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    /// <summary>
    /// Neutral start for growing: adding (2, 3) replaces both corners, giving Min = Max = (2, 3).
    /// </summary>
    public static readonly Aabb Empty = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

    /// <summary>
    /// Strict, so a box around a single point has zero size yet is not empty.
    /// </summary>
    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y;
    /// <summary>
    /// The corners of Empty cancel to the origin, so test IsEmpty first.
    /// </summary>
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>True when the boxes share at least a boundary point.</summary>
    public bool Overlaps(Aabb other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public Aabb Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    public Aabb Union(Aabb other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>
    /// Returns Empty when there are no points.
    /// </summary>
    public static Aabb FromPoints(ReadOnlySpan<Vector2> points)
    {
        var box = Empty;
        foreach (var p in points) box = box.Encapsulate(p);
        return box;
    }
}
