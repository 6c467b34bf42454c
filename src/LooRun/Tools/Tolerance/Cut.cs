using System.Numerics;
using LooRun.Mechanics;
using LooRun.Platform.Hosting;

namespace LooRun.Tools.Tolerance;

/// <summary>
/// One straight cut of an attempt: its ends in world units and the frames (1/60 s) waited before it, counted from
/// the previous cut or, for the first, from the frame after the level's load.
/// </summary>
public readonly record struct Cut(Vector2 From, Vector2 To, int WaitFrames)
{
    public const int FramesPerSecond = 60;

    /// <summary>The hint stroke as a cut, waiting the frames <paramref name="run"/> steps for its authored wait.</summary>
    public static Cut Of(HintStroke stroke, SteppedRun run) => new(stroke.WorldFrom, stroke.WorldTo, run.FramesCovering(stroke.wait));

    public Vector2 Middle => (From + To) * 0.5f;

    public float WaitSeconds => WaitFrames / (float)FramesPerSecond;

    /// <summary>Unit vector across the cut, to its left when looking from <see cref="From"/> to <see cref="To"/>.</summary>
    public Vector2 Across
    {
        get
        {
            var d = To - From;
            var length = d.Length();
            return length < 1e-6f ? Vector2.UnitY : new Vector2(-d.Y, d.X) / length;
        }
    }

    /// <summary>The same cut moved <paramref name="offset"/> units across itself.</summary>
    public Cut Shifted(float offset) => this with { From = From + Across * offset, To = To + Across * offset };

    /// <summary>The same cut turned <paramref name="degrees"/> counter-clockwise about its middle.</summary>
    public Cut Turned(float degrees)
    {
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, Middle);
        return this with { From = Vector2.Transform(From, turn), To = Vector2.Transform(To, turn) };
    }
}
