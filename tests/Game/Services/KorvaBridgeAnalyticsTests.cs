/*
 * Checks the exact events and user properties that the bridge sends to analytics, with names,
 * parameter order and value types compared as text from FacadeScene.Sent. The start and retry
 * events depend on a flag per level number kept in the settings, so those tests repeat a call or
 * open a second scene on the same folder.
 */
using LooRun.Platform.Services.Analytics;
using LooRun.Services;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Game.Services;

public class KorvaBridgeAnalyticsTests
{
    /// <summary>
    /// The level number is padded to three digits, so 5 gives 005 and 42 gives 042, while 1000
    /// keeps its four digits uncut.
    /// </summary>
    [Theory]
    [InlineData(1, "level_start_001", "level_retry_001")]
    [InlineData(5, "level_start_005", "level_retry_005")]
    [InlineData(9, "level_start_009", "level_retry_009")]
    [InlineData(10, "level_start_010", "level_retry_010")]
    [InlineData(42, "level_start_042", "level_retry_042")]
    [InlineData(99, "level_start_099", "level_retry_099")]
    [InlineData(100, "level_start_100", "level_retry_100")]
    [InlineData(123, "level_start_123", "level_retry_123")]
    [InlineData(1000, "level_start_1000", "level_retry_1000")]
    public void The_first_start_of_a_level_number_is_a_start_and_every_later_one_a_retry(int level, string first, string later)
    {
        var scene = new FacadeScene();
        for (var i = 0; i < 3; i++) scene.Bridge.LogLevelStartWithParameter(level, 0);

        var start = $"level_start(level={level}:integer,current_gold=0:integer)";
        // Each call sends two events: the general one with parameters, which is the same every
        // time, and a bare one whose name tells the first start from a retry.
        Assert.Equal([start, first + "()", start, later + "()", start, later + "()"], scene.Sent());
        Assert.Equal(1, scene.Settings.GetInt("playlevel_" + level));
    }

    [Fact]
    public void The_start_flags_outlive_a_restart_and_belong_to_each_level_number()
    {
        using var folder = new TempFolder();
        // This scene stands for the earlier run of the app; what it leaves in the folder is all
        // that the next one knows of it.
        new FacadeScene(folder.Path).Bridge.LogLevelStartWithParameter(5, 0);

        var restarted = new FacadeScene(folder.Path);
        restarted.Bridge.LogLevelStartWithParameter(5, 0);
        restarted.Bridge.LogLevelStartWithParameter(6, 0);

        // The general level_start event is filtered out by its opening bracket, which the numbered
        // names lack, and the empty "()" is trimmed. Level 5 was flagged before the restart, level
        // 6 never was.
        Assert.Equal(["level_retry_005", "level_start_006"], restarted.Sent().Where(e => !e.StartsWith("level_start(")).Select(e => e.TrimEnd('(', ')')));
    }

    [Theory]
    [InlineData("win", "level_win(level=4:integer,time=12.5:double)")]
    [InlineData("lose", "level_lose(level=3:integer,time=2:double)")]
    [InlineData("spend", "spend_virtual_currency(virtual_currency_name=coin:text,value=30:integer,item_name=toilet_2:text)")]
    [InlineData("earn", "earn_virtual_currency(virtual_currency_name=coin:text,value=15:integer,source=daily:text)")]
    [InlineData("one text", "click_cross_promotion(where=menu:text)")]
    public void Progress_and_currency_events_carry_their_parameters_in_order_and_typed(string call, string sent)
    {
        var scene = new FacadeScene();
        var bridge = scene.Bridge;
        // The first word of each data row picks the call. A word without a case would send nothing
        // and fail the comparison at the end.
        switch (call)
        {
            case "win": bridge.LogLevelCompleteWithParameter(4, 12.5f); break;
            // The time is passed as a whole number but must still arrive as a double, hence
            // "time=2:double" in the row.
            case "lose": bridge.LogLevelFailWithParameter(3, 2); break;
            case "spend": bridge.LogSpendCurrency("coin", 30, "toilet_2"); break;
            case "earn": bridge.LogEarnCurrency("coin", 15, "daily"); break;
            case "one text": bridge.LogEvent("click_cross_promotion", "where", "menu"); break;
        }
        Assert.Equal([sent], scene.Sent());
    }

    [Fact]
    public void The_property_setters_name_their_user_properties()
    {
        var scene = new FacadeScene();
        var bridge = scene.Bridge;
        bridge.SetPropertyRetendDay("3");
        bridge.SetPropertyDayPlayed("4");
        bridge.SetPropertyLevel("0");
        bridge.SetPropertyCoinSpend("10");
        bridge.SetPropertyCoinEarn("20");
        bridge.SetPropertyAppVersion();

        var version = LooRunApp.Version;
        // Rules out the placeholder version, since the comparison below would pass with it on both
        // sides.
        Assert.NotEqual("0.0.0", version);
        // Properties are compared in the order they were set, and records of other kinds are left
        // out.
        Assert.Equal([("retent_type", "3"), ("days_playing", "4"), ("level_reach", "0"), ("total_spent", "10"), ("total_earn", "20"), ("app_version", version)],
            scene.Analytics.Records.Where(r => r.Kind == AnalyticsRecordKind.UserProperty).Select(r => (r.Name, r.Value!)));
    }
}
