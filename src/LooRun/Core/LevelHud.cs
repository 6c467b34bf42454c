using System.Globalization;
using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Core;

/// <summary>
/// What the level controller shows of a level: the level captions (the main menu's and the one over the level),
/// the clock with its seconds and fill, and the skip control. The cuts counter is the slice input's own.
/// </summary>
public sealed class LevelHud : Behaviour
{
    public const string LevelCaption = "关卡 ";

    /// <summary>Remaining seconds; its parent scene object is the clock.</summary>
    public Label? timeCounterText;
    public Image? clockFill;
    /// <summary>The main menu's caption: the level at the player's position.</summary>
    public Label? levelText;
    /// <summary>The caption over a level being played.</summary>
    public Label? playingText;
    public GameObject? mainSkipBtn;

    private int _shownSeconds = -1;

    /// <summary>The caption of level <paramref name="levelId"/> (counted from 0), as players count it: "关卡 1" for level 0.</summary>
    public static string Caption(int levelId) => LevelCaption + (levelId + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Names the player's position on the main menu.</summary>
    public void ShowPosition(int currentLevelId)
    {
        if (levelText is not null) levelText.text = Caption(currentLevelId);
    }

    /// <summary>Names the level being loaded and offers its skip control when it is the player's current one.</summary>
    public void ShowLevel(int levelId, bool skippable)
    {
        if (playingText is not null) playingText.text = Caption(levelId);
        mainSkipBtn?.SetActive(skippable);
    }

    /// <summary>Shows or hides the clock (the parent of the seconds).</summary>
    public void ShowClock(bool shown) => timeCounterText?.Transform.Parent?.GameObject.SetActive(shown);

    /// <summary>A full clock of <paramref name="maxTime"/> seconds, as a level shows it before it runs.</summary>
    public void ResetClock(int maxTime)
    {
        ShowSeconds(maxTime);
        if (clockFill is not null) clockFill.fillAmount = 1;
    }

    /// <summary>The countdown: the whole seconds left plus one (7.3 s shows "8"), and the fill as the share left.</summary>
    public void ShowTimeLeft(float timeLeft, float maxTime)
    {
        ShowSeconds((int)timeLeft + 1);
        if (clockFill is not null) clockFill.fillAmount = timeLeft / maxTime;
    }

    /// <summary>The clock at the moment time runs out.</summary>
    public void ShowTimeUp() => ShowSeconds(0);

    // The label changes once a second; formatting it only then keeps the countdown free of per-frame garbage.
    private void ShowSeconds(int seconds)
    {
        if (seconds == _shownSeconds || timeCounterText is null) return;
        _shownSeconds = seconds;
        timeCounterText.text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
