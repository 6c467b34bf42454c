/*
 * Builds each shape as points already mapped to the canvas, then hands them to the renderer as
 * triangles or a closed line. Outline, StarOutline and FillRadial write into one shared point
 * array, and the count of points written tells the next step how much of it to read. Every shape
 * overwrites the one before, so a shape must be submitted before another is built. Sprites and
 * text bypass these buffers.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.UI;

/// <summary>Turns overlay shapes (rounded boxes, ellipses, pies, sprites, text) into renderer calls, reusing its buffers.</summary>
public sealed class UiPainter
{
    private const int CornerSegments = 8;
    private const int EllipseSegments = 48;
    /// <summary>
    /// Holds 4 * 9 + 48 + 8 = 92 points. The largest user is a full pie with 48 segments, needing
    /// 50 points and 144 indices, so a shape with more points must enlarge both arrays.
    /// </summary>
    private readonly Vector2[] _points = new Vector2[4 * (CornerSegments + 1) + EllipseSegments + 8];
    private readonly int[] _indices = new int[3 * (4 * (CornerSegments + 1) + EllipseSegments + 8)];

    public UiPainter(IRenderer renderer, FontHandle font)
    {
        Renderer = renderer;
        Font = font;
    }

    public IRenderer Renderer { get; }
    public FontHandle Font { get; set; }

    /// <summary>Fills a shape covering <paramref name="rect"/> (element space) mapped by <paramref name="m"/> to the canvas.</summary>
    public void Fill(ImageShape shape, UiRect rect, float radius, in Matrix3x2 m, Color color)
    {
        if (color.A <= 0) return;
        if (shape == ImageShape.Star)
        {
            // Not convex: fanned from its centre rather than from its first point.
            _points[0] = Vector2.Transform(rect.Center, m);
            // The ten corners go to slots 1 to 10, and slot 11 repeats the first so the fan
            // closes: 12 points make 10 triangles.
            var n = StarOutline(rect, m, 1);
            _points[n + 1] = _points[1];
            FillFan(n + 2, color);
            return;
        }
        // Fanning from the first outline point is right only for convex shapes; a new concave one
        // needs its own branch, as the star has.
        FillFan(Outline(shape, rect, radius, m), color);
    }

    public void Stroke(ImageShape shape, UiRect rect, float radius, in Matrix3x2 m, float width, Color color)
    {
        if (color.A <= 0 || width <= 0) return;
        var n = Outline(shape, rect, radius, m);
        Renderer.DrawPolyline(_points.AsSpan(0, n), true, width * ScaleOf(m), color);
    }

    /// <summary>Fills a pie of <paramref name="amount"/> (0..1) of the ellipse in <paramref name="rect"/>, clockwise from the top.</summary>
    public void FillRadial(UiRect rect, in Matrix3x2 m, float amount, Color color)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0 || color.A <= 0) return;
        var c = rect.Center;
        // A quarter pie gets 48 * 0.25 = 12 segments; the minimum of 2 keeps a tiny slice from
        // shrinking to a single triangle.
        var segments = Math.Max(2, (int)MathF.Ceiling(EllipseSegments * amount));
        _points[0] = Vector2.Transform(c, m);
        for (var i = 0; i <= segments; i++)
        {
            // Canvas y grows downwards, so -90 degrees is the top and growing angles run
            // clockwise.
            var a = -MathF.PI / 2 + amount * 2 * MathF.PI * i / segments;
            _points[i + 1] = Vector2.Transform(c + new Vector2(MathF.Cos(a) * rect.Width / 2, MathF.Sin(a) * rect.Height / 2), m);
        }
        var count = 0;
        for (var i = 1; i <= segments; i++)
        {
            _indices[count++] = 0;
            _indices[count++] = i;
            _indices[count++] = i + 1;
        }
        Renderer.FillTriangles(_points.AsSpan(0, segments + 2), _indices.AsSpan(0, count), color);
    }

    public void DrawSprite(Sprite sprite, UiRect rect, in Matrix3x2 m, Color tint)
    {
        // The renderer takes a box and an angle instead of a matrix, so m is reduced to a moved
        // corner, one scale and a rotation in degrees. Skew, mirroring and a separate y scale are
        // not carried over.
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var scale = ScaleOf(m);
        var rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        Renderer.DrawTexture(sprite.Texture, new RectF(sprite.X, sprite.Y, sprite.Width, sprite.Height),
            new RectF(topLeft.X, topLeft.Y, rect.Width * scale, rect.Height * scale), Vector2.Zero, rotation, tint);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Renderer.MeasureText(Font, text, size);

    /// <summary>
    /// No matrix is applied here, so the caller maps the position and scales the size to canvas
    /// units first.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 canvasPosition, float size, Color color) =>
        Renderer.DrawText(Font, text, canvasPosition, size, color);

    /// <summary>The uniform scale of a canvas transform (the length of its x axis).</summary>
    public static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    /// <summary>
    /// Expects the first n points to be filled. Every triangle shares point 0, so n points give n -
    /// 2 triangles: four give (0,1,2) and (0,2,3).
    /// </summary>
    private void FillFan(int n, Color color)
    {
        var count = 0;
        for (var i = 1; i < n - 1; i++)
        {
            _indices[count++] = 0;
            _indices[count++] = i;
            _indices[count++] = i + 1;
        }
        Renderer.FillTriangles(_points.AsSpan(0, n), _indices.AsSpan(0, count), color);
    }

    // Ten corners from the top point clockwise, alternating outer and inner, written from _points[start].
    private int StarOutline(UiRect r, in Matrix3x2 m, int start)
    {
        const int corners = 10;
        var outer = MathF.Min(r.Width, r.Height) / 2;
        var c = r.Center;
        for (var i = 0; i < corners; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            // The shorter side sets the size, so the star stays regular in an oblong box: 100 by
            // 60 gives radii 30 and 13.5.
            var radius = i % 2 == 0 ? outer : outer * 0.45f;
            _points[start + i] = Vector2.Transform(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, m);
        }
        return corners;
    }

    /// <summary>
    /// Writes from slot 0 and returns the number of points; slots beyond it may hold remains of
    /// earlier shapes.
    /// </summary>
    private int Outline(ImageShape shape, UiRect r, float radius, in Matrix3x2 m)
    {
        switch (shape)
        {
            case ImageShape.Ellipse:
            {
                var c = r.Center;
                for (var i = 0; i < EllipseSegments; i++)
                {
                    var a = 2 * MathF.PI * i / EllipseSegments;
                    _points[i] = Vector2.Transform(c + new Vector2(MathF.Cos(a) * r.Width / 2, MathF.Sin(a) * r.Height / 2), m);
                }
                return EllipseSegments;
            }
            case ImageShape.Star:
                return StarOutline(r, m, 0);
            // A radius of 0 or less falls through to the plain four-corner case.
            case ImageShape.RoundedRectangle when radius > 0:
            {
                // Keeps the arcs from overlapping: a 100 by 40 box asked for radius 30 gets 20,
                // making its short ends half circles.
                radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
                var n = 0;
                // The order, top right, bottom right, bottom left, top left, must match the start
                // angles -90, 0, 90 and 180 degrees below, or the outline crosses itself.
                Span<Vector2> centers = stackalloc Vector2[]
                {
                    new(r.Right - radius, r.Y + radius), new(r.Right - radius, r.Bottom - radius),
                    new(r.X + radius, r.Bottom - radius), new(r.X + radius, r.Y + radius),
                };
                for (var corner = 0; corner < 4; corner++)
                {
                    var start = -MathF.PI / 2 + corner * MathF.PI / 2;
                    // Both arc ends are included, giving 9 points a corner and 36 in all; the
                    // straight sides are the joins between neighbouring arcs.
                    for (var i = 0; i <= CornerSegments; i++)
                    {
                        var a = start + MathF.PI / 2 * i / CornerSegments;
                        _points[n++] = Vector2.Transform(centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, m);
                    }
                }
                return n;
            }
            default:
                _points[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
                _points[1] = Vector2.Transform(new Vector2(r.Right, r.Y), m);
                _points[2] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
                _points[3] = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
                return 4;
        }
    }
}
