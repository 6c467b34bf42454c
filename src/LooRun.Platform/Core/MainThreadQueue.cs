using System.Collections.Concurrent;

namespace LooRun.Platform.Core;

/// <summary>Callbacks posted from any thread, run on the main thread at the next frame in arrival order.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Action<Exception, string> _onError;

    internal MainThreadQueue(Action<Exception, string> onError) => _onError = onError;

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what was queued before this call began; callbacks posted while draining wait for the next frame.</summary>
    internal void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { _onError(e, "main-thread callback"); }
        }
    }
}
