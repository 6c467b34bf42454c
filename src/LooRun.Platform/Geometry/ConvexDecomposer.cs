using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D;

namespace LooRun.Platform.Geometry;

/// <summary>
/// Splits a region with holes into few convex polygons that the physics library accepts as fixtures:
/// ear-clip it, then drop shared diagonals while the merged polygon stays convex and within
/// <see cref="MaxVertices"/> (Hertel–Mehlhorn): first bottom-up over the triangles' adjacency tree, then across any
/// diagonal left, longest first. Reuse one instance; warm, it allocates nothing. Not thread-safe.
/// </summary>
public sealed class ConvexDecomposer
{
    private readonly Triangulator _triangulator = new();
    private readonly List<int> _triangles = new();
    private readonly List<Vector2> _points = new();
    private int[] _edgeHead = new int[64];
    private int[] _edgeNext = new int[192];
    private int[] _edgeTo = new int[192];
    private int[] _adjacent = new int[192];
    private readonly List<(int T1, int T2, int U, int V)> _diagonals = new();
    private float[] _lengths = new float[64];
    private int[] _order = new int[64];
    private int[] _polyVerts = new int[64 * 8];
    private int[] _polyLen = new int[64];
    private int[] _parent = new int[64];
    private int[] _treeParent = new int[64];
    private int[] _bfs = new int[64];
    private Vector2[] _scratch = new Vector2[16];
    private readonly ConvexPieceList _own = new();
    private const float DefaultMinPieceArea = 1e-6f;
    private const float DefaultWeldDistance = 1e-4f;

    /// <summary>Most vertices per piece; the physics library's polygon limit by default.</summary>
    public int MaxVertices { get; init; } = Settings.MaxPolygonVertices;

    /// <summary>Pieces smaller than this (local units²) are skipped as degenerate.</summary>
    public float MinPieceArea { get; init; } = DefaultMinPieceArea;

    /// <summary>Piece vertices closer than this (local units) are welded, so no fixture has a near-zero edge.</summary>
    public float WeldDistance { get; init; } = DefaultWeldDistance;

    /// <summary>
    /// The shape's convex pieces, decomposed on the first call and kept with the shape (shapes are immutable), so the
    /// slicing kit's collider test and the collider itself split a remainder once. The list must not be changed.
    /// </summary>
    public ConvexPieceList PiecesOf(PolygonShape shape)
    {
        // Only the default settings' pieces are kept with a shape; every decomposer with them gives the same pieces.
        var defaults = MaxVertices == Settings.MaxPolygonVertices && MinPieceArea == DefaultMinPieceArea && WeldDistance == DefaultWeldDistance;
        if (defaults && shape.ConvexPieces is { } kept) return kept;
        var pieces = defaults ? new ConvexPieceList() : _own;
        Decompose(shape, pieces);
        if (defaults) shape.ConvexPieces = pieces;
        return pieces;
    }

    /// <summary>Clears <paramref name="pieces"/> and fills it with convex CCW pieces covering the shape; returns the piece count.</summary>
    public int Decompose(PolygonShape shape, ConvexPieceList pieces)
    {
        pieces.Clear();
        int triCount = _triangulator.Triangulate(shape, _triangles);
        if (triCount == 0) return 0;
        shape.CopyVertices(_points);
        var pts = CollectionsMarshal.AsSpan(_points);
        var tris = CollectionsMarshal.AsSpan(_triangles);
        int max = Math.Max(3, MaxVertices);
        EnsureCapacity(triCount, max, pts.Length);

        for (int t = 0; t < triCount; t++)
        {
            _parent[t] = t;
            _polyLen[t] = 3;
            for (int k = 0; k < 3; k++) _polyVerts[t * max + k] = tris[t * 3 + k];
        }
        BuildAdjacency(tris, triCount, pts.Length);
        CollectDiagonals(tris, triCount, pts);
        MergeBottomUp(triCount, pts, max);
        for (int i = 0; i < _diagonals.Count; i++)
        {
            var d = _diagonals[_order[i]];
            int a = Find(d.T1), b = Find(d.T2);
            if (a != b && CanMerge(a, b, d.U, d.V, pts, max, out int ia, out int ib)) Merge(a, b, ia, ib, max);
        }
        for (int t = 0; t < triCount; t++)
            if (_parent[t] == t) Emit(t, max, pts, pieces);
        return pieces.Count;
    }

    /// <summary>Finds each triangle edge's neighbour across it, bucketing directed edges by their start vertex.</summary>
    private void BuildAdjacency(ReadOnlySpan<int> tris, int triCount, int vertexCount)
    {
        Array.Fill(_edgeHead, -1, 0, vertexCount);
        int edges = triCount * 3;
        for (int e = 0; e < edges; e++)
        {
            int u = tris[e], v = tris[e - e % 3 + (e + 1) % 3];
            _edgeTo[e] = v;
            _edgeNext[e] = _edgeHead[u];
            _edgeHead[u] = e;
        }
        for (int e = 0; e < edges; e++)
        {
            int u = tris[e], v = _edgeTo[e];
            int twin = -1, twins = 0, copies = 0;
            for (int f = _edgeHead[v]; f >= 0; f = _edgeNext[f])
                if (_edgeTo[f] == u) { twin = f; twins++; }
            for (int f = _edgeHead[u]; f >= 0; f = _edgeNext[f])
                if (_edgeTo[f] == v) copies++;
            // An edge met more than once comes from degenerate input; no merge across it.
            _adjacent[e] = twins == 1 && copies == 1 ? twin / 3 : -1;
        }
    }

    private void CollectDiagonals(ReadOnlySpan<int> tris, int triCount, ReadOnlySpan<Vector2> pts)
    {
        _diagonals.Clear();
        for (int e = 0; e < triCount * 3; e++)
        {
            int t = e / 3, other = _adjacent[e];
            if (other <= t) continue;
            int u = tris[e], v = _edgeTo[e];
            _lengths[_diagonals.Count] = -Vector2.DistanceSquared(pts[u], pts[v]);
            _diagonals.Add((t, other, u, v));
        }
        int n = _diagonals.Count;
        for (int i = 0; i < n; i++) _order[i] = i;
        // Longest first: dropping long diagonals leaves fewer, rounder pieces.
        Array.Sort(_lengths, _order, 0, n);
    }

    /// <summary>
    /// Merges bottom-up over a breadth-first tree of the triangles' adjacency: each triangle takes in its children's
    /// pieces, smallest first, while the result stays convex and within the limit. Smallest-first packing is what
    /// keeps the piece count low when every merge spends vertices from a fixed budget; merging diagonals by length
    /// alone fills pieces in the middle and strands the ears.
    /// </summary>
    private void MergeBottomUp(int triCount, ReadOnlySpan<Vector2> pts, int max)
    {
        Array.Fill(_treeParent, -2, 0, triCount);
        int count = 0;
        for (int root = 0; root < triCount; root++)
        {
            if (_treeParent[root] != -2) continue;
            _treeParent[root] = -1;
            int head = count;
            _bfs[count++] = root;
            while (head < count)
            {
                int t = _bfs[head++];
                for (int k = 0; k < 3; k++)
                {
                    int n = _adjacent[t * 3 + k];
                    if (n >= 0 && _treeParent[n] == -2)
                    {
                        _treeParent[n] = t;
                        _bfs[count++] = n;
                    }
                }
            }
        }
        Span<int> children = stackalloc int[3];
        Span<int> edges = stackalloc int[3];
        for (int i = count - 1; i >= 0; i--)
        {
            int t = _bfs[i], c = 0;
            for (int k = 0; k < 3; k++)
            {
                int n = _adjacent[t * 3 + k];
                if (n < 0 || _treeParent[n] != t) continue;
                // Insertion by piece size keeps the smallest child first.
                int j = c++;
                for (; j > 0 && _polyLen[Find(children[j - 1])] > _polyLen[Find(n)]; j--)
                {
                    children[j] = children[j - 1];
                    edges[j] = edges[j - 1];
                }
                children[j] = n;
                edges[j] = k;
            }
            for (int j = 0; j < c; j++)
            {
                int u = _triangles[t * 3 + edges[j]], v = _triangles[t * 3 + (edges[j] + 1) % 3];
                int a = Find(t), b = Find(children[j]);
                if (CanMerge(a, b, u, v, pts, max, out int ia, out int ib)) Merge(a, b, ia, ib, max);
            }
        }
    }

    /// <summary>Whether polygon b joins a across the edge u→v of a (v→u of b) into a convex polygon within the limit.</summary>
    private bool CanMerge(int a, int b, int u, int v, ReadOnlySpan<Vector2> pts, int max, out int ia, out int ib)
    {
        int la = _polyLen[a], lb = _polyLen[b];
        ia = ib = -1;
        if (la + lb - 2 > max) return false;
        ia = IndexOfEdge(a, la, u, v, max);
        ib = IndexOfEdge(b, lb, v, u, max);
        if (ia < 0 || ib < 0) return false;
        var pa = _polyVerts.AsSpan(a * max, la);
        var pb = _polyVerts.AsSpan(b * max, lb);
        // Only the two corners at the removed edge change.
        int beforeU = pa[(ia + la - 1) % la], afterU = pb[(ib + 2) % lb];
        int beforeV = pb[(ib + lb - 1) % lb], afterV = pa[(ia + 2) % la];
        return Convex(pts[beforeU], pts[u], pts[afterU]) && Convex(pts[beforeV], pts[v], pts[afterV]);
    }

    /// <summary>Replaces a by the cycle a from v round to u, then b strictly between u and v; b joins a's set.</summary>
    private void Merge(int a, int b, int ia, int ib, int max)
    {
        int la = _polyLen[a], lb = _polyLen[b];
        var pa = _polyVerts.AsSpan(a * max, la);
        var pb = _polyVerts.AsSpan(b * max, lb);
        Span<int> merged = stackalloc int[la + lb - 2];
        int m = 0;
        for (int k = 0; k < la; k++) merged[m++] = pa[(ia + 1 + k) % la];
        for (int k = 0; k < lb - 2; k++) merged[m++] = pb[(ib + 2 + k) % lb];
        merged.CopyTo(_polyVerts.AsSpan(a * max, m));
        _polyLen[a] = m;
        _parent[b] = a;
    }

    private int IndexOfEdge(int poly, int len, int from, int to, int max)
    {
        var p = _polyVerts.AsSpan(poly * max, len);
        for (int k = 0; k < len; k++)
            if (p[k] == from && p[(k + 1) % len] == to) return k;
        return -1;
    }

    private static bool Convex(Vector2 a, Vector2 b, Vector2 c)
    {
        // A slightly concave junction from float noise is still accepted; the physics hull absorbs it.
        float scale = (b - a).Length() * (c - b).Length();
        return PolygonMath.Turn(a, b, c) >= -1e-5f * scale;
    }

    /// <summary>Writes one merged polygon without welded or collinear vertices, unless it has degenerated.</summary>
    private void Emit(int poly, int max, ReadOnlySpan<Vector2> pts, ConvexPieceList pieces)
    {
        int n = _polyLen[poly];
        var ring = _scratch.AsSpan(0, n);
        for (int k = 0; k < n; k++) ring[k] = pts[_polyVerts[poly * max + k]];
        float weld = WeldDistance * WeldDistance;
        bool changed = true;
        while (changed && n >= 3)
        {
            changed = false;
            for (int k = 0; k < n && n >= 3; k++)
            {
                var prev = ring[(k + n - 1) % n];
                var cur = ring[k];
                var next = ring[(k + 1) % n];
                float scale = (cur - prev).Length() * (next - cur).Length();
                if (Vector2.DistanceSquared(prev, cur) > weld && MathF.Abs(PolygonMath.Turn(prev, cur, next)) > 1e-6f * scale)
                    continue;
                for (int j = k; j < n - 1; j++) ring[j] = ring[j + 1];
                n--;
                changed = true;
            }
        }
        if (n < 3) return;
        ring = ring[..n];
        if (PolygonMath.SignedArea(ring) >= MinPieceArea) pieces.Add(ring);
    }

    private int Find(int t)
    {
        while (_parent[t] != t)
        {
            _parent[t] = _parent[_parent[t]];
            t = _parent[t];
        }
        return t;
    }

    private void EnsureCapacity(int triCount, int max, int vertexCount)
    {
        if (_edgeHead.Length < vertexCount) _edgeHead = new int[vertexCount];
        if (_edgeTo.Length < triCount * 3)
        {
            _edgeNext = new int[triCount * 3];
            _edgeTo = new int[triCount * 3];
            _adjacent = new int[triCount * 3];
        }
        // Diagonals are at most three per triangle / 2, so triCount * 2 bounds them with room to spare.
        if (_lengths.Length < triCount * 2)
        {
            _lengths = new float[triCount * 2];
            _order = new int[triCount * 2];
        }
        if (_polyLen.Length < triCount)
        {
            _polyLen = new int[triCount];
            _parent = new int[triCount];
            _treeParent = new int[triCount];
            _bfs = new int[triCount];
        }
        if (_polyVerts.Length < triCount * max) _polyVerts = new int[triCount * max];
        if (_scratch.Length < max) _scratch = new Vector2[max];
    }
}
