using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Analytics;
using LooRun.Platform.Services.Analytics.Local;
using LooRun.Platform.Storage;

namespace LooRun.Tools;

/// <summary>
/// The record-events verb: writes numbered events into the data folder's event store until stopped, printing the
/// count each time a thousand more are on disk. It shows the store works on a machine, and that one killed
/// mid-write keeps whole batches only.
/// </summary>
public static class RecordEventsCommand
{
    public const string EventName = "store_check";
    private const int Step = 1000;

    public static int Run(CommandLine command, TextWriter output)
    {
        if (command.Arguments.Count > 0) throw new CommandLineException("record-events takes no arguments, only --data-dir.");
        var folder = AppDataFolder.Prepare(LooRunApp.Name, command.Options.DataDir);
        var log = new Logger(Path.Combine(folder, LooRunApp.Name.ToLowerInvariant() + ".log"));
        using var store = new LocalEventStore(folder, "record-events", log);
        var analytics = new DesktopAnalytics(store);
        var parameters = new AnalyticsParameter[3];
        for (long n = 0; ; n++)
        {
            parameters[0] = AnalyticsParameter.OfInteger("n", n);
            parameters[1] = AnalyticsParameter.OfText("text", "event " + n);
            parameters[2] = AnalyticsParameter.OfDouble("half", n / 2.0);
            analytics.LogEvent(EventName, parameters);
            if ((n + 1) % Step != 0) continue;
            // Waiting here keeps every event queued rather than dropped; the writer is mid-batch most of the time.
            store.Flush(TimeSpan.FromSeconds(30));
            output.WriteLine(store.Written);
            output.Flush();
        }
    }
}
