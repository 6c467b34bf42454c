namespace LooRun.Platform.Services.Analytics;

/// <summary>Text values of an attribution event as parameters, in the dictionary's order.</summary>
internal static class TextParameters
{
    public static AnalyticsParameter[] From(IReadOnlyDictionary<string, string>? values)
    {
        if (values is null || values.Count == 0) return Array.Empty<AnalyticsParameter>();
        var parameters = new AnalyticsParameter[values.Count];
        var i = 0;
        foreach (var (name, value) in values) parameters[i++] = AnalyticsParameter.OfText(name, value);
        return parameters;
    }
}
