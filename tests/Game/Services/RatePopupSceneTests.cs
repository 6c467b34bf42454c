/*
 * Plays the rate popup inside the full game scene, where level loads decide whether it opens and
 * its controls are wired to real taps. Each test sets the play count directly instead of winning
 * levels, loads a level through GamePlay, steps a frame and then taps controls found by their path
 * under the popup.
 */
using LooRun.Platform.Core;
using LooRun.Platform.Services.Links;
using LooRun.Platform.Services.Review;
using LooRun.Services;
using LooRun.Tests.Game.Scenes;

namespace LooRun.Tests.Game.Services;

/// <summary>The rate popup of the game scene, opened by a fresh level load and played with taps.</summary>
public class RatePopupSceneTests
{
    /// <summary>
    /// A wrong path fails here with its name, rather than later as a null reference in a tap.
    /// </summary>
    private static GameObject Find(RateGame popup, string path) =>
        popup.Transform.Find(path)?.GameObject ?? throw new ArgumentException($"no '{path}' under the rate popup");

    [Fact]
    public void A_fresh_level_after_five_wins_opens_it_over_the_level_and_five_stars_end_on_the_store_page()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var popup = game.GamePlay.rateGameUI!;
        ((ScriptedInAppReview)game.Engine.Services.Review).NextError = ReviewErrorCode.NoReviewFlow;
        // Five is the smallest count that lets the popup open, so no levels have to be played.
        popup.playCount = 5;

        game.GamePlay._LoadCurrentLevel();
        game.Step();
        Assert.True(popup.GameObject.ActiveInHierarchy);

        game.Tap(Find(popup, "RatePanel/Stars/Star5"));
        // The fifth star has index 4.
        Assert.Equal(4, popup.ratePoint);
        // A single tap both rates and records: the popup closes, rated turns true and the failed
        // review leads to the store page.
        game.Tap(Find(popup, "RatePanel/RateButton"));
        game.Step(2);

        Assert.False(popup.GameObject.ActiveInHierarchy);
        Assert.True(popup.rated);
        Assert.Equal(["market://details?id=com.loorun.game"], ((ScriptedLinkOpener)game.Engine.Services.Links).Requests);
        // The level under it was never touched: no cut was spent on the taps.
        Assert.Equal(3, game.GamePlay.cutter!.cutRemain);
    }

    [Fact]
    public void A_replay_or_a_retry_after_a_loss_does_not_open_it_and_later_closes_it_unrated()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        var popup = gamePlay.rateGameUI!;
        popup.playCount = 5;
        // Moves the record past level 0, so loading level 0 below is a replay.
        game.GameManager.userData.FinishCurrentLevel();

        gamePlay.loadLevel(0);
        Assert.False(popup.GameObject.ActiveInHierarchy);
        gamePlay.justLost = true;
        gamePlay._LoadCurrentLevel();
        Assert.False(popup.GameObject.ActiveInHierarchy);

        gamePlay.justLost = false;
        // A fresh load with the same play count opens it, so neither of the blocked loads used up
        // the one opening of the day.
        gamePlay._LoadCurrentLevel();
        game.Step();
        Assert.True(popup.GameObject.ActiveInHierarchy);
        game.Tap(Find(popup, "RatePanel/LaterButton"));
        Assert.False(popup.GameObject.ActiveInHierarchy);
        Assert.False(popup.rated);
    }
}
