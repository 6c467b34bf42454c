/*
 * Plays a headless game to a win and checks what reaches the local event store on disk.
 * RecordingServices runs while the game starts and keeps the store it creates in a captured
 * variable, so that the test can flush it while the game is alive. After the game is disposed, the
 * file is read back and its records are compared by name, order and parameters. One test leaves
 * ads unfilled and also checks the report; the other scripts an interstitial and follows its
 * events.
 */
using LooRun.Core;
using LooRun.Platform.Services;
using LooRun.Platform.Services.Ads;
using LooRun.Platform.Services.Analytics;
using LooRun.Platform.Services.Analytics.Local;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tests.Platform.Storage;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class AnalyticsRecordingTests
{
    /// <summary>
    /// An upper bound for waiting on the store and on work in other threads; a wait ends as soon as
    /// its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void A_level_won_with_its_hint_is_in_the_event_store_as_start_then_win_and_in_the_report()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalEventStore.FileName);
        LocalEventStore? events = null;
        // Analytics and attribution share one store, so their records end up in a single file in
        // the order they were made.
        ServiceSet RecordingServices(ServiceContext context)
        {
            events = LocalEventStore.ForHost(context);
            return new ServiceSet { Analytics = new DesktopAnalytics(events), Attribution = new DesktopAttribution(events) };
        }
        using (var game = HeadlessGame.Start(folder.Path, services: RecordingServices))
        {
            game.GamePlay._LoadCurrentLevel();
            game.StrokeHint();
            Assert.True(game.RunToEnd(30));
            Assert.True(game.GamePlay.victoryUI!.ActiveSelf);
            // The service check ends on a pool thread, which a busy test run may start late: its app-open event
            // must be in before the game closes the store.
            Assert.True(SpinWait.SpinUntil(() => events!.Flush(Patience) && EventStoreReader.ReadAll(path).Any(r => r.Record.Name == "app_open"), Patience));
        }

        var records = EventStoreReader.ReadAll(path).Select(s => s.Record).ToList();
        // Turns a record into one comparable line: a property as name=value, an event with its
        // parameters in brackets. \"time\" is left out because it differs from run to run, and is
        // checked separately below.
        string Line(AnalyticsRecord r) => r.Kind switch
        {
            AnalyticsRecordKind.UserProperty => r.Name + "=" + r.Value,
            _ => r.Name + "(" + string.Join(",", r.Parameters.Where(p => p.Name != "time").Select(p => p.Name + "=" + p.ValueText)) + ")",
        };
        // The app-open event follows the service's check, which ends on a worker thread at a moment of its own; the
        // ad loads (none fills here) fail and retry on their own clock.
        Assert.Single(records, r => r.Name == "app_open");
        Assert.Contains(records, r => r.Name == "ad_inter_fail");
        // The sequence is exact, so a new event on this path must be added here. The filter drops
        // whatever starts with \"ad\", since ad loads retry at their own pace; \"app_version\" and
        // \"af_level_achieved\" don't match that prefix and stay.
        Assert.Equal(
        [
            // The first launch: the loading scene reports where the player starts and the build.
            "level_reach=0", "app_version=" + LooRunApp.Version,
            "days_playing=1", "retent_type=0",
            "level_start(level=1,current_gold=0)", "level_start_001()",
            "af_level_achieved(af_level=1)", "level_win(level=1)",
        ], records.Where(r => r.Name != "app_open" && !r.Name.StartsWith("ad", StringComparison.Ordinal)).Select(Line));
        var win = records.Single(r => r.Name == "level_win").Find("time")!.Value;
        Assert.Equal(AnalyticsValueKind.Double, win.Kind);
        // The upper limit is the 30 passed to RunToEnd above.
        Assert.InRange(win.Double, 0.5, 30);

        var level = Assert.Single(AnalyticsReport.From(EventStoreReader.ReadAll(path)).Levels);
        // With a single win, the row's last value must equal the time read from that win's event.
        Assert.Equal(new AnalyticsReport.LevelRow(1, 1, 0, 1, 0, 1.0, win.Double), level);
    }

    [Fact]
    public void With_interstitials_on_a_win_is_followed_in_the_store_by_the_ad_request_its_display_and_its_revenue()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalEventStore.FileName);
        // Passed in with the other services below, so interstitial loads are filled here, unlike
        // in the test above.
        var ads = new ScriptedAdMediation { Answer = ScriptedAnswer.Fill };
        LocalEventStore? events = null;
        ServiceSet RecordingServices(ServiceContext context)
        {
            events = LocalEventStore.ForHost(context);
            return new ServiceSet { Analytics = new DesktopAnalytics(events), Attribution = new DesktopAttribution(events), Ads = ads };
        }
        using (var game = HeadlessGame.Start(folder.Path, services: RecordingServices))
        {
            // Interstitials from the first level, with no spacing between them.
            game.Engine.Settings.SetInt(RemoteConfig.LevelShowAdsKey, 0);
            game.Engine.Settings.SetFloat(RemoteConfig.TimeShowAdsKey, 0);
            game.GamePlay._LoadCurrentLevel();
            game.StrokeHint();
            Assert.True(game.RunToEnd(30));
            // The interstitial comes up a few frames after the win, so the game has to run on
            // before it can be closed.
            game.Step(5);
            Assert.True(ads.InterstitialShowing);
            ads.CloseInterstitial();
            game.Step(5);
            // Flushed while the game still runs, so that the ad's events are known to be written
            // before the store closes.
            Assert.True(events!.Flush(Patience));
        }

        var names = EventStoreReader.ReadAll(path).Select(s => s.Record.Name).ToList();
        var win = names.IndexOf("level_win");
        Assert.True(win > names.IndexOf("level_start"), string.Join(", ", names));
        // Just the records after the win are compared, and other events in between are ignored, so
        // this fixes the order of these four and not that they are adjacent.
        Assert.Equal(["inter_call", "ad_inter_show", "ad_impression", "ad_impression_custom"],
            names.Skip(win + 1).Where(n => n is "inter_call" or "ad_inter_show" or "ad_impression" or "ad_impression_custom"));
        var impression = EventStoreReader.ReadAll(path).Select(s => s.Record).First(r => r.Name == "ad_impression");
        // Names are compared in order, so moving a parameter fails this as surely as renaming one.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impression.Parameters.Select(p => p.Name));
    }
}
