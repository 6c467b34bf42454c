using LooRun.Platform.Events;
using LooRun.Platform.Services.Ads;

namespace LooRun.Tests.Game.Services;

public class InterstitialPacingTests
{
    /// <summary>
    /// The level the player stands on, the two remote values, how long ago the last interstitial was displayed, the
    /// caller's flag, and whether the ad manager is asked to show one.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 30f, 100f, true, false)]   // the level test comes first, even when the spacing is skipped
    [InlineData(0, 2, 30f, 100f, false, false)]
    [InlineData(2, 2, 30f, 31f, false, true)]
    [InlineData(2, 2, 30f, 30f, false, false)]   // strictly more than the spacing
    [InlineData(2, 2, 30f, 29f, false, false)]
    [InlineData(2, 2, 30f, 1f, true, true)]      // the flag lifts the spacing only
    [InlineData(0, 0, 30f, 31f, false, true)]    // no level is held back
    [InlineData(5, 2, 0f, 0f, false, false)]     // zero spacing: not in the frame of the last display...
    [InlineData(5, 2, 0f, 0.02f, false, true)]   // ...but in any later one
    public void Pacing_decides_whether_the_ad_manager_is_asked(int level, int levelShowAds, float timeShowAds, float sinceLast, bool skipCapping, bool asked)
    {
        var s = new AdsScene(ScriptedAnswer.Fill, level);
        s.Step();
        s.OnMain(() =>
        {
            s.Config.LevelShowAds = levelShowAds;
            s.Config.TimeShowAds = timeShowAds;
            s.Bridge.lastTimeShowAd = s.Engine.Time.GameTime - sinceLast;
        });
        var closed = 0;
        var onClose = new AuthoredEvent();
        onClose.AddListener(() => closed++);

        s.OnMain(() => s.Bridge.ShowInterstitial("Win", onClose, skipCapping));

        Assert.Equal(asked, s.CallCount("ShowINTER") == 1);
        Assert.Equal(asked ? 0 : 1, closed);
        if (asked)
        {
            s.Ads.CloseInterstitial();
            s.Step(3);
            Assert.Equal(1, closed);
        }
    }

    [Fact]
    public void The_facade_reads_the_stored_values_on_every_request_and_starts_its_clock_when_enabled()
    {
        var s = new AdsScene(ScriptedAnswer.Fill, level: 4);
        Assert.Equal(0f, s.Bridge.lastTimeShowAd);
        Assert.Equal((2, 30f), (s.Config.LevelShowAds, s.Config.TimeShowAds));
        s.StepSeconds(31);
        s.OnMain(() => s.Engine.Settings.SetInt("LevelShowAds", 10));
        s.OnMain(() => s.Bridge.ShowInterstitial("Lose", null, false));
        Assert.Equal(0, s.CallCount("ShowINTER"));
        s.OnMain(() => s.Engine.Settings.SetInt("LevelShowAds", 4));
        s.OnMain(() => s.Bridge.ShowInterstitial("Lose", null, false));
        Assert.EndsWith(" Lose", Assert.Single(s.Ads.Calls, c => c.StartsWith("ShowINTER", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_request_that_shows_nothing_does_not_move_the_clock_and_an_unloaded_one_still_closes_at_once()
    {
        var s = new AdsScene(ScriptedAnswer.NoFill, level: 4);
        s.StepSeconds(40);
        var closed = 0;
        var onClose = new AuthoredEvent();
        onClose.AddListener(() => closed++);
        s.OnMain(() => s.Bridge.ShowInterstitial("Win", onClose, false));
        s.Step(2);
        Assert.Equal(1, closed);
        Assert.Equal(0f, s.Bridge.lastTimeShowAd);
    }

    [Fact]
    public void Rewarded_goes_to_the_ad_manager_and_reports_its_readiness()
    {
        var s = new AdsScene(ScriptedAnswer.Fill);
        Assert.False(s.Bridge.IsRewardReady());
        s.Step();
        Assert.True(s.Bridge.IsRewardReady());
        var earned = 0;
        var onEarn = new AuthoredEvent();
        onEarn.AddListener(() => earned++);
        s.OnMain(() => s.Bridge.ShowRewarded("NewSkin", onEarn, null));
        Assert.Equal(1, s.CallCount("ShowREWARDED"));
        Assert.Equal("NewSkin", s.Max.placementReward);
        s.Ads.EarnReward();
        s.Step();
        Assert.Equal(1, earned);
    }
}
