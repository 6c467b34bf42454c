using System.Numerics;
using LooRun.Platform.Curves;
using LooRun.Platform.Tweening;

namespace LooRun.Presentation.Appear;

/// <summary>One authored motion of an appearing element: a scale, a move or a turn, with its eases.</summary>
[Serializable]
public sealed class AppearAnim
{
    public EAppearType appearType;
    /// <summary>Ease of the appear; <see cref="EaseKind.Custom"/> uses <see cref="appearAC"/>.</summary>
    public EaseKind ease = EaseKind.Linear;
    /// <summary>Ease of the close (overlay elements only).</summary>
    public EaseKind closeEase = EaseKind.Linear;
    /// <summary>Maps the elapsed fraction 0..1 to the eased fraction when <see cref="ease"/> is custom.</summary>
    public AnimationCurve? appearAC;
    /// <summary>Scale: the local scale to start from (x, y); rotate: the angles to start from (z, degrees); move: the offset from the resting place.</summary>
    public Vector3 startValue = new(0, 0, 1);

    /// <summary>The last tween started for this entry.</summary>
    public Tween? tweener { get; internal set; }

    /// <summary>Stops the entry's tween where it is, without jumping to its end.</summary>
    public void Stop() => tweener?.Kill();
}
