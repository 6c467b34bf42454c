namespace LooRun.Platform.Core;

/// <summary>Calls scheduled for a later frame, run in due order after the routines; an owner's calls die with it.</summary>
public sealed class DelayedCalls
{
    private readonly Engine _engine;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _due = new();

    internal DelayedCalls(Engine engine) => _engine = engine;

    public int PendingCount => _calls.Count;

    /// <summary>Schedules <paramref name="action"/>; an owner of none means the call lives until it runs or is cancelled.</summary>
    public DelayedCall Schedule(Component? owner, Action action, float delay, bool realTime)
    {
        var now = realTime ? _engine.Time.UnscaledTimeAsDouble : _engine.Time.GameTimeAsDouble;
        var call = new DelayedCall(owner, action, now + Math.Max(0, delay), realTime);
        _calls.Add(call);
        return call;
    }

    public void CancelAll(Component owner)
    {
        foreach (var c in _calls) if (c.Owner == owner) c.IsPending = false;
    }

    internal void Run()
    {
        double game = _engine.Time.GameTimeAsDouble, real = _engine.Time.UnscaledTimeAsDouble;
        foreach (var c in _calls)
        {
            if (!c.IsPending) continue;
            if (c.Owner is { IsAlive: false }) { c.IsPending = false; continue; }
            if ((c.RealTime ? real : game) >= c.DueAt - 1e-6) _due.Add(c);
        }
        _calls.RemoveAll(static c => !c.IsPending);
        // Stable by due time so two calls made for the same moment run in the order they were made.
        if (_due.Count > 1) InsertionSortByDue(_due);
        foreach (var c in _due)
        {
            if (!c.IsPending) continue;
            c.IsPending = false;
            _calls.Remove(c);
            try { c.Action(); }
            catch (Exception e) { _engine.ReportException(e, $"delayed call of {c.Owner?.ToString() ?? "engine"}"); }
        }
        _due.Clear();
    }

    private static void InsertionSortByDue(List<DelayedCall> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].DueAt > item.DueAt) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
