using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class LevelSetTests
{
    [Fact]
    public void Every_level_is_won_by_its_hint_strokes()
    {
        var dataDir = Directory.CreateTempSubdirectory("loorun-levels-").FullName;
        var output = new StringWriter();
        var results = LevelVerifier.VerifyAll(dataDir, LooRunApp.DefaultContentRoot, output);
        Assert.NotEmpty(results);
        Assert.True(results.All(r => r.Won), output.ToString());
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
        Assert.Equal(0, gamePlay.cutter!.cutRemain);
        game.StepUntil(() => !gamePlay.canCut, 60 * (gamePlay.currentLevel!.maxTime + 6));
        Assert.False(gamePlay.canCut, "the level did not end");
        Assert.False(gamePlay.currentLevel.target!.Triggered, "a useless attempt won the level");
    }
}
