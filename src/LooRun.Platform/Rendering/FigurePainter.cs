using LooRun.Platform.Figures;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>Draws a figure's posed parts: each convex outline filled as a fan and stroked, in draw order, with as many points as its size on screen needs.</summary>
public sealed class FigurePainter
{
    private int[] _fan = Array.Empty<int>();

    public void Draw(IRenderer renderer, FigureDrawList list)
    {
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Shape.Outline.Length < 3) continue;
            renderer.PushTransform(item.Transform);
            var outline = item.Shape.OutlineAt(renderer.PixelScale);
            var fan = FanFor(outline.Length);
            if (item.Fill.A > 0) renderer.FillTriangles(outline, fan, item.Fill);
            if (item.OutlineWidth > 0 && item.OutlineColor.A > 0)
            {
                // The item's width is in the figure's outer space; strokes are tessellated in the part's own space.
                var scale = MathF.Sqrt(MathF.Abs(item.Transform.GetDeterminant()));
                if (scale > 1e-6f) renderer.DrawPolyline(outline, true, item.OutlineWidth / scale, item.OutlineColor);
            }
            renderer.PopTransform();
        }
    }

    private ReadOnlySpan<int> FanFor(int vertices)
    {
        var needed = 3 * (vertices - 2);
        if (_fan.Length < needed)
        {
            var max = Math.Max(vertices, 128);
            _fan = new int[3 * (max - 2)];
            for (var i = 0; i < max - 2; i++)
            {
                _fan[3 * i] = 0;
                _fan[3 * i + 1] = i + 1;
                _fan[3 * i + 2] = i + 2;
            }
        }
        return _fan.AsSpan(0, needed);
    }
}
