/*
 * Follows the toilet offer through repeated level loads in a headless game. Most tests count the
 * loads until the popup shows, then decline it with _NoThanks or accept it by tapping a button and
 * completing a scripted ad. The counter and the growing gap live in the running game, while owned
 * toilets live in the player's record, so the tests look at both.
 */
using LooRun.Store;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tests.Game.Scenes;
using LooRun.Tools;

namespace LooRun.Tests.Game.Store;

/// <summary>The toilet offer every few counted level starts: when it shows, what it offers, and what accepting or declining does.</summary>
public class OfferTests
{
    /// <summary>
    /// Reads the popup's own active flag, which a load can switch on at once, without a frame being
    /// stepped.
    /// </summary>
    private static bool Shown(HeadlessGame game) => game.GamePlay.popupTheme!.GameObject.ActiveSelf;

    private static OfferBtn Offer(HeadlessGame game, int n) =>
        LevelPlay.Control(game.GamePlay.popupTheme!.GameObject, $"Panel/Offer{n}").GetComponent<OfferBtn>()!;

    /// <summary>Loads the current level until the offer shows; the number of loads it took, or 0 when it did not within <paramref name="most"/>.</summary>
    private static int StartsUntilOffer(HeadlessGame game, int most = 30)
    {
        for (var n = 1; n <= most; n++)
        {
            game.GamePlay._LoadCurrentLevel();
            if (Shown(game)) return n;
        }
        return 0;
    }

    [Fact]
    public void The_fourth_counted_start_offers_two_different_unowned_toilets()
    {
        using var f = new GameFixture();
        var game = f.Game;
        Assert.Equal(4, StartsUntilOffer(game));
        var text = LevelPlay.Control(game.GamePlay.popupTheme!.GameObject, "Panel/Title").GetComponent<LooRun.Platform.UI.Label>()!.text;
        Assert.Equal("升级你的马桶", text);
        var offered = new[] { Offer(game, 1), Offer(game, 2) };
        Assert.All(offered, o => Assert.True(o.GameObject.ActiveSelf));
        // The two buttons must never offer the same toilet while more than one is left.
        Assert.NotEqual(offered[0].id, offered[1].id);
        Assert.All(offered, o => Assert.DoesNotContain(o.id, game.GameManager.userData.boughtToilets));
        Assert.Equal(LooRun.Core.Record.SkinNames.Toilet(offered[0].id), LevelPlay.Control(offered[0].GameObject, "Preview").GetComponent<LooRun.Platform.UI.UiFigure>()!.skin);
    }

    [Fact]
    public void Declines_push_the_next_offer_back_by_two_more_starts_each_time_and_replays_and_retries_are_not_counted()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        var gaps = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            gaps.Add(StartsUntilOffer(game));
            // Declining closes the popup as well as widening the gap, so the next count starts
            // clean.
            gamePlay.popupTheme!._NoThanks();
        }
        Assert.Equal(new[] { 4, 6, 8 }, gaps);

        // After gaps of 4, 6 and 8 the next offer is due at 10 starts. Twelve replays or twelve
        // retries would each be enough to bring it if they were counted.
        var counted = gamePlay.popupTheme!.offerCount;
        game.GameManager.userData.FinishCurrentLevel();
        for (var i = 0; i < 12; i++) gamePlay.loadLevel(0);
        gamePlay._LoadCurrentLevel();
        // The loss turns the loads that follow into retries of the same level.
        game.LoseByClock();
        for (var i = 0; i < 12; i++) gamePlay._LoadCurrentLevel();
        Assert.False(Shown(game));
        // Of the 25 loads since the count was taken, only the one fresh start is added.
        Assert.Equal(counted + 1, gamePlay.popupTheme.offerCount);
    }

    [Fact]
    public void Accepting_gives_the_toilet_restarts_the_level_with_it_at_the_goal_and_the_next_offer_comes_four_starts_later()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ads = new ScriptedRewardedAds(game);
        var gamePlay = game.GamePlay;
        StartsUntilOffer(game);
        var before = gamePlay.currentLevel;
        var offer = Offer(game, 2);
        game.Tap(offer.GameObject);
        Assert.True(Shown(game), "the popup closed before the ad ended");
        // A refused ad leaves the offer open, so the player can tap the same button again.
        ads.Refuse("Offer");
        Assert.True(Shown(game));

        game.Tap(offer.GameObject);
        ads.Complete("Offer");
        Assert.False(Shown(game));
        Assert.Contains(offer.id, game.GameManager.userData.boughtToilets);
        Assert.Equal(offer.id, game.GameManager.userData.currentToiletId);
        // A different level object proves that the level was rebuilt, not merely repainted.
        Assert.NotSame(before, gamePlay.currentLevel);
        game.Step();
        Assert.Equal(LooRun.Core.Record.SkinNames.Toilet(offer.id), gamePlay.currentLevel!.target!.Toilet!.skin);
        // These are four loads made after the restart, so the restart uses none of them up, and
        // accepting does not widen the gap as declining does.
        Assert.Equal(4, StartsUntilOffer(game));
    }

    [Fact]
    public void With_one_toilet_left_only_the_first_button_offers_it_and_with_none_left_no_offer_shows()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var record = game.GameManager.userData;
        // Buys 1 to 6; toilet 0 is owned from the start, which leaves only 7.
        for (var i = 1; i < 7; i++) record.BuyToilet(i, false);
        Assert.Equal(4, StartsUntilOffer(game));
        Assert.Equal(7, Offer(game, 1).id);
        Assert.False(Offer(game, 2).GameObject.ActiveSelf);
        game.GamePlay.popupTheme!._NoThanks();

        record.BuyToilet(7, false);
        // The default limit of 30 loads is far beyond the gap of 6 that follows one decline, so 0
        // means that no offer is coming.
        Assert.Equal(0, StartsUntilOffer(game));
    }

    [Fact]
    public void A_restart_of_the_game_counts_from_the_start_again()
    {
        using var f = new GameFixture();
        var game = f.Game;
        // Three loads stop one short of the offer; a counter that outlived the restart would bring
        // it on the very next load.
        for (var i = 0; i < 3; i++) game.GamePlay._LoadCurrentLevel();
        game = f.Restart();
        Assert.Equal((0, 0), (game.GamePlay.popupTheme!.offerCount, game.GamePlay.popupTheme.levelMax));
        Assert.Equal(4, StartsUntilOffer(game));
    }
}
