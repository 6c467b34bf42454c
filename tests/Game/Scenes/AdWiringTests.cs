/*
 * Checks that skipping a level, showing a hint and returning to the menu wait for the right moment
 * of an ad. FilledAds makes the scripted mediation answer with ads and loads both kinds; a test
 * then starts level 0, triggers the action, and plays the user's part by earning the reward or
 * closing the ad. The game is stepped after that before its state is checked.
 */
using LooRun.Platform.Services.Ads;
using LooRun.Services;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Scenes;

public class AdWiringTests
{
    private static ScriptedAdMediation FilledAds(GameFixture f)
    {
        var ads = (ScriptedAdMediation)f.Game.Engine.Services.Ads;
        // The answer must be set before the loads below, as they are what it decides; the two
        // frames afterwards let them complete.
        ads.Answer = ScriptedAnswer.Fill;
        var max = f.Game.Engine.Singleton<MaxManager>()!;
        f.Game.Engine.MakeCurrent();
        max.LoadRewardedAd();
        max.LoadInterstitial();
        f.Game.Step(2);
        return ads;
    }

    [Fact]
    public void Skip_is_granted_only_when_the_rewarded_ad_pays_out()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ads = FilledAds(f);
        game.GamePlay.loadLevel(0);
        game.Step();
        game.Tap(LevelPlay.Control(game.GamePlay.gamePlayUI, "Buttons/SkipButton"));
        Assert.True(ads.RewardedShowing);
        // Showing the ad alone changes nothing: the level stays at 0 until the reward is earned.
        Assert.Equal(0, game.GamePlay.levelId);
        ads.EarnReward();
        ads.CloseRewarded();
        game.Step(2);
        Assert.Equal(1, game.GameManager.userData.currentLevelId);
        Assert.Equal(1, game.GamePlay.levelId);
    }

    [Fact]
    public void Hint_closed_before_the_reward_shows_nothing_and_a_watched_one_shows_the_hint()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ads = FilledAds(f);
        game.GamePlay.loadLevel(0);
        game.Step();
        var hint = LevelPlay.Control(game.GamePlay.gamePlayUI, "Buttons/HintButton");
        game.Tap(hint);
        ads.CloseRewarded();
        game.Step(2);
        Assert.False(game.GamePlay.usedHint);
        game.Tap(hint);
        // The second ad is never closed here, so the hint has to follow from the reward itself.
        ads.EarnReward();
        game.Step(2);
        Assert.True(game.GamePlay.usedHint);
        Assert.True(game.GamePlay.currentLevel!.hintObj!.ActiveSelf);
    }

    [Fact]
    public void Back_to_the_menu_waits_for_the_interstitial_to_close()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ads = FilledAds(f);
        // Both limits go to 0 so that an interstitial may show on the very first level.
        game.Engine.Settings.SetInt("LevelShowAds", 0);
        game.Engine.Settings.SetFloat("TimeShowAds", 0);
        game.GamePlay.loadLevel(0);
        game.Step();
        game.Engine.MakeCurrent();
        game.GamePlay._Back2Main();
        Assert.True(ads.InterstitialShowing);
        // The menu stays hidden while the ad is up; closing it is what brings the menu and drops
        // the level.
        Assert.False(game.GamePlay.mainUI!.ActiveSelf);
        ads.CloseInterstitial();
        game.Step(2);
        Assert.True(game.GamePlay.mainUI.ActiveSelf);
        Assert.Null(game.GamePlay.currentLevel);
    }
}
