/*
 * Drives the RemoteConfig component through an engine whose remote service is scripted, and reads
 * the outcome from the in-memory settings store and the captured log. A test sets the server
 * values and the outcome, starts a fetch, then steps the engine, since the component handles the
 * end of a fetch only within a frame. The copy from service to store runs in a fixed order and
 * stops at the first value that does not convert, so what is stored shows how far it got.
 */
using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services;
using LooRun.Platform.Services.RemoteConfig;
using LooRun.Platform.Storage;

namespace LooRun.Tests.Game.Core;

/// <summary>The remote values copied into the settings store, on an engine with scripted remote configuration.</summary>
public sealed class RemoteConfigTests
{
    /// <summary>
    /// What LevelDatas reads as while the store holds no table of its own.
    /// </summary>
    private const string AuthoredTable = "{\"levels\": [{\"level\": 1, \"prefab\": 1}]}";

    private readonly ScriptedRemoteConfig _service = new();
    private readonly StringWriter _log = new();
    private readonly Engine _engine;
    private readonly RemoteConfig _config;

    public RemoteConfigTests()
    {
        var log = new Logger(null, _log, _log);
        // The handler rethrows what the engine catches, so an exception inside a component fails
        // the test and does not just end up in the log.
        _engine = new Engine(new ManualClock(), (e, where) => throw new InvalidOperationException(where, e), SettingsStore.InMemory(log), log)
        {
            Services = new ServiceSet { RemoteConfig = _service },
        };
        var go = new GameObject("Managers");
        _config = go.AddComponent<RemoteConfig>();
        // Set as the content loader sets an authored value.
        AuthoredFields.Of(typeof(RemoteConfig)).Single(m => m.Name == "levelDatas").SetValue(_config, AuthoredTable);
        // Spawned last, so the component already has its authored table and the engine its
        // scripted service when it comes to life.
        _engine.Spawn(go);
    }

    private SettingsStore Settings => _engine.Settings;

    /// <summary>Fetches and runs the frame that hands the end of the fetch to the main thread.</summary>
    private void FetchAndStep()
    {
        var handled = _config.FetchDataAsync();
        _engine.Step();
        // Without a wait in between, this shows that a single frame is enough to handle a fetch
        // that has already ended.
        Assert.True(handled.IsCompletedSuccessfully);
    }

    /// <summary>The logged messages, without their time stamp and level.</summary>
    private string[] LogLines() => _log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(line => line.Split(' ', 4)[3].Trim()).ToArray();

    [Fact]
    public void A_fresh_installation_reads_the_defaults()
    {
        // These values come from the component, not from the store, which is still empty.
        Assert.Equal((2, 30f, true, AuthoredTable), (_config.LevelShowAds, _config.TimeShowAds, _config.CheckInternet, _config.LevelDatas));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void Check_internet_reads_true_exactly_when_1_is_stored(int stored, bool reads)
    {
        Settings.SetInt("check_internet", stored);
        Assert.Equal(reads, _config.CheckInternet);
    }

    [Fact]
    public void Writing_check_internet_stores_1_or_0()
    {
        _config.CheckInternet = false;
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Settings.GetInt("check_internet", -1));
        _config.CheckInternet = true;
        Assert.Equal(1, Settings.GetInt("check_internet", -1));
    }

    /// <summary>
    /// 4294967298 is 2^32 + 2, so its low 32 bits give 2. Blanks around a number, a plus sign and
    /// TRUE in capitals all convert. A missing key is not treated alike everywhere: without either
    /// of the two numbers the copy stops, without check_internet it stores 0 and goes on, and
    /// without levels it stores an empty text. Values stored before a stop remain.
    /// </summary>
    public static TheoryData<string, string, string> Copies => new()
    {
        // level_show_ads, time_show_ads, check_internet, levels as fetched (empty: the key is missing) → what the store holds afterwards (-: nothing)
        { "all four", "3|45|false|{}", "3|45|0|{}" },
        { "the low 32 bits of a long", "4294967298|60|true|{}", "2|60|1|{}" },
        { "blanks and a sign", " -1 |+20|TRUE|", "-1|20|1|" },
        { "a fraction stops the copy after LevelShowAds", "3|30.5|false|{}", "3|-|-|-" },
        { "no level_show_ads stores nothing", "|45|false|{}", "-|-|-|-" },
        { "a non-integer level_show_ads stores nothing", "two|45|false|{}", "-|-|-|-" },
        { "no time_show_ads stores only LevelShowAds", "3||false|{}", "3|-|-|-" },
        { "no check_internet stores false", "3|45||{}", "3|45|0|{}" },
        { "a word that is no bool stops before the table", "3|45|maybe|{}", "3|45|-|-" },
        { "no levels stores the empty text", "3|45|false|", "3|45|0|" },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_successful_fetch_copies_the_values_in_order_until_one_does_not_convert(string because, string fetched, string stored)
    {
        // Same order as the fields between the bars, since Zip pairs them by position; an empty
        // field leaves its key unset on the service.
        var keys = new[] { "level_show_ads", "time_show_ads", "check_internet", "levels" };
        foreach (var (key, value) in keys.Zip(fetched.Split('|')))
            if (value.Length > 0) _service.ServerValues[key] = value;
        _service.NextOutcome = ScriptedFetchOutcome.Success;

        FetchAndStep();

        // HasKey separates a key that was not written, shown as "-", from a stored 0 or empty
        // text.
        string Stored(string key, Func<string> read) => Settings.HasKey(key) ? read() : "-";
        var actual = string.Join('|',
            Stored("LevelShowAds", () => Settings.GetInt("LevelShowAds").ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Stored("TimeShowAds", () => Settings.GetFloat("TimeShowAds").ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Stored("check_internet", () => Settings.GetInt("check_internet").ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Stored("LevelDatas", () => Settings.GetString("LevelDatas")));
        Assert.True(stored == actual, $"{because}: expected {stored}, stored {actual}");
    }

    /// <summary>
    /// How the fetch task ended and the status reported afterwards are logged separately.
    /// StillPending ends its task successfully and yet reports Pending, so it logs the line of a
    /// completed fetch but must store nothing.
    /// </summary>
    public static TheoryData<ScriptedFetchOutcome, string[]> Endings => new()
    {
        { ScriptedFetchOutcome.Success, new[] { "Fetching data...", "Fetch completed successfully!", "Success" } },
        { ScriptedFetchOutcome.Throttled, new[] { "Fetching data...", "Fetch encountered an error.", "Failure", "Fetch throttled until 05/01/2024 10:30:00" } },
        { ScriptedFetchOutcome.Error, new[] { "Fetching data...", "Fetch encountered an error.", "Failure", "Fetch failed for unknown reason" } },
        { ScriptedFetchOutcome.Canceled, new[] { "Fetching data...", "Fetch canceled.", "Pending", "Latest Fetch call still pending." } },
        { ScriptedFetchOutcome.StillPending, new[] { "Fetching data...", "Fetch completed successfully!", "Pending", "Latest Fetch call still pending." } },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_end_of_a_fetch_is_logged_and_only_a_success_stores(ScriptedFetchOutcome outcome, string[] lines)
    {
        // Usable values are on the server in every case, so a missing LevelShowAds is due to the
        // outcome and not to absent data.
        _service.ServerValues["level_show_ads"] = "5";
        _service.ServerValues["time_show_ads"] = "10";
        _service.NextOutcome = outcome;
        _service.ThrottledUntil = new DateTime(2024, 5, 1, 10, 30, 0);

        FetchAndStep();

        Assert.Equal(lines, LogLines());
        Assert.Equal(outcome == ScriptedFetchOutcome.Success, Settings.HasKey("LevelShowAds"));
        // The fetch must ask for a cache lifetime of zero, whatever its outcome.
        Assert.Equal(TimeSpan.Zero, _service.LastCacheExpiration);
    }

    [Fact]
    public async Task A_fetch_ending_on_another_thread_stores_nothing_until_the_next_frame_runs_its_end()
    {
        _service.ServerValues["level_show_ads"] = "7";
        _service.NextOutcome = ScriptedFetchOutcome.Success;
        _service.Hold = true;
        var handled = _config.FetchDataAsync();
        // The service is holding the fetch, so this frame finds no end to handle.
        _engine.Step();

        await Task.Run(_service.Release);
        // Gives a handler that wrongly ran on the releasing thread time to store its value, so
        // that the checks below would catch it.
        await Task.Delay(50);

        Assert.False(handled.IsCompleted);
        Assert.False(Settings.HasKey("LevelShowAds"));
        _engine.Step();
        Assert.True(handled.IsCompletedSuccessfully);
        Assert.Equal(7, _config.LevelShowAds);
    }

    [Fact]
    public void Values_stored_by_an_earlier_launch_stay_when_a_fetch_fails()
    {
        _config.LevelShowAds = 4;
        _config.TimeShowAds = 90;
        _config.LevelDatas = "{\"levels\": []}";
        // The service already has 9 as its active value; a copy made in spite of the failed fetch
        // would turn the stored 4 into 9.
        _service.SetActive(new Dictionary<string, string> { ["level_show_ads"] = "9" });

        FetchAndStep();

        Assert.Equal((4, 90f, "{\"levels\": []}"), (_config.LevelShowAds, _config.TimeShowAds, _config.LevelDatas));
    }
}
