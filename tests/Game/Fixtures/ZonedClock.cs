namespace LooRun.Tests.Game.Fixtures;

/// <summary>A wall clock set by the test: a moment and the time zone the machine is in, changed in-process only.</summary>
internal sealed class ZonedClock : TimeProvider
{
    public ZonedClock(TimeZoneInfo zone, DateTime localTime) => Set(zone, localTime);

    public TimeZoneInfo Zone { get; private set; } = TimeZoneInfo.Utc;
    public DateTimeOffset UtcNow { get; private set; }

    public override TimeZoneInfo LocalTimeZone => Zone;
    public override DateTimeOffset GetUtcNow() => UtcNow;

    /// <summary>Puts the machine in <paramref name="zone"/> with its clock showing <paramref name="localTime"/> (a valid time there).</summary>
    public void Set(TimeZoneInfo zone, DateTime localTime)
    {
        Zone = zone;
        UtcNow = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified), zone), TimeSpan.Zero);
    }

    /// <summary>A zone at a fixed offset from UTC, without summer time.</summary>
    public static TimeZoneInfo Fixed(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"UTC{hours:+00;-00}", TimeSpan.FromHours(hours), $"UTC{hours:+00;-00}", $"UTC{hours:+00;-00}");

    /// <summary>
    /// Santiago de Chile, 2023 to 2025 as the time-zone database has it: UTC−4, summer time UTC−3 from the night
    /// the clock jumps from Saturday 23:59:59 to Sunday 01:00 (so that Sunday has no midnight) until April.
    /// </summary>
    public static readonly TimeZoneInfo Santiago = Summer("America/Santiago", -4, 0,
        (2023, new DateOnly(2023, 9, 3), new DateOnly(2023, 4, 2)),
        (2024, new DateOnly(2024, 9, 8), new DateOnly(2024, 4, 7)),
        (2025, new DateOnly(2025, 9, 7), new DateOnly(2025, 4, 6)));

    /// <summary>Havana, 2023 to 2025: UTC−5, summer time from a Sunday in March whose midnight does not exist, to 01:00 of a Sunday in November.</summary>
    public static readonly TimeZoneInfo Havana = Summer("America/Havana", -5, 1,
        (2023, new DateOnly(2023, 3, 12), new DateOnly(2023, 11, 5)),
        (2024, new DateOnly(2024, 3, 10), new DateOnly(2024, 11, 3)),
        (2025, new DateOnly(2025, 3, 9), new DateOnly(2025, 11, 2)));

    // One rule per year with fixed dates: these zones' rules ("the Sunday on or after the 2nd") have no floating form here.
    private static TimeZoneInfo Summer(string id, int standardHours, int endHour, params (int Year, DateOnly Start, DateOnly End)[] years)
    {
        var rules = Array.ConvertAll(years, y => TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(y.Year, 1, 1), new DateTime(y.Year, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 0, 0, 0), y.Start.Month, y.Start.Day),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, endHour, 0, 0), y.End.Month, y.End.Day)));
        return TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(standardHours), id, id, id + " summer", rules);
    }
}
