/*
 * Plays the level table with its hints and checks that the hints win, that one game playing all
 * levels ends them as fresh games do, and that wasted cuts lose. The first two tests share the
 * results FreshGames computes in its constructor, once for the class. The third starts a game of
 * its own for each level id.
 */
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class LevelSetTests(LevelSetTests.FreshGames fresh) : IClassFixture<LevelSetTests.FreshGames>
{
    /// <summary>Every level of the table played with its hint, each in a fresh game of its own.</summary>
    public sealed class FreshGames : IDisposable
    {
        public string DataDir { get; } = Directory.CreateTempSubdirectory("loorun-levels-").FullName;
        public StringWriter Output { get; } = new();
        public List<LevelVerifier.Result> Results { get; }

        public FreshGames() => Results = LevelVerifier.VerifyAll(DataDir, LooRunApp.DefaultContentRoot, Output);

        public void Dispose()
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Every_level_is_won_by_its_hint_strokes()
    {
        Assert.NotEmpty(fresh.Results);
        Assert.True(fresh.Results.All(r => r.Won), fresh.Output.ToString());
    }

    [Fact]
    public void Every_level_played_there_and_back_in_one_game_ends_bit_for_bit_as_in_a_fresh_game()
    {
        var output = new StringWriter();
        var played = LevelOrderCheck.PlayThereAndBack(fresh.DataDir, LooRunApp.DefaultContentRoot);
        var differing = LevelOrderCheck.Compare(fresh.Results, played, output);
        Assert.True(differing.Count == 0, output.ToString());
        // Shows that the comparison covered all plays: 10 levels must be reported as 20 of 20,
        // once there and once back.
        Assert.Contains($"{2 * fresh.Results.Count} of {2 * fresh.Results.Count} plays", output.ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(14)]
    [InlineData(21)]
    [InlineData(27)]
    [InlineData(34)]
    public void Three_cuts_through_empty_sky_lose_the_level(int levelId)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(levelId);
        game.Step();
        for (var i = 0; i < 3; i++)
        {
            game.StepSeconds(0.2f);
            game.Stroke(new System.Numerics.Vector2(-1.5f, 6.8f), new System.Numerics.Vector2(1.5f, 6.8f));
        }
        // All cuts must be spent here; otherwise the loss would say nothing about wasted strokes.
        Assert.Equal(0, gamePlay.cutter!.cutRemain);
        // canCut turning false marks the end of the level. The allowance is its time limit plus 6
        // s, so a limit of 10 gives 60 * 16 = 960 frames.
        game.StepUntil(() => !gamePlay.canCut, 60 * (gamePlay.currentLevel!.maxTime + 6));
        Assert.False(gamePlay.canCut, "the level did not end");
        Assert.False(gamePlay.currentLevel.target!.Triggered, "a useless attempt won the level");
    }
}
