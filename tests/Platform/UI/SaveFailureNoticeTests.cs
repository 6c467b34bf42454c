/*
 * Checks how SaveFailureNotice turns failures reported to StorageHealth into a banner text and a
 * line on an error writer. The notice is registered as an immediate GUI handler, and stepping the
 * engine moves the time on until the banner goes away.
 */
using LooRun.Platform.Core;
using LooRun.Platform.Storage;
using LooRun.Platform.UI;

namespace LooRun.Tests.Platform.UI;

public sealed class SaveFailureNoticeTests
{
    [Fact]
    public void One_line_on_standard_error_and_one_banner_per_run_of_failures_gone_after_its_time()
    {
        var engine = new Engine(new ManualClock());
        var health = new StorageHealth();
        var errors = new StringWriter();
        var notice = new SaveFailureNotice(health, engine.Time, errors, "LooRun");
        engine.Ui.Immediate.Register(notice);

        health.ReportFailed("/data/settings.json", WriteFaults.DiskFull(), () => { });
        // A second file failing in the same run must add neither another line nor another banner.
        health.ReportFailed("/data/user_data.voP", WriteFaults.DiskFull(), () => { });
        engine.Step();

        Assert.Equal("Progress can't be saved: the disk is full", notice.Text);
        Assert.Equal(["LooRun: Progress can't be saved: the disk is full (No space left on device)"], Lines(errors));
        // Counts 60 steps for each second of ShowSeconds, plus two spare ones to get past the
        // limit.
        for (var i = 0; i < (int)(SaveFailureNotice.ShowSeconds * 60) + 2; i++) engine.Step();
        Assert.Null(notice.Text);

        // Both failed files are written again before the next failure, which therefore opens a new
        // run with its own banner and line.
        health.ReportWritten("/data/settings.json");
        health.ReportWritten("/data/user_data.voP");
        health.ReportFailed("/data/user_data.voP", WriteFaults.ReadOnly(), () => { });

        Assert.Equal("Progress can't be saved: the disk is read-only", notice.Text);
        Assert.Equal(2, notice.TimesShown);
        Assert.Equal(2, Lines(errors).Length);
    }

    [Fact]
    public void A_failure_before_the_notice_existed_is_shown_when_it_comes()
    {
        var health = new StorageHealth();
        health.ReportFailed("/data/settings.json", new IOException("Is a directory", 21), () => { });

        var notice = new SaveFailureNotice(health, new Engine(new ManualClock()).Time, TextWriter.Null, "LooRun");

        // No step has run, so the constructor itself must have picked up the earlier failure.
        Assert.Equal("Progress can't be saved: the data folder can't be written", notice.Text);
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the final newline, and trimming removes a
    /// carriage return where the platform writes one.
    /// </summary>
    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
