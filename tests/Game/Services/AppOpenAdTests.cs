/*
 * Checks when the app-open ad manager shows, keeps, drops or reloads its ad, by driving an
 * AdsScene with scripted answers. Loaded brings a scene to the point where one ad is held, and
 * Foreground imitates the app coming to the front; the tests build on these two and then read the
 * show and load counters. Loaded has already used one load request, so the expected counts start
 * from one and not from zero. An answer or app state takes effect in the Step that follows it,
 * which is why the two come in pairs.
 */
using LooRun.Platform.Services.Ads;

namespace LooRun.Tests.Game.Services;

public class AppOpenAdTests
{
    /// <summary>A scene with one app-open ad loaded at its start.</summary>
    private static AdsScene Loaded(double frameSeconds = LooRun.Platform.Core.Time.FixedStep)
    {
        var s = new AdsScene(frameSeconds: frameSeconds);
        s.OnMain(() => s.AppOpenManager.LoadAd());
        s.AppOpen.AnswerLoad(fill: true);
        s.Step();
        Assert.NotNull(s.AppOpenManager.LoadedAd);
        return s;
    }

    private static void Foreground(AdsScene s)
    {
        s.AppOpen.RaiseAppState(AppVisibility.Foreground);
        s.Step();
    }

    [Fact]
    public void The_first_foreground_after_a_load_shows_the_ad()
    {
        var s = Loaded();
        Foreground(s);
        Assert.Equal(1, s.AppOpen.ShowCount);
        s.Step();
        Assert.True(s.AppOpenManager.IsShowingAd);
        Assert.True(s.Logged("App State is Foreground"));
        Assert.True(s.Logged("Displayed app open ad"));
    }

    [Fact]
    public void After_a_dismissal_the_next_ad_waits_strictly_more_than_15_seconds()
    {
        var s = Loaded();
        Foreground(s);
        // Game time is moved on to 100 s while the ad is still up, so the wait measured below
        // counts from the dismissal and not from the showing.
        s.StepUntil(() => s.Engine.Time.GameTime >= 100, 200 * s.FramesPerSecond);
        s.AppOpen.Dismiss();
        s.Step();
        var dismissedAt = s.AppOpenManager.TimeInterval;
        Assert.False(s.AppOpenManager.IsShowingAd);
        Assert.Null(s.AppOpenManager.LoadedAd);
        // The first request came from Loaded, the second from the dismissal itself.
        Assert.Equal(2, s.AppOpen.LoadRequests);
        s.AppOpen.AnswerLoad(fill: true);

        s.StepUntil(() => s.Engine.Time.GameTime - dismissedAt >= 10, 20 * s.FramesPerSecond);
        Foreground(s);
        // At 10 s the loaded ad is held back, so the show count stays at 1, yet the foreground
        // still asks for another load, the third.
        Assert.Equal((1, 3), (s.AppOpen.ShowCount, s.AppOpen.LoadRequests));
        s.AppOpen.AnswerLoad(fill: true);

        s.StepUntil(() => s.Engine.Time.GameTime - dismissedAt >= 16, 20 * s.FramesPerSecond);
        Foreground(s);
        Assert.Equal(2, s.AppOpen.ShowCount);
    }

    [Fact]
    public void Exactly_15_seconds_after_the_last_presentation_no_ad_is_available()
    {
        // Frames of 1/16 s add up exactly, so the clock can stand on the limit.
        var s = Loaded(frameSeconds: 1.0 / 16);
        Foreground(s);
        s.AppOpen.Dismiss();
        s.Step();
        s.AppOpen.AnswerLoad(fill: true);
        s.Step();
        var m = s.AppOpenManager;
        // 15 s is 240 frames of 1/16 s, and each sum is exact in binary, so the loop stops on the
        // limit itself and not just past it.
        s.StepUntil(() => s.Engine.Time.GameTime - m.TimeInterval >= 15, 20 * s.FramesPerSecond);
        Assert.Equal(15f, s.Engine.Time.GameTime - m.TimeInterval);
        Assert.False(m.IsAdAvailable);
        // One more frame makes the gap 15.0625 s, enough to pass a strict comparison.
        s.Step();
        Assert.True(m.IsAdAvailable);
    }

    [Fact]
    public void An_ad_4_hours_old_is_not_shown_and_stays_until_a_new_one_replaces_it()
    {
        var s = Loaded();
        var old = s.AppOpenManager.LoadedAd;
        // Only the wall clock jumps; game time hardly moves, so the refusal below comes from the
        // ad's age and not from the 15-second spacing.
        s.WallClock.Set(TimeZoneInfo.Utc, new DateTime(2025, 3, 1, 16, 0, 0));
        Foreground(s);
        Assert.Equal((0, 2), (s.AppOpen.ShowCount, s.AppOpen.LoadRequests));
        // The stale ad stays in place until the answer to the new request arrives, so a failed
        // reload would not empty the slot here.
        Assert.Same(old, s.AppOpenManager.LoadedAd);
        s.AppOpen.AnswerLoad(fill: true);
        s.Step();
        Assert.NotSame(old, s.AppOpenManager.LoadedAd);
        Foreground(s);
        Assert.Equal(1, s.AppOpen.ShowCount);
    }

    [Fact]
    public void Coming_back_from_a_full_screen_ad_shows_nothing_and_loads_nothing()
    {
        var s = Loaded();
        s.AppOpenManager.ResumeFromAds = true;
        s.AppOpen.RaiseAppState(AppVisibility.Background);
        Foreground(s);
        // The single request is the one made by Loaded: with ResumeFromAds set, the foreground
        // neither shows the held ad nor asks for another.
        Assert.Equal((0, 1), (s.AppOpen.ShowCount, s.AppOpen.LoadRequests));
    }

    [Fact]
    public void A_foreground_while_an_app_open_ad_is_on_screen_only_requests_a_load()
    {
        var s = Loaded();
        Foreground(s);
        Foreground(s);
        Assert.True(s.AppOpenManager.IsShowingAd);
        Assert.Equal((1, 2), (s.AppOpen.ShowCount, s.AppOpen.LoadRequests));
    }

    [Fact]
    public void A_load_error_keeps_the_earlier_ad_and_a_failed_presentation_drops_it()
    {
        var s = Loaded();
        var earlier = s.AppOpenManager.LoadedAd;
        s.OnMain(() => s.AppOpenManager.LoadAd());
        s.AppOpen.AnswerLoad(fill: false);
        s.Step();
        Assert.Same(earlier, s.AppOpenManager.LoadedAd);
        Assert.True(s.Logged("Failed to load the ad. (reason: No fill and 3)"));

        Foreground(s);
        s.AppOpen.FailToPresent("surface lost");
        s.Step();
        Assert.Null(s.AppOpenManager.LoadedAd);
        Assert.True(s.Logged("Failed to present the ad (reason: surface lost)"));
        // The three requests are the one in Loaded, the one answered with no fill, and the one
        // that follows the failed presentation.
        Assert.Equal(3, s.AppOpen.LoadRequests);
    }

    [Fact]
    public void Answers_and_states_from_a_worker_thread_wait_for_the_main_thread()
    {
        var s = new AdsScene(eventsOnWorker: true);
        s.OnMain(() => s.AppOpenManager.LoadAd());
        s.AppOpen.AnswerLoad(fill: true);
        // The answer has been given but no frame has run, so the manager must not have taken the
        // ad yet; the same holds for the app state below.
        Assert.Null(s.AppOpenManager.LoadedAd);
        s.Step();
        Assert.NotNull(s.AppOpenManager.LoadedAd);
        s.AppOpen.RaiseAppState(AppVisibility.Foreground);
        Assert.Equal(0, s.AppOpen.ShowCount);
        s.Step();
        Assert.Equal(1, s.AppOpen.ShowCount);
    }
}
