using LooRun.Platform.Curves;

namespace LooRun.Platform.Tweening;

/// <summary>Handle of one tween run by a <see cref="TweenManager"/>: timing, ease, clock, owner and completion.</summary>
/// <remarks>
/// Life: waiting out its delay → started (start value read) → running → complete or killed. Setters return the
/// handle for chaining and take effect from the next update; a handle ended is reused only through
/// <see cref="TweenManager.Replay"/>, which runs it again from its start.
/// </remarks>
public abstract class Tween
{
    private enum State { Running, Completed, Killed }

    // Frame times like 0.02f sum to just under their nominal total; a mark this close counts as reached.
    private const double RelativeTolerance = 1e-6;

    private State _state;
    private bool _started;
    private double _clock;
    private Action? _onComplete;

    private protected Tween(float duration)
    {
        Duration = duration > 0f ? duration : 0f;
    }

    /// <summary>Seconds of motion after the delay; 0 completes on the first update after the delay.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the start value is read and the motion begins.</summary>
    public float Delay { get; private set; }

    /// <summary>Ease of the motion; <see cref="EaseKind.Custom"/> uses <see cref="Curve"/> (linear when there is none).</summary>
    public EaseKind EaseKind { get; private set; } = EaseKind.Linear;

    /// <summary>Curve mapping elapsed fraction 0..1 to eased fraction, used when <see cref="EaseKind"/> is <see cref="EaseKind.Custom"/>.</summary>
    public AnimationCurve? Curve { get; private set; }

    /// <summary>True when driven by real (unscaled) time rather than game time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Owner object, for <see cref="TweenManager.KillAll(object, bool)"/>.</summary>
    public object? Target { get; private set; }

    /// <summary>True until the tween completes or is killed (also while waiting out its delay).</summary>
    public bool IsActive => _state == State.Running;

    /// <summary>True once the end value has been applied, by running out or by <c>Kill(true)</c>.</summary>
    public bool IsComplete => _state == State.Completed;

    /// <summary>Sets the ease; with <see cref="EaseKind.Custom"/> the given curve drives the motion.</summary>
    public Tween SetEase(EaseKind kind, AnimationCurve? curve = null)
    {
        EaseKind = kind;
        Curve = curve;
        return this;
    }

    /// <summary>Drives the motion by a custom curve over elapsed fraction 0..1.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return SetEase(EaseKind.Custom, curve);
    }

    /// <summary>Seconds to wait before starting; ignored once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (_started) return this;
        Delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>True: advance on real time (the unscaled frame time); false: on game time.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Marks the owner object the tween animates.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Sets the callback run once, after the end value is applied; replaces any earlier one.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (_state != State.Running) return;
        if (!complete)
        {
            _state = State.Killed;
            _onComplete = null;
            return;
        }
        if (!_started) Start();
        Finish();
    }

    /// <summary>True while the manager holds the tween in its list.</summary>
    internal bool Listed;

    /// <summary>Back to waiting out its delay, to read its start value afresh; the completion callback is not kept.</summary>
    internal void Rewind()
    {
        _state = State.Running;
        _started = false;
        _clock = 0;
        _onComplete = null;
    }

    /// <summary>Moves the tween on by <paramref name="deltaTime"/> seconds of its own clock.</summary>
    internal void Advance(float deltaTime)
    {
        if (_state != State.Running) return;
        // One clock from creation, so the part of a frame left after the delay already counts as motion.
        _clock += deltaTime;
        if (!_started)
        {
            if (!Reached(_clock, Delay)) return;
            Start();
            // The getter may have killed or completed this tween.
            if (_state != State.Running) return;
        }
        double elapsed = _clock - Delay;
        if (Reached(elapsed, Duration))
        {
            Finish();
            return;
        }
        Apply(EaseAt((float)(elapsed / Duration)));
    }

    /// <summary>Reads the start value and fixes the end value.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at eased fraction <paramref name="eased"/> (0 = start, 1 = end, beyond for overshoots).</summary>
    private protected abstract void Apply(float eased);

    private void Start()
    {
        _started = true;
        Begin();
    }

    private void Finish()
    {
        Apply(EaseAt(1f));
        // Completed before the callback, so a callback that inspects or kills this handle sees it finished.
        _state = State.Completed;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    private static bool Reached(double time, float mark) => time >= mark - RelativeTolerance * Math.Max(1.0, mark);

    private float EaseAt(float fraction) =>
        EaseKind == EaseKind.Custom && Curve is not null ? Curve.Evaluate(fraction) : Ease.Evaluate(EaseKind, fraction);
}
