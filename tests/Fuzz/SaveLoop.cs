using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;

namespace LooRun.Tests.Fuzz;

/// <summary>
/// The child of the kill test: takes up the record of a data folder as the game does at start, then saves step after
/// step as fast as it can — the record at level n, then the settings value "step" n — printing n after both, until killed.
/// </summary>
public static class SaveLoop
{
    public const string Verb = "save-loop";
    public const string StepKey = "step";

    /// <summary>The entry point of this assembly when run as a program: <c>save-loop DIR</c>.</summary>
    public static int Main(string[] args)
    {
        if (args is not [Verb, var dataFolder])
        {
            Console.Error.WriteLine("usage: LooRun.Tests " + Verb + " DIR");
            return 2;
        }
        var silent = new Logger(null, TextWriter.Null, TextWriter.Null);
        var engine = new Engine(new ManualClock(), settings: SettingsStore.Open(dataFolder, silent), saves: new SaveStore(dataFolder, null));
        using var current = engine.UseAsCurrent();
        var record = RecordFile.LoadOrNew();
        Console.Out.WriteLine("ready " + record.currentLevelId);
        Console.Out.Flush();
        while (true)
        {
            record.FinishCurrentLevel();
            engine.Settings.SetInt(StepKey, record.currentLevelId);
            Console.Out.WriteLine(record.currentLevelId);
            Console.Out.Flush();
        }
    }
}
