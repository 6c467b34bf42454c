/*
 * Plays victories in a headless game and checks how the skin bar, the victory buttons, the unlock
 * screen and the player's record follow from them. The short tests call Win, then read the UI
 * through the helpers above them. The stored percentage changes as soon as the level finishes
 * while the label catches up over game time, so a test waits for the victory buttons before it
 * reads the final label. Stored percent, bonus and target have to be set before Win. The last test
 * goes through taps, strokes, a rewarded ad and a restart instead.
 */
using LooRun.Core.Record;
using LooRun.Platform.UI;
using LooRun.Store;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tests.Game.Scenes;
using LooRun.Tools;

namespace LooRun.Tests.Game.Store;

/// <summary>The victory screen's bar toward a new skin, the unlock screen it opens, and a whole run from a fresh record.</summary>
public class SkinProgressTests
{
    private static SkinProgressUI Bar(HeadlessGame game) =>
        LevelPlay.Control(game.GamePlay.victoryUI, "Panel/SkinProgress").GetComponent<SkinProgressUI>()!;

    private static string Shown(HeadlessGame game) =>
        LevelPlay.Control(game.GamePlay.victoryUI, "Panel/SkinProgress/Percent").GetComponent<Label>()!.text;

    private static bool Buttons(HeadlessGame game) => LevelPlay.Control(game.GamePlay.victoryUI, "Panel/NextButton").ActiveSelf;

    private static UnlockScreen Unlock(HeadlessGame game) => new(LevelPlay.Control(game.GamePlay.mainUI!.Transform.Parent!.GameObject, "SkinUnlockUI"));

    /// <summary>
    /// Wraps the screen object and reads it anew on each access, so Open tells the state at the
    /// time of the call.
    /// </summary>
    private readonly record struct UnlockScreen(LooRun.Platform.Core.GameObject Screen)
    {
        public bool Open => Screen.ActiveSelf;
        public SkinUnlockUI Ui => Screen.GetComponent<SkinUnlockUI>()!;
    }

    /// <summary>
    /// Wins without playing: Finish is called straight after _Go, with no stroke and no frame
    /// stepped in between. The theme popup is hidden first so that it is not left open over the
    /// level. Level ids count from 0.
    /// </summary>
    private static void Win(HeadlessGame game, int levelId)
    {
        game.GamePlay.loadLevel(levelId);
        game.GamePlay.popupTheme!.GameObject.SetActive(false);
        game.GamePlay._Go();
        game.GamePlay.Finish();
    }

    [Fact]
    public void A_first_victory_draws_a_locked_target_shows_0_and_fills_to_25_after_half_a_second_then_offers_the_buttons()
    {
        using var f = new GameFixture();
        var game = f.Game;
        Win(game, 0);
        var bar = Bar(game);
        var record = game.GameManager.userData;
        Assert.Equal(record.currentUnlockSkin, bar.currentProcessSkin);
        Assert.DoesNotContain(bar.currentProcessSkin, record.boughtSkins);
        Assert.Equal(bar.currentProcessSkin.SkinName(), bar.skeleton!.skin);
        Assert.Equal("0%", Shown(game));
        // The total is already stored while the label still shows 0%, so progress does not depend
        // on the animation running to its end.
        Assert.Equal(25, game.Engine.Settings.GetInt(SkinProgressUI.PercentKey));

        game.StepSeconds(0.45f);
        Assert.Equal("0%", Shown(game));
        Assert.False(Buttons(game));
        // Now 0.95 s after the victory, with the fill starting at about 0.5 s, the label must be
        // part of the way to 25.
        game.StepSeconds(0.5f);
        Assert.InRange(int.Parse(Shown(game).TrimEnd('%')), 8, 16);
        Assert.False(Buttons(game));
        Assert.True(game.WaitForVictoryButtons());
        Assert.Equal("25%", Shown(game));
    }

    /// <summary>
    /// Stored percent plus bonus gives the new percent, capped at 100: 50 + 25 = 75, and 75 + 40 =
    /// 115 shows as 100. A replay adds nothing, so 50 stays 50. A bar stored as 100 is emptied
    /// first, and with a replay it then stays at 0.
    /// </summary>
    [Theory]
    [InlineData(50, 25, false, "75%", 75)]
    [InlineData(50, 25, true, "50%", 50)]
    [InlineData(75, 40, false, "100%", 100)]
    [InlineData(100, 25, true, "0%", 0)]
    public void The_bar_counts_victories_that_are_not_replays_and_stops_at_100(int stored, int bonus, bool replay, string end, int storedAfter)
    {
        using var f = new GameFixture();
        var game = f.Game;
        game.Engine.Settings.SetInt(SkinProgressUI.PercentKey, stored);
        game.GameManager.userData.SetCurrentUnlockSkin(new Skin(3, 1));
        Bar(game).bonusPercent = bonus;
        // Completing the record's current level beforehand, level 0 in a fresh record, turns the
        // coming win into a replay.
        if (replay) game.GameManager.userData.FinishCurrentLevel();
        Win(game, 0);
        Assert.True(game.WaitForVictoryButtons());
        Assert.Equal(end, Shown(game));
        Assert.Equal(storedAfter, game.Engine.Settings.GetInt(SkinProgressUI.PercentKey));
        Assert.Equal(storedAfter == 100, Unlock(game).Open);
        Assert.Equal(storedAfter != 100, Bar(game).GameObject.ActiveSelf);
        // A bar found full starts a new cycle toward a new target; otherwise the stored target stays.
        if (stored != 100) Assert.Equal(new Skin(3, 1), Bar(game).currentProcessSkin);
    }

    [Fact]
    public void After_a_claimed_skin_the_next_victory_starts_over_toward_another_one()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ads = new ScriptedRewardedAds(game);
        game.Engine.Settings.SetInt(SkinProgressUI.PercentKey, 75);
        game.GameManager.userData.SetCurrentUnlockSkin(new Skin(1, 1));
        Win(game, 0);
        Assert.True(game.WaitForVictoryButtons());
        Assert.True(Unlock(game).Open);
        Assert.Equal("lady2", Unlock(game).Ui.skeleton!.skin);
        game.Tap(LevelPlay.Control(Unlock(game).Screen, "Panel/ClaimButton"));
        ads.Complete("NewSkin");
        Assert.False(Unlock(game).Open);
        Assert.Equal(new Skin(1, 1), game.GameManager.userData.currentSkin);

        // Level 1 has not been won yet, so it counts; level 0 would be a replay. The full bar
        // restarts at 0 and gains 25, and the skin just claimed is owned, so it can't be the
        // target again.
        Win(game, 1);
        Assert.NotEqual(new Skin(1, 1), Bar(game).currentProcessSkin);
        Assert.DoesNotContain(Bar(game).currentProcessSkin, game.GameManager.userData.boughtSkins);
        Assert.True(game.WaitForVictoryButtons());
        Assert.Equal("25%", Shown(game));
    }

    [Fact]
    public void With_every_skin_owned_the_victory_screen_shows_no_bar_and_its_buttons_at_once()
    {
        using var f = new GameFixture();
        var game = f.Game;
        // Owning the whole shop leaves no locked skin to aim at, so the stored 50 must survive the
        // victory unchanged and the buttons need no wait.
        foreach (var theme in game.GamePlay.shopUI!.playerThemes) game.GameManager.userData.BuySkin(theme.skin.id, theme.skin.gender, false);
        game.Engine.Settings.SetInt(SkinProgressUI.PercentKey, 50);
        Win(game, 0);
        Assert.True(Buttons(game));
        Assert.False(Bar(game).GameObject.ActiveSelf);
        Assert.Equal(50, game.Engine.Settings.GetInt(SkinProgressUI.PercentKey));
    }

    [Theory]
    [InlineData(0, 1, "lady")]
    [InlineData(3, 0, "char4")]
    public void The_unlock_screen_shows_the_skin_by_its_name_in_its_gender(int id, int gender, string name)
    {
        using var f = new GameFixture();
        var unlock = Unlock(f.Game).Ui;
        unlock.Show(new Skin(id, gender));
        Assert.Equal(name, unlock.skeleton!.skin);
        Assert.Equal(gender == 0 ? "Man" : "Lady", unlock.skeleton.GameObject.Name);
        Assert.Equal(1, unlock.GameObject.Transform.Find("Panel")!.Children.Count(c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<UiFigure>() is not null));
    }

    [Fact]
    public void From_a_fresh_record_four_won_levels_fill_the_bar_and_a_completed_ad_puts_the_new_skin_on_for_the_next_level_and_in_the_save()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ads = new ScriptedRewardedAds(game);
        var gamePlay = game.GamePlay;
        game.Tap(LevelPlay.Control(gamePlay.mainUI, "PlayButton"));
        for (var level = 0; level < 4; level++)
        {
            // The theme popup may or may not appear for a level; when it does, it is declined
            // before the stroke.
            if (gamePlay.popupTheme!.GameObject.ActiveSelf)
                game.Tap(LevelPlay.Control(gamePlay.popupTheme.GameObject, "Panel/NoThanks"));
            game.StrokeHint();
            Assert.True(game.RunToEnd(30));
            Assert.True(gamePlay.currentLevel!.target!.Triggered, $"level {level + 1} was not won");
            Assert.True(game.WaitForVictoryButtons());
            Assert.Equal($"{25 * (level + 1)}%", Shown(game));
            // After the fourth win the unlock screen is open, so moving on waits until the skin is
            // claimed.
            if (level < 3) game.Tap(LevelPlay.Control(gamePlay.victoryUI, "Panel/NextButton"));
        }
        var target = game.GameManager.userData.currentUnlockSkin;
        Assert.True(Unlock(game).Open);
        game.Tap(LevelPlay.Control(Unlock(game).Screen, "Panel/ClaimButton"));
        Assert.Equal(new[] { "NewSkin" }, ads.Pending);
        ads.Complete("NewSkin");
        Assert.False(Unlock(game).Open);

        game.Tap(LevelPlay.Control(gamePlay.victoryUI, "Panel/NextButton"));
        game.Step();
        Assert.Equal(4, gamePlay.levelId);
        Assert.Equal(target.SkinName(), gamePlay.currentLevel!.player!.CurrentGender!.skin);
        Assert.Equal(target.SeatedName(), gamePlay.currentLevel.target!.CurrentShitter!.skin);

        // Only game is replaced: gamePlay still points into the run before the restart, so the
        // checks go through the new game's record.
        game = f.Restart();
        Assert.Equal(target, game.GameManager.userData.currentSkin);
        Assert.Contains(target, game.GameManager.userData.boughtSkins);
    }
}
