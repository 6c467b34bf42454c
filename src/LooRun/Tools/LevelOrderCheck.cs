using System.Globalization;

namespace LooRun.Tools;

/// <summary>
/// Plays the whole level table in one game, forwards and then backwards, and holds each result against the level's
/// result in a fresh game: a level must end the same way, to the bit of game time, whatever was played before it.
/// </summary>
public static class LevelOrderCheck
{
    /// <summary>Plays the levels there and back in one game; writes a line per differing result and returns the levels that differ.</summary>
    public static HashSet<int> Run(IReadOnlyList<LevelVerifier.Result> fresh, string dataDir, string contentRoot, TextWriter output)
    {
        var played = PlayInOneGame(Path.Combine(dataDir, "in-one-game"), contentRoot, ThereAndBack(fresh.Count));
        var differing = new HashSet<int>();
        foreach (var (result, freshResult) in Differences(fresh, played))
        {
            differing.Add(result.Level);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {result.Level + 1,3}  in one game: {result.Outcome} {result.Seconds:R} s, fresh: {freshResult.Outcome} {freshResult.Seconds:R} s"));
        }
        output.WriteLine($"{played.Count - differing.Count} of {played.Count} plays in one game agree with a fresh game");
        return differing;
    }

    /// <summary>Each level's result when played in one game after all the levels before it in <paramref name="order"/>.</summary>
    public static List<LevelVerifier.Result> PlayInOneGame(string dataDir, string contentRoot, IReadOnlyList<int> order)
    {
        using var game = HeadlessGame.Start(dataDir, contentRoot);
        var results = new List<LevelVerifier.Result>(order.Count);
        foreach (var levelId in order) results.Add(LevelVerifier.Verify(game, levelId));
        return results;
    }

    /// <summary>0, 1, …, n − 1 and back again: each level comes once after its predecessors, once after every other level.</summary>
    public static int[] ThereAndBack(int rows) =>
        Enumerable.Range(0, rows).Concat(Enumerable.Range(0, rows).Reverse()).ToArray();

    /// <summary>The results of <paramref name="played"/> whose outcome or game-time bits differ from their level's fresh result.</summary>
    public static List<(LevelVerifier.Result Played, LevelVerifier.Result Fresh)> Differences(
        IReadOnlyList<LevelVerifier.Result> fresh, IReadOnlyList<LevelVerifier.Result> played)
    {
        var byLevel = fresh.ToDictionary(r => r.Level);
        return played.Select(r => (r, byLevel[r.Level]))
            .Where(p => p.Item1.Outcome != p.Item2.Outcome
                || BitConverter.SingleToInt32Bits(p.Item1.Seconds) != BitConverter.SingleToInt32Bits(p.Item2.Seconds))
            .ToList();
    }
}
