using LooRun.Platform.Physics;

namespace LooRun.Platform.Core;

/// <summary>
/// A component with lifecycle hooks. Order for an object that becomes active with the component enabled:
/// Awake (once) → OnFirstEnable (once, the first time it goes live) → OnEnable (each time it goes live) →
/// Start (once, before its first Update) →
/// per frame: FixedUpdate (each 0.02 s physics step, before the step) → trigger/contact hooks (after the step) →
/// Update → routines and delayed calls → LateUpdate; OnDisable when it stops being live; OnDestroy once, at the end of the frame it was destroyed in.
/// Hooks run only while the object is active in the hierarchy and the component is enabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool EnabledOnce;
    internal bool Started;
    internal bool Live;
    internal BehaviourHooks Hooks = null!;

    /// <summary>Whether the component wants to run; it runs when also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.Engine?.Lifecycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    public Time Time => Engine.Time;

    /// <summary>Called once, when the object is first active in a running scene, after all authored fields are set.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called once, the first time the component goes live, just before that OnEnable; unlike Awake it waits for the component to be enabled.</summary>
    protected internal virtual void OnFirstEnable() { }
    /// <summary>Called each time the component goes live (enabled and active in hierarchy).</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the first Update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called before each fixed physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called once per frame after Update, routines and the main-thread queue.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called each time the component stops being live; its routines are stopped first.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider of this object (or of a child collider of this body) began overlapping a trigger, or this trigger was entered.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Called every physics step while the overlap continues.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    /// <summary>Called every physics step for every touching collider pair.</summary>
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>Starts a timed routine owned by this component; stopped when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Engine.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => GameObject.Engine?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time; dropped when this component is destroyed.</summary>
    public DelayedCall Invoke(Action action, float delay) => Engine.DelayedCalls.Schedule(this, action, delay, false);
    /// <summary>Calls <paramref name="action"/> after a delay on real (unscaled) time.</summary>
    public DelayedCall InvokeRealtime(Action action, float delay) => Engine.DelayedCalls.Schedule(this, action, delay, true);
    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => GameObject.Engine?.DelayedCalls.CancelAll(this);

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Engine.Instantiate(template, parent);
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component => Engine.Instantiate(template, parent);
    public void Destroy(GameObject target) => Engine.Destroy(target);
    public void Destroy(Component target) => Engine.Destroy(target);
}
