using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace LooRun.Tests.Platform.Backends;

/// <summary>
/// The one thread the tests' raylib calls run on, alive as long as the test process. The audio and GL libraries
/// raylib opens and closes leave thread-exit hooks behind in the thread that used them; a pool thread that ran
/// them jumps into unloaded code when it retires, and the whole test process dies.
/// </summary>
internal static class RaylibThread
{
    private static readonly BlockingCollection<Action> Work = new();

    static RaylibThread()
    {
        new Thread(() =>
        {
            foreach (var action in Work.GetConsumingEnumerable()) action();
        }) { IsBackground = true, Name = "raylib tests" }.Start();
    }

    /// <summary>Runs <paramref name="body"/> on the raylib thread and waits for it; its exception is rethrown here.</summary>
    public static void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }
}
