using System.Net;
using System.Net.Sockets;

namespace LooRun.Tests.Platform.Backends;

/// <summary>The probe that decides whether the windowed tests run or report themselves skipped.</summary>
public sealed class DisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":x")]
    [InlineData(":99999")]
    [InlineData("unix:99999.0")]
    public void A_missing_malformed_or_silent_display_gives_a_reason(string? display)
    {
        Assert.StartsWith("no display: ", Display.WhyNoAnswer(display));
    }

    [Fact]
    public void An_X_server_listening_on_its_TCP_port_answers_and_one_that_stopped_does_not()
    {
        // Display n of a host listens on port 6000 + n; the system hands out free ports far above 6000.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Assert.InRange(port, 6001, 65535);
        var display = $"127.0.0.1:{port - 6000}.0";
        Assert.Null(Display.WhyNoAnswer(display));

        listener.Stop();
        Assert.StartsWith("no display: ", Display.WhyNoAnswer(display));
    }
}
