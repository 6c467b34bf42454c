namespace LooRun.Platform.Core;

/// <summary>Runs the lifecycle hooks of behaviours and keeps the per-frame hook lists.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();

    public Lifecycle(Engine engine) => _engine = engine;

    public HookList UpdateList { get; } = new();
    public HookList FixedUpdateList { get; } = new();
    public HookList LateUpdateList { get; } = new();

    /// <summary>Brings a behaviour's live state in line with its enabled flag and its object's activity.</summary>
    public void Refresh(Behaviour b)
    {
        var go = b.GameObject;
        if (!b.Awoken && go.ActiveInHierarchy && !b.IsDestroyed && !go.DestroyQueued)
        {
            b.Awoken = true;
            b.Hooks = BehaviourHooks.For(b.GetType());
            Call(b, static x => x.Awake(), "Awake");
        }
        var desired = b.Enabled && go.ActiveInHierarchy && !b.IsDestroyed && b.Awoken;
        if (desired && !b.Live)
        {
            b.Live = true;
            if (b.Hooks.Update) UpdateList.Add(b);
            if (b.Hooks.FixedUpdate) FixedUpdateList.Add(b);
            if (b.Hooks.LateUpdate) LateUpdateList.Add(b);
            if (b.Hooks.Physics && go.PhysicsListeners++ == 0) _engine.Physics.ListenersChanged(go);
            if (!b.Started) _pendingStart.Add(b);
            if (!b.EnabledOnce)
            {
                b.EnabledOnce = true;
                if (b.Hooks.FirstEnable) Call(b, static x => x.OnFirstEnable(), "OnFirstEnable");
                // The first-enable work may have switched the component off again; it then gets no OnEnable.
                if (!b.Live) return;
            }
            Call(b, static x => x.OnEnable(), "OnEnable");
        }
        else if (!desired && b.Live)
        {
            b.Live = false;
            if (b.Hooks.Physics && --go.PhysicsListeners == 0) _engine.Physics.ListenersChanged(go);
            UpdateList.MarkRemoved();
            FixedUpdateList.MarkRemoved();
            LateUpdateList.MarkRemoved();
            _engine.Routines.StopAll(b);
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Calls Start on behaviours that went live since the last call, in the order they went live.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (b.Started || !b.Live) continue;
                b.Started = true;
                Call(b, static x => x.Start(), "Start");
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdate() => Run(UpdateList, static b => b.Update(), "Update");
    public void RunFixedUpdate() => Run(FixedUpdateList, static b => b.FixedUpdate(), "FixedUpdate");
    public void RunLateUpdate() => Run(LateUpdateList, static b => b.LateUpdate(), "LateUpdate");

    private void Run(HookList list, Action<Behaviour> hook, string name)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Live && b.Started) Call(b, hook, name);
        }
        list.Compact();
    }

    /// <summary>Destroys a behaviour: OnDisable if live, then OnDestroy if it ever woke.</summary>
    public void Destroy(Behaviour b)
    {
        if (b.IsDestroyed) return;
        b.IsDestroyed = true;
        Refresh(b);
        _engine.DelayedCalls.CancelAll(b);
        if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
    }

    /// <summary>Runs one hook, logging an exception with the object's path instead of stopping the loop.</summary>
    public void Call(Behaviour b, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            _engine.ReportException(e, $"{name} of {b}");
        }
    }
}
