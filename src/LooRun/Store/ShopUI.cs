using LooRun.Core;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Store;

/// <summary>
/// The shop: a list of toilets and a list of skins, each entry unlocked by rewarded ads and put into use from here.
/// Its entries are the game's catalogue: toilet entry i is toilet i, and skins are numbered per gender in list order.
/// </summary>
public sealed class ShopUI : Behaviour
{
    [Authored] private ThemeBtn[] toiletThemes = Array.Empty<ThemeBtn>();
    /// <summary>The skin entries, the men's and the ladies' mixed in the authored order.</summary>
    public ThemeBtn[] playerThemes = Array.Empty<ThemeBtn>();
    /// <summary>Invoked when the shop is hidden.</summary>
    [Authored] private AuthoredEvent onCloseEvt = new();

    public ThemeBtn? currentToiletTheme { get; private set; }
    public ThemeBtn? currentPlayerTheme { get; private set; }

    public int toiletCount => toiletThemes.Length;
    public int skinCount => playerThemes.Length;

    private static UserData Record => GamePlay.Record;

    protected override void OnEnable() => LoadData();

    protected override void OnDisable() => onCloseEvt.Invoke();

    /// <summary>Builds both lists from the player record: what is owned and what is in use.</summary>
    public void LoadData()
    {
        var record = Record;
        for (var i = 0; i < toiletThemes.Length; i++)
        {
            var used = i == record.currentToiletId;
            toiletThemes[i].SetData(this, i, ThemeBtn.Toilet, record.boughtToilets.Contains(i), used);
            if (used) currentToiletTheme = toiletThemes[i];
        }
        int men = -1, ladies = -1;
        foreach (var theme in playerThemes)
        {
            var skin = theme.gender == 0 ? new Skin(++men, 0) : new Skin(++ladies, 1);
            var used = skin == record.currentSkin;
            theme.SetData(this, skin.id, ThemeBtn.Player, record.boughtSkins.Contains(skin), used);
            if (used) currentPlayerTheme = theme;
        }
    }

    /// <summary>Buys the entry in the record and puts it into use.</summary>
    public void UnlockTheme(ThemeBtn theme)
    {
        if (theme.itemName == ThemeBtn.Toilet) Record.BuyToilet(theme.itemId, false);
        else if (theme.itemName == ThemeBtn.Player) Record.BuySkin(theme.skin.id, theme.skin.gender, false);
        UseTheme(theme);
    }

    /// <summary>Puts the entry into use: the one in use before is unmarked first, so using it again keeps it marked.</summary>
    public void UseTheme(ThemeBtn theme)
    {
        if (theme.itemName == ThemeBtn.Toilet)
        {
            currentToiletTheme?.UseItem(false);
            currentToiletTheme = theme;
            theme.UseItem(true);
            Record.UseToilet(theme.itemId);
        }
        else if (theme.itemName == ThemeBtn.Player)
        {
            currentPlayerTheme?.UseItem(false);
            currentPlayerTheme = theme;
            theme.UseItem(true);
            Record.UseSkin(theme.skin.id, theme.skin.gender);
        }
    }

    /// <summary>The toilet numbers not owned yet, ascending.</summary>
    public List<int> BuyableToilets()
    {
        var record = Record;
        var buyable = new List<int>();
        for (var i = 0; i < toiletThemes.Length; i++)
            if (!record.boughtToilets.Contains(i)) buyable.Add(i);
        return buyable;
    }

    /// <summary>The skins not owned yet, in the list's order; the entries' numbers are those the last build gave them.</summary>
    public List<Skin> BuyableSkins()
    {
        var record = Record;
        var buyable = new List<Skin>();
        foreach (var theme in playerThemes)
            if (!record.boughtSkins.Contains(theme.skin)) buyable.Add(theme.skin);
        return buyable;
    }
}
