namespace LooRun.Platform.Core;

/// <summary>Runs the timed routines of all behaviours once per frame, after the per-frame hooks.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count + _added.Count;

    internal Routine Start(Behaviour owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.Live)
        {
            // Like a routine started on an inactive object: it never runs.
            routine.Stop();
            return routine;
        }
        // The first segment runs at once, as callers expect state set before the first yield.
        if (StepSafely(routine)) _added.Add(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
        foreach (var r in _added) if (r.Owner == owner) r.Stop();
    }

    /// <summary>Stops every routine of every behaviour.</summary>
    public void StopEverything()
    {
        foreach (var r in _routines) r.Stop();
        foreach (var r in _added) r.Stop();
    }

    internal void AfterFixedStep()
    {
        foreach (var r in _routines) r.AwaitFixedStep = false;
        foreach (var r in _added) r.AwaitFixedStep = false;
    }

    internal void Run()
    {
        _routines.AddRange(_added);
        _added.Clear();
        double game = _engine.Time.GameTimeAsDouble, real = _engine.Time.UnscaledTimeAsDouble;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !r.Owner.Live || r.LastStepFrame == _engine.Time.FrameCount) continue;
            if (r.Ready(game, real)) StepSafely(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool StepSafely(Routine r)
    {
        r.LastStepFrame = _engine.Time.FrameCount;
        try
        {
            return r.Step(_engine.Time.GameTimeAsDouble, _engine.Time.UnscaledTimeAsDouble);
        }
        catch (Exception e)
        {
            r.Stop();
            _engine.ReportException(e, $"routine of {r.Owner}");
            return false;
        }
    }
}
