namespace LooRun.Platform.Services.Network;

/// <summary>A network for tests and headless runs: a local network unless the test says otherwise.</summary>
public sealed class ScriptedNetwork : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
