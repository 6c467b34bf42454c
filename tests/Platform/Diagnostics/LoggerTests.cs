/*
 * Checks where Logger sends its lines and how it looks after its file. The tests write through a
 * LogCapture or a directly built Logger with a fixed clock, then compare console text and file
 * contents line by line. Small byte caps force rotation at points that can be counted in advance.
 * Further tests cover an unusable path and concurrent writers, and each one works in its own
 * temporary folder.
 */
using LooRun.Platform.Diagnostics;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Platform.Diagnostics;

public sealed class LoggerTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LogPath => _dir.Combine("loorun.log");

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Console_output_follows_the_switches_and_the_file_always_gets_warnings_and_errors(bool enabled, bool forced, bool console)
    {
        // The console is active if either switch is on. Info then goes to the output stream and
        // the other two levels to the error stream; the file receives just those two, whatever the
        // switches say.
        var log = new LogCapture(LogPath);
        log.Logger.Enabled = enabled;
        log.Logger.ForceEnabled = forced;

        log.Logger.Info("level table parsed");
        log.Logger.Warning("fetch failed");
        log.Logger.Error("save failed");

        Assert.Equal(console, log.Logger.IsActive);
        Assert.Equal(console ? ["2024-01-02 03:04:05.000Z INFO level table parsed"] : [], log.OutputLines);
        Assert.Equal(console ? 2 : 0, log.ErrorLines.Length);
        Assert.Equal(["2024-01-02 03:04:05.000Z WARN fetch failed", "2024-01-02 03:04:05.000Z ERROR save failed"],
            File.ReadAllLines(LogPath));
    }

    [Fact]
    public void An_exception_line_carries_context_type_message_stack_and_inner_exception()
    {
        var log = new LogCapture(LogPath);
        Exception caught;
        // Thrower always throws, so the second throw never runs. It tells the compiler that the
        // try block cannot finish normally, without which caught would count as unassigned below.
        try { Thrower(); throw new InvalidOperationException("unreachable"); }
        catch (Exception e) { caught = e; }

        log.Logger.Exception(caught, "ad callback");

        var text = File.ReadAllText(LogPath);
        Assert.StartsWith("2024-01-02 03:04:05.000Z ERROR ad callback: System.InvalidOperationException: outer", text);
        Assert.Contains(nameof(Thrower), text);
        Assert.Contains("System.FormatException: inner", text);
    }

    /// <summary>
    /// Wraps one exception in another so that the log line has both a stack trace and an inner
    /// exception to show.
    /// </summary>
    private static void Thrower()
    {
        try { throw new FormatException("inner"); }
        catch (FormatException e) { throw new InvalidOperationException("outer", e); }
    }

    [Fact]
    public void A_full_file_rotates_to_dot_1_replacing_the_older_one()
    {
        // Each line takes 45 bytes with its newline, so two fit under the cap.
        var log = new LogCapture(LogPath, maxFileBytes: 100);
        // A third line would bring the file to 135 bytes, so it rotates after each pair: 0 and 1,
        // 2 and 3, 4 and 5. Message 6 then sits alone, and .1 holds only the latest pair because
        // each rotation replaces it.
        for (var i = 0; i < 7; i++) log.Logger.Error("message " + i + "....");

        Assert.Equal(["2024-01-02 03:04:05.000Z ERROR message 6...."], File.ReadAllLines(LogPath));
        Assert.Equal(["2024-01-02 03:04:05.000Z ERROR message 4....", "2024-01-02 03:04:05.000Z ERROR message 5...."],
            File.ReadAllLines(LogPath + ".1"));
        Assert.Equal(["loorun.log", "loorun.log.1"], _dir.FileNames());
    }

    [Fact]
    public void The_version_header_opens_each_run_and_each_file_begun_by_rotation()
    {
        // The old text takes 10 bytes, the header 13 and two messages 90, making 113 of 120, so
        // message 2 starts a new file. There the header and two messages make 103, and message 3
        // still fits.
        File.WriteAllText(LogPath, "older run\n");
        var logger = new Logger(LogPath, TextWriter.Null, TextWriter.Null, maxFileBytes: 120,
            () => new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc)) { Header = "LooRun 1.4.2" };

        for (var i = 0; i < 4; i++) logger.Error("message " + i + "....");

        Assert.Equal(["older run", "LooRun 1.4.2", "2024-01-02 03:04:05.000Z ERROR message 0....", "2024-01-02 03:04:05.000Z ERROR message 1...."],
            File.ReadAllLines(LogPath + ".1"));
        Assert.Equal(["LooRun 1.4.2", "2024-01-02 03:04:05.000Z ERROR message 2....", "2024-01-02 03:04:05.000Z ERROR message 3...."],
            File.ReadAllLines(LogPath));
    }

    [Fact]
    public void An_existing_file_counts_toward_the_cap()
    {
        // The file already holds 91 bytes and the new line needs 39, so the first write must
        // rotate. A logger counting just its own bytes would append instead.
        File.WriteAllText(LogPath, new string('x', 90) + "\n");
        var log = new LogCapture(LogPath, maxFileBytes: 100);

        log.Logger.Error("new run");

        Assert.Equal(["2024-01-02 03:04:05.000Z ERROR new run"], File.ReadAllLines(LogPath));
        Assert.Equal(new string('x', 90) + "\n", File.ReadAllText(LogPath + ".1"));
    }

    [Fact]
    public void A_line_longer_than_the_cap_is_still_written()
    {
        // No line fits a 10-byte cap, so the cap may decide when to rotate but must not reject a
        // line.
        var log = new LogCapture(LogPath, maxFileBytes: 10);

        log.Logger.Error("longer than ten bytes");

        Assert.Equal(["2024-01-02 03:04:05.000Z ERROR longer than ten bytes"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_nothing_throws()
    {
        // A file used as a directory makes the log path impossible to open on any platform.
        var blocker = _dir.Combine("blocker");
        File.WriteAllText(blocker, "");
        var log = new LogCapture(Path.Combine(blocker, "loorun.log"));

        log.Logger.Error("first");
        log.Logger.Error("second");

        // Two messages plus one notice: the failure is announced on the first write and not
        // repeated on the second, while console output carries on.
        Assert.Equal(3, log.ErrorLines.Length);
        Assert.Single(log.ErrorLines, l => l.Contains("file logging stopped"));
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        const int threads = 8, lines = 200;
        var log = new LogCapture(LogPath);
        // Turns the console off, leaving the file as the only destination under test.
        log.Logger.Enabled = false;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < lines; i++) log.Logger.Warning("thread " + t + " line " + i);
        });

        var written = File.ReadAllLines(LogPath);
        Assert.Equal(threads * lines, written.Length);
        // A torn or mixed line fails the pattern, and the Distinct count below catches one written
        // twice in place of another. The single \d for the thread needs threads to stay at 10 or
        // less.
        Assert.All(written, l => Assert.Matches(@"^2024-01-02 03:04:05\.000Z WARN thread \d line \d+$", l));
        Assert.Equal(threads * lines, written.Distinct().Count());
    }
}
