using System.Globalization;
using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Core;

/// <summary>The daily-login count across launches, with the machine's clock and time zone set in-process.</summary>
public sealed class DailyLoginTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly SettingsStore _settings = SettingsStore.InMemory(new Logger(null, TextWriter.Null, TextWriter.Null));

    public void Dispose() => _data.Dispose();

    private static TimeZoneInfo Zone(string name) => name switch
    {
        "Santiago" => ZonedClock.Santiago,
        "Havana" => ZonedClock.Havana,
        _ => ZonedClock.Fixed(int.Parse(name, CultureInfo.InvariantCulture)),
    };

    private static DateTime At(string local) => DateTime.ParseExact(local, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>One launch of the game: a new engine on the same settings, its manager counting the day once.</summary>
    private GameManager Launch(string zone, string localTime)
    {
        var engine = new Engine(new ManualClock(), (e, where) => throw new InvalidOperationException(where, e), _settings,
            wallClock: new ZonedClock(Zone(zone), At(localTime)));
        var go = new GameObject("GameManager");
        var manager = go.AddComponent<GameManager>();
        engine.Spawn(go);
        manager.CheckDailyBonus();
        return manager;
    }

    [Fact]
    public void The_fixture_zones_skip_midnight_on_the_day_summer_time_starts()
    {
        Assert.True(ZonedClock.Santiago.IsInvalidTime(At("2024-09-08 00:00")));
        Assert.True(ZonedClock.Havana.IsInvalidTime(At("2024-03-10 00:00")));
        Assert.False(ZonedClock.Havana.IsInvalidTime(At("2024-03-10 01:00")));
    }

    [Theory]
    // The day summer time starts at midnight, then the next day.
    [InlineData("Santiago", "2024-09-08 12:00", "Santiago", "2024-09-09 09:00", 1)]
    [InlineData("Havana", "2024-03-10 12:00", "Havana", "2024-03-11 07:00", 1)]
    // Across the jump itself, and twice on the day it happens.
    [InlineData("Santiago", "2024-09-07 22:00", "Santiago", "2024-09-08 08:00", 1)]
    [InlineData("Havana", "2024-03-10 01:30", "Havana", "2024-03-10 23:30", 0)]
    // Summer time ends: the day has 25 hours.
    [InlineData("Havana", "2024-11-03 00:30", "Havana", "2024-11-04 00:10", 1)]
    [InlineData("Santiago", "2024-04-06 23:30", "Santiago", "2024-04-07 23:30", 1)]
    // The machine moves east: four hours pass, or none at all, yet the calendar has turned.
    [InlineData("-5", "2024-05-01 23:00", "1", "2024-05-02 08:00", 1)]
    [InlineData("-5", "2024-05-01 20:00", "9", "2024-05-02 10:00", 1)]
    // The machine moves west: a later moment on the same calendar day, or on the day before.
    [InlineData("1", "2024-05-02 08:00", "-5", "2024-05-02 03:00", 0)]
    [InlineData("9", "2024-05-02 08:00", "-5", "2024-05-01 20:00", 0)]
    // Late evening, then early morning; several days over a leap day; a clock set back.
    [InlineData("0", "2024-05-01 23:59", "0", "2024-05-02 00:01", 1)]
    [InlineData("0", "2024-02-27 10:00", "0", "2024-03-02 09:00", 4)]
    [InlineData("0", "2024-05-10 10:00", "0", "2024-05-01 10:00", 0)]
    public void A_new_calendar_day_of_the_clock_in_use_counts_once_with_the_days_between(
        string firstZone, string firstOpen, string secondZone, string secondOpen, int days)
    {
        var first = Launch(firstZone, firstOpen);
        Assert.Equal((1, 0), (first.dailyLogin, first.retendType));
        Assert.Equal(firstOpen[..10], _settings.GetString("lastTimeOpen"));

        var second = Launch(secondZone, secondOpen);

        Assert.Equal(days > 0 ? (2, days) : (1, 0), (second.dailyLogin, second.retendType));
        Assert.Equal((second.dailyLogin, second.retendType), (_settings.GetInt("dailyLogin"), _settings.GetInt("retendType")));
        Assert.Equal(days > 0 ? secondOpen[..10] : firstOpen[..10], _settings.GetString("lastTimeOpen"));
    }

    [Theory]
    // What earlier versions stored: the local midnight with its offset, on a summer-time day and before a move east.
    [InlineData("2024-09-08T00:00:00.0000000-04:00", "Santiago", "2024-09-09 09:00", 1)]
    [InlineData("2024-05-01T00:00:00.0000000-05:00", "1", "2024-05-02 08:00", 1)]
    [InlineData("2024-05-01T00:00:00.0000000", "0", "2024-05-01 18:00", 0)]
    [InlineData("05/01/2024 00:00:00", "0", "2024-05-03 18:00", 2)]
    public void Dates_stored_by_earlier_versions_are_read_as_the_day_they_name(string stored, string zone, string now, int days)
    {
        _settings.SetInt("dailyLogin", 5);
        _settings.SetInt("retendType", 10);
        _settings.SetString("lastTimeOpen", stored);

        var manager = Launch(zone, now);

        Assert.Equal((5 + Math.Sign(days), 10 + days), (manager.dailyLogin, manager.retendType));
        Assert.Equal(days > 0 ? now[..10] : stored, _settings.GetString("lastTimeOpen"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    public void An_unreadable_date_counts_nothing_today_and_counting_resumes_tomorrow(string stored)
    {
        _settings.SetInt("dailyLogin", 5);
        _settings.SetInt("retendType", 10);
        if (stored.Length > 0) _settings.SetString("lastTimeOpen", stored);

        var today = Launch("0", "2024-05-01 10:00");
        Assert.Equal((5, 10), (today.dailyLogin, today.retendType));
        Assert.Equal("2024-05-01", _settings.GetString("lastTimeOpen"));

        var tomorrow = Launch("0", "2024-05-02 10:00");
        Assert.Equal((6, 11), (tomorrow.dailyLogin, tomorrow.retendType));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue - 3, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue, 15)]
    [InlineData(-7, -2, 1, 0)]
    public void The_counters_only_grow_and_stop_at_the_largest_int(int storedLogins, int storedDays, int logins, int days)
    {
        _settings.SetInt("dailyLogin", storedLogins);
        _settings.SetInt("retendType", storedDays);
        _settings.SetString("lastTimeOpen", "2024-05-01");

        var manager = Launch("0", "2024-05-11 12:00");

        Assert.Equal((logins, days), (manager.dailyLogin, manager.retendType));
        Assert.Equal((logins, days), (_settings.GetInt("dailyLogin"), _settings.GetInt("retendType")));
    }
}
