namespace LooRun.Platform.Services.Network;

/// <summary>How the machine reaches a network, if at all.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
