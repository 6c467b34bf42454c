/*
 * Checks what analytics calls put on record when they are made through the facade's bridge or
 * directly on its manager. FacadeScene sets both up over scripted services, so each test can read
 * the events sent, the log and the number of remote fetches. Sent events are compared as text, a
 * name followed by parameters in the form key=value:type. Start-up has already run when the
 * scene's constructor returns, so the start-up tests only look at what it left behind.
 */
using LooRun.Platform.Services.Analytics;
using LooRun.Services;

namespace LooRun.Tests.Game.Services;

public class AnalyticsManagerTests
{
    /// <summary>
    /// A null placement drops the error as well: InterFail with error_code_NoFill is sent as a bare
    /// ad_inter_fail(). With the placement Offer and error_code_2 both are sent, placement first. A
    /// null error adds no parameter, as the row for HintLevel shows.
    /// </summary>
    [Theory]
    [InlineData(AdsEvent.InterLoad, null, "", "ad_inter_load()")]
    [InlineData(AdsEvent.InterFail, "", "error_code_NoFill", "ad_inter_fail(errormsg=error_code_NoFill:text)")]
    [InlineData(AdsEvent.RewardClick, "SkipLevel", "", "ads_reward_click(placement=SkipLevel:text)")]
    [InlineData(AdsEvent.InterFail, null, "error_code_NoFill", "ad_inter_fail()")]
    [InlineData(AdsEvent.RewardFail, "Offer", "error_code_2", "ads_reward_fail(placement=Offer:text,errormsg=error_code_2:text)")]
    [InlineData(AdsEvent.RewardComplete, "HintLevel", null, "ads_reward_complete(placement=HintLevel:text)")]
    [InlineData(AdsEvent.InterShow, "", "", "ad_inter_show()")]
    public void Ad_events_carry_placement_and_error_only_when_a_placement_is_given(AdsEvent type, string? placement, string? error, string sent)
    {
        var scene = new FacadeScene();
        scene.Bridge.LogAdsEvent(type, placement, error);
        // The app_open event of start-up stands in the service's records but not in what Sent
        // returns, so exactly one entry is expected.
        Assert.Equal([sent], scene.Sent());
    }

    [Fact]
    public void Every_ad_event_has_its_name_and_an_unknown_one_is_logged_and_not_sent()
    {
        var scene = new FacadeScene();
        // GetValues returns the members sorted by value, and the list expected below follows that
        // order. A member added to the enum needs its name at the matching place there.
        foreach (var type in Enum.GetValues<AdsEvent>()) scene.Manager.LogAdsEvent(type, null, "");
        // The cast makes a value outside the enum: the call must not throw, and the number itself
        // appears in the log because there is no name for it.
        scene.Manager.LogAdsEvent((AdsEvent)11, "Win", "");

        Assert.Equal(
        [
            "ads_reward_load()", "ads_reward_offer()", "ads_reward_click()", "ads_reward_show()", "ads_reward_fail()",
            "ads_reward_complete()", "ad_inter_fail()", "ad_inter_impression()", "ad_inter_load()", "ad_inter_show()", "ad_inter_click()",
        ], scene.Sent());
        Assert.Contains("gg No such event type 11", scene.Log.ToString());
    }

    [Fact]
    public void Parameters_keep_the_dictionary_order_and_take_their_analytics_type_from_the_value()
    {
        var scene = new FacadeScene();
        // The type follows the runtime type of the value and not its look: int and long become
        // integer; float, double and decimal become double; bool and string become text. So the
        // string "7" stays text although it reads as a number.
        scene.Manager.LogGameEvent("typed", new Dictionary<string, object>
        {
            ["level"] = 3,
            ["time"] = 2.5f,
            ["big"] = 5_000_000_000L,
            ["ratio"] = 0.1,
            ["price"] = 1.25m,
            ["flag"] = true,
            ["name"] = "7",
        });

        Assert.Equal(["typed(level=3:integer,time=2.5:double,big=5000000000:integer,ratio=0.1:double,price=1.25:double,flag=True:text,name=7:text)"],
            scene.Sent());
        // Each parameter gets a log line of its own, in the order of the dictionary, so seven
        // entries make seven lines.
        var lines = scene.Log.ToString().Split('\n').Where(l => l.Contains("typed- Parameters: ")).ToList();
        Assert.Equal(7, lines.Count);
        Assert.EndsWith("typed- Parameters: level--3", lines[0]);
        Assert.EndsWith("typed- Parameters: time--2.5", lines[1]);
    }

    [Fact]
    public void A_float_is_widened_to_a_double_not_rounded_through_its_text()
    {
        var parameter = new FacadeScene().Manager.ParseParameter("time", 0.1f);
        // Widening 0.1f gives about 0.100000001490116, while reading its text "0.1" as a double
        // would give 0.1. The expected value is built by the cast, so a detour through text fails
        // here.
        Assert.Equal(AnalyticsParameter.OfDouble("time", (double)0.1f), parameter);
    }

    [Fact]
    public void An_empty_dictionary_sends_the_event_with_no_parameters_and_logs_nothing()
    {
        var scene = new FacadeScene();
        scene.Manager.LogGameEvent("bare", new Dictionary<string, object>());
        Assert.Equal(["bare()"], scene.Sent());
        Assert.DoesNotContain("Parameters", scene.Log.ToString());
    }

    [Fact]
    public void Start_up_with_the_service_available_sends_the_app_open_event_and_starts_the_one_remote_fetch()
    {
        var scene = new FacadeScene();
        Assert.Equal(DependencyStatus.Available, scene.Manager.dependencyStatus);
        Assert.True(scene.Analytics.BroughtUp);
        Assert.Equal("app_open", Assert.Single(scene.Analytics.Records).Name);
        // One fetch and no more: start-up must not ask twice for the remote values.
        Assert.Equal(1, scene.RemoteConfig.FetchCount);
        Assert.Equal(TimeSpan.Zero, scene.RemoteConfig.LastCacheExpiration);
    }

    [Fact]
    public void Remote_values_are_read_as_text_and_a_missing_one_is_empty()
    {
        var scene = new FacadeScene();
        // Only this one key is made active, so the second read below asks for a key that has no
        // value.
        scene.RemoteConfig.SetActive(new Dictionary<string, string> { ["level_show_ads"] = "3" });
        Assert.Equal("3", scene.Bridge.GetConfig("level_show_ads"));
        Assert.Equal("", scene.Bridge.GetConfig("time_show_ads"));
    }

    [Fact]
    public void Start_up_with_the_service_unavailable_logs_why_and_sends_nothing()
    {
        var scene = new FacadeScene(status: DependencyStatus.UnavailableMissing);
        Assert.Equal(DependencyStatus.UnavailableMissing, scene.Manager.dependencyStatus);
        Assert.False(scene.Analytics.BroughtUp);
        Assert.Empty(scene.Analytics.Records);
        Assert.Contains("ERROR Could not resolve all analytics dependencies: UnavailableMissing", scene.Log.ToString());
        // The remote fetch depends on the same status as the app-open event, so it is left out
        // too.
        Assert.Equal(0, scene.RemoteConfig.FetchCount);
        // The other requests still reach the service.
        scene.Bridge.LogEvent("later");
        // The list holds this event alone, so nothing held back from start-up was sent along with
        // it.
        Assert.Equal(["later()"], scene.Sent());
    }

    [Fact]
    public void A_user_property_is_logged_as_name_and_value()
    {
        var scene = new FacadeScene();
        scene.Bridge.SetUserProperty("total_earn", "40");
        // The records also hold the app_open event of start-up, so the property is picked out by
        // its kind before a single one is required.
        var property = Assert.Single(scene.Analytics.Records, r => r.Kind == AnalyticsRecordKind.UserProperty);
        Assert.Equal(("total_earn", "40"), (property.Name, property.Value));
        Assert.Contains("total_earn: 40", scene.Log.ToString());
    }
}
