using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Kazi.Tests;

/// <summary>
/// A web server on 127.0.0.1 that a test starts for itself: each path answers what the test set
/// (status, body, an optional delay before the answer), and every request is remembered.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private sealed record Reply(int Status, byte[] Body, TimeSpan Delay);

    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Reply> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        // A free port on the loopback only.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Base);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Base { get; }
    public string Url(string path) => Base + path.TrimStart('/');

    /// <summary>The paths asked for, in order.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    public LoopbackServer Text(string path, string body, int status = 200, TimeSpan delay = default) =>
        Bytes(path, Encoding.UTF8.GetBytes(body), status, delay);

    public LoopbackServer Bytes(string path, byte[] body, int status = 200, TimeSpan delay = default)
    {
        _routes["/" + path.TrimStart('/')] = new Reply(status, body, delay);
        return this;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        string path = ctx.Request.Url!.AbsolutePath;
        _requests.Enqueue(path);
        try
        {
            var reply = _routes.TryGetValue(path, out var r) ? r : new Reply(404, Encoding.UTF8.GetBytes("not here"), TimeSpan.Zero);
            if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
            ctx.Response.StatusCode = reply.Status;
            ctx.Response.ContentLength64 = reply.Body.Length;
            await ctx.Response.OutputStream.WriteAsync(reply.Body, _stop.Token);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException
                                      or OperationCanceledException)
        {
            // The client gave up, or the test is over.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
    }
}
