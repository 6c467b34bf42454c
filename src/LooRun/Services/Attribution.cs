using LooRun.Platform.Core;

namespace LooRun.Services;

/// <summary>The game's door to the install-attribution service of the running engine; fire and forget.</summary>
public static class Attribution
{
    /// <summary>Sends the event with no values.</summary>
    public static void SendEvent(string name) => Engine.Current?.Services.Attribution.SendEvent(name);

    /// <summary>Sends the event with one text value.</summary>
    public static void SendEvent(string name, string parameter, string value) =>
        Engine.Current?.Services.Attribution.SendEvent(name, new Dictionary<string, string> { [parameter] = value });
}
