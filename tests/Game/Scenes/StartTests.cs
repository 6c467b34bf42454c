/*
 * Checks when a level starts by itself and when it must not. A cut piece that reaches the level's
 * Checker starts the level after the checker's delay, and spending the third cut starts it after
 * that delay plus one second. Either start is pending for a while, so the later tests end, reload
 * or leave the level in that time and then wait past the due moment to see that nothing starts.
 * Time is read from the engine's game time, which moves on only as the game is stepped.
 */
using LooRun.Mechanics;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class StartTests
{
    /// <summary>
    /// The length of one frame in seconds, used as the unit of tolerance for measured delays.
    /// </summary>
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Looks in the level loaded at the moment of the call, so it has to be called again after
    /// another loadLevel.
    /// </summary>
    private static Checker CheckerOf(HeadlessGame game) => game.GamePlay.currentLevel!.GetComponentInChildren<Checker>()!;

    /// <summary>
    /// Spends a cut without touching terrain, so no piece falls into the start trigger and the cuts
    /// can be used up on their own.
    /// </summary>
    private static void SkyCut(HeadlessGame game) => game.Stroke(LevelPlay.SkyStroke.From, LevelPlay.SkyStroke.To);

    [Fact]
    public void A_piece_falling_into_the_start_trigger_starts_the_level_after_the_trigger_delay()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        var checker = CheckerOf(game);
        var player = gamePlay.currentLevel!.player!;
        game.StrokeHint();
        Assert.Equal(2, gamePlay.cutter!.cutRemain);

        // The count falls from 1 to 0 when something reaches the trigger; it gets 180 frames,
        // three seconds, to do so.
        Assert.True(game.StepUntil(() => checker.CheckCount == 0, 3 * 60), "no cut piece reached the start trigger");
        var armedAt = game.Engine.Time.GameTime;
        Assert.False(gamePlay.isPlaying);
        Assert.True(game.StepUntil(() => gamePlay.isPlaying, 60));
        // Both moments are seen only at the end of a frame, hence the allowance of one frame early
        // and two late. A delay of 0.5 would have to measure between about 0.483 and 0.533.
        Assert.InRange(game.Engine.Time.GameTime - armedAt, checker.delay - Frame, checker.delay + 2 * Frame);
        Assert.True(player.IsRunning);
        Assert.True(gamePlay.hud!.timeCounterText!.Transform.Parent!.GameObject.ActiveSelf, "the clock shows once the level runs");

        // Cuts left may still be made while the character runs.
        SkyCut(game);
        Assert.Equal(1, gamePlay.cutter.cutRemain);
    }

    [Fact]
    public void The_third_cut_starts_the_level_one_second_after_the_trigger_delay_and_no_fourth_cut_is_made()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        var level = gamePlay.currentLevel!;
        var checker = CheckerOf(game);
        var terrain = LevelPlay.Terrain(level);
        // The text before the first cut is kept too, which makes four entries for three cuts.
        var cutsText = new List<string> { LevelPlay.CutsShown(gamePlay) };
        for (var i = 0; i < 3; i++)
        {
            SkyCut(game);
            cutsText.Add(LevelPlay.CutsShown(gamePlay));
        }
        var lastCutAt = game.Engine.Time.GameTime;
        // Strokes through the sky touch no terrain but each still costs a cut.
        Assert.Equal(new[] { "3", "2", "1", "0" }, cutsText);
        Assert.Equal(0, gamePlay.cutter!.cutRemain);
        Assert.Equal(terrain, LevelPlay.Terrain(level));

        // With no cut left, a stroke across the bridge cuts nothing.
        game.StrokeHint();
        Assert.Equal(terrain, LevelPlay.Terrain(level));
        // The count is still 1, so nothing has reached the trigger and the start awaited below can
        // only be the automatic one.
        Assert.Equal(1, checker.CheckCount);
        Assert.False(gamePlay.isPlaying);

        Assert.True(game.StepUntil(() => gamePlay.isPlaying, 3 * 60), "the level never started by itself");
        var waited = game.Engine.Time.GameTime - lastCutAt;
        Assert.InRange(waited, checker.delay + 1 - Frame, checker.delay + 1 + 2 * Frame);
        Assert.True(level.player!.IsRunning);
    }

    [Fact]
    public void Pending_starts_do_not_restart_a_level_that_has_ended()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        var level = gamePlay.currentLevel!;
        var checker = CheckerOf(game);
        // The hint cut drops the bridge into the start trigger; two more cuts arm the automatic start too.
        game.StrokeHint();
        SkyCut(game);
        SkyCut(game);
        // Counted from the third cut, which was made just before; the other due time, below, is
        // counted from the moment the trigger was reached.
        var autoStartAt = game.Engine.Time.GameTime + checker.delay + 1;
        Assert.True(game.StepUntil(() => checker.CheckCount == 0, 3 * 60));
        var triggerStartAt = game.Engine.Time.GameTime + checker.delay;

        // The level starts and ends before either pending start comes due.
        gamePlay._Go();
        game.LoseByClock();
        Assert.False(gamePlay.canCut);
        // Had a start come due before the loss, the wait below would prove nothing about pending
        // starts.
        Assert.True(game.Engine.Time.GameTime < Math.Min(autoStartAt, triggerStartAt), "the level ended only after a pending start");
        var left = gamePlay.timeCounter;

        // Runs to half a second after the later of the two due times, so both have had their
        // chance.
        game.StepSeconds(Math.Max(autoStartAt, triggerStartAt) - game.Engine.Time.GameTime + 0.5f);
        Assert.False(gamePlay.isPlaying);
        Assert.False(level.player!.IsRunning);
        // A level started again would run its clock, so the unchanged counter shows more than the
        // flag alone.
        Assert.Equal(left, gamePlay.timeCounter);
        Assert.Equal("0", gamePlay.hud!.timeCounterText!.text);
        Assert.True(gamePlay.loseUI!.GameObject.ActiveSelf);
        // A second end of the same level would have raised this count to 2.
        Assert.Equal(1, game.Engine.Settings.GetInt("level_fail_0"));
    }

    /// <summary>
    /// With 0 the same level is loaded again, with 1 a different one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Loading_a_level_cancels_the_automatic_start_the_last_one_had_pending(int next)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        for (var i = 0; i < 3; i++) SkyCut(game);

        gamePlay.loadLevel(next);
        var level = gamePlay.currentLevel!;
        // The automatic start comes delay + 1 seconds after the third cut, so the wait is made
        // longer than that, with the delay read from the level now loaded.
        game.StepSeconds(CheckerOf(game).delay + 2);
        Assert.False(gamePlay.isPlaying);
        Assert.True(gamePlay.canCut);
        Assert.False(level.player!.IsRunning);
        Assert.Equal(3, gamePlay.cutter!.cutRemain);
        Assert.Equal(level.maxTime, gamePlay.timeCounter);
        Assert.False(gamePlay.hud!.timeCounterText!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pending_automatic_start_after_going_back_to_the_menu_starts_nothing()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        for (var i = 0; i < 3; i++) SkyCut(game);
        game.Tap(LevelPlay.Control(gamePlay.gamePlayUI, "BackButton"));
        Assert.True(gamePlay.mainUI!.ActiveSelf);

        // The level is gone after the way back to the menu, so a start that still came due would
        // find none to run.
        game.StepSeconds(2);
        Assert.False(gamePlay.isPlaying);
        Assert.Null(gamePlay.currentLevel);
        Assert.True(gamePlay.mainUI.ActiveSelf);
        Assert.False(gamePlay.gamePlayUI!.ActiveSelf);
    }
}
