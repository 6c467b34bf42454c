using System.Numerics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Mechanics;

/// <summary>
/// One stroke of a level's hint, drawn as a dashed arrow from <see cref="from"/> to <see cref="to"/> (local points).
/// The same strokes, in order, are what the level check replays to prove a level can be won.
/// </summary>
public sealed class HintStroke : WorldRenderer, IContentChecked
{
    [Authored] public Vector2 from { get; set; }
    [Authored] public Vector2 to { get; set; }
    /// <summary>Seconds to wait after the previous stroke (or the level's start) before making this one.</summary>
    [Authored] public float wait { get; set; } = 0.3f;
    [Authored] public Color color { get; set; } = new(1f, 1f, 1f, 0.95f);
    [Authored] public Color borderColor { get; set; } = new(0.9f, 0.25f, 0.3f, 0.95f);
    [Authored] public float width { get; set; } = 0.09f;

    private const float Dash = 0.3f;
    private const float Gap = 0.18f;

    private int _order = 1;

    /// <summary>Place of this stroke in its hint, from 1; shown as that many dots beside its start.</summary>
    public int Order => _order;

    void IContentChecked.CheckContent(ContentCheck check)
    {
        if (from == to) throw check.Error(nameof(to), "the stroke has no length: it ends where it starts");
    }

    protected override void Awake()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        _order = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            if (sibling.GameObject.GetComponent<HintStroke>() is not null) _order++;
            if (sibling == Transform) break;
        }
    }

    public Vector2 WorldFrom => Transform.TransformPoint(from);
    public Vector2 WorldTo => Transform.TransformPoint(to);

    protected override void Draw(IRenderer renderer)
    {
        var a = WorldFrom;
        var b = WorldTo;
        var d = b - a;
        var length = d.Length();
        if (length < 1e-4f) return;
        var dir = d / length;
        // Dashes march along the stroke so it reads as a motion to copy.
        var offset = Engine.Time.UnscaledTime * 0.6f % (Dash + Gap);
        for (var s = offset - Dash; s < length; s += Dash + Gap)
        {
            var s0 = MathF.Max(0, s);
            var s1 = MathF.Min(length, s + Dash);
            if (s1 <= s0) continue;
            renderer.DrawLine(a + dir * s0, a + dir * s1, width * 1.9f, borderColor);
            renderer.DrawLine(a + dir * s0, a + dir * s1, width, color);
        }
        var side = new Vector2(-dir.Y, dir.X) * 0.25f;
        var back = b - dir * 0.4f;
        renderer.DrawLine(b, back + side, width * 1.9f, borderColor);
        renderer.DrawLine(b, back - side, width * 1.9f, borderColor);
        renderer.DrawLine(b, back + side, width, color);
        renderer.DrawLine(b, back - side, width, color);
        renderer.FillCircle(a, width * 1.6f, borderColor);
        // The order of the strokes matters in some levels: stroke n carries n dots beside its start.
        var across = new Vector2(-dir.Y, dir.X);
        for (var k = 0; k < _order; k++)
        {
            var dot = a - dir * 0.3f + across * (0.35f + 0.22f * k);
            renderer.FillCircle(dot, width * 1.2f, borderColor);
            renderer.FillCircle(dot, width * 0.7f, color);
        }
    }
}
