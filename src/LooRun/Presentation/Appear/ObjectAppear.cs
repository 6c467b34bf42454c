using System.Numerics;

namespace LooRun.Presentation.Appear;

/// <summary>Any scene object that moves, turns or grows into place each time it is shown; it has no fade.</summary>
public sealed class ObjectAppear : WorldAppear
{
    /// <summary>The local scale (x, y) a scale entry grows to.</summary>
    public Vector3 scaleTarget = new(0.95f, 0.95f, 0.95f);

    private protected override bool Fades => false;

    private protected override Vector2 ScaleEnd => new(scaleTarget.X, scaleTarget.Y);

    private protected override void SetAlpha(float alpha) { }

    private protected override void HideForDelay() { }
}
