using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.Tweening;

/// <summary>Creates and runs tweens; the engine calls <see cref="Update"/> once per frame, after the late hooks.</summary>
/// <remarks>
/// New tweens begin on the next update. Completion callbacks and setters may create and kill tweens, here or on any
/// handle, while an update runs. Ended tweens are dropped at the end of each update; steady state does not allocate.
/// </remarks>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = [];
    private bool _updating;

    /// <summary>Entries held, ended ones included until the next update drops them.</summary>
    internal int StoredCount => _tweens.Count;

    /// <summary>Tweens a float from its value at start to <paramref name="end"/>.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(getter, setter, end, duration, ValueLerp.Float, null));

    /// <summary>Tweens a 2D vector, e.g. a size.</summary>
    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, end, duration, ValueLerp.Vector2, null));

    /// <summary>Tweens a 3D vector, e.g. a local position or scale.</summary>
    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, end, duration, ValueLerp.Vector3, null));

    /// <summary>Tweens all four channels of a colour.</summary>
    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color>(getter, setter, end, duration, ValueLerp.Color, null));

    /// <summary>Tweens an angle in degrees the shortest way round to <paramref name="endDegrees"/> (which it ends on exactly).</summary>
    public ValueTween<float> RotateTo(Func<float> getter, Action<float> setter, float endDegrees, float duration) =>
        Add(new ValueTween<float>(getter, setter, endDegrees, duration, ValueLerp.Float, ValueLerp.ShortestAngle));

    /// <summary>Tweens Euler angles in degrees, each the shortest way round.</summary>
    public ValueTween<Vector3> RotateTo(Func<Vector3> getter, Action<Vector3> setter, Vector3 endDegrees, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, endDegrees, duration, ValueLerp.Vector3, ValueLerp.ShortestAngles));

    /// <summary>Tweens only the alpha of a colour; red, green and blue are read afresh each frame and kept.</summary>
    public ValueTween<float> FadeTo(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>
    /// Runs <paramref name="tween"/> again from its start (a running one is started over): its delay, then its start
    /// value read afresh. Its completion callback is cleared; set one again. Lets a loop reuse its tweens instead of
    /// making new ones each time round.
    /// </summary>
    public T Replay<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Rewind();
        if (!tween.Listed)
        {
            tween.Listed = true;
            _tweens.Add(tween);
        }
        return tween;
    }

    /// <summary>Kills every running tween whose <see cref="Tween.Target"/> is <paramref name="target"/>; returns how many.</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Completing may start tweens (appended past n); they are not this call's to kill.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Advances game-time tweens by <paramref name="deltaTime"/> and real-time ones by <paramref name="unscaledDeltaTime"/>, in creation order.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating) throw new InvalidOperationException("TweenManager.Update called from inside a tween update.");
        _updating = true;
        // Tweens created by callbacks land past n and wait for the next update.
        int n = _tweens.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var tween = _tweens[i];
                tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    private ValueTween<T> Add<T>(ValueTween<T> tween)
    {
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }

    private void Compact()
    {
        int write = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive) _tweens[write++] = tween;
            else tween.Listed = false;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
