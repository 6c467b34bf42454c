using System.Diagnostics;
using System.Globalization;

namespace LooRun.Tests.Fuzz;

/// <summary>
/// A seeded, time-bounded run of fuzz cases: case i draws from its own generator seeded with seed + i, so any failure
/// is replayed alone from the message. A few seconds each in the normal run; LOORUN_FUZZ_SECONDS sets a longer budget.
/// </summary>
internal static class FuzzRun
{
    public const string SecondsVariable = "LOORUN_FUZZ_SECONDS";
    private const double DefaultSeconds = 2;

    /// <summary>Seconds each fuzz test runs for.</summary>
    public static double Seconds =>
        double.TryParse(Environment.GetEnvironmentVariable(SecondsVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
            ? s : DefaultSeconds;

    /// <summary>
    /// Runs cases until the budget is spent; a case that throws fails the run naming its seed, and a run that does not end
    /// within the budget and a minute is a hang. Returns the number of cases run and the seconds taken.
    /// </summary>
    public static async Task<(int Cases, double Seconds)> Run(int seed, Action<Random, int> runCase)
    {
        var budget = TimeSpan.FromSeconds(Seconds);
        var run = Task.Run(() =>
        {
            var watch = Stopwatch.StartNew();
            var cases = 0;
            while (watch.Elapsed < budget)
            {
                var caseSeed = seed + cases;
                try
                {
                    runCase(new Random(caseSeed), caseSeed);
                }
                catch (Exception e)
                {
                    throw new InvalidOperationException("fuzz case " + caseSeed + " (after " + cases + " passed) failed: " + e.Message, e);
                }
                cases++;
            }
            return (cases, watch.Elapsed.TotalSeconds);
        });
        return await run.WaitAsync(budget + TimeSpan.FromMinutes(1));
    }
}
