using System.Net;
using System.Net.Sockets;

namespace LooRun.Tests.Platform.Backends;

/// <summary>Whether this machine can open a window: on Linux and the BSDs an X server must answer at DISPLAY.</summary>
internal static class Display
{
    private static readonly Lazy<string?> Missing = new(() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? WhyNoAnswer(Environment.GetEnvironmentVariable("DISPLAY")) : null);

    /// <summary>Why no window can be opened here, or none when one can; Windows and macOS draw on the session the tests run in.</summary>
    public static string? WhyUnavailable => Missing.Value;

    /// <summary>Why the X server named by a DISPLAY value ([host]:number[.screen]) cannot be reached, or none when it answers.</summary>
    internal static string? WhyNoAnswer(string? display)
    {
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set (xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet test runs these)";
        var colon = display.LastIndexOf(':');
        var dot = colon < 0 ? -1 : display.IndexOf('.', colon + 1);
        var numberText = colon < 0 ? "" : dot < 0 ? display[(colon + 1)..] : display[(colon + 1)..dot];
        if (!int.TryParse(numberText, out var number) || number < 0) return $"no display: DISPLAY '{display}' names no X display";
        var host = display[..colon];
        var error = host.Length == 0 || host == "unix" ? ConnectLocal(number) : ConnectTcp(host, 6000 + number);
        return error is null ? null : $"no display: the X server '{display}' does not answer ({error})";
    }

    // The socket file, or on Linux the abstract socket of the same name that X servers also listen on.
    private static string? ConnectLocal(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";
        var error = ConnectUnix(path);
        return error is not null && OperatingSystem.IsLinux() ? ConnectUnix("\0" + path) : error;
    }

    private static string? ConnectUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return null;
        }
        catch (SocketException e) { return e.Message; }
    }

    // Wholly synchronous (a non-blocking connect and a poll): a connect awaited on the thread pool can miss its
    // deadline while the test run keeps every pool thread busy.
    private static string? ConnectTcp(string host, int port)
    {
        try
        {
            var address = Dns.GetHostAddresses(host).FirstOrDefault() ?? throw new SocketException((int)SocketError.HostNotFound);
            using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try { socket.Connect(new IPEndPoint(address, port)); }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress) { }
            if (!socket.Poll(TimeSpan.FromSeconds(2), SelectMode.SelectWrite)) return "no answer within 2 s";
            var error = (SocketError)(int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)!;
            return error == SocketError.Success ? null : new SocketException((int)error).Message;
        }
        catch (SocketException e) { return e.Message; }
    }
}
