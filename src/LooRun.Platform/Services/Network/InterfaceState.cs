using System.Net.NetworkInformation;

namespace LooRun.Platform.Services.Network;

/// <summary>What reachability needs to know of one network interface.</summary>
public readonly record struct InterfaceState(NetworkInterfaceType Type, OperationalStatus Status, bool HasRoutableAddress);
