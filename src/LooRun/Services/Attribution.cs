namespace LooRun.Services;

/// <summary>The install-attribution service; no attribution backend is connected on the desktop yet, so events go nowhere.</summary>
public static class Attribution
{
    public static void SendEvent(string name, string parameter, string value) { }

    /// <summary>Sends an event by name, without values.</summary>
    public static void SendEvent(string name) { }
}
