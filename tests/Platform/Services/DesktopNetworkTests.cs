/*
 * Checks how a desktop machine's network interfaces become a reachability value, and how that
 * value is cached. The table test passes hand-built interface lists straight to
 * DesktopNetwork.Judge, so no real adapter is involved. The cache test supplies its own probe and
 * clock and changes both by hand, while the last test lets the parameterless constructor look at
 * the real machine.
 */
using System.Net.NetworkInformation;
using LooRun.Platform.Services.Network;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Platform.Services;

public class DesktopNetworkTests
{
    private static InterfaceState Up(NetworkInterfaceType type, bool routable = true) => new(type, OperationalStatus.Up, routable);

    /// <summary>
    /// A local link wins over a carrier one: Ppp with Wireless80211 gives the local value, Wwanpp
    /// alone the carrier value. Loopback and tunnel do not count even when up and routable.
    /// </summary>
    public static TheoryData<string, InterfaceState[], NetworkReachability> Machines => new()
    {
        { "nothing", Array.Empty<InterfaceState>(), NetworkReachability.NotReachable },
        { "loopback only", new[] { Up(NetworkInterfaceType.Loopback) }, NetworkReachability.NotReachable },
        { "a cable that is down", new[] { new InterfaceState(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true) }, NetworkReachability.NotReachable },
        { "wireless with a link-local address only", new[] { Up(NetworkInterfaceType.Wireless80211, routable: false) }, NetworkReachability.NotReachable },
        { "a tunnel only", new[] { Up(NetworkInterfaceType.Tunnel) }, NetworkReachability.NotReachable },
        { "ethernet", new[] { Up(NetworkInterfaceType.Loopback), Up(NetworkInterfaceType.Ethernet) }, NetworkReachability.ReachableViaLocalAreaNetwork },
        { "a mobile modem", new[] { Up(NetworkInterfaceType.Wwanpp) }, NetworkReachability.ReachableViaCarrierDataNetwork },
        { "modem and wireless", new[] { Up(NetworkInterfaceType.Ppp), Up(NetworkInterfaceType.Wireless80211) }, NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_interfaces_decide_the_reachability(string machine, InterfaceState[] interfaces, NetworkReachability expected)
    {
        Assert.True(expected == DesktopNetwork.Judge(interfaces), machine);
    }

    [Fact]
    public void A_stale_answer_is_returned_while_a_refresh_runs_and_the_fresh_one_follows()
    {
        // The probe lambda captures this variable, so changing it alters what a later refresh
        // sees.
        var cableIn = true;
        var clock = new ZonedClock(TimeZoneInfo.Utc, new DateTime(2024, 5, 1, 10, 0, 0));
        var network = new DesktopNetwork(() => new[] { Up(NetworkInterfaceType.Ethernet, cableIn) }, clock);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);

        cableIn = false;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);
        // Six seconds on, the cached answer is old enough to be refreshed, yet this read must
        // still return the old value instead of waiting for the probe.
        clock.Set(TimeZoneInfo.Utc, new DateTime(2024, 5, 1, 10, 0, 6));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);

        // The refresh ends in its own time, so the value is polled, for at most 30 seconds.
        Assert.True(SpinWait.SpinUntil(() => network.Reachability == NetworkReachability.NotReachable, TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void This_machine_is_judged_without_failing()
    {
        Assert.True(Enum.IsDefined(new DesktopNetwork().Reachability));
    }
}
