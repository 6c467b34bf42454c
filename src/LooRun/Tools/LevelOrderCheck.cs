using System.Globalization;
using LooRun.Core;

namespace LooRun.Tools;

/// <summary>
/// Plays the whole level table in one game, forwards and then backwards, and holds each result against the level's
/// result in a fresh game: a level must end the same way, to the bit of game time, whatever was played before it.
/// </summary>
public static class LevelOrderCheck
{
    /// <summary>Plays every level of the table forwards and then backwards in one game, with its data in <paramref name="dataDir"/>.</summary>
    public static List<LevelVerifier.Result> PlayThereAndBack(string dataDir, string contentRoot)
    {
        using var game = HeadlessGame.Start(Path.Combine(dataDir, "in-one-game"), contentRoot);
        var rows = RemoteConfig.instance?.levelConfig?.levels.Length ?? 0;
        var results = new List<LevelVerifier.Result>(2 * rows);
        foreach (var levelId in ThereAndBack(rows)) results.Add(LevelVerifier.Verify(game, levelId));
        return results;
    }

    /// <summary>Writes a line for each play that differs from its level's fresh result and returns the levels that differ.</summary>
    public static HashSet<int> Compare(IReadOnlyList<LevelVerifier.Result> fresh, IReadOnlyList<LevelVerifier.Result> played, TextWriter output)
    {
        var byLevel = fresh.ToDictionary(r => r.Level);
        var differing = new HashSet<int>();
        var agreeing = 0;
        foreach (var result in played)
        {
            var freshResult = byLevel[result.Level];
            if (Same(result, freshResult))
            {
                agreeing++;
                continue;
            }
            differing.Add(result.Level);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {result.Level + 1,3}  in one game: {result.Outcome} {result.Seconds:R} s, fresh: {freshResult.Outcome} {freshResult.Seconds:R} s"));
        }
        output.WriteLine($"{agreeing} of {played.Count} plays in one game agree with a fresh game");
        return differing;
    }

    /// <summary>0, 1, …, n − 1 and back again: each level comes once after its predecessors, once after every other level.</summary>
    private static int[] ThereAndBack(int rows) =>
        Enumerable.Range(0, rows).Concat(Enumerable.Range(0, rows).Reverse()).ToArray();

    /// <summary>The same outcome and the same bits of game time.</summary>
    private static bool Same(LevelVerifier.Result a, LevelVerifier.Result b) =>
        a.Outcome == b.Outcome && BitConverter.SingleToInt32Bits(a.Seconds) == BitConverter.SingleToInt32Bits(b.Seconds);
}
