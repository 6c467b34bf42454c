using System.Collections.Concurrent;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>The network's own thread: every event of its SDKs is raised there, one at a time, in the order posted.</summary>
internal sealed class HouseEventThread : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;
    private readonly Action<Exception> _onError;

    public HouseEventThread(Action<Exception> onError)
    {
        _onError = onError;
        _thread = new Thread(Run) { IsBackground = true, Name = "house ad events" };
        _thread.Start();
    }

    public void Post(Action raise)
    {
        try { _queue.Add(raise); }
        catch (InvalidOperationException) { } // shut down: events after the end go nowhere
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        foreach (var raise in _queue.GetConsumingEnumerable())
        {
            try { raise(); }
            catch (Exception e) { _onError(e); }
        }
    }
}
