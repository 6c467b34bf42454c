namespace LooRun.Platform.Services.Ads;

/// <summary>How a scripted ad SDK answers a load request.</summary>
public enum ScriptedAnswer
{
    /// <summary>Fails at once with no-fill: nothing is ever shown (headless tools, most tests).</summary>
    NoFill,
    /// <summary>Succeeds at once.</summary>
    Fill,
    /// <summary>Waits until the test answers it.</summary>
    Held,
}
