namespace LooRun.Tools.Tolerance;

/// <summary>
/// Plays attempts in child processes, one game each, as many at once as there are workers: urgent attempts first,
/// then the others in the order asked. Processes share nothing, so no state of one game can leak into another's run.
/// </summary>
public sealed class WorkerPool : IAttemptRunner, IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<Job> _urgent = new();
    private readonly Queue<Job> _waiting = new();
    private readonly SemaphoreSlim _queued = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task[] _loops;

    /// <param name="dataDir">Each worker keeps its games' data in a sub-folder of this one.</param>
    public WorkerPool(WorkerCommand command, int workers, string dataDir, string contentRoot)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        _loops = Enumerable.Range(0, workers)
            .Select(i => Task.Run(() => Serve(command, Path.Combine(dataDir, "worker" + i), contentRoot)))
            .ToArray();
    }

    public Task<AttemptResult> RunAsync(Attempt attempt, bool urgent)
    {
        var job = new Job(attempt, new TaskCompletionSource<AttemptResult>(TaskCreationOptions.RunContinuationsAsynchronously));
        lock (_gate) (urgent ? _urgent : _waiting).Enqueue(job);
        _queued.Release();
        return job.Done.Task;
    }

    private async Task Serve(WorkerCommand command, string dataDir, string contentRoot)
    {
        WorkerProcess? worker = null;
        try
        {
            while (true)
            {
                try
                {
                    await _queued.WaitAsync(_stop.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                Job job;
                lock (_gate) job = _urgent.Count > 0 ? _urgent.Dequeue() : _waiting.Dequeue();
                try
                {
                    worker ??= new WorkerProcess(command, dataDir, contentRoot);
                    job.Done.SetResult(await worker.PlayAsync(job.Attempt));
                }
                catch (Exception e) when (e is IOException or FormatException or InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    // A worker that died (or never started) fails this attempt only; the next one gets a new worker.
                    job.Done.SetResult(AttemptResult.Failed(e.Message));
                    worker?.Dispose();
                    worker = null;
                }
            }
        }
        finally
        {
            worker?.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        Task.WaitAll(_loops);
        _stop.Dispose();
        _queued.Dispose();
    }

    private sealed record Job(Attempt Attempt, TaskCompletionSource<AttemptResult> Done);
}
