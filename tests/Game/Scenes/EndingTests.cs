/*
 * Checks that once a level has ended, later endings and a late start change nothing. The theory
 * splits its string into words and End carries them out in order, either by a direct call or by
 * letting the clock run out. The checks then compare position, screens, loss count and save file
 * with the first word alone.
 */
using LooRun.Tests.Game.Fixtures;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class EndingTests
{
    // "Clock" lets the countdown run out in the next frame; "Lost" and "Finish" are the calls the character and the goal make.
    private static void End(HeadlessGame game, string how)
    {
        var gamePlay = game.GamePlay;
        switch (how)
        {
            case "Lost": gamePlay.Lost(false); break;
            case "Tip": gamePlay.Lost(true); break;
            case "Finish": gamePlay.Finish(); break;
            case "Clock":
                // Less than one frame's time, so the next step uses it up.
                gamePlay.timeCounter = 0.001f;
                game.Step();
                break;
            // A misspelt word in the test data fails here and is not passed over as no ending.
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [InlineData("Clock Finish", false)]
    [InlineData("Lost Finish", false)]
    [InlineData("Tip Lost", false)]
    [InlineData("Lost Lost", false)]
    [InlineData("Finish Clock", true)]
    [InlineData("Finish Lost", true)]
    [InlineData("Finish Finish", true)]
    public void Only_the_first_ending_of_a_level_takes_effect(string endings, bool won)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        var level = gamePlay.currentLevel!;
        gamePlay._Go();
        game.Step();
        foreach (var how in endings.Split(' ')) End(game, how);
        // A start asked for now changes nothing either.
        gamePlay._Go();
        // Half a second of frames lets delayed effects of the ignored calls show up before the
        // checks.
        game.Step(30);

        Assert.False(gamePlay.isPlaying);
        Assert.False(gamePlay.canCut);
        Assert.False(level.player!.IsRunning);
        Assert.Equal(won ? 1 : 0, game.GameManager.userData.currentLevelId);
        Assert.Equal(won, gamePlay.victoryUI!.ActiveSelf);
        Assert.Equal(!won, gamePlay.loseUI!.GameObject.ActiveSelf);
        Assert.Equal(!won, gamePlay.justLost);
        Assert.Equal(won, !level.player.GameObject.ActiveSelf);
        // Shows that a loss is counted once: "Lost Lost" must leave 1, not 2.
        Assert.Equal(won ? 0 : 1, game.Engine.Settings.GetInt("level_fail_0"));
        Assert.Equal(won, File.Exists(Path.Combine(game.Host.DataFolder, "user_data.voP")));
    }
}
