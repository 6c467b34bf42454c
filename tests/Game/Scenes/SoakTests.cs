/*
 * Plays 36 levels one after another in a single game through SoakRun, then judges the result by
 * heap growth, logged errors and the count of outcomes. The other tests check how the command line
 * reads the soak command. The class belongs to the AllocationCollection, so xUnit does not run it
 * in parallel with other classes of that collection.
 */
using LooRun.Tools;
using Xunit.Abstractions;

namespace LooRun.Tests.Game.Scenes;

/// <summary>A short soak: the long one is `LooRun soak` (1,000 levels by default).</summary>
[Collection(AllocationCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Three_dozen_levels_in_one_game_keep_the_heap_flat_and_the_log_free_of_errors()
    {
        using var f = new GameFixture();
        var result = SoakRun.Play(f.Game, 36);

        output.WriteLine($"{result.Levels} levels in {result.Elapsed.TotalSeconds:F1} s, heap {result.FirstHeap:F0} → {result.LastHeap:F0} bytes; "
            + string.Join(", ", result.Outcomes.Select(o => $"{o.Value} {o.Key}")));
        Assert.Empty(LevelTableFuzzTests.OwnErrors(result.LogErrors));
        // The range goes below zero, so a heap that shrank passes as well.
        Assert.InRange(result.Growth, -1, SoakRun.AllowedGrowth);
        // Half the levels get their hint, which wins every level of the table.
        Assert.True(result.Outcomes.GetValueOrDefault("won") >= 18, "fewer wins than hints played");
        // Outcomes are counted by name, and their sum shows that no level went uncounted.
        Assert.Equal(36, result.Outcomes.Values.Sum());
    }

    /// <summary>
    /// Without --levels the parsed value stays null instead of carrying a default number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "soak" }, null)]
    [InlineData(new[] { "soak", "--levels", "40" }, 40)]
    public void Soak_takes_a_count_of_levels(string[] args, int? levels) => Assert.Equal(levels, CommandLine.Parse(args).Tools.SoakLevels);

    /// <summary>
    /// Zero levels, a range where one number is wanted, and --tolerance after soak each end in an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("soak", "--levels", "0")]
    [InlineData("soak", "--levels", "3-9")]
    [InlineData("soak", "--tolerance")]
    public void A_bad_soak_command_is_refused(params string[] args) =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
}
