using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Tweening;
using LooRun.Platform.UI;
using LooRun.Services;

namespace LooRun.Core;

/// <summary>
/// The loading scene's sequence, once per launch: logging off and 60 frames per second, the intro effect while the
/// app-open ads start, 6 s of waiting, first-launch properties or one app-open ad, the level table and the daily
/// count, then the game scene built in the background and let in once the bar has grown to full size.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public const string IsFirstPlayKey = "IsFirstPlay";
    public const float WaitSeconds = 6f;
    public const float BarSeconds = 2f;
    public static readonly Vector2 FullBarSize = new(638, 26);

    public RectTransform? loadingImg;
    public GameObject? vfx;
    public GameObject? loadingObj;

    private bool showAOA;

    protected override void OnFirstEnable()
    {
        Engine.Log.Enabled = false;
        Time.TargetFrameRate = 60;
        loadingObj?.SetActive(false);
        vfx?.SetActive(true);
        LoadData();
    }

    private void LoadData()
    {
        // The SDK may call back on any thread; the manager is reached on the main thread.
        var mainThread = Engine.MainThread;
        Engine.Services.AppOpenAds.Initialize(() => mainThread.Post(() => AppOpenAdManager.Instance.LoadAd()));
        StartRoutine(StartSequence());
    }

    private IEnumerator<object?> StartSequence()
    {
        yield return new WaitForSeconds(WaitSeconds);
        loadingObj?.SetActive(true);
        vfx?.SetActive(false);
        var settings = Engine.Settings;
        if (settings.GetInt(IsFirstPlayKey, 0) == 0)
        {
            KorvaBridge.instance?.SetPropertyLevel("0");
            KorvaBridge.instance?.SetPropertyAppVersion();
            settings.SetInt(IsFirstPlayKey, 1);
        }
        else if (!showAOA)
        {
            showAOA = true;
            AppOpenAdManager.Instance.ShowAdIfAvailable();
        }
        RemoteConfig.instance?.LoadLevelData();
        GameManager.instance?.CheckDailyBonus();
        StartRoutine(LoadScene(1));
    }

    private IEnumerator<object?> LoadScene(int index)
    {
        var load = Engine.Scenes.LoadSceneAsync(index);
        load.AllowSceneActivation = false;
        var barStarted = false;
        var barFull = false;
        while (!load.IsDone)
        {
            if (!barStarted && load.Progress >= 0.9f)
            {
                barStarted = true;
                if (loadingImg is { } bar)
                    Engine.Tweens.To(() => bar.sizeDelta, size => bar.sizeDelta = size, FullBarSize, BarSeconds)
                        .SetEase(EaseKind.Linear).OnComplete(() => barFull = true);
                else barFull = true;
            }
            // The first cut must not wait for the JIT: a windowed host lets the game in once its warm-up is done.
            if (barFull && !Engine.WarmingUp) load.AllowSceneActivation = true;
            yield return null;
        }
        if (load.Error is { } error) Engine.Log.Error("The game scene could not be loaded: " + error.Message);
    }
}
