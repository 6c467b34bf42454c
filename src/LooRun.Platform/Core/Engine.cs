using LooRun.Platform.Audio;
using LooRun.Platform.Audio.Device;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Input;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.Services;
using LooRun.Platform.Slicing;
using LooRun.Platform.Storage;
using LooRun.Platform.Tweening;
using LooRun.Platform.UI;

namespace LooRun.Platform.Core;

/// <summary>
/// One running game world: scenes, lifecycle, clocks, physics, routines and queues.
/// A frame: pending Starts → fixed steps (FixedUpdate, physics, trigger/contact hooks) → overlay pointer events → Update →
/// routines → delayed calls → main-thread queue → LateUpdate → frame-end work (tweens, destroys) → drawing by the host.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? _current;

    private readonly IClock _clock;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<Type, Component> _singletons = new();

    /// <param name="clock">Real time between frames.</param>
    /// <param name="settings">The persistent settings store; an in-memory one when none is given (tests).</param>
    /// <param name="log">The log; one that writes nothing when none is given.</param>
    /// <param name="audio">The sound device; a silent one that keeps playback state when none is given.</param>
    /// <param name="wallClock">The calendar: date, time of day and time zone; the system's when none is given.</param>
    /// <param name="saves">The record files; a store without a folder, which keeps nothing, when none is given (tests).</param>
    public Engine(IClock clock, Action<Exception, string>? onException = null, SettingsStore? settings = null, Logger? log = null,
        IAudioDevice? audio = null, TimeProvider? wallClock = null, SaveStore? saves = null)
    {
        _clock = clock;
        WallClock = wallClock ?? TimeProvider.System;
        Log = log ?? new Logger(null, TextWriter.Null, TextWriter.Null);
        Settings = settings ?? SettingsStore.InMemory(Log);
        Saves = saves ?? new SaveStore(null, Log.Warning);
        ExceptionSink = onException ?? ((e, where) => Log.Exception(e, where));
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        MainThread = new MainThreadQueue(ReportException);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld2D(this);
        Ui = new UiSystem(this);
        Drawing = new RenderSystem(this);
        Slicing = new SlicingKit(this);
        Audio = new AudioSystem(audio ?? new SilentAudioDevice());
    }

    /// <summary>
    /// The engine whose work last ran on this thread: a frame (<see cref="Step"/>), objects entering its scenes
    /// (<see cref="Spawn"/>), or a caller that said so (<see cref="MakeCurrent"/>). The game's static singletons and its
    /// save front reach their engine through it. Building an engine does not make it current, so building one never
    /// takes another's place.
    /// </summary>
    public static Engine? Current => _current;

    /// <summary>Makes this engine current on this thread, as running one of its frames does.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Makes this engine current on this thread until the scope is disposed, then restores the one before.</summary>
    /// <remarks>For work on a borrowed thread that must leave it as it was: warm-ups, tests.</remarks>
    public CurrentScope UseAsCurrent()
    {
        var scope = new CurrentScope(_current);
        MakeCurrent();
        return scope;
    }

    /// <summary>Ends being current on this thread if it is; a host that shuts down leaves no engine of its own behind.</summary>
    public void ReleaseCurrent()
    {
        if (_current == this) _current = null;
    }

    public Time Time { get; } = new();
    /// <summary>Calendar time for day counting, never for the simulation, which runs on <see cref="Time"/> alone.</summary>
    public TimeProvider WallClock { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public MainThreadQueue MainThread { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld2D Physics { get; }
    internal Lifecycle Lifecycle { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public UiSystem Ui { get; }
    public RenderSystem Drawing { get; }
    public TweenManager Tweens { get; } = new();
    public SlicingKit Slicing { get; }
    public AudioSystem Audio { get; }
    /// <summary>Whether the app is in the background (window minimised); the host reports changes.</summary>
    public AppState AppState { get; init; } = new();
    public SettingsStore Settings { get; }

    /// <summary>Whether the host's code warm-up is still running; a loading screen holds the game back until it is done.</summary>
    public bool WarmingUp => Warmup is { IsCompleted: false };

    /// <summary>The host's code warm-up; none for an engine without a host.</summary>
    internal Task? Warmup { get; init; }

    /// <summary>The record files in the host's data folder.</summary>
    public SaveStore Saves { get; }

    /// <summary>The running build's version text; the host sets it.</summary>
    public string AppVersion { get; init; } = "0.0.0";

    /// <summary>The outside services (ads, analytics, remote values, ...); scripted ones unless the host chose others.</summary>
    public ServiceSet Services { get; init; } = ServiceSet.Scripted();
    public Logger Log { get; }

    /// <summary>The first live world camera, or none.</summary>
    public Camera? MainCamera => Drawing.MainCamera;

    /// <summary>Seconds the last frame spent in the physics steps (for the frame-time split).</summary>
    public double LastPhysicsSeconds { get; private set; }

    /// <summary>Where exceptions from components are reported; the host points it at the log.</summary>
    public Action<Exception, string> ExceptionSink { get; set; }

    /// <summary>Runs one frame with the time the clock reports.</summary>
    public void Step()
    {
        MakeCurrent();
        var steps = Time.BeginFrame(_clock.ElapsedSinceLastFrame());
        long physicsTicks = 0;
        Lifecycle.RunPendingStarts();
        for (var i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            Time.SetFixedTime(Time.GameTime - (steps - 1 - i) * Time.FixedStep);
            Lifecycle.RunFixedUpdate();
            var physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Physics.Step(Time.FixedStep);
            physicsTicks += System.Diagnostics.Stopwatch.GetTimestamp() - physicsStart;
            Time.InFixedStep = false;
            Routines.AfterFixedStep();
            Lifecycle.RunPendingStarts();
            if (Time.TakeFixedStepsRestart()) break;
        }
        Time.SetFixedTime(Time.GameTime);
        LastPhysicsSeconds = physicsTicks / (double)System.Diagnostics.Stopwatch.Frequency;
        // Pointer events reach the overlay after the physics of the frame, as the per-frame hooks see them.
        Ui.ProcessInput();
        Lifecycle.RunUpdate();
        Routines.Run();
        DelayedCalls.Run();
        MainThread.Drain();
        Lifecycle.RunLateUpdate();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Audio.Update(Time);
        FlushDestroyed();
        Scenes.FinishPendingLoads();
    }

    /// <summary>
    /// Starts the physics over: a new physics world, into which the live bodies and colliders re-enter, and a new
    /// fixed-step phase. What is simulated from here on then owes nothing to what was simulated before; call it where a
    /// run must play the same however much ran earlier (a new round, a new level).
    /// </summary>
    public void RestartPhysics()
    {
        Physics.Reset();
        Time.RestartFixedSteps();
    }

    /// <summary>Adds a copy of <paramref name="template"/> under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(template);
        Spawn(copy, parent);
        return copy;
    }

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var root = template.GameObject;
        var copy = TemplateCloner.Clone(root);
        var index = IndexOfComponent(root, template);
        Spawn(copy, parent);
        return (T)FindByIndex(copy, index);
    }

    /// <summary>Puts a newly built object (not yet in any world) into the running scenes.</summary>
    public void Spawn(GameObject go, Transform? parent = null, Scene? scene = null)
    {
        if (go.Engine is not null) throw new InvalidOperationException($"'{go.Path}' is already in a scene.");
        // Hooks of the new objects may look up scene singletons; they must find this engine's.
        MakeCurrent();
        go.EnterWorld(this);
        if (parent is not null) go.Transform.SetParent(parent, false);
        else (scene ?? Scenes.ActiveScene).AddRoot(go);
        go.RefreshActive();
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.DestroyQueued || go.IsDestroyed) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(GameObject go, float delay) => DelayedCalls.Schedule(null, () => Destroy(go), delay, false);

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A transform is destroyed with its object.");
        if (!_componentDestroyQueue.Contains(component)) _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys now, outside the frame loop (scene unloads and tests).</summary>
    public void DestroyImmediate(GameObject go)
    {
        go.DestroyQueued = true;
        DestroyTree(go);
        if (go.Transform.Parent is not null) go.Transform.SetParent(null, false);
        go.OwnScene?.RemoveRoot(go);
        go.LeaveWorld();
    }

    /// <summary>The first live component of type T in the loaded scenes, depth-first in scene order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (root.DestroyQueued) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>The one live component of type T, cached until it dies.</summary>
    public T? Singleton<T>() where T : Component
    {
        if (_singletons.TryGetValue(typeof(T), out var cached) && cached.IsAlive) return (T)cached;
        var found = FindObjectOfType<T>();
        if (found is null) _singletons.Remove(typeof(T));
        else _singletons[typeof(T)] = found;
        return found;
    }

    public void ReportException(Exception e, string where) => ExceptionSink(e, where);

    /// <summary>Restores the engine that was current before <see cref="UseAsCurrent"/>.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly Engine? _previous;

        internal CurrentScope(Engine? previous) => _previous = previous;

        public void Dispose() => _current = _previous;
    }

    private void FlushDestroyed()
    {
        for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // Destroy hooks may destroy more objects; keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var go = _destroyQueue[i];
            if (go.IsDestroyed) continue;
            DestroyImmediate(go);
        }
        _destroyQueue.Clear();
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        go.IsDestroyed = true;
        go.RefreshActive();
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b) Lifecycle.Destroy(b);
            else c.IsDestroyed = true;
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour b) Lifecycle.Destroy(b);
        component.IsDestroyed = true;
        component.OnLeaveWorld();
        component.GameObject.RemoveComponent(component);
    }

    private static int IndexOfComponent(GameObject root, Component target)
    {
        var index = 0;
        return Walk(root, target, ref index) ? index : throw new ArgumentException("The component is not part of its object's tree.");

        static bool Walk(GameObject go, Component target, ref int index)
        {
            foreach (var c in go.Components)
            {
                if (c == target) return true;
                index++;
            }
            foreach (var child in go.Transform.Children)
                if (Walk(child.GameObject, target, ref index)) return true;
            return false;
        }
    }

    private static Component FindByIndex(GameObject root, int index)
    {
        var i = 0;
        return Walk(root, index, ref i)!;

        static Component? Walk(GameObject go, int index, ref int i)
        {
            foreach (var c in go.Components)
                if (i++ == index) return c;
            foreach (var child in go.Transform.Children)
                if (Walk(child.GameObject, index, ref i) is { } found) return found;
            return null;
        }
    }
}
