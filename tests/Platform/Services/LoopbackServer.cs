using System.Net;
using System.Net.Sockets;

namespace LooRun.Tests.Platform.Services;

/// <summary>An HTTP server on a free loopback port answering every request with the test's handler; requests are kept.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _answer;
    private readonly Task _loop;

    public LoopbackServer(Func<HttpListenerContext, Task> answer)
    {
        _answer = answer;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string Address { get; }

    /// <summary>The If-None-Match header of each request, in order ("" when absent).</summary>
    public List<string> Validators { get; } = new();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            lock (Validators) Validators.Add(context.Request.Headers["If-None-Match"] ?? "");
            _ = Task.Run(async () =>
            {
                try
                {
                    await _answer(context);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
            });
        }
    }

    public static async Task Send(HttpListenerContext context, int status, byte[] body, string? etag = null)
    {
        context.Response.StatusCode = status;
        if (etag is not null) context.Response.Headers["ETag"] = etag;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
