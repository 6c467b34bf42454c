using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.Figures;

/// <summary>
/// Paints a posed figure into RGBA pixels without a renderer, so a picture of a figure can be made once and shown as a
/// sprite. Each part is filled and stroked as <see cref="Rendering.FigurePainter"/> draws it, edges smoothed over one pixel.
/// </summary>
public static class FigureRasterizer
{
    /// <summary>
    /// Paints <paramref name="list"/>, whose transforms map to pixels (x right, y down), into a transparent
    /// <paramref name="width"/> × <paramref name="height"/> picture: 4 bytes per pixel, rows top to bottom, straight alpha.
    /// </summary>
    public static byte[] Paint(FigureDrawList list, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Premultiplied while compositing, so "over" is one multiply-add per channel.
        var canvas = new float[width * height * 4];
        var ring = new List<Vector2>(64);
        foreach (ref readonly var item in list.Items)
        {
            if (item.Shape.Outline.Length < 3) continue;
            ring.Clear();
            foreach (var p in item.Shape.Outline) ring.Add(Vector2.Transform(p, item.Transform));
            var half = item.OutlineWidth > 0 && item.OutlineColor.A > 0 ? item.OutlineWidth / 2 : 0;
            PaintPart(canvas, width, height, ring, item.Fill, item.OutlineColor, half);
        }
        var rgba = new byte[canvas.Length];
        for (var i = 0; i < canvas.Length; i += 4)
        {
            var a = canvas[i + 3];
            if (a <= 0) continue;
            rgba[i] = ToByte(canvas[i] / a);
            rgba[i + 1] = ToByte(canvas[i + 1] / a);
            rgba[i + 2] = ToByte(canvas[i + 2] / a);
            rgba[i + 3] = ToByte(a);
        }
        return rgba;
    }

    private static void PaintPart(float[] canvas, int width, int height, List<Vector2> ring, Color fill, Color outline, float half)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var area = 0f;
        for (var i = 0; i < ring.Count; i++)
        {
            min = Vector2.Min(min, ring[i]);
            max = Vector2.Max(max, ring[i]);
            var next = ring[(i + 1) % ring.Count];
            area += ring[i].X * next.Y - next.X * ring[i].Y;
        }
        if (area == 0) return;
        // The part's transform may mirror it; the inside is on the same side of every edge either way.
        var side = MathF.Sign(area);
        var reach = half + 1;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - reach));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - reach));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X + reach));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(max.Y + reach));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var d = SignedDistance(ring, new Vector2(x + 0.5f, y + 0.5f), side);
                var index = (y * width + x) * 4;
                if (fill.A > 0) Over(canvas, index, fill, Math.Clamp(d + 0.5f, 0, 1));
                if (half > 0) Over(canvas, index, outline, Math.Clamp(half + 0.5f - MathF.Abs(d), 0, 1));
            }
    }

    /// <summary>Distance from <paramref name="p"/> to the ring's boundary: positive inside, negative outside.</summary>
    private static float SignedDistance(List<Vector2> ring, Vector2 p, float side)
    {
        var inside = true;
        var nearest = float.MaxValue;
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            var edge = b - a;
            var toP = p - a;
            if ((edge.X * toP.Y - edge.Y * toP.X) * side < 0) inside = false;
            var lengthSquared = edge.LengthSquared();
            var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(toP, edge) / lengthSquared, 0, 1) : 0;
            nearest = MathF.Min(nearest, Vector2.DistanceSquared(p, a + edge * t));
        }
        var distance = MathF.Sqrt(nearest);
        return inside ? distance : -distance;
    }

    private static void Over(float[] canvas, int index, Color color, float coverage)
    {
        var a = color.A * coverage;
        if (a <= 0) return;
        var keep = 1 - a;
        canvas[index] = color.R * a + canvas[index] * keep;
        canvas[index + 1] = color.G * a + canvas[index + 1] * keep;
        canvas[index + 2] = color.B * a + canvas[index + 2] * keep;
        canvas[index + 3] = a + canvas[index + 3] * keep;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
