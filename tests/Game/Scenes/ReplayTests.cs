/*
 * Follows one game through a win, a replay of the same level that is won, and a replay that is
 * lost. The first win moves the record's position to 1, so loading level 0 afterwards counts as a
 * replay. The steps build on each other in this order, with the record object and the save file
 * from the first win as the reference for what the replays must leave alone.
 */
using LooRun.Tests.Game.Fixtures;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class ReplayTests
{
    [Fact]
    public void Replaying_a_won_level_hides_skip_moves_nothing_on_a_win_and_counts_a_loss_under_the_position()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        var first = LevelVerifier.Verify(game, 0);
        Assert.True(first.Won, first.Outcome);
        var record = game.GameManager.userData;
        Assert.Equal(1, record.currentLevelId);
        var save = Path.Combine(game.Host.DataFolder, "user_data.voP");
        var saved = File.ReadAllBytes(save);
        // A rewrite with the same content would pass the comparison of bytes; the write time shows
        // that no save took place.
        var savedAt = File.GetLastWriteTimeUtc(save);

        gamePlay.loadLevel(0);
        Assert.True(gamePlay.replayed);
        Assert.False(gamePlay.hud!.mainSkipBtn!.ActiveSelf, "an earlier level cannot be skipped");
        game.StrokeHint();
        Assert.True(game.RunToEnd(15));
        Assert.True(gamePlay.currentLevel!.target!.Triggered, "the replay was not won");
        Assert.True(gamePlay.victoryUI!.ActiveSelf);
        Assert.Equal(1, record.currentLevelId);
        Assert.Equal(saved, File.ReadAllBytes(save));
        Assert.Equal(savedAt, File.GetLastWriteTimeUtc(save));

        gamePlay.loadLevel(0);
        game.LoseByClock();
        Assert.True(gamePlay.loseUI!.GameObject.ActiveSelf);
        Assert.False(LevelPlay.Control(gamePlay.loseUI.GameObject, "Panel/SkipButton").ActiveSelf);
        Assert.True(LevelPlay.Control(gamePlay.loseUI.GameObject, "Panel/NextButton").ActiveSelf, "a lost replay offers the next level");
        // The level lost is 0, but the key carries the player's position, which is 1.
        Assert.Equal(1, game.Engine.Settings.GetInt("level_fail_1"));
        Assert.False(game.Engine.Settings.HasKey("level_fail_0"));

        // Next, from the lost replay, goes to the player's position.
        game.Tap(LevelPlay.Control(gamePlay.loseUI.GameObject, "Panel/NextButton"));
        Assert.Equal(1, gamePlay.levelId);
        Assert.Equal(1, LevelPlay.TemplateIndex(gamePlay));
        Assert.False(gamePlay.replayed);
        Assert.True(gamePlay.hud!.mainSkipBtn.ActiveSelf);
        Assert.False(gamePlay.loseUI.GameObject.ActiveSelf);
    }
}
