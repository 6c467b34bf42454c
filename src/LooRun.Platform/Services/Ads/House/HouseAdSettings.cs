using LooRun.Platform.Content;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>How the house network behaves: load latency and fill, how failures split, revenue per format, and the ads' timings.</summary>
public sealed record HouseAdSettings
{
    public const string DefaultFile = "ads/network.json";

    /// <summary>The network's name, reported as the source of every impression.</summary>
    public string NetworkName { get; init; } = "LooRun House";
    public float MinLatency { get; init; } = 0.3f;
    public float MaxLatency { get; init; } = 1.5f;
    /// <summary>Share of loads that succeed, 0..1.</summary>
    public float Fill { get; init; } = 0.9f;
    /// <summary>Share of failed loads that time out rather than find no ad.</summary>
    public float TimeoutShare { get; init; } = 0.2f;
    /// <summary>Seconds a load that times out takes before it fails.</summary>
    public float Timeout { get; init; } = 5f;
    /// <summary>US dollars per thousand impressions, by format.</summary>
    public float BannerEcpm { get; init; } = 0.4f;
    public float InterstitialEcpm { get; init; } = 7.5f;
    public float RewardedEcpm { get; init; } = 14f;
    public float AppOpenEcpm { get; init; } = 5f;
    /// <summary>Seconds before an interstitial may be closed.</summary>
    public float InterstitialCountdown { get; init; } = 5f;
    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    public float RewardedCountdown { get; init; } = 15f;
    public float BannerRefresh { get; init; } = 30f;
    /// <summary>Seeds the latency and fill draws; none draws differently each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Reads a settings file; a field left out keeps its default.</summary>
    public static HouseAdSettings Load(string contentRoot, string file = DefaultFile)
    {
        var full = Path.Combine(contentRoot, file);
        if (!File.Exists(full)) throw new ContentException(file, null, null, "the ad network's settings file is missing");
        var json = new HouseJson(file, "", HouseJson.Parse(file, File.ReadAllText(full)));
        var d = new HouseAdSettings();
        var latency = json.Has("latency") ? json.Child("latency", "latency") : null;
        var min = latency?.Number("min", d.MinLatency, 0, 60) ?? d.MinLatency;
        var max = latency?.Number("max", d.MaxLatency, 0, 60) ?? d.MaxLatency;
        if (max < min) throw latency!.Error("max", $"must be at least min ({min})");
        var ecpm = json.Has("ecpm") ? json.Child("ecpm", "ecpm") : null;
        float Ecpm(string format, float fallback) => ecpm?.Number(format, fallback, 0) ?? fallback;
        return new HouseAdSettings
        {
            NetworkName = json.String("network", d.NetworkName),
            MinLatency = min,
            MaxLatency = max,
            Fill = json.Number("fill", d.Fill, 0, 1),
            TimeoutShare = json.Number("timeoutShare", d.TimeoutShare, 0, 1),
            Timeout = json.Number("timeout", d.Timeout, 0, 60),
            BannerEcpm = Ecpm("banner", d.BannerEcpm),
            InterstitialEcpm = Ecpm("interstitial", d.InterstitialEcpm),
            RewardedEcpm = Ecpm("rewarded", d.RewardedEcpm),
            AppOpenEcpm = Ecpm("appOpen", d.AppOpenEcpm),
            InterstitialCountdown = json.Number("interstitialCountdown", d.InterstitialCountdown, 0, 600),
            RewardedCountdown = json.Number("rewardedCountdown", d.RewardedCountdown, 0, 600),
            BannerRefresh = json.Number("bannerRefresh", d.BannerRefresh, 1, 3600),
            Seed = json.Has("seed") ? (int)json.Number("seed") : null,
        };
    }
}
