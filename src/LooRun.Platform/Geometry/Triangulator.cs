namespace LooRun.Platform.Geometry;

/// <summary>
/// Ear-clipping triangulation of a region with holes, for drawing and as the first step of convex decomposition.
/// Holes are bridged into the outer ring; large rings use a z-order index so ear tests stay local. Failing rings
/// fall back to dropping collinear points, curing local self-intersections, then splitting along a valid diagonal.
/// Reuse one instance: its node pool grows once and is then allocation-free. Not thread-safe.
/// </summary>
public sealed class Triangulator
{
    // Below this many vertices a linear scan beats building the z-order index.
    private const int HashThreshold = 80;

    private readonly EarRing _ring = new();
    private int[] _keys = new int[64];
    private int[] _order = new int[64];
    private int[] _holeStarts = new int[8];
    private List<int> _out = null!;
    private double _minX, _minY, _invSize;

    /// <summary>
    /// Clears <paramref name="indices"/> and writes counter-clockwise triangles as index triples into the shape's
    /// vertices in <see cref="PolygonShape.CopyVertices"/> order (outer, then holes). Returns the triangle count.
    /// </summary>
    public int Triangulate(PolygonShape shape, List<int> indices)
    {
        indices.Clear();
        _out = indices;
        int total = shape.VertexCount;
        _ring.Reset(total + 2 * shape.HoleCount + 16);

        // Collinear and repeated points would only add zero-area triangles.
        int outer = _ring.Filter(Link(shape.Outer, 0));
        if (outer < 0 || _ring.Next[outer] == _ring.Prev[outer]) return 0;
        if (shape.HoleCount > 0) outer = EliminateHoles(shape, outer);

        _invSize = 0;
        if (total > HashThreshold)
        {
            var b = shape.Bounds;
            _minX = b.Min.X;
            _minY = b.Min.Y;
            double size = Math.Max(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y);
            _invSize = size > 0 ? 32767 / size : 0;
        }
        ClipEars(outer, 0);
        _out = null!;
        return indices.Count / 3;
    }

    /// <summary>Links one contour as a ring in its stored order; returns its last node, or −1 when empty.</summary>
    private int Link(ReadOnlySpan<System.Numerics.Vector2> contour, int firstVertex)
    {
        int last = -1;
        for (int i = 0; i < contour.Length; i++)
            last = _ring.Insert(firstVertex + i, contour[i].X, contour[i].Y, last);
        if (last >= 0 && _ring.Same(last, _ring.Next[last]) && _ring.Next[last] != last)
        {
            int n = _ring.Next[last];
            _ring.Remove(last);
            last = n;
        }
        return last;
    }

    private void ClipEars(int ear, int pass)
    {
        if (ear < 0) return;
        var r = _ring;
        if (pass == 0 && _invSize > 0) IndexCurve(ear);
        int stop = ear;
        while (r.Prev[ear] != r.Next[ear])
        {
            int prev = r.Prev[ear], next = r.Next[ear];
            if (_invSize > 0 ? IsEarHashed(ear) : IsEar(ear))
            {
                _out.Add(r.Vertex[prev]);
                _out.Add(r.Vertex[ear]);
                _out.Add(r.Vertex[next]);
                r.Remove(ear);
                // Skipping the next vertex leaves fewer sliver triangles.
                ear = r.Next[next];
                stop = ear;
                continue;
            }
            ear = next;
            if (ear != stop) continue;
            if (pass == 0) ClipEars(r.Filter(ear), 1);
            else if (pass == 1) ClipEars(CureLocalIntersections(r.Filter(ear)), 2);
            else SplitAndClip(ear);
            break;
        }
    }

    private void IndexCurve(int start)
    {
        if (_keys.Length < _ring.Count)
        {
            _keys = new int[_ring.Vertex.Length];
            _order = new int[_ring.Vertex.Length];
        }
        _ring.IndexCurve(start, _minX, _minY, _invSize, _keys, _order);
    }

    private bool IsEar(int ear)
    {
        var r = _ring;
        int a = r.Prev[ear], c = r.Next[ear];
        if (r.Cw(a, ear, c) >= 0) return false;
        double ax = r.X[a], bx = r.X[ear], cx = r.X[c], ay = r.Y[a], by = r.Y[ear], cy = r.Y[c];
        double x0 = Math.Min(ax, Math.Min(bx, cx)), y0 = Math.Min(ay, Math.Min(by, cy));
        double x1 = Math.Max(ax, Math.Max(bx, cx)), y1 = Math.Max(ay, Math.Max(by, cy));
        for (int p = r.Next[c]; p != a; p = r.Next[p])
            if (Blocks(p, a, ear, c, x0, y0, x1, y1)) return false;
        return true;
    }

    private bool IsEarHashed(int ear)
    {
        var r = _ring;
        int a = r.Prev[ear], c = r.Next[ear];
        if (r.Cw(a, ear, c) >= 0) return false;
        double ax = r.X[a], bx = r.X[ear], cx = r.X[c], ay = r.Y[a], by = r.Y[ear], cy = r.Y[c];
        double x0 = Math.Min(ax, Math.Min(bx, cx)), y0 = Math.Min(ay, Math.Min(by, cy));
        double x1 = Math.Max(ax, Math.Max(bx, cx)), y1 = Math.Max(ay, Math.Max(by, cy));
        int minZ = EarRing.ZOrder(x0, y0, _minX, _minY, _invSize);
        int maxZ = EarRing.ZOrder(x1, y1, _minX, _minY, _invSize);
        int p = r.PrevZ[ear], n = r.NextZ[ear];
        while (p >= 0 && r.Z[p] >= minZ && n >= 0 && r.Z[n] <= maxZ)
        {
            if (p != a && p != c && Blocks(p, a, ear, c, x0, y0, x1, y1)) return false;
            p = r.PrevZ[p];
            if (n != a && n != c && Blocks(n, a, ear, c, x0, y0, x1, y1)) return false;
            n = r.NextZ[n];
        }
        for (; p >= 0 && r.Z[p] >= minZ; p = r.PrevZ[p])
            if (p != a && p != c && Blocks(p, a, ear, c, x0, y0, x1, y1)) return false;
        for (; n >= 0 && r.Z[n] <= maxZ; n = r.NextZ[n])
            if (n != a && n != c && Blocks(n, a, ear, c, x0, y0, x1, y1)) return false;
        return true;
    }

    /// <summary>A reflex node p inside the candidate ear a-b-c (other than a copy of a) makes it no ear.</summary>
    private bool Blocks(int p, int a, int b, int c, double x0, double y0, double x1, double y1)
    {
        var r = _ring;
        double px = r.X[p], py = r.Y[p];
        if (px < x0 || px > x1 || py < y0 || py > y1) return false;
        if (px == r.X[a] && py == r.Y[a]) return false;
        double ax = r.X[a], ay = r.Y[a], bx = r.X[b], by = r.Y[b], cx = r.X[c], cy = r.Y[c];
        bool inTriangle = (cx - px) * (ay - py) >= (ax - px) * (cy - py)
            && (ax - px) * (by - py) >= (bx - px) * (ay - py)
            && (bx - px) * (cy - py) >= (cx - px) * (by - py);
        return inTriangle && r.Cw(r.Prev[p], p, r.Next[p]) >= 0;
    }

    /// <summary>Clips the triangle over a local bow-tie (a-p-p.next-b crossing) and removes its two middle nodes.</summary>
    private int CureLocalIntersections(int start)
    {
        var r = _ring;
        int p = start;
        do
        {
            int a = r.Prev[p], b = r.Next[r.Next[p]];
            if (!r.Same(a, b) && r.Intersects(a, p, r.Next[p], b) && r.LocallyInside(a, b) && r.LocallyInside(b, a))
            {
                _out.Add(r.Vertex[a]);
                _out.Add(r.Vertex[p]);
                _out.Add(r.Vertex[b]);
                r.Remove(p);
                r.Remove(r.Next[p]);
                p = start = b;
            }
            p = r.Next[p];
        } while (p != start);
        return r.Filter(p);
    }

    private void SplitAndClip(int start)
    {
        var r = _ring;
        int a = start;
        do
        {
            for (int b = r.Next[r.Next[a]]; b != r.Prev[a]; b = r.Next[b])
            {
                if (r.Vertex[a] == r.Vertex[b] || !r.IsValidDiagonal(a, b)) continue;
                int c = r.Split(a, b);
                a = r.Filter(a, r.Next[a]);
                c = r.Filter(c, r.Next[c]);
                ClipEars(a, 0);
                ClipEars(c, 0);
                return;
            }
            a = r.Next[a];
        } while (a != start);
    }

    private int EliminateHoles(PolygonShape shape, int outer)
    {
        var r = _ring;
        int holes = 0;
        if (_holeStarts.Length < shape.HoleCount) _holeStarts = new int[shape.HoleCount];
        int first = shape.Outer.Length;
        for (int h = 0; h < shape.HoleCount; h++)
        {
            var hole = shape.Hole(h);
            int last = Link(hole, first);
            first += hole.Length;
            if (last < 0 || r.Next[last] == last) continue;
            _holeStarts[holes++] = Leftmost(last);
        }
        // Bridge holes from left to right so each bridge sees the holes merged before it.
        for (int i = 1; i < holes; i++)
        {
            int node = _holeStarts[i], j = i - 1;
            for (; j >= 0 && LeftOf(node, _holeStarts[j]); j--) _holeStarts[j + 1] = _holeStarts[j];
            _holeStarts[j + 1] = node;
        }
        for (int i = 0; i < holes; i++) outer = EliminateHole(_holeStarts[i], outer);
        return outer;
    }

    private bool LeftOf(int a, int b) => _ring.X[a] < _ring.X[b] || (_ring.X[a] == _ring.X[b] && _ring.Y[a] < _ring.Y[b]);

    private int Leftmost(int start)
    {
        int p = start, best = start;
        do
        {
            if (LeftOf(p, best)) best = p;
            p = _ring.Next[p];
        } while (p != start);
        return best;
    }

    private int EliminateHole(int hole, int outer)
    {
        int bridge = HoleBridge.Find(_ring, hole, outer);
        if (bridge < 0) return outer;
        int reverse = _ring.Split(bridge, hole);
        _ring.Filter(reverse, _ring.Next[reverse]);
        return _ring.Filter(bridge, _ring.Next[bridge]);
    }
}
