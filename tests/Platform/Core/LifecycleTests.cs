/*
 * Checks when the engine calls the lifecycle hooks of a Behaviour, and in what order. Recorder and
 * FirstEnableRecorder write each hook into a log, which the tests compare after spawning,
 * stepping, hiding, disabling or destroying. Awake and OnEnable run at once when an object is
 * spawned or shown, while Start and the update hooks wait for Engine.Step. Several tests clear the
 * log midway, so that the later assertions cover only what follows.
 */
using LooRun.Platform.Core;

namespace LooRun.Tests.Platform.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = new();
        public string Tag = "";
        public Action<Recorder>? OnUpdate;
        private void Add(string what) => Log.Add(Tag + what);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        /// <summary>
        /// Logs first and calls the delegate second, so the entry is there even when the delegate
        /// throws. Tests use the delegate to act in the middle of a frame.
        /// </summary>
        protected internal override void Update() { Add("Update"); OnUpdate?.Invoke(this); }
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    private static (Engine, Recorder) Spawned(bool active = true)
    {
        // The frame lasts exactly one fixed step of 0.02 s, so one Step gives one FixedUpdate.
        var engine = new Engine(new ManualClock(0.02));
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        // Hidden before Spawn, so that spawning does not wake it.
        if (!active) go.SetActive(false);
        engine.Spawn(go);
        return (engine, r);
    }

    [Fact]
    public void First_frame_runs_hooks_in_engine_order()
    {
        var (engine, r) = Spawned();
        // Spawn alone has produced these two entries; Start appears only after the step below.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Log);
        engine.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Log);
    }

    private sealed class FirstEnableRecorder : Behaviour
    {
        public readonly List<string> Log = new();
        public bool DisableOnFirstEnable;
        protected internal override void Awake() => Log.Add("Awake");
        protected internal override void OnFirstEnable()
        {
            Log.Add("OnFirstEnable");
            // Switches the component off from inside the hook, before OnEnable has had its turn.
            if (DisableOnFirstEnable) Enabled = false;
        }
        protected internal override void OnEnable() => Log.Add("OnEnable");
        protected internal override void OnDisable() => Log.Add("OnDisable");
    }

    /// <summary>
    /// Both rows end with the same log but reach it differently. Enabled at spawn, the first three
    /// entries come from Spawn; disabled, Spawn gives only Awake, and the next two come when the
    /// test enables the component. The final off and on adds the last pair without a second
    /// OnFirstEnable.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Awake", "OnFirstEnable", "OnEnable", "OnDisable", "OnEnable" })]
    [InlineData(false, new[] { "Awake", "OnFirstEnable", "OnEnable", "OnDisable", "OnEnable" })]
    public void First_enable_runs_once_before_the_first_on_enable_and_waits_for_the_component(bool enabledAtSpawn, string[] expected)
    {
        var engine = new Engine(new ManualClock(0.02));
        var go = new GameObject("A");
        var r = go.AddComponent<FirstEnableRecorder>();
        r.Enabled = enabledAtSpawn;
        engine.Spawn(go);
        engine.Step();
        if (!enabledAtSpawn)
        {
            Assert.Equal(new[] { "Awake" }, r.Log);
            r.Enabled = true;
        }
        r.Enabled = false;
        r.Enabled = true;

        Assert.Equal(expected, r.Log);
    }

    [Fact]
    public void A_component_switched_off_by_its_first_enable_gets_no_on_enable_until_switched_on()
    {
        var engine = new Engine(new ManualClock(0.02));
        var go = new GameObject("A");
        var r = go.AddComponent<FirstEnableRecorder>();
        r.DisableOnFirstEnable = true;
        engine.Spawn(go);
        Assert.False(r.IsActiveAndEnabled);
        r.Enabled = true;

        // OnDisable appears with no OnEnable before it: switching off inside OnFirstEnable logs it
        // and cancels the pending OnEnable. Switching on again gives OnEnable alone, since the
        // first enable is already spent.
        Assert.Equal(new[] { "Awake", "OnFirstEnable", "OnDisable", "OnEnable" }, r.Log);
    }

    [Fact]
    public void Hidden_object_wakes_only_when_shown_and_reruns_enable_each_time()
    {
        var (engine, r) = Spawned(active: false);
        engine.Step();
        Assert.Empty(r.Log);
        r.GameObject.SetActive(true);
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        // Awake runs on the first showing only, OnEnable on both.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, r.Log);
        r.Log.Clear();
        engine.Step();
        // Showing the object did not run Start; it comes first in the next frame.
        Assert.Equal("Start", r.Log[0]);
    }

    [Fact]
    public void Parent_hide_disables_children_and_disabled_component_gets_no_hooks()
    {
        var engine = new Engine(new ManualClock(0.02));
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        engine.Spawn(parent);
        engine.Step();
        parent.SetActive(false);
        // Hiding the parent changes the child's effective state but not its own flag, which is why
        // the child comes back when the parent is shown.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal("OnDisable", r.Log[^1]);
        r.Log.Clear();
        engine.Step();
        Assert.Empty(r.Log);
        parent.SetActive(true);
        r.Enabled = false;
        engine.Step();
        // Both entries come from the two assignments before the step. The step adds nothing,
        // because the component is disabled by then.
        Assert.Equal(new[] { "OnEnable", "OnDisable" }, r.Log);
    }

    [Fact]
    public void Destroy_during_update_takes_effect_at_frame_end_once()
    {
        var (engine, r) = Spawned();
        engine.Step();
        var other = new GameObject("B").AddComponent<Recorder>();
        engine.Spawn(other.GameObject);
        // Two requests for one object in the same frame must still give a single OnDisable and
        // OnDestroy.
        r.OnUpdate = self => { self.Destroy(other.GameObject); self.Destroy(other.GameObject); };
        other.Log.Clear();
        engine.Step();
        // The log was cleared after Spawn, so it opens with Start. The doomed object still gets
        // its LateUpdate, and only then the two closing hooks.
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, other.Log);
        Assert.True(other.GameObject.IsDestroyed);
        Assert.DoesNotContain(other.GameObject, engine.Scenes.ActiveScene.RootObjects);
        other.Log.Clear();
        // The callback is still set, so this frame asks again to destroy an object that is already
        // gone; no hook may run.
        engine.Step();
        Assert.Empty(other.Log);
    }

    [Fact]
    public void Object_enabled_during_update_starts_next_frame()
    {
        var (engine, r) = Spawned();
        var late = new GameObject("Late");
        var lr = late.AddComponent<Recorder>();
        late.SetActive(false);
        engine.Spawn(late);
        r.OnUpdate = _ => late.SetActive(true);
        engine.Step();
        // SetActive wakes the object in the middle of the frame, but neither Start nor LateUpdate
        // follows in that frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, lr.Log);
        engine.Step();
        // The callback shows the object again in this frame, which has no effect as it is already
        // active, so the third entry is Start.
        Assert.Equal("Start", lr.Log[2]);
    }

    [Fact]
    public void Exception_in_a_hook_is_reported_with_path_and_the_loop_goes_on()
    {
        var errors = new List<string>();
        // The second constructor argument receives each exception thrown by a hook, with text
        // saying where it happened.
        var engine = new Engine(new ManualClock(0.02), (e, where) => errors.Add(where + ": " + e.Message));
        var parent = new GameObject("Level");
        var go = new GameObject("Bad");
        go.Transform.SetParent(parent.Transform);
        var bad = go.AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("Good").AddComponent<Recorder>();
        engine.Spawn(parent);
        engine.Spawn(good.GameObject);
        engine.Step();
        engine.Step();
        // Two frames give two errors, so the throwing component is not switched off after the
        // first, and the other object still gets both of its updates.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Level/Bad", errors[0]);
        Assert.Equal(2, good.Log.Count(l => l == "Update"));
    }

    private sealed class ChildProbe : Behaviour
    {
        public bool ChildActiveAtAwake;
        /// <summary>
        /// Needs a first child by the time it wakes, so the test attaches one before spawning.
        /// </summary>
        protected internal override void Awake() => ChildActiveAtAwake = Transform.GetChild(0).GameObject.ActiveInHierarchy;
    }

    [Fact]
    public void A_parent_waking_sees_its_children_already_active()
    {
        var engine = new Engine(new ManualClock(0.02));
        var parent = new GameObject("P");
        var probe = parent.AddComponent<ChildProbe>();
        new GameObject("C").Transform.SetParent(parent.Transform);
        // Hidden while spawning, so Awake runs later, inside SetActive(true). The whole tree must
        // be marked active before any Awake, or the probe would see an inactive child.
        parent.SetActive(false);
        engine.Spawn(parent);
        parent.SetActive(true);
        Assert.True(probe.ChildActiveAtAwake);
    }

    [Fact]
    public void Scene_singleton_is_found_and_forgotten_when_destroyed()
    {
        var (engine, r) = Spawned();
        Assert.Same(r, engine.Singleton<Recorder>());
        // Takes effect without a step, unlike Destroy, so the lookup right after it already finds
        // nothing.
        engine.DestroyImmediate(r.GameObject);
        Assert.Null(engine.Singleton<Recorder>());
    }
}
