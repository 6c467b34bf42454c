using System.Numerics;

namespace LooRun.Tests.Platform.Rendering.Backend;

/// <summary>Equality of vectors within 1e-3, for geometry that goes through sines and cosines.</summary>
internal sealed class Vec2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    public int GetHashCode(Vector2 v) => 0;
}
