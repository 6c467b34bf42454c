using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Curves;
using LooRun.Platform.Tweening;
using LooRun.Platform.UI;
using LooRun.Presentation.Appear;

namespace LooRun.Presentation.Panels;

/// <summary>
/// Keeps an element alive while it is shown: pulses its scale (a button inviting a tap) or its image's alpha, on game
/// time, from the start each time it is shown. The two halves reuse their tweens, so a pulse allocates nothing.
/// </summary>
public sealed class LoopAnim : Behaviour
{
    /// <summary>Seconds before a scale loop starts; beside a <see cref="UIAppear"/>, the end of its appear.</summary>
    public float delay = 0.3f;
    public ELoop loopType = ELoop.scaling;
    /// <summary>The far value of the pulse: a uniform scale, or an alpha.</summary>
    public float to = 1.1f;
    public float startDuration = 0.25f;
    public float endDuration = 0.38f;
    /// <summary>Ease of the outward half; <see cref="EaseKind.Custom"/> uses <see cref="startAC"/>.</summary>
    public EaseKind startEase = EaseKind.Linear;
    public EaseKind endEase = EaseKind.Linear;
    public AnimationCurve? startAC;
    public AnimationCurve? endAC;

    private Tween? _out;
    private Tween? _back;
    private bool _waiting;
    private Action? _done;
    private WaitWhile? _whileWaiting;

    /// <summary>The resting value of the pulse.</summary>
    public float from => 1f;

    /// <summary>For a fade loop, the image on the same object.</summary>
    public Image? image { get; private set; }

    /// <summary>The tween of the current half.</summary>
    public Tween? tweener { get; private set; }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        // Content has no editor to copy the appear's timing in; creation stands in for it.
        if (GetComponent<UIAppear>() is { } appear) delay = appear.appearDelay + appear.duration;
        _done = () => _waiting = false;
    }

    protected override void OnEnable() => StartRoutine(loopType == ELoop.scaling ? ScaleLoop() : FadeLoop());

    protected override void OnDisable() => tweener?.Kill();

    private IEnumerator<object?> ScaleLoop()
    {
        for (var left = delay; left > AppearMotion.Tolerance; left -= Time.DeltaTime) yield return null;
        Transform.LocalScale = new Vector2(from);
        while (true)
        {
            _out ??= Engine.Tweens.To(() => Transform.LocalScale, v => Transform.LocalScale = v, new Vector2(to), startDuration);
            yield return Half(_out, startEase, startAC);
            _back ??= Engine.Tweens.To(() => Transform.LocalScale, v => Transform.LocalScale = v, new Vector2(from), endDuration);
            yield return Half(_back, endEase, endAC);
        }
    }

    private IEnumerator<object?> FadeLoop()
    {
        if (image is null) yield break;
        image.color = image.color.WithAlpha(from);
        while (true)
        {
            _out ??= Engine.Tweens.FadeTo(() => image.color, c => image.color = c, to, startDuration);
            yield return Half(_out, startEase, startAC);
            _back ??= Engine.Tweens.FadeTo(() => image.color, c => image.color = c, from, endDuration);
            yield return Half(_back, endEase, endAC);
        }
    }

    /// <summary>Runs one half on its tween (started afresh when it ran before) and waits, frame by frame, for it to complete.</summary>
    private WaitWhile Half(Tween tween, EaseKind ease, AnimationCurve? curve)
    {
        tweener = Engine.Tweens.Replay(tween).SetEase(ease, curve).OnComplete(_done);
        _waiting = true;
        return _whileWaiting ??= new WaitWhile(() => _waiting);
    }
}
