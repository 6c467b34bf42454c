namespace LooRun.Platform.Geometry;

/// <summary>Finds the ring node a hole's leftmost point can be joined to without crossing any edge.</summary>
internal static class HoleBridge
{
    /// <summary>Casts a ray from the hole's leftmost node to the left; returns the visible ring node to bridge to, or −1.</summary>
    public static int Find(EarRing r, int hole, int outer)
    {
        int p = outer, m = -1;
        double hx = r.X[hole], hy = r.Y[hole], qx = double.NegativeInfinity;

        // The nearest edge crossed by the ray; its endpoint with the smaller x is the first candidate.
        do
        {
            int n = r.Next[p];
            if (hy <= r.Y[p] && hy >= r.Y[n] && r.Y[n] != r.Y[p])
            {
                double x = r.X[p] + (hy - r.Y[p]) * (r.X[n] - r.X[p]) / (r.Y[n] - r.Y[p]);
                if (x <= hx && x > qx)
                {
                    qx = x;
                    m = r.X[p] < r.X[n] ? p : n;
                    if (x == hx) return m; // the hole touches the edge
                }
            }
            p = n;
        } while (p != outer);
        if (m < 0) return -1;

        // Ring nodes inside the triangle (hole point, ray hit, candidate) would hide the candidate;
        // of those, the one at the smallest angle to the ray is visible.
        int stop = m;
        double mx = r.X[m], my = r.Y[m], tanMin = double.PositiveInfinity;
        p = m;
        do
        {
            double px = r.X[p], py = r.Y[p];
            if (hx >= px && px >= mx && hx != px
                && InTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, px, py))
            {
                double tan = Math.Abs(hy - py) / (hx - px);
                if (r.LocallyInside(p, hole)
                    && (tan < tanMin || (tan == tanMin && (px > r.X[m] || (px == r.X[m] && SectorContainsSector(r, m, p))))))
                {
                    m = p;
                    tanMin = tan;
                }
            }
            p = r.Next[p];
        } while (p != stop);
        return m;
    }

    private static bool SectorContainsSector(EarRing r, int m, int p) =>
        r.Cw(r.Prev[m], m, r.Prev[p]) < 0 && r.Cw(r.Next[p], m, r.Next[m]) < 0;

    private static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py) =>
        (cx - px) * (ay - py) >= (ax - px) * (cy - py)
        && (ax - px) * (by - py) >= (bx - px) * (ay - py)
        && (bx - px) * (cy - py) >= (cx - px) * (by - py);
}
