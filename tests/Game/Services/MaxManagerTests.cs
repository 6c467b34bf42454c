/*
 * Checks how the ad manager handles interstitial, rewarded and banner ads: start-up calls, close
 * and earn callbacks, retry delays and the thread that events are handled on. Most tests take a
 * scene from Started, ask the manager to show an ad, then let the scripted SDK raise an event and
 * step the engine. The SDK's call list shows what was requested, and Counter shows how often a
 * callback ran. An ad on screen also sets ResumeFromAds, which keeps app-open ads away until it
 * closes, so several tests watch that flag too.
 */
using LooRun.Platform.Events;
using LooRun.Platform.Services.Ads;
using LooRun.Services;

namespace LooRun.Tests.Game.Services;

public class MaxManagerTests
{
    /// <summary>
    /// The returned function reads the same captured variable that the listener raises, so it gives
    /// the count at the time it is called and not a copy from the start.
    /// </summary>
    private static (AuthoredEvent Event, Func<int> Count) Counter()
    {
        var count = 0;
        var e = new AuthoredEvent();
        e.AddListener(() => count++);
        return (e, () => count);
    }

    /// <summary>A scene past the SDK's start-up, with the first interstitial and rewarded loads answered as asked.</summary>
    private static AdsScene Started(bool interLoaded = true, bool rewardLoaded = true, bool eventsOnWorker = false)
    {
        // The first step has to come before the answers, because the manager requests its loads
        // only in that frame; the second step lets it handle them. A null error code means the
        // load succeeded.
        var s = new AdsScene(eventsOnWorker: eventsOnWorker);
        s.Step();
        s.Ads.AnswerInterstitialLoad(interLoaded ? null : AdErrorCode.NoFill);
        s.Ads.AnswerRewardedLoad(rewardLoaded ? null : AdErrorCode.NoFill);
        s.Step();
        return s;
    }

    [Fact]
    public void Start_up_sets_the_key_then_creates_a_transparent_fixed_banner_and_requests_one_ad_of_each_kind()
    {
        var s = new AdsScene();
        // Before any frame has run only these two calls may exist, in this order. Just the first
        // word of each is compared, so the key itself stays out of the test.
        Assert.Equal(new[] { "SetSdkKey", "Initialize" }, s.Ads.Calls.Select(c => c.Split(' ')[0]));
        s.Step();
        var m = s.Max;
        Assert.Equal(new[]
        {
            $"CreateBanner {m.bannerAdUnitId} BottomCenter",
            $"SetBannerBackgroundColor {m.bannerAdUnitId} 0 0 0 0",
            $"SetBannerExtraParameter {m.bannerAdUnitId} adaptive_banner false",
            $"SetBannerWidth {m.bannerAdUnitId} 320",
            $"LoadINTER {m.adInterUnitId}",
            $"LoadREWARDED {m.adRewardUnitId}",
        }, s.Ads.Calls.Skip(2));
        Assert.True(s.Logged("Load banner"));
    }

    [Fact]
    public void Interstitial_with_none_loaded_requests_one_and_runs_the_close_step_at_once()
    {
        var s = Started(interLoaded: false);
        var (onClose, closed) = Counter();
        var loadsBefore = s.CallCount("LoadINTER");
        s.OnMain(() => s.Max.ShowInterAds("Win", onClose));
        // No step lies between the request and this check: with no ad to wait for, the close
        // callback runs inside the call, so whatever waits on it is not left hanging.
        Assert.Equal(1, closed());
        Assert.Equal(loadsBefore + 1, s.CallCount("LoadINTER"));
        Assert.True(s.Logged("Can Show Inter: False"));
        Assert.False(s.AppOpenManager.ResumeFromAds);
    }

    [Fact]
    public void Interstitial_close_step_runs_once_when_hidden_and_the_next_load_and_app_open_release_follow_a_frame_later()
    {
        var s = Started();
        var (onClose, closed) = Counter();
        s.OnMain(() => s.Max.ShowInterAds("BackToMain", onClose));
        Assert.True(s.Logged("Can Show Inter: True"));
        Assert.Equal(0, closed());
        Assert.True(s.AppOpenManager.ResumeFromAds);

        s.Ads.CloseInterstitial();
        // Counted after the close but before a frame has run, so the checks below tell in which
        // frame the next load is requested.
        var loads = s.CallCount("LoadINTER");
        s.Step();
        Assert.Equal(1, closed());
        // The first frame runs the callback only. The release of app-open ads and the next load
        // come one frame later, so a foreground event in between still finds the flag set.
        Assert.True(s.AppOpenManager.ResumeFromAds);
        Assert.Equal(loads, s.CallCount("LoadINTER"));
        s.Step();
        Assert.False(s.AppOpenManager.ResumeFromAds);
        Assert.Equal(loads + 1, s.CallCount("LoadINTER"));
        // Ten more frames show that the callback was dropped after use and does not run again.
        s.Step(10);
        Assert.Equal(1, closed());
    }

    [Fact]
    public void Interstitial_display_failure_runs_the_close_step_too()
    {
        var s = Started();
        var (onClose, closed) = Counter();
        s.OnMain(() => s.Max.ShowInterAds("Lose", onClose));
        s.Ads.FailInterstitialDisplay();
        // Two frames are needed, as for a normal close: one for the callback and one for the
        // release of ResumeFromAds.
        s.Step(2);
        Assert.Equal(1, closed());
        Assert.False(s.AppOpenManager.ResumeFromAds);
    }

    [Fact]
    public void A_displayed_interstitial_moves_the_facade_clock()
    {
        var s = Started();
        // Moves the clock away from zero, where lastTimeShowAd starts, so that the equality below
        // can't hold by chance.
        s.Step(30);
        s.OnMain(() => s.Max.ShowInterAds("Win", null));
        s.Step();
        Assert.Equal(s.Engine.Time.GameTime, s.Bridge.lastTimeShowAd);
    }

    [Fact]
    public void Rewarded_with_none_loaded_requests_one_and_runs_nothing()
    {
        var s = Started(rewardLoaded: false);
        var (onEarn, earned) = Counter();
        var loads = s.CallCount("LoadREWARDED");
        s.OnMain(() => s.Max.ShowRewardAds("SkipLevel", onEarn, null));
        s.Step(5);
        Assert.Equal(0, earned());
        Assert.Equal(loads + 1, s.CallCount("LoadREWARDED"));
        Assert.True(s.Logged("Can Show Reward: False"));
        Assert.Equal("SkipLevel", s.Max.placementReward);
        // With no ad ready the earn callback is not kept, so a later reward could not run it; the
        // placement, in contrast, is recorded all the same.
        Assert.Null(s.Max.callbackVideoEarn);
    }

    [Fact]
    public void A_reward_received_twice_runs_the_earn_step_once_and_the_close_releases_app_open_ads()
    {
        var s = Started();
        var (onEarn, earned) = Counter();
        s.OnMain(() => s.Max.ShowRewardAds("HintLevel", onEarn, null));
        Assert.True(s.AppOpenManager.ResumeFromAds);
        s.Ads.EarnReward();
        // Both rewards are queued before the frame that handles them. The first one clears
        // callbackVideoEarn, so the second finds nothing to run.
        s.Ads.EarnReward();
        s.Step();
        Assert.Equal(1, earned());
        Assert.Null(s.Max.callbackVideoEarn);
        s.Ads.CloseRewarded();
        s.Step();
        Assert.False(s.AppOpenManager.ResumeFromAds);
        Assert.Equal(1, earned());
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_reward_runs_nothing_and_the_next_show_replaces_the_held_step()
    {
        var s = Started();
        var (first, firstEarned) = Counter();
        s.OnMain(() => s.Max.ShowRewardAds("SkipLevel", first, null));
        s.Ads.CloseRewarded();
        s.Step();
        Assert.Equal(0, firstEarned());
        // Closing without a reward leaves the callback held; it is the next show that overwrites
        // it, which the second half proves.
        Assert.Same(first, s.Max.callbackVideoEarn);

        // Closing used up the ad, so the load that follows must be answered before another can be
        // shown.
        s.Ads.AnswerRewardedLoad();
        s.Step();
        var (second, secondEarned) = Counter();
        s.OnMain(() => s.Max.ShowRewardAds("HintLevel", second, null));
        s.Ads.EarnReward();
        s.Step();
        Assert.Equal((0, 1), (firstEarned(), secondEarned()));
    }

    [Fact]
    public void Load_failures_back_off_2_4_8_16_32_then_64_seconds_and_a_success_starts_again_at_2()
    {
        // With held answers each load stays open until the test answers it, so every failure
        // happens at a known moment.
        var s = new AdsScene(ScriptedAnswer.Held);
        s.Step();
        var waits = new List<double>();
        for (var i = 0; i < 8; i++)
        {
            s.Ads.AnswerInterstitialLoad(AdErrorCode.NoFill);
            waits.Add(SecondsUntilNextLoad(s));
        }
        // The wait is 2 to the power of the failure count, with the exponent stopped at 6: the
        // third failure waits 8 s, and the sixth, seventh and eighth all wait 64 s.
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64, 64 }, waits);
        // Only the delay is capped; the counter itself goes on rising.
        Assert.Equal(8, s.Max.retryAttemptInter);

        s.Ads.AnswerInterstitialLoad();
        s.Step();
        Assert.Equal(0, s.Max.retryAttemptInter);
        // Requests another load by hand so that there is one to fail; its 2-second wait shows that
        // the success reset the counter.
        s.OnMain(() => s.Max.LoadInterstitial());
        s.Ads.AnswerInterstitialLoad(AdErrorCode.NetworkTimeout);
        Assert.Equal(2, SecondsUntilNextLoad(s));
    }

    [Fact]
    public void Rewarded_loads_back_off_on_their_own_counter()
    {
        var s = new AdsScene(ScriptedAnswer.Held);
        s.Step();
        s.Ads.AnswerRewardedLoad(AdErrorCode.NoFill);
        s.Ads.AnswerInterstitialLoad();
        Assert.Equal(2, SecondsUntilNextLoad(s, "LoadREWARDED"));
        s.Ads.AnswerRewardedLoad(AdErrorCode.NoFill);
        Assert.Equal(4, SecondsUntilNextLoad(s, "LoadREWARDED"));
        // The interstitial succeeded and stays at 0 while the rewarded counter reached 2, so
        // neither kind lengthens the other's wait.
        Assert.Equal((0, 2), (s.Max.retryAttemptInter, s.Max.retryAttemptReward));
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(100, 64f)]
    public void Back_off_doubles_up_to_64_seconds(int failures, float seconds) =>
        Assert.Equal(seconds, MaxManager.BackOffSeconds(failures));

    [Fact]
    public void Every_banner_load_shows_it_even_after_it_was_hidden()
    {
        var s = Started();
        s.Ads.LoadBanner();
        s.Step();
        Assert.True(s.Bridge.IsShowingBanner());
        Assert.True(s.Ads.BannerVisible);
        s.OnMain(s.Bridge.HideBanner);
        Assert.False(s.Bridge.IsBannerShowing);
        Assert.False(s.Ads.BannerVisible);
        // A new load makes the hidden banner visible again with no call to show it, so hiding
        // lasts only until the next successful load.
        s.Ads.LoadBanner();
        s.Step();
        Assert.True(s.Bridge.IsBannerShowing);
        s.Ads.LoadBanner(AdErrorCode.NoFill);
        s.Step();
        Assert.True(s.Logged("Error: NoFill"));
        Assert.Equal(150f, s.Bridge.GetBannerHeightInPixels());
    }

    [Fact]
    public void Events_from_a_worker_thread_are_handled_on_the_main_thread_at_the_next_frame()
    {
        var s = Started(eventsOnWorker: true);
        // The test's own thread steps the engine, and so plays the main thread.
        var mainThread = Environment.CurrentManagedThreadId;
        int? handledOn = null;
        var onEarn = new AuthoredEvent();
        onEarn.AddListener(() => handledOn = Environment.CurrentManagedThreadId);
        s.OnMain(() => s.Max.ShowRewardAds("SkipLevel", onEarn, null));
        s.Ads.EarnReward();
        s.Ads.LoadBanner();
        // The worker's events are only queued at this point; a callback run straight from the
        // worker would already have set the value.
        Assert.Null(handledOn);
        Assert.False(s.Bridge.IsBannerShowing);
        s.Step();
        Assert.Equal(mainThread, handledOn);
        Assert.True(s.Bridge.IsBannerShowing);
    }

    /// <summary>
    /// Steps until the call count rises and returns the game time that took, in whole seconds. It
    /// must be called right after the failed answer and before any step, or the measured wait comes
    /// out short.
    /// </summary>
    private static double SecondsUntilNextLoad(AdsScene s, string call = "LoadINTER")
    {
        var before = s.CallCount(call);
        var start = s.Engine.Time.GameTimeAsDouble;
        // 70 s leaves room above the longest back-off of 64 s, so running out means that no retry
        // was scheduled.
        Assert.True(s.StepUntil(() => s.CallCount(call) > before, 70 * s.FramesPerSecond), $"no {call} within 70 s");
        // The frame that handles the failure schedules the retry; the answer came between frames, so count from there.
        // Whole seconds: a delayed call is due on the first frame at or past its time, a frame late at most.
        return Math.Round(s.Engine.Time.GameTimeAsDouble - start - s.FrameSeconds);
    }
}
