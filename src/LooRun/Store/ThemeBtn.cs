using System.Globalization;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>
/// One entry of the shop: a toilet or a skin, locked until its rewarded ads are watched, then owned, and in use when
/// chosen. The ads watched are counted in the settings store under the entry's kind and number.
/// </summary>
public sealed class ThemeBtn : Behaviour
{
    public const string Toilet = "toilet";
    public const string Player = "player";

    [Authored] private int _rewardRequire = 1;
    /// <summary>Skin entries: 0 the man, any other the lady.</summary>
    public int gender;
    [Authored] private Label? rewardText;
    [Authored] private GameObject? rewardBtn;
    [Authored] private GameObject? useBtn;
    // Marks a player reads at a glance: the entry in use, and a locked one.
    [Authored] private GameObject? usedMark;
    [Authored] private GameObject? lockedMark;

    private bool _bought;

    /// <summary>Rewarded ads needed to unlock this entry.</summary>
    public int rewardRequire => _rewardRequire;

    public ShopUI? shopUI { get; private set; }
    /// <summary>Toilets: the toilet number; skins: the skin number within its gender.</summary>
    public int itemId { get; private set; }
    /// <summary>"toilet" or "player".</summary>
    public string itemName { get; private set; } = "";
    public int rewardWatchedCount { get; private set; }

    /// <summary>The skin of a skin entry: its number and its gender, every gender but 0 being the lady.</summary>
    public Skin skin => new(itemId, gender == 0 ? 0 : 1);

    /// <summary>Whether the record owned the entry when it was last filled, or it has been unlocked since.</summary>
    public bool bought => _bought;

    private string CountKey => itemName + itemId.ToString(CultureInfo.InvariantCulture) + "reward_watch_count";
    private string UsedKey => itemName + itemId.ToString(CultureInfo.InvariantCulture) + "used";

    /// <summary>Fills the entry from the record: its counter when locked, and which buttons it offers.</summary>
    public void SetData(ShopUI shopUI, int id, string name, bool bought, bool used)
    {
        this.shopUI = shopUI;
        itemName = name;
        itemId = id;
        _bought = bought;
        if (!bought)
        {
            rewardWatchedCount = Engine.Settings.GetInt(CountKey, 0);
            ShowCount();
        }
        rewardBtn?.SetActive(!bought);
        lockedMark?.SetActive(!bought);
        ShowUse(used);
    }

    /// <summary>The watch-an-ad button: one completed rewarded ad counts toward the unlock; anything else changes nothing.</summary>
    public void _RewardClick()
    {
        RewardedRequest.Ask(this, "BuyItem", watchRewardSuccess);
    }

    /// <summary>Counts one watched ad and unlocks the entry when enough are counted; also after the shop was closed.</summary>
    public void watchRewardSuccess()
    {
        Engine.Log.Info("reward success");
        rewardWatchedCount += 1;
        Engine.Settings.SetInt(CountKey, rewardWatchedCount);
        ShowCount();
        if (rewardWatchedCount >= rewardRequire && shopUI is not null)
        {
            _bought = true;
            lockedMark?.SetActive(false);
            shopUI.UnlockTheme(this);
        }
        rewardBtn?.SetActive(rewardWatchedCount < rewardRequire);
    }

    /// <summary>The use button: puts an owned entry into use. A locked entry is never put into use.</summary>
    public void _UseClick()
    {
        if (_bought) shopUI?.UseTheme(this);
    }

    /// <summary>Marks or unmarks the entry as the one in use, in the settings store too.</summary>
    public void UseItem(bool used)
    {
        if (used) Engine.Settings.SetInt(UsedKey, 1);
        else Engine.Settings.DeleteKey(UsedKey);
        ShowUse(used);
    }

    private void ShowUse(bool used)
    {
        // Only an owned entry offers its use button: the record would wear whatever it is told to.
        useBtn?.SetActive(_bought && !used);
        usedMark?.SetActive(used);
    }

    private void ShowCount()
    {
        if (rewardText is not null)
            rewardText.text = rewardWatchedCount.ToString(CultureInfo.InvariantCulture) + "/" + rewardRequire.ToString(CultureInfo.InvariantCulture);
    }
}
