/*
 * Exercises the shop as the player meets it, opened and closed by taps, with entries unlocked
 * through scripted rewarded ads. Each entry's state is read from which of its four controls are
 * active. Ownership and the choice in use are checked in the player's record, and ad counts and
 * used marks in the engine's settings. Restarting the fixture shows what was really saved; it
 * yields a new game, so entries and scripted ads have to be taken from it again.
 */
using LooRun.Core.Record;
using LooRun.Store;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tests.Game.Scenes;
using LooRun.Tools;

namespace LooRun.Tests.Game.Store;

/// <summary>The shop of the game scene: its entries' states, unlocking by rewarded ads, putting into use, the catalogue queries.</summary>
public class ShopTests
{
    private static ShopUI Open(HeadlessGame game)
    {
        game.Tap(LevelPlay.Control(game.GamePlay.mainUI, "ShopButton"));
        var shop = game.GamePlay.shopUI!;
        Assert.True(shop.GameObject.ActiveInHierarchy, "the shop button opened no shop");
        return shop;
    }

    private static void Close(HeadlessGame game) => game.Tap(LevelPlay.Control(game.GamePlay.shopUI!.GameObject, "CloseButton"));

    /// <summary>
    /// Takes the zero-based toilet id, while the scene names its entries from 1: id 7 is Toilet8.
    /// </summary>
    private static ThemeBtn Toilet(HeadlessGame game, int number) =>
        LevelPlay.Control(game.GamePlay.shopUI!.GameObject, $"Toilets/List/Content/Toilet{number + 1}").GetComponent<ThemeBtn>()!;

    private static ThemeBtn SkinEntry(HeadlessGame game, Skin skin) =>
        game.GamePlay.shopUI!.playerThemes.Single(t => t.skin == skin);

    /// <summary>Which of the entry's controls show: the reward button, the use button, the in-use mark, the lock.</summary>
    private static (bool Reward, bool Use, bool InUse, bool Locked) Shown(ThemeBtn entry)
    {
        // Reads each control's own flag, so the answer does not depend on whether the shop is
        // open.
        bool On(string path) => LevelPlay.Control(entry.GameObject, path).ActiveSelf;
        return (On("RewardButton"), On("UseButton"), On("UsedMark"), On("LockedMark"));
    }

    private static string Count(ThemeBtn entry) => LevelPlay.Control(entry.GameObject, "RewardButton/Count").GetComponent<LooRun.Platform.UI.Label>()!.text;

    /// <summary>The shop offers exactly what a loaded record may hold: anything else would be repaired away on the next start.</summary>
    [Fact]
    public void The_shop_offers_exactly_the_catalogue_a_record_is_held_to()
    {
        using var f = new GameFixture();
        var shop = Open(f.Game);

        // Collected into a set, which would hide an entry listed twice; the length check below
        // catches that.
        var offered = shop.playerThemes.Select(t => t.skin).ToHashSet();
        var catalogue = Enumerable.Range(0, Catalogue.Genders)
            .SelectMany(g => Enumerable.Range(0, Catalogue.SkinsPerGender).Select(id => new Skin(id, g))).ToHashSet();

        Assert.True(offered.SetEquals(catalogue), "shop skins " + string.Join(" ", offered) + " differ from the catalogue");
        Assert.Equal(shop.playerThemes.Length, offered.Count);
        Assert.Equal(Catalogue.Toilets, shop.toiletCount);
    }

    [Fact]
    public void A_fresh_record_shows_the_first_toilet_and_the_first_man_in_use_and_every_other_entry_locked_at_0_of_its_price()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var shop = Open(game);
        var entries = Enumerable.Range(0, shop.toiletCount).Select(i => Toilet(game, i)).Concat(shop.playerThemes).ToList();
        // Eight toilets and twelve skins, six for each of the two genders.
        Assert.Equal(8 + 12, entries.Count);
        foreach (var entry in entries)
        {
            // Exactly two entries qualify, the first toilet and the first skin of gender 0. The
            // others must show the reward button together with the lock.
            var inUse = entry == Toilet(game, 0) || entry == shop.playerThemes.First(t => t.gender == 0);
            Assert.Equal(inUse ? (false, false, true, false) : (true, false, false, true), Shown(entry));
            if (!inUse) Assert.Equal($"0/{entry.rewardRequire}", Count(entry));
        }
        // The catalogue rises in price toward its rarest entries.
        Assert.Equal(1, Toilet(game, 1).rewardRequire);
        Assert.Equal(3, Toilet(game, 7).rewardRequire);
    }

    [Fact]
    public void One_completed_ad_unlocks_an_entry_of_price_1_puts_it_in_use_and_saves_it_while_a_refused_ad_changes_nothing()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ads = new ScriptedRewardedAds(game);
        Open(game);
        var first = Toilet(game, 0);
        var second = Toilet(game, 1);

        second._RewardClick();
        // The refused ad must neither raise the count nor unlock anything, so the next ad still
        // starts from 0/1.
        ads.Refuse("BuyItem");
        Assert.Equal((true, false, false, true), Shown(second));
        Assert.Equal("0/1", Count(second));

        second._RewardClick();
        ads.Complete("BuyItem");
        Assert.Equal((false, false, true, false), Shown(second));
        // The toilet that was in use stays owned and falls back to offering its use button.
        Assert.Equal((false, true, false, false), Shown(first));
        // The old used mark is removed rather than set to 0, so exactly one toilet keeps such a
        // key.
        Assert.False(game.Engine.Settings.HasKey("toilet0used"));
        Assert.Equal(1, game.Engine.Settings.GetInt("toilet1used"));

        game = f.Restart();
        Assert.Equal(new[] { 0, 1 }, game.GameManager.userData.boughtToilets);
        Assert.Equal(1, game.GameManager.userData.currentToiletId);
        game.GamePlay.loadLevel(0);
        // Skin names count from 1, so toilet 1 appears as skin2 at the goal.
        Assert.Equal("skin2", game.GamePlay.currentLevel!.target!.Toilet!.skin);
    }

    [Fact]
    public void An_entry_of_price_3_stays_locked_at_2_of_3_across_a_reopen_and_a_restart_and_counts_an_ad_completed_after_the_shop_closed()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ads = new ScriptedRewardedAds(game);
        Open(game);
        var rare = Toilet(game, 7);
        Assert.Equal(3, rare.rewardRequire);
        // Two ads out of three: one short of the price, so the entry has to stay locked.
        for (var i = 0; i < 2; i++)
        {
            rare._RewardClick();
            ads.Complete("BuyItem");
        }
        Close(game);
        Open(game);
        // The same entry object is read after reopening, as closing only hides the shop.
        Assert.Equal("2/3", Count(rare));
        Assert.Equal((true, false, false, true), Shown(rare));

        game = f.Restart();
        ads = new ScriptedRewardedAds(game);
        Open(game);
        rare = Toilet(game, 7);
        Assert.Equal("2/3", Count(rare));
        // The ad starts while the shop is open and completes after it has closed. The count still
        // goes from 2 to 3, which unlocks the toilet and puts it in use.
        rare._RewardClick();
        Close(game);
        ads.Complete("BuyItem");
        Assert.Contains(7, game.GameManager.userData.boughtToilets);
        Assert.Equal(7, game.GameManager.userData.currentToiletId);
    }

    [Fact]
    public void The_man_and_the_lady_of_one_number_share_their_ad_counter()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ads = new ScriptedRewardedAds(game);
        Open(game);
        var man = SkinEntry(game, new Skin(1, 0));
        var lady = SkinEntry(game, new Skin(1, 1));
        Assert.Equal(1, man.rewardRequire);
        man._RewardClick();
        ads.Complete("BuyItem");
        // The key holds the skin's number but not its gender, which is why both entries read and
        // raise the same count.
        Assert.Equal(1, game.Engine.Settings.GetInt("player1reward_watch_count"));
        Assert.Equal(new Skin(1, 0), game.GameManager.userData.currentSkin);

        Close(game);
        Open(game);
        // The lady's entry reads the man's count, and the next completed ad unlocks her.
        Assert.Equal($"1/{lady.rewardRequire}", Count(lady));
        // A count raised through the man's entry does not unlock her by itself; ownership changes
        // only when an ad for her own entry completes.
        Assert.DoesNotContain(new Skin(1, 1), game.GameManager.userData.boughtSkins);
        lady._RewardClick();
        ads.Complete("BuyItem");
        Assert.Equal(new Skin(1, 1), game.GameManager.userData.currentSkin);
        // Putting her in use takes the man out of use, though he remains owned.
        Assert.Equal((false, true, false, false), Shown(man));
    }

    [Fact]
    public void Using_the_entry_in_use_keeps_it_marked_and_writes_no_record_and_a_locked_entry_is_never_put_into_use()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var shop = Open(game);
        // A fresh game has not written this file yet, so its mere existence would reveal a save.
        var saveFile = Path.Combine(game.Host.DataFolder, "user_data.voP");

        shop.UseTheme(Toilet(game, 0));
        Assert.Equal((false, false, true, false), Shown(Toilet(game, 0)));
        Assert.Equal(1, game.Engine.Settings.GetInt("toilet0used"));
        Assert.False(File.Exists(saveFile), "using what is in use saved the record");

        var locked = Toilet(game, 3);
        // Calls the handler directly, because a locked entry hides its use button and could not be
        // tapped there.
        locked._UseClick();
        Assert.Equal(0, game.GameManager.userData.currentToiletId);
        Assert.Equal((true, false, false, true), Shown(locked));
        Assert.False(File.Exists(saveFile));
    }

    [Fact]
    public void The_buyable_queries_list_what_is_not_owned_in_catalogue_order()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var record = game.GameManager.userData;
        record.BuyToilet(2, false);
        // Toilet 0 is owned from the start and 2 was just bought, so both are missing from the
        // list.
        Assert.Equal(new[] { 1, 3, 4, 5, 6, 7 }, game.GamePlay.GetBuyableToilets());

        var skins = game.GamePlay.GetBuyableSkins();
        // Twelve skins less the one owned from the start.
        Assert.Equal(11, skins.Count);
        // Ordered by number first and gender second; Skin(0, 0) is absent because it is the owned
        // one.
        Assert.Equal(new[] { new Skin(0, 1), new Skin(1, 0), new Skin(1, 1) }, skins.Take(3));
        record.BuySkin(0, 1, false);
        Assert.DoesNotContain(new Skin(0, 1), game.GamePlay.GetBuyableSkins());
    }
}
