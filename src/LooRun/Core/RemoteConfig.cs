using System.Globalization;
using LooRun.Core.Levels;
using LooRun.Platform.Services.RemoteConfig;

namespace LooRun.Core;

/// <summary>
/// Brings the ad pacing values, the check-internet switch and the level table down from the remote configuration once
/// per launch and copies them into the settings store, where the game reads them; holds the level table of this launch.
/// </summary>
public sealed class RemoteConfig : Singleton<RemoteConfig>
{
    public const string LevelDatasKey = "LevelDatas";
    public const string LevelShowAdsKey = "LevelShowAds";
    public const string TimeShowAdsKey = "TimeShowAds";
    public const string CheckInternetKey = "check_internet";
    public const int DefaultLevelShowAds = 2;
    public const float DefaultTimeShowAds = 30f;

    /// <summary>The authored default level table, as JSON text.</summary>
    [LooRun.Platform.Core.Authored] private string levelDatas = "";

    public LevelConfig? levelConfig;

    private IRemoteConfigService Service => Engine.Services.RemoteConfig;

    /// <summary>Levels played without interstitials: none is shown while the level number + 1 is at most this.</summary>
    public int LevelShowAds
    {
        get => Engine.Settings.GetInt(LevelShowAdsKey, DefaultLevelShowAds);
        set => Engine.Settings.SetInt(LevelShowAdsKey, value);
    }

    /// <summary>Seconds of game time that must pass, strictly, between two interstitials.</summary>
    public float TimeShowAds
    {
        get => Engine.Settings.GetFloat(TimeShowAdsKey, DefaultTimeShowAds);
        set => Engine.Settings.SetFloat(TimeShowAdsKey, value);
    }

    /// <summary>True exactly when the stored integer is 1, or none is stored.</summary>
    public bool CheckInternet
    {
        get => Engine.Settings.GetInt(CheckInternetKey, 1) == 1;
        set => Engine.Settings.SetInt(CheckInternetKey, value ? 1 : 0);
    }

    /// <summary>The stored level table text, or the authored default when none is stored.</summary>
    public string LevelDatas
    {
        get => Engine.Settings.HasKey(LevelDatasKey) ? Engine.Settings.GetString(LevelDatasKey, levelDatas) : levelDatas;
        set => Engine.Settings.SetString(LevelDatasKey, value);
    }

    /// <summary>Starts the one fetch of this launch; the task ends once <see cref="FetchComplete"/> has run on the main thread.</summary>
    public Task FetchDataAsync()
    {
        Engine.Log.Info("Fetching data...");
        var fetch = Service.FetchAsync(TimeSpan.Zero);
        var handled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var mainThread = Engine.MainThread;
        fetch.ContinueWith(task => mainThread.Post(() =>
        {
            try
            {
                FetchComplete(task);
                handled.SetResult();
            }
            catch (Exception e)
            {
                handled.SetException(e);
                throw;
            }
        // Posted by whichever thread ends the fetch; a fetch that ends at once posts at once, so headless runs stay frame-exact.
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return handled.Task;
    }

    /// <summary>Logs how the fetch ended and, when it succeeded, activates the fetched values and stores them.</summary>
    public void FetchComplete(Task fetchTask)
    {
        var log = Engine.Log;
        if (fetchTask.IsCanceled) log.Info("Fetch canceled.");
        // Reading the fault observes it; what went wrong is in the fetch information below.
        else if (fetchTask.Exception is not null) log.Info("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) log.Info("Fetch completed successfully!");

        var info = Service.Info;
        log.Info(info.Status.ToString());
        switch (info.Status)
        {
            case FetchStatus.Success:
                _ = Service.ActivateAsync();
                GetData();
                break;
            case FetchStatus.Failure when info.Reason == FetchFailureReason.Throttled:
                log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture));
                break;
            case FetchStatus.Failure when info.Reason == FetchFailureReason.Error:
                log.Info("Fetch failed for unknown reason");
                break;
            case FetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>
    /// Copies the active remote values into the settings store in order; a value that does not convert ends the copy
    /// there, keeping what the earlier steps stored.
    /// </summary>
    public void GetData()
    {
        var service = Service;
        if (!service.GetValue("level_show_ads").TryGetWholeNumber(out var levelShowAds)) return;
        LevelShowAds = unchecked((int)levelShowAds);
        if (!service.GetValue("time_show_ads").TryGetWholeNumber(out var timeShowAds)) return;
        TimeShowAds = timeShowAds;
        if (!service.GetValue("check_internet").TryGetBool(out var checkInternet)) return;
        CheckInternet = checkInternet;
        LevelDatas = service.GetValue("levels").StringValue;
    }

    /// <summary>
    /// Reads the level table for this launch. A stored text that is no table, or a table none of whose rows names a
    /// template, falls back to the authored default, so a bad remote value cannot leave the player without levels.
    /// </summary>
    public void LoadLevelData()
    {
        var stored = LevelDatas;
        if (!LevelTableReader.TryParse(stored, out var table)) Fallback("The stored level table is not usable");
        else if (!table.HasRow(prefab => prefab >= 1)) Fallback("No row of the stored level table names a template");
        else levelConfig = table;
    }

    /// <summary>
    /// Once the templates are known: falls back to the authored default when no row of the table in use names a
    /// template that <paramref name="playable"/> accepts (by its 1-based number).
    /// </summary>
    public void KeepPlayable(Func<int, bool> playable)
    {
        if (levelConfig is not null && levelConfig.HasRow(playable)) return;
        Fallback("No row of the level table names a template this game can play");
        if (levelConfig is null || !levelConfig.HasRow(playable))
            Engine.Log.Error("The built-in level table names no template this game can play either.");
    }

    private void Fallback(string why)
    {
        Engine.Log.Warning(why + "; the built-in table is used.");
        levelConfig = LevelTableReader.TryParse(levelDatas, out var fallback) ? fallback : null;
    }
}
