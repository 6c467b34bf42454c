using System.Diagnostics;
using System.Globalization;
using LooRun.Core.Record;
using LooRun.Platform.Storage;
using LooRun.Tests.Platform.Diagnostics;
using LooRun.Tests.Platform.Storage;
using Xunit.Abstractions;

namespace LooRun.Tests.Fuzz;

/// <summary>
/// A child process saves in a tight loop and is killed at random instants: after each kill the record and the settings
/// read back whole, as they were before the interrupted save or after it, and nothing is kept aside as damaged.
/// LOORUN_KILLS sets the number of kills (the long run uses 200 and more).
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    public const string KillsVariable = "LOORUN_KILLS";
    private const int DefaultKills = 20;

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultKills;

    [Fact]
    public async Task Every_reload_after_a_kill_gives_the_old_or_the_new_record()
    {
        using var dir = new TempFolder();
        var random = new Random(30);
        var watch = Stopwatch.StartNew();
        var acknowledged = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var (started, lastPrinted) = await RunAndKill(dir.Path, TimeSpan.FromMilliseconds(random.Next(1, 60)));
            // The child took up what the previous reload found, and each printed step was saved before it was printed.
            Assert.Equal(acknowledged, started);

            var log = new LogCapture();
            var record = new SaveStore(dir.Path, line => Assert.Fail("kill " + kill + ": " + line)).Load<UserData>(UserData.SaveKey, "");
            var step = SettingsStore.Open(dir.Path, log.Logger).GetInt(SaveLoop.StepKey, -1);

            Assert.NotNull(record);
            Assert.Empty(record.Repair());
            Assert.InRange(record.currentLevelId, lastPrinted, lastPrinted + 1);
            Assert.InRange(step, record.currentLevelId - 1, record.currentLevelId);
            Assert.Empty(log.ErrorLines);
            Assert.Empty(Directory.GetFiles(dir.Path, "*" + AtomicFile.BadSuffix));
            acknowledged = record.currentLevelId;
        }

        Assert.True(acknowledged >= Kills, "too few saves (" + acknowledged + ") for the kills to land in them");
        var temporaries = Directory.GetFiles(dir.Path, "*.tmp").Length;
        Assert.Equal(temporaries, AtomicFile.RemoveStaleTemporaries(dir.Path, DateTime.UtcNow.AddMinutes(1)));
        Assert.Equal([SettingsStore.FileName, UserData.SaveKey + SaveStore.RecordExtension], dir.FileNames());
        output.WriteLine($"kill test: {Kills} kills in {watch.Elapsed.TotalSeconds:F1} s, {acknowledged} saves, {temporaries} temporaries left by kills and removed");
    }

    /// <summary>Starts the child, lets it save for <paramref name="saving"/>, kills it; returns the level it started from and the last step it printed.</summary>
    private static async Task<(int Started, int LastPrinted)> RunAndKill(string dataFolder, TimeSpan saving)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(SaveLoop).Assembly.Location, SaveLoop.Verb, dataFolder }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        _ = child.StandardError.ReadToEndAsync();
        var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1));
        Assert.True(ready?.StartsWith("ready ", StringComparison.Ordinal), "the child did not start: " + ready);
        var started = int.Parse(ready!["ready ".Length..], CultureInfo.InvariantCulture);
        var lastPrinted = started;
        // Read on while it saves, so a full pipe never holds the child up.
        var reading = Task.Run(async () =>
        {
            while (await child.StandardOutput.ReadLineAsync() is { } line) lastPrinted = int.Parse(line, CultureInfo.InvariantCulture);
        });
        await Task.Delay(saving);
        child.Kill(entireProcessTree: true);
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        await reading.WaitAsync(TimeSpan.FromMinutes(1));
        return (started, lastPrinted);
    }
}
