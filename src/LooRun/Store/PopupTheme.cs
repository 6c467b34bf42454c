using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>
/// Every few counted level starts, offers two toilets the player does not own for one rewarded ad each. Declining
/// makes the next offer come two starts later than the last; the counters last as long as the game scene.
/// </summary>
public sealed class PopupTheme : Behaviour
{
    public const string OfferText = "升级你的马桶";

    [Authored] private Label? contentText;
    [Authored] private OfferBtn[] toiletOfferBtns = Array.Empty<OfferBtn>();

    private readonly Random _random = new();

    /// <summary>Counted starts up to the first offer, and the base of the interval after an accepted one.</summary>
    public int levelCount2Offer { get; } = 4;
    /// <summary>Counted starts since the last offer.</summary>
    public int offerCount { get; private set; }
    /// <summary>The count at which the next offer shows; 0 until the first counted start.</summary>
    public int levelMax { get; private set; }

    /// <summary>Counts a level start (a fresh load, not a replay or a retry) and shows the offer when its turn has come.</summary>
    public void StartALevel()
    {
        offerCount += 1;
        if (levelMax == 0) levelMax = levelCount2Offer;
        if (offerCount != levelMax) return;
        offerCount = 0;
        ShowOffer();
    }

    /// <summary>Closes the popup after an accepted offer; the reload that came first already counted as a start.</summary>
    public void OfferAccept()
    {
        levelMax = levelCount2Offer + 1;
        GameObject.SetActive(false);
    }

    /// <summary>The decline button: the next offer comes two counted starts later than this one did.</summary>
    public void _NoThanks()
    {
        levelMax += 2;
        GameObject.SetActive(false);
    }

    private void ShowOffer()
    {
        var buyable = GamePlay.instance?.GetBuyableToilets() ?? new List<int>();
        if (buyable.Count == 0) return;
        if (contentText is not null) contentText.text = OfferText;
        // Each button holds a different unowned toilet; a button left without one is hidden, not left offering an old one.
        foreach (var button in toiletOfferBtns) button.GameObject.SetActive(false);
        for (var i = 0; i < toiletOfferBtns.Length && buyable.Count > 0; i++)
        {
            var at = _random.Next(buyable.Count);
            toiletOfferBtns[i].SetData(this, buyable[at]);
            toiletOfferBtns[i].GameObject.SetActive(true);
            buyable.RemoveAt(at);
        }
        GameObject.SetActive(true);
    }
}
