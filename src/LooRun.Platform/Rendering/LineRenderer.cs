using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>A two-point line in world units with round caps.</summary>
public sealed class LineRenderer : WorldRenderer
{
    [Authored] public float startWidth { get; set; } = 0.1f;
    [Authored] public float endWidth { get; set; } = 0.1f;
    [Authored] public Color color { get; set; } = Color.White;
    /// <summary>A border drawn under the line so it reads on any background; none when transparent.</summary>
    [Authored] public Color borderColor { get; set; } = Color.Clear;

    public Vector2 StartPoint { get; private set; }
    public Vector2 EndPoint { get; private set; }

    public void SetPositions(Vector2 start, Vector2 end)
    {
        StartPoint = start;
        EndPoint = end;
    }

    protected internal override void Draw(IRenderer renderer)
    {
        var width = (startWidth + endWidth) / 2;
        if (borderColor.A > 0) renderer.DrawLine(StartPoint, EndPoint, width * 1.8f, borderColor);
        renderer.DrawLine(StartPoint, EndPoint, width, color);
    }
}
