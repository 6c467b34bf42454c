namespace LooRun.Platform.Geometry;

/// <summary>
/// Node pool of circular doubly linked vertex rings for ear clipping, with an optional z-order chain for
/// fast point-in-ear queries. Nodes live in parallel arrays so a warm pool triangulates without allocating.
/// </summary>
internal sealed class EarRing
{
    public int[] Vertex = new int[64];
    public double[] X = new double[64];
    public double[] Y = new double[64];
    public int[] Prev = new int[64];
    public int[] Next = new int[64];
    public int[] PrevZ = new int[64];
    public int[] NextZ = new int[64];
    public int[] Z = new int[64];
    public int Count;

    public void Reset(int expected)
    {
        Count = 0;
        if (Vertex.Length < expected) Grow(expected);
    }

    /// <summary>New node for vertex <paramref name="vertex"/> inserted after <paramref name="last"/> (alone when last is −1).</summary>
    public int Insert(int vertex, double x, double y, int last)
    {
        int p = NewNode(vertex, x, y);
        if (last < 0)
        {
            Prev[p] = p;
            Next[p] = p;
        }
        else
        {
            Next[p] = Next[last];
            Prev[p] = last;
            Prev[Next[last]] = p;
            Next[last] = p;
        }
        return p;
    }

    public void Remove(int p)
    {
        Next[Prev[p]] = Next[p];
        Prev[Next[p]] = Prev[p];
        if (PrevZ[p] >= 0) NextZ[PrevZ[p]] = NextZ[p];
        if (NextZ[p] >= 0) PrevZ[NextZ[p]] = PrevZ[p];
    }

    /// <summary>Links a to b with a doubled diagonal, splitting one ring in two (or joining a hole to its ring); returns b's copy.</summary>
    public int Split(int a, int b)
    {
        int a2 = NewNode(Vertex[a], X[a], Y[a]);
        int b2 = NewNode(Vertex[b], X[b], Y[b]);
        int an = Next[a], bp = Prev[b];
        Next[a] = b; Prev[b] = a;
        Next[a2] = an; Prev[an] = a2;
        Next[b2] = a2; Prev[a2] = b2;
        Next[bp] = b2; Prev[b2] = bp;
        return b2;
    }

    public bool Same(int a, int b) => X[a] == X[b] && Y[a] == Y[b];

    /// <summary>Positive when p → q → r turns clockwise, negative for a counter-clockwise (convex, in a CCW ring) turn.</summary>
    public double Cw(int p, int q, int r) =>
        (Y[q] - Y[p]) * (X[r] - X[q]) - (X[q] - X[p]) * (Y[r] - Y[q]);

    /// <summary>Drops duplicate and collinear nodes from start's ring; returns a node still in it.</summary>
    public int Filter(int start, int end = -1)
    {
        if (start < 0) return start;
        if (end < 0) end = start;
        int p = start;
        bool again;
        do
        {
            again = false;
            if (Same(p, Next[p]) || Cw(Prev[p], p, Next[p]) == 0)
            {
                Remove(p);
                p = end = Prev[p];
                if (p == Next[p]) break;
                again = true;
            }
            else
            {
                p = Next[p];
            }
        } while (again || p != end);
        return end;
    }

    public bool LocallyInside(int a, int b) =>
        Cw(Prev[a], a, Next[a]) < 0
            ? Cw(a, b, Next[a]) >= 0 && Cw(a, Prev[a], b) >= 0
            : Cw(a, b, Prev[a]) < 0 || Cw(a, Next[a], b) < 0;

    /// <summary>Whether the midpoint of a–b lies inside a's ring (crossing count).</summary>
    public bool MiddleInside(int a, int b)
    {
        int p = a;
        bool inside = false;
        double px = (X[a] + X[b]) / 2, py = (Y[a] + Y[b]) / 2;
        do
        {
            int n = Next[p];
            if ((Y[p] > py) != (Y[n] > py) && Y[n] != Y[p] && px < (X[n] - X[p]) * (py - Y[p]) / (Y[n] - Y[p]) + X[p])
                inside = !inside;
            p = n;
        } while (p != a);
        return inside;
    }

    public bool Intersects(int p1, int q1, int p2, int q2)
    {
        int o1 = Math.Sign(Cw(p1, q1, p2)), o2 = Math.Sign(Cw(p1, q1, q2));
        int o3 = Math.Sign(Cw(p2, q2, p1)), o4 = Math.Sign(Cw(p2, q2, q1));
        if (o1 != o2 && o3 != o4) return true;
        return (o1 == 0 && OnSegment(p1, p2, q1)) || (o2 == 0 && OnSegment(p1, q2, q1))
            || (o3 == 0 && OnSegment(p2, p1, q2)) || (o4 == 0 && OnSegment(p2, q1, q2));
    }

    /// <summary>A diagonal a–b that stays inside the ring and crosses none of its edges.</summary>
    public bool IsValidDiagonal(int a, int b)
    {
        if (Vertex[Next[a]] == Vertex[b] || Vertex[Prev[a]] == Vertex[b] || IntersectsRing(a, b)) return false;
        bool inside = LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b)
            && (Cw(Prev[a], a, Prev[b]) != 0 || Cw(a, Prev[b], b) != 0);
        // Coincident points joined by a zero-length diagonal are valid when both corners are reflex in their sub-rings.
        return inside || (Same(a, b) && Cw(Prev[a], a, Next[a]) > 0 && Cw(Prev[b], b, Next[b]) > 0);
    }

    /// <summary>Sorts start's ring into a z-order chain (−1 terminated) for hashed ear tests.</summary>
    public void IndexCurve(int start, double minX, double minY, double invSize, int[] keys, int[] order)
    {
        int n = 0, p = start;
        do
        {
            Z[p] = ZOrder(X[p], Y[p], minX, minY, invSize);
            keys[n] = Z[p];
            order[n++] = p;
            p = Next[p];
        } while (p != start);
        Array.Sort(keys, order, 0, n);
        for (int i = 0; i < n; i++)
        {
            PrevZ[order[i]] = i > 0 ? order[i - 1] : -1;
            NextZ[order[i]] = i < n - 1 ? order[i + 1] : -1;
        }
    }

    /// <summary>Interleaves 15-bit grid coordinates into a Morton code.</summary>
    public static int ZOrder(double x, double y, double minX, double minY, double invSize)
    {
        int ix = (int)((x - minX) * invSize), iy = (int)((y - minY) * invSize);
        return Spread(ix) | (Spread(iy) << 1);
    }

    private static int Spread(int v)
    {
        v = (v | (v << 8)) & 0x00FF00FF;
        v = (v | (v << 4)) & 0x0F0F0F0F;
        v = (v | (v << 2)) & 0x33333333;
        return (v | (v << 1)) & 0x55555555;
    }

    private bool IntersectsRing(int a, int b)
    {
        int p = a;
        do
        {
            int n = Next[p];
            if (Vertex[p] != Vertex[a] && Vertex[n] != Vertex[a] && Vertex[p] != Vertex[b] && Vertex[n] != Vertex[b]
                && Intersects(p, n, a, b)) return true;
            p = n;
        } while (p != a);
        return false;
    }

    private bool OnSegment(int p, int q, int r) =>
        X[q] <= Math.Max(X[p], X[r]) && X[q] >= Math.Min(X[p], X[r]) && Y[q] <= Math.Max(Y[p], Y[r]) && Y[q] >= Math.Min(Y[p], Y[r]);

    private int NewNode(int vertex, double x, double y)
    {
        if (Count == Vertex.Length) Grow(Count * 2);
        int p = Count++;
        Vertex[p] = vertex;
        X[p] = x;
        Y[p] = y;
        PrevZ[p] = -1;
        NextZ[p] = -1;
        Z[p] = 0;
        return p;
    }

    private void Grow(int size)
    {
        Array.Resize(ref Vertex, size);
        Array.Resize(ref X, size);
        Array.Resize(ref Y, size);
        Array.Resize(ref Prev, size);
        Array.Resize(ref Next, size);
        Array.Resize(ref PrevZ, size);
        Array.Resize(ref NextZ, size);
        Array.Resize(ref Z, size);
    }
}
