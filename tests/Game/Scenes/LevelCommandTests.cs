/*
 * Exercises the commands that move between levels and screens: next, previous, replay, reload,
 * skip, hint, menu and play again. Each test starts a fresh game, brings a level to a win, a loss
 * or a run, and then gives the command by a tap, a key or a direct call. Commands that load a
 * level are checked against one shared description in AssertFreshLevel. Level ids are zero-based,
 * and the player's position in the record is separate from the level that is loaded.
 */
using LooRun.Core;
using LooRun.Core.Record;
using LooRun.Platform.Input;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class LevelCommandTests
{
    private static string SaveFile(HeadlessGame game) => Path.Combine(game.Host.DataFolder, "user_data.voP");

    /// <summary>
    /// Wins without playing, by starting the level and reporting the goal reached. It then waits
    /// for the victory buttons, because the tests go on to tap them.
    /// </summary>
    private static void Win(HeadlessGame game)
    {
        game.GamePlay._Go();
        game.GamePlay.Finish();
        Assert.True(game.WaitForVictoryButtons(), "the victory screen never offered its buttons");
    }

    /// <summary>The state every command that loads a playable level leaves: the level idle, its budget and clock full.</summary>
    private static void AssertFreshLevel(HeadlessGame game, int levelId)
    {
        var gamePlay = game.GamePlay;
        var level = gamePlay.currentLevel ?? throw new Xunit.Sdk.XunitException("no level was loaded");
        Assert.Equal(levelId, gamePlay.levelId);
        // The configuration numbers templates from 1 and the template list from 0, so prefab 3
        // means index 2.
        Assert.Equal(RemoteConfig.instance!.levelConfig!.levels[levelId].prefab - 1, LevelPlay.TemplateIndex(gamePlay));
        Assert.False(gamePlay.isPlaying);
        Assert.True(gamePlay.canCut);
        Assert.False(level.player!.IsRunning);
        Assert.Equal(3, gamePlay.cutter!.cutRemain);
        Assert.Equal("3", LevelPlay.CutsShown(gamePlay));
        Assert.Equal(level.maxTime, gamePlay.timeCounter);
        Assert.Equal(level.maxTime.ToString(), gamePlay.hud!.timeCounterText!.text);
        Assert.False(gamePlay.hud!.timeCounterText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(gamePlay.gamePlayUI!.ActiveSelf);
        Assert.False(gamePlay.victoryUI!.ActiveSelf);
        Assert.False(gamePlay.loseUI!.GameObject.ActiveSelf);
        Assert.False(gamePlay.hetLevelUI!.ActiveSelf);
        // The main skip button belongs to the level at the player's position. Replaying level 0
        // after winning it, with the position at 1, must therefore hide the button.
        Assert.Equal(levelId == game.GameManager.userData.currentLevelId, gamePlay.hud!.mainSkipBtn!.ActiveSelf);
    }

    [Fact]
    public void Next_after_a_first_win_loads_the_level_at_the_new_position()
    {
        using var f = new GameFixture();
        var game = f.Game;
        game.GamePlay.loadLevel(0);
        Win(game);
        game.Tap(LevelPlay.Control(game.GamePlay.victoryUI, "Panel/NextButton"));
        AssertFreshLevel(game, 1);
        Assert.False(game.GamePlay.replayed);
    }

    [Fact]
    public void Reload_brings_the_cut_level_back_whole_and_idle()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        var before = gamePlay.currentLevel!;
        var whole = LevelPlay.Terrain(before);
        game.StrokeHint();
        gamePlay._Go();
        game.StepSeconds(1);
        // Proves that the cut really changed the terrain; without it the comparison after the
        // reload would pass even if nothing had been cut.
        Assert.NotEqual(whole, LevelPlay.Terrain(before));

        gamePlay.ReloadLevel();
        game.Step();
        Assert.True(before.GameObject.IsDestroyed);
        Assert.NotSame(before, gamePlay.currentLevel);
        AssertFreshLevel(game, 0);
        Assert.Equal(whole, LevelPlay.Terrain(gamePlay.currentLevel!));
    }

    /// <summary>
    /// The expected mark is true when the level was lost or the argument is true. Passing false
    /// after a loss therefore leaves the mark set, as in the third row.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void Replay_reloads_the_level_at_once_and_marks_a_loss_only_when_asked(bool lost, bool lostOrDuringGameplay, bool justLost)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        if (lost) game.LoseByClock();
        else Win(game);

        gamePlay._Replay(lostOrDuringGameplay);
        // No frame is stepped in between, so the reload has to be complete when the command
        // returns.
        AssertFreshLevel(game, 0);
        Assert.Equal(justLost, gamePlay.justLost);
        // Only a replay after a win counts as replayed; a retry after a loss does not.
        Assert.Equal(!lost, gamePlay.replayed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_screens_replay_buttons_reload_the_level(bool lost)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        if (lost) game.LoseByClock();
        else Win(game);
        var screen = lost ? gamePlay.loseUI!.GameObject : gamePlay.victoryUI;

        game.Tap(LevelPlay.Control(screen, "Panel/ReplayButton"));
        AssertFreshLevel(game, 0);
        // The victory screen's button must leave the loss mark unset, and after a loss the mark
        // must outlast the reload.
        Assert.Equal(lost, gamePlay.justLost);
    }

    [Fact]
    public void Back_to_the_menu_during_a_run_stops_the_clock_removes_the_level_and_shows_the_position()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        // Moves the position to 1, so the caption "2" and the later reload of level 1 cannot be
        // mistaken for the defaults of a fresh game.
        game.GameManager.userData.FinishCurrentLevel();
        gamePlay._LoadCurrentLevel();
        gamePlay._Go();
        game.StepSeconds(0.5f);
        // Kept before the tap, since currentLevel is null afterwards and the destroyed object
        // could no longer be reached through it.
        var level = gamePlay.currentLevel!.GameObject;

        game.Tap(LevelPlay.Control(gamePlay.gamePlayUI, "BackButton"));
        Assert.True(gamePlay.mainUI!.ActiveSelf);
        Assert.False(gamePlay.gamePlayUI!.ActiveSelf);
        Assert.Equal(LevelHud.LevelCaption + "2", gamePlay.hud!.levelText!.text);
        Assert.False(gamePlay.isPlaying);
        Assert.False(gamePlay.canCut);
        Assert.Null(gamePlay.currentLevel);
        Assert.True(level.IsDestroyed);

        // A clock still running behind the menu would change this value and could end in a loss,
        // so the lose screen and the loss count are checked as well.
        var left = gamePlay.timeCounter;
        game.StepSeconds(1);
        Assert.Equal(left, gamePlay.timeCounter);
        Assert.False(gamePlay.loseUI!.GameObject.ActiveSelf);
        Assert.False(game.Engine.Settings.HasKey("level_fail_1"));

        // The menu's play button takes the player back to the same position.
        game.Tap(LevelPlay.Control(gamePlay.mainUI, "PlayButton"));
        AssertFreshLevel(game, 1);
    }

    [Fact]
    public void Skip_and_hint_change_nothing_while_no_rewarded_ad_can_be_watched()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        game.Step();
        var level = gamePlay.currentLevel!;

        game.Tap(LevelPlay.Control(gamePlay.gamePlayUI, "Buttons/SkipButton"));
        game.Tap(LevelPlay.Control(gamePlay.gamePlayUI, "Buttons/HintButton"));
        // Repeats both commands as direct calls, so the result does not rest on the buttons alone.
        gamePlay._SkipLevel();
        gamePlay._Hint();
        game.Step(10);
        Assert.Same(level, gamePlay.currentLevel);
        Assert.False(gamePlay.usedHint);
        Assert.False(level.hintObj!.ActiveSelf);
        Assert.Equal(0, game.GameManager.userData.currentLevelId);
        Assert.False(File.Exists(SaveFile(game)));
        AssertFreshLevel(game, 0);

        // Tries the skip from the lose screen too: the lost level, its screen and its loss mark
        // must all stay, and still nothing may be saved.
        game.LoseByClock();
        game.Tap(LevelPlay.Control(gamePlay.loseUI!.GameObject, "Panel/SkipButton"));
        Assert.Same(level, gamePlay.currentLevel);
        Assert.True(gamePlay.loseUI.GameObject.ActiveSelf);
        Assert.True(gamePlay.justLost);
        Assert.Equal(0, game.GameManager.userData.currentLevelId);
        Assert.False(File.Exists(SaveFile(game)));
    }

    /// <summary>
    /// The position stops at 0. "_next _prev _prev" goes 1, 0, 0 and has saved on the way, while a
    /// lone "_prev" changes nothing and writes no file.
    /// </summary>
    [Theory]
    [InlineData("_prev", 0, false)]
    [InlineData("_next", 1, true)]
    [InlineData("_next _next _prev", 1, true)]
    [InlineData("_next _prev _prev", 0, true)]
    public void Next_and_previous_move_the_position_and_load_it(string commands, int position, bool saved)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        foreach (var command in commands.Split(' '))
        {
            var before = gamePlay.currentLevel;
            if (command == "_next") gamePlay._next();
            else gamePlay._prev();
            // Holds for "_prev" at position 0 as well: the position stays, but the level is loaded
            // anew.
            Assert.NotSame(before, gamePlay.currentLevel);
        }
        Assert.Equal(position, game.GameManager.userData.currentLevelId);
        AssertFreshLevel(game, position);
        Assert.Equal(saved, File.Exists(SaveFile(game)));
    }

    [Fact]
    public void Play_again_from_the_out_of_levels_screen_starts_over_at_level_0_with_everything_owned_kept()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        var record = game.GameManager.userData;
        record.BuySkin(1, 1, true);
        record.BuyToilet(2, true);
        var last = gamePlay.levelPrefabs.Length - 1;
        // Brings the position to the last template, so that the win moves it one past the end.
        // With 10 templates that is nine finishes to reach id 9, and the win makes it 10.
        for (var i = 0; i < last; i++) record.FinishCurrentLevel();
        gamePlay._LoadCurrentLevel();
        Win(game);
        Assert.Equal(last + 1, record.currentLevelId);

        game.Tap(LevelPlay.Control(gamePlay.victoryUI, "Panel/NextButton"));
        Assert.True(gamePlay.hetLevelUI!.ActiveSelf);
        Assert.Null(gamePlay.currentLevel);
        Assert.False(gamePlay.gamePlayUI!.ActiveSelf);
        Assert.False(gamePlay.victoryUI!.ActiveSelf);

        game.Tap(LevelPlay.Control(gamePlay.hetLevelUI, "Panel/PlayAgainButton"));
        Assert.Equal(0, record.currentLevelId);
        AssertFreshLevel(game, 0);
        // Starting over resets only the position. The bought skin and toilet stay owned and stay
        // selected, next to the ones a fresh record already has.
        Assert.Equal(new[] { new Skin(0, 0), new Skin(1, 1) }, record.boughtSkins);
        Assert.Equal(new Skin(1, 1), record.currentSkin);
        Assert.Equal(new[] { 0, 2 }, record.boughtToilets);
        Assert.Equal(2, record.currentToiletId);

        // Reads the record back in a new game, to show that the reset position was saved and not
        // only changed in memory.
        var reread = f.Restart().GameManager.userData;
        Assert.Equal(0, reread.currentLevelId);
        Assert.Equal(record.boughtSkins, reread.boughtSkins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(35)]
    public void A_level_number_past_the_templates_shows_the_out_of_levels_screen_and_loads_nothing(int pastTheEnd)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        // With 0 past the end this is the first id that has no template, the edge where an
        // off-by-one error would show.
        var levelId = gamePlay.levelPrefabs.Length + pastTheEnd;
        gamePlay.loadLevel(0);
        // The old level is running when the missing one is asked for, so the load must also stop
        // the run and remove that level.
        gamePlay._Go();
        var old = gamePlay.currentLevel!.GameObject;

        gamePlay.loadLevel(levelId);
        game.Step();
        Assert.True(gamePlay.hetLevelUI!.ActiveSelf);
        Assert.Null(gamePlay.currentLevel);
        Assert.True(old.IsDestroyed);
        // Searches the whole engine, so a level that lost its reference but still exists would be
        // found.
        Assert.Null(game.Engine.FindObjectOfType<Level>());
        Assert.False(gamePlay.isPlaying);
        Assert.False(gamePlay.mainUI!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_from_the_out_of_levels_screen_by_Esc_or_its_menu_button_opens_the_main_menu(bool escape)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        gamePlay.loadLevel(0);
        gamePlay.loadLevel(gamePlay.levelPrefabs.Length);
        game.Step();
        Assert.True(gamePlay.hetLevelUI!.ActiveSelf);

        if (escape) game.PressKey(Key.Escape);
        else game.Tap(LevelPlay.Control(gamePlay.hetLevelUI, "Panel/MenuButton"));

        Assert.False(gamePlay.hetLevelUI.ActiveSelf);
        Assert.True(gamePlay.mainUI!.ActiveSelf);
        Assert.False(gamePlay.gamePlayUI!.ActiveSelf);
        Assert.Null(gamePlay.currentLevel);
        Assert.False(gamePlay.canCut);
        // The caption follows the player's position, still 0, and not the id past the end that was
        // asked for last.
        Assert.Equal(LevelHud.Caption(0), gamePlay.hud!.levelText!.text);
    }
}
