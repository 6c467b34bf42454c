namespace LooRun.Platform.Services.Network;

/// <summary>The network the operating system reports; cheap enough to read on the main thread.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
