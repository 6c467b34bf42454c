/*
 * Exercises crash logs in a temporary folder: their contents, naming, pruning and failure, and the
 * installed handler that writes them for unobserved task faults. Most tests call WriteCrashLog
 * directly with a fixed time and version, so file names and text can be predicted. The handler
 * test instead provokes a real fault through the garbage collector and reads the result from the
 * folder and a captured logger. Each test gets its own folder, which Dispose removes.
 */
using System.Runtime.CompilerServices;
using LooRun.Platform.Diagnostics;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Platform.Diagnostics;

public sealed class CrashHandlerTests : IDisposable
{
    /// <summary>
    /// Appears in file names as 20240506T070809.123Z, down to the millisecond.
    /// </summary>
    private static readonly DateTime Moment = new(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc);
    private const string Version = "LooRun 1.4.2";
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_crash_log_holds_version_time_source_and_the_whole_exception()
    {
        var exception = Caught();

        var path = CrashHandler.WriteCrashLog(_dir.Path, exception, "unhandled exception", Moment, Version);

        Assert.Equal(_dir.Combine("crash-20240506T070809.123Z.log"), path);
        var text = File.ReadAllText(path);
        Assert.StartsWith("version: LooRun 1.4.2\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("time (UTC): 2024-05-06 07:08:09.123", text);
        Assert.Contains("source: unhandled exception", text);
        Assert.Contains("System.InvalidOperationException: boom", text);
        // The method's name can only come from the stack trace, so this shows that the trace was
        // written too.
        Assert.Contains(nameof(Caught), text);
    }

    [Fact]
    public void Two_crashes_in_one_millisecond_get_two_files()
    {
        // Both calls would choose the same name from Moment, so the second has to pick another
        // instead of overwriting the first.
        var first = CrashHandler.WriteCrashLog(_dir.Path, new InvalidOperationException("a"), "s", Moment, Version);
        var second = CrashHandler.WriteCrashLog(_dir.Path, new InvalidOperationException("b"), "s", Moment, Version);

        Assert.NotEqual(first, second);
        Assert.Contains(": a", File.ReadAllText(first));
        Assert.Contains(": b", File.ReadAllText(second));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        var folder = _dir.Combine("new", "data");

        var path = CrashHandler.WriteCrashLog(folder, new InvalidOperationException("x"), "s", Moment, Version);

        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Only_the_newest_crash_logs_are_kept()
    {
        File.WriteAllText(_dir.Combine("loorun.log"), "not a crash log");
        // Writes three logs too many, one minute apart. Those of 07:08, 07:09 and 07:10 are
        // pruned, leaving 07:11 as the oldest, while loorun.log lacks the crash- prefix and must
        // survive.
        for (var i = 0; i < CrashHandler.MaxCrashLogs + 3; i++)
            CrashHandler.WriteCrashLog(_dir.Path, new InvalidOperationException("n" + i), "s", Moment.AddMinutes(i), Version);

        var crashes = _dir.FileNames().Where(n => n.StartsWith("crash-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(CrashHandler.MaxCrashLogs, crashes.Length);
        Assert.Equal("crash-20240506T071109.123Z.log", crashes[0]);
        Assert.Contains("loorun.log", _dir.FileNames());
    }

    [Fact]
    public void A_folder_that_cannot_take_the_log_is_an_IOException()
    {
        // An ordinary file stands where the folder should be, so no directory can be created
        // there. Assert.Throws accepts exactly IOException, not a subclass.
        var file = _dir.Combine("file");
        File.WriteAllText(file, "");

        Assert.Throws<IOException>(() => CrashHandler.WriteCrashLog(file, new InvalidOperationException("x"), "s", Moment, Version));
    }

    [Fact]
    public void An_installed_handler_records_an_unobserved_task_fault_and_stops_when_disposed()
    {
        var log = new LogCapture();
        using (CrashHandler.Install(_dir.Path, log.Logger, Version))
        {
            // The runtime raises the unobserved fault from a finalizer, so the task must be
            // collected and finalizers finished before the handler is disposed.
            DropFaultedTask("lost fault");
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        var crash = Assert.Single(_dir.FileNames(), n => File.ReadAllText(_dir.Combine(n)).Contains("lost fault"));
        Assert.Contains("unobserved task exception", File.ReadAllText(_dir.Combine(crash)));
        Assert.Contains(log.ErrorLines, l => l.Contains("crash log written to"));

        // Repeats the same steps without a handler; an unchanged file count shows that disposal
        // unsubscribed it.
        var before = _dir.FileNames().Length;
        DropFaultedTask("after dispose");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(before, _dir.FileNames().Length);
    }

    // Not inlined, so no local keeps the task alive across the collection.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropFaultedTask(string message) => _ = Task.FromException(new InvalidOperationException(message));

    private static Exception Caught()
    {
        // Actually throwing fills in the stack trace, which a merely constructed exception would
        // lack.
        try { throw new InvalidOperationException("boom"); }
        catch (InvalidOperationException e) { return e; }
    }
}
