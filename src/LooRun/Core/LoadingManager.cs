using LooRun.Platform.Core;
using LooRun.Platform.Slicing;
using LooRun.Platform.UI;

namespace LooRun.Core;

/// <summary>
/// The loading scene's sequence: logging off, 60 frames per second, the level table, the daily count, the slicing
/// paths warmed, then the game scene built in the background and revealed once the bar has filled.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    /// <summary>Shortest time the loading screen shows, seconds of real time.</summary>
    [Authored] private float minimumShowTime = 0.6f;
    [Authored] private Slider? loadingBar;

    // Compiled code lives for the process: warming once serves every later load of the game scene.
    private static readonly Lazy<Task> Warmup = new(() => Task.Run(() =>
    {
        SlicingWarmup.Run();
        DestructionWarmup.Run();
    }));

    /// <summary>Blocks until the code warm-up is done; headless runs call it first so their frames do not depend on it.</summary>
    public static void WaitForWarmup() => Warmup.Value.Wait();

    private SceneLoadOperation? _load;
    private Task? _warmup;
    private float _shownFor;

    protected override void Start()
    {
        Engine.Log.Enabled = false;
        Time.TargetFrameRate = 60;
        RemoteConfig.instance?.LoadLevelData();
        GameManager.instance?.CheckDailyBonus();
        // The first cut of a run must not wait for the JIT: every stroke path runs, off the main thread.
        _warmup = Warmup.Value;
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
        if (_load.Progress >= 0.9f && _shownFor >= minimumShowTime && _warmup is { IsCompleted: true })
            _load.AllowSceneActivation = true;
    }
}
