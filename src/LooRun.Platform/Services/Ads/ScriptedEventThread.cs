namespace LooRun.Platform.Services.Ads;

/// <summary>Raises a scripted SDK's events on the caller's thread or, as a real SDK may, on a thread of its own.</summary>
public sealed class ScriptedEventThread
{
    /// <summary>Raise on a worker thread (the caller waits for it, so tests stay in step).</summary>
    public bool OnWorker { get; set; }

    public void Raise(Action raise)
    {
        if (!OnWorker)
        {
            raise();
            return;
        }
        var worker = new Thread(() => raise()) { IsBackground = true, Name = "scripted ad events" };
        worker.Start();
        worker.Join();
    }
}
