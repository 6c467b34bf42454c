using System.Numerics;
using System.Runtime.InteropServices;

namespace LooRun.Platform.Geometry;

/// <summary>Reusable output of <see cref="ConvexDecomposer"/>: convex counter-clockwise polygons stored back to back.</summary>
public sealed class ConvexPieceList
{
    private readonly List<Vector2> _vertices = new();
    private readonly List<int> _ends = new();

    public int Count => _ends.Count;

    /// <summary>Vertices of all pieces together.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Vertices of piece <paramref name="index"/>, valid until the list is next changed.</summary>
    public ReadOnlySpan<Vector2> this[int index]
    {
        get
        {
            int start = index == 0 ? 0 : _ends[index - 1];
            return CollectionsMarshal.AsSpan(_vertices).Slice(start, _ends[index] - start);
        }
    }

    public void Clear()
    {
        _vertices.Clear();
        _ends.Clear();
    }

    internal void Add(ReadOnlySpan<Vector2> piece)
    {
        _vertices.AddRange(piece);
        _ends.Add(_vertices.Count);
    }
}
