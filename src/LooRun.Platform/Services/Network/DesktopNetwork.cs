using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace LooRun.Platform.Services.Network;

/// <summary>
/// Reachability from the operating system's network interfaces: an interface that is up, not loopback or a tunnel,
/// with an address beyond its own link. The answer is kept for a few seconds and refreshed off the main thread.
/// </summary>
public sealed class DesktopNetwork : INetworkReachability
{
    private static readonly TimeSpan KeepFor = TimeSpan.FromSeconds(5);

    private readonly Func<IEnumerable<InterfaceState>> _interfaces;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private NetworkReachability? _known;
    private DateTimeOffset _knownAt;
    private bool _refreshing;

    /// <param name="interfaces">The interfaces to judge; the machine's when none is given.</param>
    public DesktopNetwork(Func<IEnumerable<InterfaceState>>? interfaces = null, TimeProvider? clock = null)
    {
        _interfaces = interfaces ?? MachineInterfaces;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The last answer; the first read asks the system at once, later stale reads start a refresh and return the last answer.</summary>
    public NetworkReachability Reachability
    {
        get
        {
            lock (_gate)
            {
                if (_known is not { } known) return Refresh();
                if (_clock.GetUtcNow() - _knownAt >= KeepFor && !_refreshing)
                {
                    _refreshing = true;
                    Task.Run(() =>
                    {
                        lock (_gate)
                        {
                            Refresh();
                            _refreshing = false;
                        }
                    });
                }
                return known;
            }
        }
    }

    /// <summary>A local network wins over carrier data; none when no interface carries traffic beyond the machine.</summary>
    public static NetworkReachability Judge(IEnumerable<InterfaceState> interfaces)
    {
        var best = NetworkReachability.NotReachable;
        foreach (var i in interfaces)
        {
            if (i.Status != OperationalStatus.Up || !i.HasRoutableAddress) continue;
            if (i.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel or NetworkInterfaceType.Unknown) continue;
            if (i.Type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
            }
            else best = NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }

    private NetworkReachability Refresh()
    {
        NetworkReachability judged;
        try { judged = Judge(_interfaces()); }
        catch (NetworkInformationException) { judged = NetworkReachability.NotReachable; }
        _known = judged;
        _knownAt = _clock.GetUtcNow();
        return judged;
    }

    private static IEnumerable<InterfaceState> MachineInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(n => new InterfaceState(n.NetworkInterfaceType, n.OperationalStatus,
            n.GetIPProperties().UnicastAddresses.Any(a => IsRoutable(a.Address))));

    private static bool IsRoutable(IPAddress address) =>
        !IPAddress.IsLoopback(address) && !(address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal)
        && !(address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..]);
}
