using System.Globalization;
using LooRun.Core;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.Events;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>
/// The victory screen's bar toward a new skin: each victory that is not a replay adds <see cref="bonusPercent"/>, and a
/// full bar opens the unlock screen. The target skin is kept in the record and the percentage in the settings store.
/// </summary>
public sealed class SkinProgressUI : Behaviour
{
    public const string PercentKey = "nextSkinUnlockPercent";

    /// <summary>How fast the bar fills, percentage points per second.</summary>
    private const float FillSpeed = 25f;

    /// <summary>Percentage points one counted victory adds.</summary>
    public int bonusPercent = 25;
    [Authored] private Label? percentText;
    [Authored] private Slider? percentSlider;
    [Authored] private SkinUnlockUI? skinUnlockUI;
    /// <summary>The man's preview, then the lady's.</summary>
    [Authored] private UiFigure[] genders = Array.Empty<UiFigure>();
    /// <summary>Invoked when the bar has finished, or at once when no skin is left to unlock.</summary>
    [Authored] private AuthoredEvent loadDoneEvt = new();

    // "0%" to "100%", made once: the bar's text changes every frame while it fills.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    private readonly Random _random = new();

    /// <summary>The preview in use.</summary>
    public UiFigure? skeleton { get; private set; }
    /// <summary>The skin the bar leads to.</summary>
    public Skin currentProcessSkin { get; private set; }

    /// <summary>The stored percentage, kept within 0..100.</summary>
    public int unlockSkinCurrentPercent
    {
        get => Math.Clamp(Engine.Settings.GetInt(PercentKey, 0), 0, 100);
        set => Engine.Settings.SetInt(PercentKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>Fills the bar for the victory just won and runs it; bound to the victory screen's showing.</summary>
    public void _Open()
    {
        var buyable = GamePlay.instance?.GetBuyableSkins() ?? new List<Skin>();
        if (buyable.Count == 0)
        {
            loadDoneEvt.Invoke();
            return;
        }
        var record = GamePlay.Record;
        var percent = unlockSkinCurrentPercent;
        if (percent == 0)
        {
            DrawTarget(buyable, record);
            ShowPercent(0);
        }
        else
        {
            // A completed bar offered its skin once; the next victory starts a new one.
            if (percent == 100)
            {
                unlockSkinCurrentPercent = 0;
                DrawTarget(buyable, record);
            }
            currentProcessSkin = record.currentUnlockSkin;
            ShowPercent(unlockSkinCurrentPercent);
        }
        if (GamePlay.instance is not { replayed: true }) unlockSkinCurrentPercent += bonusPercent;

        skeleton = SkinPreview.Dress(genders, currentProcessSkin, shown: true);
        GameObject.SetActive(true);
        StartRoutine(Fill());
    }

    private void DrawTarget(List<Skin> buyable, UserData record)
    {
        currentProcessSkin = buyable[_random.Next(buyable.Count)];
        record.SetCurrentUnlockSkin(currentProcessSkin);
    }

    private IEnumerator<object?> Fill()
    {
        for (var wait = 0.5f; wait > 0; wait -= Time.DeltaTime) yield return null;
        var current = percentSlider?.Value ?? 0;
        var target = unlockSkinCurrentPercent;
        while (current < target)
        {
            current = MathF.Min(target, current + FillSpeed * Time.DeltaTime);
            // Halves go to the even neighbour, as Math.Round does by default.
            ShowPercent(current, (int)MathF.Round(current));
            yield return null;
        }
        ShowPercent(target);
        loadDoneEvt.Invoke();
        if (target == 100)
        {
            skinUnlockUI?.Show(currentProcessSkin);
            GameObject.SetActive(false);
        }
    }

    private void ShowPercent(int percent) => ShowPercent(percent, percent);

    private void ShowPercent(float value, int shown)
    {
        if (percentText is not null) percentText.text = PercentTexts[Math.Clamp(shown, 0, 100)];
        if (percentSlider is not null) percentSlider.Value = value;
    }
}
