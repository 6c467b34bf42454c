using System.Numerics;

namespace LooRun.Platform.Figures;

/// <summary>Per-figure scratch of the animated offsets for one evaluation, reset to the setup pose each time.</summary>
internal sealed class FigurePose
{
    public FigurePose(int boneCount, int partCount)
    {
        Rotation = new float[boneCount];
        Translation = new Vector2[boneCount];
        Scale = new Vector2[boneCount];
        Visible = new sbyte[partCount];
        Alpha = new float[partCount];
    }

    /// <summary>Degrees added to each bone's setup rotation.</summary>
    public float[] Rotation { get; }

    public Vector2[] Translation { get; }

    public Vector2[] Scale { get; }

    /// <summary>−1 leaves the part to its skin, 0 hides it, 1 shows it.</summary>
    public sbyte[] Visible { get; }

    public float[] Alpha { get; }

    public void Reset()
    {
        Array.Clear(Rotation);
        Array.Clear(Translation);
        Array.Fill(Scale, Vector2.One);
        Array.Fill(Visible, (sbyte)-1);
        Array.Fill(Alpha, 1f);
    }
}
