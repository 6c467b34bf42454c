using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>Turns filled shapes and rings into triangles in the space they are given in.</summary>
internal static class ShapeTessellator
{
    // Largest gap between a true circle and its polygon, in screen pixels.
    private const float MaxErrorPixels = 0.25f;
    private const int MinSegments = 8;
    private const int MaxSegments = 128;

    /// <summary>Segments for a smooth full circle of <paramref name="radiusPixels"/> on screen.</summary>
    public static int CircleSegments(float radiusPixels)
    {
        if (!(radiusPixels > MaxErrorPixels)) return MinSegments;
        var step = 2 * MathF.Acos(1 - MaxErrorPixels / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(2 * MathF.PI / step), MinSegments, MaxSegments);
    }

    /// <summary>Segments for one quarter of a rounded corner.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Max(2, CircleSegments(radiusPixels) / 4);

    /// <summary>Segments for a quarter turn that keep within the error of a full circle's: rounded up, never fewer than 2.</summary>
    public static int QuarterSegments(float radiusPixels) => Math.Max(2, (CircleSegments(radiusPixels) + 3) / 4);

    public static void Quad(MeshBuilder mesh, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba32 colorAb, Rgba32 colorCd)
    {
        var i = mesh.AddVertex(a, colorAb);
        mesh.AddVertex(b, colorAb);
        mesh.AddVertex(c, colorCd);
        mesh.AddVertex(d, colorCd);
        mesh.AddQuad(i, i + 1, i + 2, i + 3);
    }

    public static void Rect(MeshBuilder mesh, RectF r, Rgba32 color) =>
        Quad(mesh, new Vector2(r.X, r.Y), new Vector2(r.Right, r.Y), new Vector2(r.Right, r.Bottom), new Vector2(r.X, r.Bottom), color, color);

    public static void Circle(MeshBuilder mesh, Vector2 center, float radius, int segments, Rgba32 color)
    {
        if (!(radius > 0)) return;
        var c = mesh.AddVertex(center, color);
        for (var i = 0; i < segments; i++) mesh.AddVertex(center + Direction(i, segments) * radius, color);
        for (var i = 0; i < segments; i++) mesh.AddTriangle(c, c + 1 + i, c + 1 + (i + 1) % segments);
    }

    /// <summary>The band between <paramref name="inner"/> and <paramref name="outer"/> radii; a full disc when inner is 0 or less.</summary>
    public static void Ring(MeshBuilder mesh, Vector2 center, float inner, float outer, int segments, Rgba32 color)
    {
        if (!(outer > 0) || !(outer > inner)) return;
        if (inner <= 0)
        {
            Circle(mesh, center, outer, segments, color);
            return;
        }
        var first = mesh.VertexCount;
        for (var i = 0; i < segments; i++)
        {
            var d = Direction(i, segments);
            mesh.AddVertex(center + d * outer, color);
            mesh.AddVertex(center + d * inner, color);
        }
        Strip(mesh, first, segments);
    }

    public static void RoundedRect(MeshBuilder mesh, RectF r, float radius, int cornerSegments, Rgba32 color)
    {
        if (!(r.Width > 0) || !(r.Height > 0)) return;
        radius = ClampRadius(r, radius);
        if (radius <= 0)
        {
            Rect(mesh, r, color);
            return;
        }
        var count = PerimeterCount(cornerSegments);
        var points = mesh.Scratch(count);
        Perimeter(r, radius, cornerSegments, points);
        var c = mesh.AddVertex(r.Center, color);
        for (var i = 0; i < count; i++) mesh.AddVertex(points[i], color);
        for (var i = 0; i < count; i++) mesh.AddTriangle(c, c + 1 + i, c + 1 + (i + 1) % count);
    }

    /// <summary>A band <paramref name="width"/> wide centred on the edge of a rounded rectangle.</summary>
    public static void RoundedRectOutline(MeshBuilder mesh, RectF r, float radius, float width, int cornerSegments, Rgba32 color)
    {
        if (!(width > 0) || r.Width < 0 || r.Height < 0) return;
        var h = width / 2;
        radius = ClampRadius(r, radius);
        // Sharp corners stay sharp (mitred); rounded ones keep their centre on both edges of the band.
        var outerRadius = radius > 0 ? radius + h : 0;
        var outer = new RectF(r.X - h, r.Y - h, r.Width + width, r.Height + width);
        var inner = new RectF(r.X + h, r.Y + h, r.Width - width, r.Height - width);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            RoundedRect(mesh, outer, outerRadius, cornerSegments, color);
            return;
        }
        var count = PerimeterCount(cornerSegments);
        var points = mesh.Scratch(2 * count);
        Perimeter(outer, outerRadius, cornerSegments, points[..count]);
        Perimeter(inner, MathF.Max(0, radius - h), cornerSegments, points[count..]);
        var first = mesh.VertexCount;
        for (var i = 0; i < count; i++)
        {
            mesh.AddVertex(points[i], color);
            mesh.AddVertex(points[count + i], color);
        }
        Strip(mesh, first, count);
    }

    public static int PerimeterCount(int cornerSegments) => 4 * (cornerSegments + 1);

    /// <summary>Points around a rounded rectangle, each corner's arc from one side to the next; a zero radius repeats the corner.</summary>
    public static void Perimeter(RectF r, float radius, int cornerSegments, Span<Vector2> points)
    {
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var center = corner switch
            {
                0 => new Vector2(r.Right - radius, r.Y + radius),
                1 => new Vector2(r.Right - radius, r.Bottom - radius),
                2 => new Vector2(r.X + radius, r.Bottom - radius),
                _ => new Vector2(r.X + radius, r.Y + radius),
            };
            var start = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (var i = 0; i <= cornerSegments; i++)
            {
                var a = start + MathF.PI / 2 * i / cornerSegments;
                points[n++] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
    }

    private static float ClampRadius(RectF r, float radius) => Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);

    private static Vector2 Direction(int i, int segments)
    {
        var a = 2 * MathF.PI * i / segments;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    // Vertices come in (outer, inner) pairs around a closed loop.
    private static void Strip(MeshBuilder mesh, int first, int pairs)
    {
        for (var i = 0; i < pairs; i++)
        {
            var a = first + 2 * i;
            var b = first + 2 * ((i + 1) % pairs);
            mesh.AddQuad(a, b, b + 1, a + 1);
        }
    }
}
