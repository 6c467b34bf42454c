using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Core;

/// <summary>
/// The loading scene's sequence: logging off, 60 frames per second, the level table, the daily count, then the game
/// scene built in the background and revealed once the bar has filled and the host's code warm-up is done.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    /// <summary>Shortest time the loading screen shows, seconds of real time.</summary>
    [Authored] private float minimumShowTime = 0.6f;
    [Authored] private Slider? loadingBar;

    private SceneLoadOperation? _load;
    private float _shownFor;

    protected override void Start()
    {
        Engine.Log.Enabled = false;
        Time.TargetFrameRate = 60;
        RemoteConfig.instance?.LoadLevelData();
        GameManager.instance?.CheckDailyBonus();
        _load = Engine.Scenes.LoadSceneAsync(1);
        _load.AllowSceneActivation = false;
    }

    protected override void Update()
    {
        if (_load is null) return;
        _shownFor += Time.UnscaledDeltaTime;
        var shown = Math.Min(_load.Progress / 0.9f, _shownFor / minimumShowTime);
        if (loadingBar is not null) loadingBar.Value = Math.Clamp(shown, 0, 1);
        if (_load.Error is not null)
        {
            Engine.Log.Error("The game scene could not be loaded: " + _load.Error.Message);
            _load = null;
            return;
        }
        // The first cut must not wait for the JIT; a headless host has finished the warm-up before the first frame.
        if (_load.Progress >= 0.9f && _shownFor >= minimumShowTime && !Engine.WarmingUp)
            _load.AllowSceneActivation = true;
    }
}
