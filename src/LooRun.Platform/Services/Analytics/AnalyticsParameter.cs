using System.Globalization;

namespace LooRun.Platform.Services.Analytics;

/// <summary>One named, typed parameter of an analytics event: text, a 64-bit integer or a double.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsValueKind kind, string? text, long integer, double number)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Kind = kind;
        Text = text;
        Integer = integer;
        Double = number;
    }

    public string Name { get; }
    public AnalyticsValueKind Kind { get; }
    /// <summary>The value of a <see cref="AnalyticsValueKind.Text"/> parameter; none otherwise.</summary>
    public string? Text { get; }
    public long Integer { get; }
    public double Double { get; }

    public static AnalyticsParameter OfText(string name, string value) =>
        new(name, AnalyticsValueKind.Text, value ?? throw new ArgumentNullException(nameof(value)), 0, 0);

    public static AnalyticsParameter OfInteger(string name, long value) => new(name, AnalyticsValueKind.Integer, null, value, 0);

    public static AnalyticsParameter OfDouble(string name, double value) => new(name, AnalyticsValueKind.Double, null, 0, value);

    /// <summary>The value as text, culture-free ("R" round-trip form for doubles).</summary>
    public string ValueText => Kind switch
    {
        AnalyticsValueKind.Text => Text!,
        AnalyticsValueKind.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        _ => Double.ToString("R", CultureInfo.InvariantCulture),
    };

    public override string ToString() => Name + "=" + ValueText;
}
