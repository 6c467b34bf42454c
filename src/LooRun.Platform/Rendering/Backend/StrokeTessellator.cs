using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>Turns lines and paths into triangles in the space they are given in.</summary>
internal static class StrokeTessellator
{
    // Joins sharper than this keep a clipped mitre so a spike never leaves the path.
    private const float MiterLimit = 4f;
    private const float Epsilon = 1e-6f;

    /// <summary>A segment with semicircular caps, one convex fan so translucent colours do not overlap.</summary>
    public static void Capsule(MeshBuilder mesh, Vector2 a, Vector2 b, float halfWidth, int segments, Rgba32 color)
    {
        if (!(halfWidth > 0)) return;
        var axis = b - a;
        var length = axis.Length();
        if (length < Epsilon)
        {
            ShapeTessellator.Circle(mesh, a, halfWidth, segments, color);
            return;
        }
        var d = axis / length;
        var n = new Vector2(-d.Y, d.X);
        var half = Math.Max(2, segments / 2);
        var c = mesh.AddVertex((a + b) / 2, color);
        // Around b from +n through +d to -n, then around a from -n through -d back to +n.
        for (var i = 0; i <= half; i++) mesh.AddVertex(b + Arc(n, d, i, half) * halfWidth, color);
        for (var i = 0; i <= half; i++) mesh.AddVertex(a + Arc(-n, -d, i, half) * halfWidth, color);
        var count = 2 * (half + 1);
        for (var i = 0; i < count; i++) mesh.AddTriangle(c, c + 1 + i, c + 1 + (i + 1) % count);
    }

    /// <summary>A path <paramref name="halfWidth"/> to each side, mitred at the joins, flat at open ends; repeated points are skipped.</summary>
    public static void Polyline(MeshBuilder mesh, ReadOnlySpan<Vector2> points, bool closed, float halfWidth, Rgba32 color)
    {
        if (!(halfWidth > 0) || points.Length < 2) return;
        var path = mesh.Scratch(points.Length);
        var n = 0;
        foreach (var p in points)
        {
            if (n > 0 && Vector2.DistanceSquared(p, path[n - 1]) < Epsilon * Epsilon) continue;
            path[n++] = p;
        }
        if (closed && n > 1 && Vector2.DistanceSquared(path[0], path[n - 1]) < Epsilon * Epsilon) n--;
        if (n < 2) return;
        if (n == 2) closed = false;

        var first = mesh.VertexCount;
        for (var i = 0; i < n; i++)
        {
            var hasPrev = closed || i > 0;
            var hasNext = closed || i < n - 1;
            var prev = hasPrev ? Normal(path[(i - 1 + n) % n], path[i]) : Vector2.Zero;
            var next = hasNext ? Normal(path[i], path[(i + 1) % n]) : Vector2.Zero;
            var offset = !hasPrev ? next * halfWidth : !hasNext ? prev * halfWidth : Miter(prev, next, halfWidth);
            mesh.AddVertex(path[i] + offset, color);
            mesh.AddVertex(path[i] - offset, color);
        }
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = first + 2 * i;
            var b = first + 2 * ((i + 1) % n);
            mesh.AddQuad(a, b, b + 1, a + 1);
        }
    }

    private static Vector2 Normal(Vector2 from, Vector2 to)
    {
        var d = Vector2.Normalize(to - from);
        return new Vector2(-d.Y, d.X);
    }

    private static Vector2 Miter(Vector2 prev, Vector2 next, float halfWidth)
    {
        var sum = prev + next;
        // A full turn back has no mitre direction; keep the incoming side.
        if (sum.LengthSquared() < Epsilon) return prev * halfWidth;
        var m = Vector2.Normalize(sum);
        var length = halfWidth / MathF.Max(Vector2.Dot(m, prev), Epsilon);
        return m * MathF.Min(length, halfWidth * MiterLimit);
    }

    // Unit vector i/steps of the way along a half turn that starts at `from` and passes `through` at its middle.
    private static Vector2 Arc(Vector2 from, Vector2 through, int i, int steps)
    {
        var a = MathF.PI * i / steps;
        return from * MathF.Cos(a) + through * MathF.Sin(a);
    }
}
