/*
 * Plays small test levels into a loss and checks what the player then sees and what is stored. The
 * main test runs one template per cause; since the screens look the same for all of them, it tells
 * the causes apart by duration, clock, slowness, tilt and position. The other tests cover the
 * clock's text and fill, the failure count across a restart, and the picture on the lose screen.
 * Each test case starts its own GameFixture, so counts do not carry over between cases.
 */
using System.Numerics;
using LooRun.Platform.Physics;
using LooRun.Platform.UI;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Scenes;

public class LossTests
{
    /// <summary>
    /// What ends the run: the time limit, more than 2 s of being slow, a tilt beyond about 63.2° to
    /// either side, or dropping out below the frame.
    /// </summary>
    public enum Cause { Clock, Stall, Tip, Fall }

    [Theory]
    [InlineData(TestLevels.OutOfTime, Cause.Clock)]
    [InlineData(TestLevels.Wall, Cause.Stall)]
    [InlineData(TestLevels.LowBeam, Cause.Tip)]
    [InlineData(TestLevels.Ledge, Cause.Fall)]
    public void A_running_level_is_lost_by_its_cause_and_the_loss_is_counted(string template, Cause cause)
    {
        using var f = new GameFixture();
        var game = f.Game;
        // The template has to be in place before loadLevel(0), which builds the level from it.
        TestLevels.Use(game, template);
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        var level = gamePlay.currentLevel!;
        var player = level.player!;
        var clock = gamePlay.hud!.timeCounterText!;
        Assert.Equal(level.maxTime.ToString(), clock.text);
        Assert.False(clock.Transform.Parent!.GameObject.ActiveSelf, "the clock is hidden while the level is idle");

        gamePlay._Go();
        Assert.True(clock.Transform.Parent!.GameObject.ActiveSelf);
        var startedAt = game.Engine.Time.GameTime;
        // One second more than the level's limit, so that even a loss by the clock falls within
        // the run.
        Assert.True(game.RunToEnd(level.maxTime + 1), "the level did not end");
        var lasted = game.Engine.Time.GameTime - startedAt;

        Assert.False(gamePlay.isPlaying);
        Assert.True(gamePlay.justLost);
        Assert.False(level.target!.Triggered);
        Assert.False(player.IsRunning);
        Assert.True(gamePlay.loseUI!.GameObject.ActiveSelf);
        Assert.False(gamePlay.victoryUI!.ActiveSelf);
        Assert.False(gamePlay.gamePlayUI!.ActiveSelf);
        Assert.True(LevelPlay.Control(gamePlay.loseUI.GameObject, "Panel/SkipButton").ActiveSelf, "losing the current level offers the skip");
        Assert.False(LevelPlay.Control(gamePlay.loseUI.GameObject, "Panel/NextButton").ActiveSelf);
        // The number in the key is the level id counted from 0. The line after it checks that a
        // loss does not move the player on to another level.
        Assert.Equal(1, game.Engine.Settings.GetInt("level_fail_0"));
        Assert.Equal(0, game.GameManager.userData.currentLevelId);

        switch (cause)
        {
            case Cause.Clock:
                Assert.Equal("0", clock.text);
                // One frame early and two frames late are allowed: a limit of 3 s passes from
                // about 2.98 to 3.03 s.
                Assert.InRange(lasted, level.maxTime - 1 / 60f, level.maxTime + 2 / 60f);
                break;
            case Cause.Stall:
                // Blocked almost at once, so the loss comes a little over 2 s after the start, long before the clock.
                Assert.True(player.SlowTime > 2, $"slow for {player.SlowTime} s");
                Assert.InRange(lasted, 2f, 3f);
                // Time left on the clock rules out a loss by the time limit.
                Assert.NotEqual("0", clock.text);
                break;
            case Cause.Tip:
                Assert.True(MathF.Abs(LevelPlay.Tilt(player)) > 63.2f, $"tilted {LevelPlay.Tilt(player)}°");
                // Neither the slowness limit nor the clock has been reached, which leaves the tilt
                // as the cause.
                Assert.True(player.SlowTime < 2);
                Assert.NotEqual("0", clock.text);
                break;
            case Cause.Fall:
                // Lost as soon as the whole character is below the frame: under 3 s of run and fall, not at the clock's 10 s.
                var camera = game.Engine.MainCamera!;
                // orthographicSize is half the height of the view: a camera at height 0 with size
                // 5 has its lower edge at -5.
                var bottom = camera.Transform.Position.Y - camera.orthographicSize;
                var colliders = new List<Collider2D>();
                player.Body!.GetAttachedColliders(colliders);
                // The highest point over all colliders of the body, so that no part of the
                // character is still in view.
                var top = colliders.Max(c => c.Bounds.Max.Y);
                // Out of the frame, and by no more than a frame or two of falling.
                Assert.InRange(top, bottom - 0.5f, bottom);
                Assert.InRange(lasted, 1f, 3f);
                break;
        }
    }

    [Fact]
    public void The_clock_shows_the_whole_seconds_left_plus_one_and_its_fill_runs_down()
    {
        using var f = new GameFixture();
        var game = f.Game;
        TestLevels.Use(game, TestLevels.OutOfTime);
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        var clock = gamePlay.hud!.timeCounterText!;
        Assert.Equal("3", clock.text);
        Assert.Equal(1f, gamePlay.hud!.clockFill!.fillAmount);
        gamePlay._Go();
        // Sampled between whole seconds: 2.75, 2.25, 1.75, ... s left.
        var seen = new List<(float Left, string Text, float Fill)>();
        // The quarter second keeps the samples away from whole seconds, where a single frame could
        // change the text.
        game.StepSeconds(0.25f);
        for (var i = 0; i < 6; i++)
        {
            seen.Add((gamePlay.timeCounter, clock.text, gamePlay.hud!.clockFill.fillAmount));
            game.StepSeconds(0.5f);
        }
        // 2.75 and 2.25 both show 3, and 0.25 still shows 1, so 0 is left for the time being up.
        Assert.Equal(new[] { "3", "3", "2", "2", "1", "1" }, seen.Select(s => s.Text));
        // The fill is the share of the 3 s limit that is left, to four decimals: 2.25 s gives
        // 0.75.
        Assert.All(seen, s => Assert.Equal(s.Left / 3, s.Fill, 4));
        Assert.True(game.RunToEnd(1));
        Assert.Equal("0", clock.text);
    }

    [Fact]
    public void Every_loss_of_the_current_level_counts_once_and_the_count_outlives_the_process()
    {
        using var f = new GameFixture();
        var game = f.Game;
        for (var n = 1; n <= 3; n++)
        {
            game.GamePlay.loadLevel(0);
            game.LoseByClock();
            // Keeps the game running after the loss, so that a count raised again in later frames
            // would be noticed.
            game.Step(30);
            Assert.Equal(n, game.Engine.Settings.GetInt("level_fail_0"));
        }
        // The restarted game replaces the old one in the variable, so the counts below are read
        // from stored settings.
        game = f.Restart();
        Assert.Equal(3, game.Engine.Settings.GetInt("level_fail_0"));
        Assert.False(game.Engine.Settings.HasKey("level_fail_1"));
    }

    [Fact]
    public void The_lose_screen_shows_the_picture_of_the_skin_in_use_at_its_own_size_painted_once_per_skin()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        var picture = LevelPlay.Control(gamePlay.loseUI!.GameObject, "Panel/Picture").GetComponent<Image>()!;
        var seen = new Dictionary<string, Sprite>();
        // The man first, then the lady and back again, and the lady's skin 2 a second time.
        foreach (var (id, gender, name) in new[] { (0, 0, "man/char/lose"), (2, 1, "lady/lady3/lose"), (5, 0, "man/char6/lose"), (0, 1, "lady/lady/lose"), (2, 1, "lady/lady3/lose") })
        {
            // The skin is chosen before the level is loaded and lost, and one game goes through
            // all five, so the picture has to follow each change.
            game.GameManager.userData.UseSkin(id, gender);
            gamePlay.loadLevel(0);
            game.LoseByClock();
            Assert.True(gamePlay.loseUI.GameObject.ActiveInHierarchy);
            var sprite = picture.sprite!;
            Assert.Equal(name, sprite.Name);
            Assert.Equal(new Vector2(sprite.Width, sprite.Height), picture.Rect.sizeDelta);
            // A name seen for the first time is compared with itself and passes. When
            // "lady/lady3/lose" comes back in the fifth round, it must be the very sprite of the
            // second.
            Assert.Same(seen.GetValueOrDefault(name, sprite), sprite);
            seen[name] = sprite;
        }
    }
}
