using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Presentation.Appear;

/// <summary>
/// What the appearing components share: each time the element is shown it plays an appear pass on real time: hidden
/// through its delay, then its entries' motions with an optional fade-in, then its events. Passes are not queued: two
/// at once both run every step.
/// </summary>
public abstract class AppearBehaviour : Behaviour
{
    /// <summary>Seconds between the start of a pass and the start of its motion.</summary>
    public float appearDelay;
    /// <summary>Seconds of the motion.</summary>
    public float duration = 0.5f;
    public List<AppearAnim> anims = new();
    /// <summary>Raised when the motion starts.</summary>
    public AuthoredEvent onStartEvt = new();
    /// <summary>Raised when the appear has finished.</summary>
    public AuthoredEvent onFinishEvt = new();

    private AppearMotion? _motion;
    private Routine? _lastPass;

    /// <summary>The element's resting local position (z unused), taken at creation.</summary>
    public Vector3 originPos { get; private set; }

    /// <summary>True while the latest appear or close pass runs: the element is not yet where it rests.</summary>
    public bool IsAnimating => _lastPass is { IsRunning: true };

    private protected AppearMotion Motion => _motion ??= new AppearMotion(Engine.Tweens, Transform);

    /// <summary>Whether the pass fades the element in while it moves.</summary>
    private protected abstract bool Fades { get; }

    /// <summary>The local scale a scale entry grows to.</summary>
    private protected virtual Vector2 ScaleEnd => Vector2.One;

    public void SetAnims(List<AppearAnim> anims) => this.anims = anims;

    /// <summary>Sets the resting place that later passes move to.</summary>
    public void ChangePos(Vector2 localPos) => originPos = new Vector3(localPos, 0);

    protected override void Awake() => originPos = new Vector3(Transform.LocalPosition, 0);

    protected override void OnDisable() => AppearMotion.Stop(anims);

    /// <summary>Writes the pass's alpha to what carries it.</summary>
    private protected abstract void SetAlpha(float alpha);

    /// <summary>What the element shows while its delay runs.</summary>
    private protected abstract void HideForDelay();

    /// <summary>The alpha written once the fade has run, from the value it reached.</summary>
    private protected virtual float FinalAlpha(float reached) => reached;

    /// <summary>Starts a pass as the latest one, the one <see cref="IsAnimating"/> follows.</summary>
    private protected void StartPass(IEnumerator<object?> pass) => _lastPass = StartRoutine(pass);

    private protected IEnumerator<object?> AppearPass(float delay, Action? appearedCallback, float appearedCallbackDelay)
    {
        HideForDelay();
        Motion.Pose(anims);
        for (var left = delay; left > AppearMotion.Tolerance; left -= Time.UnscaledDeltaTime) yield return null;

        onStartEvt.Invoke();
        Motion.Appear(anims, duration, new Vector2(originPos.X, originPos.Y), ScaleEnd);
        var alpha = Fades ? 0f : 1f;
        SetAlpha(alpha);
        // A full fade takes half the motion.
        var speed = duration > 0 ? 2f / duration : 0f;
        for (var elapsed = 0f; elapsed < duration - AppearMotion.Tolerance;)
        {
            yield return null;
            var dt = Time.UnscaledDeltaTime;
            elapsed += dt;
            alpha = AppearMotion.MoveTowards(alpha, 1f, speed * dt);
            SetAlpha(alpha);
        }
        SetAlpha(FinalAlpha(alpha));
        onFinishEvt.Invoke();

        for (var left = appearedCallbackDelay; left > AppearMotion.Tolerance; left -= Time.UnscaledDeltaTime) yield return null;
        appearedCallback?.Invoke();
    }
}
