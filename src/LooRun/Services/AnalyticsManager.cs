using System.Globalization;
using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.Services.Analytics;

namespace LooRun.Services;

/// <summary>
/// Talks to the analytics service: game events with typed parameters, ad events by <see cref="AdsEvent"/>, user
/// properties, and remote values read as text. At start it checks the service, sends the app-open event and starts
/// the remote configuration fetch. Every request is fire and forget.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    private const string LogPrefix = "[Analytics] ";

    public readonly IReadOnlyDictionary<AdsEvent, string> AdsKey = new Dictionary<AdsEvent, string>
    {
        [AdsEvent.RewardLoad] = "ads_reward_load",
        [AdsEvent.RewardOffer] = "ads_reward_offer",
        [AdsEvent.RewardClick] = "ads_reward_click",
        [AdsEvent.RewardShow] = "ads_reward_show",
        [AdsEvent.RewardFail] = "ads_reward_fail",
        [AdsEvent.RewardComplete] = "ads_reward_complete",
        [AdsEvent.InterFail] = "ad_inter_fail",
        [AdsEvent.InterImpression] = "ad_inter_impression",
        [AdsEvent.InterLoad] = "ad_inter_load",
        [AdsEvent.InterShow] = "ad_inter_show",
        [AdsEvent.InterClick] = "ad_inter_click",
    };

    /// <summary>What the start-up check found; "other" until it ends. Informational only.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    private IAnalyticsService Service => Engine.Services.Analytics;

    protected override void OnFirstEnable()
    {
        var engine = Engine;
        var service = engine.Services.Analytics;
        // The check may end on a worker thread, and so may the first steps after it; only the fetch, which touches
        // game state, is handed to the main thread.
        service.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus != DependencyStatus.Available)
            {
                engine.Log.Error("Could not resolve all analytics dependencies: " + dependencyStatus);
                return;
            }
            service.BringUp();
            service.LogEvent(service.AppOpenEventName);
            engine.MainThread.Post(() => RemoteConfig.instance?.FetchDataAsync());
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Sends the ad event of <paramref name="eventType"/>; "placement" and "errormsg" only when a placement is given.</summary>
    public void LogAdsEvent(AdsEvent eventType, string? placement, string? errorMsg)
    {
        if (!AdsKey.TryGetValue(eventType, out var name))
        {
            Engine.Log.Info("gg No such event type " + eventType);
            return;
        }
        var parameters = new List<AnalyticsParameter>(2);
        if (placement is not null)
        {
            if (placement.Length > 0) parameters.Add(AnalyticsParameter.OfText("placement", placement));
            if (!string.IsNullOrEmpty(errorMsg)) parameters.Add(AnalyticsParameter.OfText("errormsg", errorMsg));
        }
        Service.LogEvent(name, parameters);
    }

    public void SetUserProperty(string name, string value)
    {
        Engine.Log.Info(name + ": " + value);
        Service.SetUserProperty(name, value);
    }

    public void LogGameEvent(string eventName)
    {
        Service.LogEvent(eventName);
        Engine.Log.Info(eventName);
    }

    public void LogGameEvent(string eventName, string paramName, string paramValue) => Service.LogEvent(eventName, paramName, paramValue);

    /// <summary>Sends the event with one parameter per entry, in the dictionary's order, each typed by its value.</summary>
    public void LogGameEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        var list = new AnalyticsParameter[parameters.Count];
        var i = 0;
        foreach (var (key, value) in parameters)
        {
            list[i++] = ParseParameter(key, value);
            Engine.Log.Info(LogPrefix + eventName + "- Parameters: " + key + "--" + TextOf(value));
        }
        Service.LogEvent(eventName, list);
    }

    /// <summary>The analytics parameter for a value: text stays text, floats become doubles, 32-bit integers 64-bit ones, anything else its text.</summary>
    public AnalyticsParameter ParseParameter(string paramName, object paramValue) => paramValue switch
    {
        string text => AnalyticsParameter.OfText(paramName, text),
        float f => AnalyticsParameter.OfDouble(paramName, f),
        double d => AnalyticsParameter.OfDouble(paramName, d),
        decimal m => AnalyticsParameter.OfDouble(paramName, (double)m),
        int n => AnalyticsParameter.OfInteger(paramName, n),
        long n => AnalyticsParameter.OfInteger(paramName, n),
        _ => AnalyticsParameter.OfText(paramName, TextOf(paramValue)),
    };

    /// <summary>The remote configuration's active value of <paramref name="cfgName"/> as text; empty when it has none.</summary>
    public string GetConfigData(string cfgName) => Engine.Services.RemoteConfig.GetValue(cfgName).StringValue;

    private static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
