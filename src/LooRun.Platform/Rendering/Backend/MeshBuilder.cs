/*
 * Collects the geometry of one draw as vertices in parallel arrays plus a triangle index list that
 * refers to them. Shape code adds vertices, passes the indices it got back to the triangle
 * methods, and the renderer then reads the filled part through the span properties. The counts
 * mark how much of each array is live, so the spans should be read before the next Clear or add.
 */
using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>Reusable vertex and index buffers that tessellated shapes are written into; grows, never shrinks.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Positions, uvs and colours share one length and one index per vertex, so AddVertex tests
    /// only this array before growing all three.
    /// </summary>
    private Vector2[] _positions = new Vector2[256];
    private Vector2[] _uvs = new Vector2[256];
    private Rgba32[] _colors = new Rgba32[256];
    private int[] _indices = new int[768];
    private Vector2[] _scratch = new Vector2[64];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    public ReadOnlySpan<Rgba32> Colors => _colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>
    /// Resets the counts only; the arrays keep their capacity and old contents, which later adds
    /// overwrite.
    /// </summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position, Rgba32 color, Vector2 uv = default)
    {
        if (VertexCount == _positions.Length)
        {
            var size = _positions.Length * 2;
            Array.Resize(ref _positions, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }
        _positions[VertexCount] = position;
        _uvs[VertexCount] = uv;
        _colors[VertexCount] = color;
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        // One doubling is enough for three more indices, since the array starts at 768 entries.
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    public void AddIndex(int index)
    {
        if (IndexCount == _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = index;
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A temporary point buffer of at least <paramref name="count"/> entries, valid until the next call.</summary>
    public Span<Vector2> Scratch(int count)
    {
        // The old points are not copied on growth, and a reused buffer still holds earlier values,
        // so callers must write entries before reading them.
        if (_scratch.Length < count) _scratch = new Vector2[Math.Max(count, _scratch.Length * 2)];
        return _scratch.AsSpan(0, count);
    }
}
