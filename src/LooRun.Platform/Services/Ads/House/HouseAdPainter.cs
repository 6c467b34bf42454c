using System.Globalization;
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Figures;
using LooRun.Platform.Rendering;
using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.UI;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>Draws creatives scaled into their area, and the ad's own controls: its "AD" label, countdown, close and skip.</summary>
internal sealed class HouseAdPainter
{
    private static readonly Color Ink = new(0.17f, 0.14f, 0.2f);
    private static readonly Color BadgeFill = new(1f, 0.82f, 0.25f);
    private static readonly Color ButtonFill = new(0.17f, 0.14f, 0.2f, 0.85f);

    private readonly FigurePainter _figures = new();
    private readonly FigureDrawList _drawList = new();
    // Countdown captions by whole second, made once so a running countdown allocates nothing.
    private readonly string[] _seconds = Enumerable.Range(0, 601).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private readonly string[] _rewardIn = Enumerable.Range(0, 601).Select(i => $"Reward in {i} s").ToArray();

    public void DrawCreative(IRenderer r, UiPainter p, CreativeView view, RectF area)
    {
        var c = view.Creative;
        var scale = MathF.Min(area.Width / c.DesignSize.X, area.Height / c.DesignSize.Y);
        var offset = new Vector2(area.X + (area.Width - c.DesignSize.X * scale) / 2, area.Y + (area.Height - c.DesignSize.Y * scale) / 2);
        r.PushScissor(area);
        r.FillVerticalGradient(area, c.Top, c.Bottom);
        r.PushTransform(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset));
        foreach (var s in c.Shapes) DrawShape(r, s);
        r.PopTransform();
        for (var i = 0; i < c.Figures.Count; i++)
        {
            var f = c.Figures[i];
            var rigToCanvas = Matrix3x2.CreateScale(f.Scale * scale, -f.Scale * scale) * Matrix3x2.CreateTranslation(offset + f.At * scale);
            _drawList.Clear();
            view.Figures[i].Evaluate(_drawList, rigToCanvas);
            _figures.Draw(r, _drawList);
        }
        foreach (var t in c.Texts) DrawCentred(r, p, t.Text, offset + t.At * scale, t.Size * scale, t.Color);
        r.PopScissor();
    }

    /// <summary>The label every ad carries.</summary>
    public void DrawBadge(IRenderer r, UiPainter p, RectF badge)
    {
        r.FillRoundedRect(badge, badge.Height / 4, BadgeFill);
        DrawCentred(r, p, "AD", new Vector2(badge.X + badge.Width / 2, badge.Y + badge.Height / 2), badge.Height * 0.7f, Ink);
    }

    /// <summary>The close control: the seconds left while it is locked, a cross once it may be used.</summary>
    public void DrawClose(IRenderer r, UiPainter p, RectF button, float secondsLeft)
    {
        var centre = new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
        r.FillCircle(centre, button.Width / 2, ButtonFill);
        if (secondsLeft > 0)
        {
            DrawCentred(r, p, Seconds(secondsLeft), centre, button.Height * 0.5f, Color.White);
            return;
        }
        var d = button.Width * 0.2f;
        r.DrawLine(centre + new Vector2(-d, -d), centre + new Vector2(d, d), 9, Color.White);
        r.DrawLine(centre + new Vector2(-d, d), centre + new Vector2(d, -d), 9, Color.White);
    }

    public void DrawSkip(IRenderer r, UiPainter p, RectF button)
    {
        r.FillRoundedRect(button, button.Height / 2, ButtonFill);
        DrawCentred(r, p, "SKIP >", new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2), button.Height * 0.5f, Color.White);
    }

    /// <summary>The rewarded ad's line at the top: the seconds until the reward, then that it is earned.</summary>
    public void DrawRewardLine(IRenderer r, UiPainter p, float secondsLeft)
    {
        var at = new Vector2(Canvas.ReferenceWidth / 2, 75);
        var text = secondsLeft > 0 ? _rewardIn[SecondIndex(secondsLeft)] : "Reward earned!";
        r.FillRoundedRect(new RectF(at.X - 240, at.Y - 38, 480, 76), 38, ButtonFill);
        DrawCentred(r, p, text, at, 46, Color.White);
    }

    private string Seconds(float secondsLeft) => _seconds[SecondIndex(secondsLeft)];

    private static int SecondIndex(float secondsLeft) => Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, 600);

    private static void DrawShape(IRenderer r, CreativeShape s)
    {
        switch (s.Kind)
        {
            case CreativeShapeKind.Rect: r.FillRoundedRect(new RectF(s.At.X, s.At.Y, s.Size.X, s.Size.Y), s.Radius, s.Color); break;
            case CreativeShapeKind.Circle: r.FillCircle(s.At, s.Radius, s.Color); break;
            default: r.FillTriangles(s.Points, FanIndices(s.Points.Length), s.Color); break;
        }
    }

    private static readonly int[] Fan = Enumerable.Range(0, 62).SelectMany(i => new[] { 0, i + 1, i + 2 }).ToArray();

    private static ReadOnlySpan<int> FanIndices(int vertices) => Fan.AsSpan(0, 3 * Math.Min(vertices - 2, 62));

    private static void DrawCentred(IRenderer r, UiPainter p, string text, Vector2 centre, float size, Color color)
    {
        var m = r.MeasureText(p.Font, text, size);
        r.DrawText(p.Font, text, centre - m / 2, size, color);
    }
}
