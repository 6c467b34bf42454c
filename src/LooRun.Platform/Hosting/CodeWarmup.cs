using LooRun.Platform.Diagnostics;
using LooRun.Platform.Slicing;

namespace LooRun.Platform.Hosting;

/// <summary>
/// Runs the stroke path (slicing, then destruction on a throw-away engine) once per process on a worker thread,
/// so the first cut of a run does not wait for the JIT. Compiled code lives for the process, so one warm-up
/// serves every host the process makes.
/// </summary>
internal static class CodeWarmup
{
    private static readonly Lazy<Task> Once = new(() => Task.Run(() =>
    {
        SlicingWarmup.Run();
        DestructionWarmup.Run();
    }));

    /// <summary>
    /// Starts the warm-up if it has not started; the task ends when it is done and never faults: a failure is written
    /// to <paramref name="log"/>, and costs only speed, as the first stroke then compiles what it needs.
    /// </summary>
    public static Task Start(Logger log) => Once.Value.ContinueWith(done =>
    {
        if (done.Exception is { } e) log.Exception(e.InnerException ?? e, "code warm-up");
    }, TaskScheduler.Default);
}
