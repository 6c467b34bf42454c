namespace LooRun.Platform.Services;

/// <summary>Runs file writes off the calling thread, one after another in the order they were queued.</summary>
public sealed class SerialWriter
{
    private readonly object _gate = new();
    private Task _last = Task.CompletedTask;

    /// <summary>Queues <paramref name="write"/>; it should report its own failures, a throw is lost.</summary>
    public void Queue(Action write)
    {
        lock (_gate) _last = _last.ContinueWith(_ => write(), TaskScheduler.Default);
    }

    /// <summary>Waits for every write queued so far.</summary>
    public void Flush()
    {
        Task last;
        lock (_gate) last = _last;
        last.Wait();
    }
}
