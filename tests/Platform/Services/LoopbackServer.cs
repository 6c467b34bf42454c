using System.Net;
using System.Net.Sockets;

namespace LooRun.Tests.Platform.Services;

/// <summary>An HTTP server on a free loopback port answering each request with the test's handler; it records what it was asked.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> answer)
    {
        _answer = answer;
        Root = "http://127.0.0.1:" + FreePort() + "/";
        _listener.Prefixes.Add(Root);
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>A server whose handler writes the answer; the response is closed after it.</summary>
    public LoopbackServer(Func<HttpListenerContext, Task> answer) : this(async (context, _) =>
    {
        await answer(context);
        context.Response.Close();
    })
    {
    }

    /// <summary>The server's root address, ending in "/".</summary>
    public string Root { get; }

    /// <summary>An address on the server, for tests that fetch one document.</summary>
    public string Address => Root + "config.json";

    /// <summary>The If-None-Match header of each request, in order (empty when there was none).</summary>
    public List<string> IfNoneMatch { get; } = new();

    /// <summary>Answers with a status, optional headers and a body.</summary>
    public static Func<HttpListenerContext, CancellationToken, Task> Answer(int status, string body = "", params (string Name, string Value)[] headers) =>
        async (context, _) =>
        {
            context.Response.StatusCode = status;
            foreach (var (name, value) in headers) context.Response.AddHeader(name, value);
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            if (bytes.Length > 0) await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        };

    /// <summary>Writes a status, an optional ETag and a body of declared length.</summary>
    public static async Task Send(HttpListenerContext context, int status, byte[] body, string? etag = null)
    {
        context.Response.StatusCode = status;
        if (etag is not null) context.Response.Headers["ETag"] = etag;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            lock (IfNoneMatch) IfNoneMatch.Add(context.Request.Headers["If-None-Match"] ?? "");
            _ = Task.Run(async () =>
            {
                try { await _answer(context, _stop.Token); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException or InvalidOperationException) { }
            });
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
