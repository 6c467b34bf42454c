/*
 * Drives the in-house ad network from settings and creative files on disk through to the events a
 * game would receive. Network writes those files, opens the network and subscribes handlers that
 * turn callbacks into strings in one queue. Loads are answered from another thread, so tests wait
 * for them with WaitFor, while shown ads advance when Frame passes the layer a time step and
 * input. Closing, rewards and clicks are then judged by the queue, the layer's state, the shared
 * app state and the list of opened links.
 */
using System.Collections.Concurrent;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Input;
using LooRun.Platform.Services.Ads;
using LooRun.Platform.Services.Ads.House;

namespace LooRun.Tests.Platform.Services;

public sealed class HouseAdNetworkTests : IDisposable
{
    private const string Unit = "0123456789abcdef";
    /// <summary>
    /// A new name per test instance, so tests running side by side do not read or delete one
    /// another's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "loorun-house-ads-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Written by handlers on the network's thread and read by the test's thread, hence a
    /// concurrent queue, which also keeps the order of arrival.
    /// </summary>
    private readonly ConcurrentQueue<string> _events = new();
    private readonly AppState _appState = new();
    private readonly List<string> _opened = new();
    private HouseAdNetwork? _network;

    /// <summary>
    /// A valid fullscreen creative. Tests derive others from it by replacing text, so its kind and
    /// size must keep this exact spelling.
    /// </summary>
    private const string Creative = """
        { "kind": "fullscreen", "size": [1080, 1920], "link": "https://loorun.example/x",
          "background": { "top": "#FFFFFF", "bottom": "#000000" },
          "shapes": [ { "shape": "rect", "at": [0, 0], "size": [10, 10], "color": "#FF0000" } ],
          "texts": [ { "text": "HELLO", "at": [540, 300], "size": 90 } ] }
        """;

    private (HouseAdMediation Ads, HouseAppOpenAds AppOpen, HouseAdLayer Layer) Network(string settings, bool adsOff = false)
    {
        // The files have to exist before Open reads them. A test that needs another creative
        // writes it to the same folder before calling this method.
        Directory.CreateDirectory(Path.Combine(_root, "ads"));
        File.WriteAllText(Path.Combine(_root, "ads", "network.json"), settings);
        File.WriteAllText(Path.Combine(_root, "ads", "teaser.json"), Creative);
        _network = HouseAdNetwork.Open(_root, _appState, new Logger(null, TextWriter.Null, TextWriter.Null), _opened.Add, adsOff);
        var ads = new HouseAdMediation(_network);
        var appOpen = new HouseAppOpenAds(_network, _appState);
        // Remembers the calling thread, so that a load answer raised on it gets a suffix. The
        // exact comparison of the event text then fails if a load is answered on the caller's
        // thread.
        var main = Environment.CurrentManagedThreadId;
        string Thread() => Environment.CurrentManagedThreadId == main ? " on the main thread" : "";
        ads.Interstitial.Loaded += (_, info) => _events.Enqueue($"inter loaded from {info.NetworkName}{Thread()}");
        ads.Interstitial.LoadFailed += (_, e) => _events.Enqueue($"inter failed {e.CodeName}{Thread()}");
        ads.Interstitial.Displayed += (_, _) => _events.Enqueue("inter displayed");
        ads.Interstitial.Hidden += (_, _) => _events.Enqueue("inter hidden");
        ads.Interstitial.Clicked += (_, _) => _events.Enqueue("inter clicked");
        ads.Interstitial.RevenuePaid += (_, info) => _events.Enqueue($"inter paid {info.Revenue} from {info.NetworkName}");
        ads.Rewarded.Loaded += (_, _) => _events.Enqueue("rewarded loaded");
        ads.Rewarded.ReceivedReward += (_, _, _) => _events.Enqueue("reward");
        ads.Rewarded.Hidden += (_, _) => _events.Enqueue("rewarded hidden");
        appOpen.AppStateChanged += state => _events.Enqueue("app " + state);
        return (ads, appOpen, _network.Layer);
    }

    /// <summary>The first event starting with <paramref name="prefix"/> once <paramref name="count"/> of them have arrived.</summary>
    private string WaitFor(string prefix, int count = 1)
    {
        // Looks again every 5 ms for up to 5 seconds. Old events stay in the queue, so a second
        // occurrence needs a count of 2, and the returned text is still that of the first match.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < deadline)
        {
            var found = _events.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            if (found.Count >= count) return found[0];
            Thread.Sleep(5);
        }
        throw new Xunit.Sdk.XunitException($"no {count} '{prefix}' events within 5 s; had: {string.Join(", ", _events)}");
    }

    private static void Frame(HouseAdLayer layer, float seconds, Action<InputState>? input = null)
    {
        // Input is fed after BeginFrame and before Update, so the layer sees it as new in this
        // frame. A fresh state per call means no key or press carries over to the next frame.
        var state = new InputState();
        state.BeginFrame();
        input?.Invoke(state);
        layer.Update(state, seconds, 1f);
    }

    /// <summary>
    /// The rows separate the ways a load can end. Fill 1 loads; fill 0 with timeoutShare 0 gives
    /// NoFill; fill 0 with timeoutShare 1 gives NetworkTimeout after the 0.1 s timeout, even with
    /// no latency. With ads off, the answer is NoFill despite fill 1, and it still waits for its
    /// latency.
    /// </summary>
    [Theory]
    [InlineData("""{ "network": "Test House", "latency": { "min": 0.05, "max": 0.1 }, "fill": 1 }""", false, "inter loaded from Test House")]
    [InlineData("""{ "latency": { "min": 0.05, "max": 0.1 }, "fill": 0, "timeoutShare": 0 }""", false, "inter failed NoFill")]
    [InlineData("""{ "latency": { "min": 0, "max": 0 }, "fill": 0, "timeoutShare": 1, "timeout": 0.1 }""", false, "inter failed NetworkTimeout")]
    [InlineData("""{ "latency": { "min": 0.05, "max": 0.1 }, "fill": 1 }""", true, "inter failed NoFill")]
    public void Loads_answer_after_their_latency_on_the_networks_thread_as_the_settings_say(string settings, bool adsOff, string expected)
    {
        var (ads, _, _) = Network(settings, adsOff);
        var started = DateTime.UtcNow;
        ads.LoadInterstitial(Unit);
        var answer = WaitFor("inter ");
        Assert.Equal(expected, answer);
        // Slightly under the 0.05 s minimum, to allow for the coarseness of timers and of the
        // system clock.
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromSeconds(0.045), "answered before its latency");
        Assert.Equal(expected.Contains("loaded"), ads.IsInterstitialReady(Unit));
    }

    [Fact]
    public void A_rewarded_ad_earns_only_when_its_countdown_ends_and_Esc_closes_it_at_any_time()
    {
        var (ads, _, layer) = Network("""{ "latency": { "min": 0, "max": 0.01 }, "fill": 1, "rewardedCountdown": 2 }""");
        ads.LoadRewardedAd(Unit);
        WaitFor("rewarded loaded");
        ads.ShowRewardedAd(Unit, "SkipLevel");
        Assert.True(layer.CoversScreen);
        // 1.5 of the 2 seconds have passed when Esc arrives, so the ad closes without a reward.
        Frame(layer, 1.5f);
        Frame(layer, 0f, i => i.FeedKey(Key.Escape));
        WaitFor("rewarded hidden");
        Assert.False(layer.CoversScreen);
        // Compares whole entries, so "rewarded loaded" and "rewarded hidden" do not count as
        // "reward".
        Assert.DoesNotContain("reward", _events);

        ads.LoadRewardedAd(Unit);
        // The first load left its event in the queue, so this waits for the second.
        WaitFor("rewarded loaded", 2);
        ads.ShowRewardedAd(Unit, "SkipLevel");
        Frame(layer, 1.5f);
        // 1.5 + 0.6 = 2.1 seconds, just past the countdown of 2. The extra second that follows
        // checks that the time left stops at 0 and that the reward is not given again.
        Frame(layer, 0.6f);
        Frame(layer, 1f);
        Assert.Equal(0f, layer.SecondsLeft);
        WaitFor("reward");
        Frame(layer, 0f, i => i.FeedKey(Key.Escape));
        WaitFor("rewarded hidden", 2);
        Assert.Single(_events, e => e == "reward");
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_reports_the_foreground_before_it_is_hidden()
    {
        var (ads, _, layer) = Network("""{ "latency": { "min": 0, "max": 0.01 }, "fill": 1, "interstitialCountdown": 3, "ecpm": { "interstitial": 8 } }""");
        ads.LoadInterstitial(Unit);
        WaitFor("inter loaded");
        ads.ShowInterstitial(Unit, "Win");
        // Showing a fullscreen ad puts the app in the background at once, before any frame has
        // run.
        Assert.True(_appState.InBackground);
        // Esc after 1 second and the close button after 2 are both ignored, because the countdown
        // of 3 is still running.
        Frame(layer, 1f, i => i.FeedKey(Key.Escape));
        var close = HouseAdLayout.CloseButton;
        Frame(layer, 1f, i => i.FeedPointerDown(new System.Numerics.Vector2(close.X + 5, close.Y + 5)));
        Assert.True(layer.CoversScreen);
        // The total is now 3.1 seconds, so the countdown is over. This press lands on the creative
        // and not on the close button: it opens the link and leaves the ad up for the Esc below to
        // close.
        Frame(layer, 1.1f, i => i.FeedPointerDown(new System.Numerics.Vector2(500, 900)));
        Assert.Equal(["https://loorun.example/x"], _opened);
        Frame(layer, 0f, i => i.FeedKey(Key.Escape));
        Assert.False(layer.CoversScreen);
        Assert.False(_appState.InBackground);
        WaitFor("inter hidden");
        // The whole sequence matters: the game hears that it is in the foreground before the ad is
        // reported hidden. The revenue is the eCPM of 8 divided by 1000 impressions, 0.008, and
        // the network name is the default, as these settings give none.
        Assert.Equal(new[] { "app Background", "inter displayed", "inter paid 0.008 from LooRun House", "inter clicked", "app Foreground", "inter hidden" },
            _events.Where(e => !e.StartsWith("inter loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_press_on_the_banner_is_withheld_from_the_game_and_opens_its_link()
    {
        Directory.CreateDirectory(Path.Combine(_root, "ads"));
        // Adds a banner made from the fullscreen sample, which Network still writes beside it.
        File.WriteAllText(Path.Combine(_root, "ads", "strip.json"), Creative.Replace("\"fullscreen\"", "\"banner\"").Replace("[1080, 1920]", "[960, 150]"));
        var (ads, _, layer) = Network("""{ "latency": { "min": 0, "max": 0.01 }, "fill": 1 }""");
        var clicked = 0;
        ads.Banner.Clicked += (_, _) => Interlocked.Increment(ref clicked);
        // Subscribed before CreateBanner, as the answer may come from the network's thread
        // straight after it.
        var loaded = new ManualResetEventSlim();
        ads.Banner.Loaded += (_, _) => loaded.Set();
        ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(5)));
        ads.ShowBanner(Unit);
        Frame(layer, 0.02f);
        Assert.True(layer.BannerOnScreen);
        // Built here and not through Frame, because the test must inspect the same state after
        // Update has taken the press out of it. Down and held both have to be cleared, or the game
        // reading this input would react to a press meant for the banner.
        var input = new InputState();
        input.BeginFrame();
        input.FeedPointerDown(new System.Numerics.Vector2(540, 1850));
        layer.Update(input, 0.02f, 1f);
        Assert.False(input.PointerDown);
        Assert.False(input.PointerHeld);
        Assert.Equal(["https://loorun.example/x"], _opened);
    }

    /// <summary>
    /// Each row spoils one field: a fill above 1, a maximum below its minimum (blamed on max), an
    /// unknown kind, a link that is not a web address, and a colour given by name.
    /// </summary>
    [Theory]
    [InlineData("network.json", """{ "fill": 2 }""", "fill")]
    [InlineData("network.json", """{ "latency": { "min": 1, "max": 0.5 } }""", "max")]
    [InlineData("teaser.json", """{ "kind": "popup", "size": [1, 1], "link": "https://a.example", "background": { "top": "#FFFFFF", "bottom": "#FFFFFF" } }""", "kind")]
    [InlineData("teaser.json", """{ "kind": "banner", "size": [1, 1], "link": "file:///etc/passwd", "background": { "top": "#FFFFFF", "bottom": "#FFFFFF" } }""", "link")]
    [InlineData("teaser.json", """{ "kind": "banner", "size": [1, 1], "link": "https://a.example", "background": { "top": "white", "bottom": "#FFFFFF" } }""", "top")]
    public void A_bad_file_is_a_content_error_naming_its_field(string file, string text, string field)
    {
        Directory.CreateDirectory(Path.Combine(_root, "ads"));
        File.WriteAllText(Path.Combine(_root, "ads", "network.json"), "{}");
        File.WriteAllText(Path.Combine(_root, "ads", "teaser.json"), Creative);
        // Written last, so it replaces the usable file of the same name and leaves the other one
        // in place.
        File.WriteAllText(Path.Combine(_root, "ads", file), text);
        var e = Assert.Throws<ContentException>(() => HouseAdNetwork.Open(_root, _appState, new Logger(null, TextWriter.Null, TextWriter.Null), _ => { }, false));
        // The reported name uses a forward slash on every platform and is relative to the content
        // root.
        Assert.Equal("ads/" + file, e.File);
        Assert.Equal(field, e.Field);
    }

    public void Dispose()
    {
        // The network is stopped before its folder is removed. It is null in the test where Open
        // throws, and a folder that cannot be deleted does not fail the test.
        _network?.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
