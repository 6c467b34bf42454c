using System.Globalization;
using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Services;

/// <summary>
/// The rate-the-game popup: star toggles and a rate button on one panel, a thank-you panel beside it. It opens at a
/// fresh level start at most once per calendar day, only after enough play in this launch, and never once the
/// player is recorded as having rated.
/// </summary>
public sealed class RateGame : Behaviour
{
    private const string RatedKey = "rate_game";
    private const string LastCheckKey = "last_check_rate";
    private const int PlaysBeforeAsking = 5;
    private const int FourStars = 3;

    // Day numbers count local calendar days from here; a DateTime without a zone subtracts as the wall clock reads.
    private static readonly DateTime DayZero = new(2021, 8, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The stars, from one star (index 0) up.</summary>
    public Toggle[] toggles = Array.Empty<Toggle>();
    public GameObject? ratePanel;
    public GameObject? thanksPanel;

    private int _ratePoint;

    /// <summary>Plays counted in this launch; nothing keeps it.</summary>
    public int playCount;

    /// <summary>Whether the player is recorded as having rated.</summary>
    public bool rated
    {
        get => Engine.Settings.GetInt(RatedKey, 0) == 1;
        set => Engine.Settings.SetInt(RatedKey, value ? 1 : 0);
    }

    /// <summary>The local date and time now, less day zero.</summary>
    public TimeSpan span => Engine.WallClock.GetLocalNow().DateTime - DayZero;

    /// <summary>The day number on which the popup last opened; 0 when never.</summary>
    public long lastCheck
    {
        get
        {
            var text = Engine.Settings.GetString(LastCheckKey, "");
            if (text.Length == 0) return 0;
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var day)) return day;
            // A damaged value would otherwise stop the popup for good, or crash the level start that asks.
            Engine.Log.Warning($"The rate popup's last day \"{text}\" is not a number; it counts as never.");
            return 0;
        }
        set => Engine.Settings.SetString(LastCheckKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The chosen star, 0-based; writing a new value lights that star and every one before it.</summary>
    public int ratePoint
    {
        get => _ratePoint;
        set
        {
            if (value == _ratePoint) return;
            _ratePoint = value;
            ShowStars(value);
        }
    }

    protected override void OnEnable()
    {
        if (rated) GameObject.SetActive(false);
    }

    /// <summary>Opens the popup when enough has been played in this launch, the player has not rated, and it has not opened today.</summary>
    public void CheckRate()
    {
        if (playCount < PlaysBeforeAsking) return;
        if (rated) return;
        long days = span.Days;
        if (lastCheck >= days) return;
        lastCheck = days;
        ratePanel?.SetActive(true);
        thanksPanel?.SetActive(false);
        GameObject.SetActive(true);
        ratePoint = FourStars;
    }

    public void UpdatePlayCount() => playCount++;

    /// <summary>
    /// A star's choice. A click on the star already chosen has flipped that toggle off while the choice stays, so the
    /// stars are shown again whatever the choice was.
    /// </summary>
    public void _Rate(int point)
    {
        ratePoint = point;
        ShowStars(_ratePoint);
    }

    /// <summary>The rate button: four or five stars go to the store, fewer get the thanks.</summary>
    public void _Rate()
    {
        if (ratePoint > 2) Engine.Log.Info("open store link");
        else thankYou();
    }

    public void thankYou()
    {
        ratePanel?.SetActive(false);
        thanksPanel?.SetActive(true);
    }

    /// <summary>
    /// After the rate button: the rating is recorded, so the popup never asks again; four or five stars start the
    /// review and close the popup, fewer leave the thanks showing until it is closed.
    /// </summary>
    public void _RecordRating()
    {
        rated = true;
        if (ratePoint <= 2) return;
        InAppReviewManager.Instance?.RequestReview();
        _Close();
    }

    // Shown without notifying: a star's own listener would otherwise write the rating back while it is being set.
    private void ShowStars(int point)
    {
        for (var i = 0; i < toggles.Length; i++) toggles[i].SetIsOnWithoutNotify(point >= i);
    }

    /// <summary>Closes the popup without recording anything ("later", or the thanks' OK).</summary>
    public void _Close() => GameObject.SetActive(false);
}
