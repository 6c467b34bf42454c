using System.Globalization;

namespace LooRun.Core;

/// <summary>The stored form of the day of the last counted open: the local calendar date alone, as yyyy-MM-dd.</summary>
public static class OpenDate
{
    private const string Format = "yyyy-MM-dd";

    /// <summary>The local calendar date of <paramref name="now"/>, as its own time zone reads it.</summary>
    public static DateOnly Today(DateTimeOffset now) => DateOnly.FromDateTime(now.DateTime);

    public static string ToText(DateOnly date) => date.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored date. Older saves hold the local midnight of that day as a date-time, some with a UTC offset;
    /// their date is taken as written, since converting through a zone moves a midnight that a change of summer
    /// time or of zone made invalid into the neighbouring day.
    /// </summary>
    public static bool TryParse(string text, out DateOnly date)
    {
        if (DateOnly.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return true;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var written))
        {
            date = DateOnly.FromDateTime(written.DateTime);
            return true;
        }
        date = default;
        return false;
    }
}
