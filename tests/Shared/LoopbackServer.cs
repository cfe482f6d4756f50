using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kazi.Tests;

/// <summary>
/// A web server on 127.0.0.1 that a test starts for itself: each path answers what the test set
/// (status, body, an optional delay before the answer, or a redirect), and every request is remembered.
///
/// It listens on port 0, so the system picks a free port, and keeps that socket for its whole life:
/// no other process can take the port between choosing it and listening on it. It speaks just
/// enough HTTP/1.1 for the game's client: one GET a connection, answered with a length and closed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private sealed record Reply(int Status, byte[] Body, TimeSpan Delay, string? Location = null);

    /// <summary>A request head longer than this is not one the game's client sends.</summary>
    private const int MaxHeadBytes = 64 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Reply> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        _listener.Start();
        Base = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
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

    /// <summary>A redirect: the status (302 unless given) with a Location header, whatever it says.</summary>
    public LoopbackServer Redirect(string path, string location, int status = 302)
    {
        _routes["/" + path.TrimStart('/')] = new Reply(status, [], TimeSpan.Zero, location);
        return this;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                if (await RequestPath(stream, _stop.Token) is not string path) return;
                _requests.Enqueue(path);
                var reply = _routes.TryGetValue(path, out var r) ? r : new Reply(404, Encoding.UTF8.GetBytes("not here"), TimeSpan.Zero);
                if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
                string location = reply.Location != null ? $"Location: {reply.Location}\r\n" : "";
                var head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\n{location}Content-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.UTF8.GetBytes(head), _stop.Token);
                await stream.WriteAsync(reply.Body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client gave up, or the test is over.
            }
        }
    }

    /// <summary>The path of the request (its query left off) once its whole head has come; null when the connection brought none.</summary>
    private static async Task<string?> RequestPath(NetworkStream stream, CancellationToken stop)
    {
        var head = new StringBuilder();
        var buffer = new byte[4096];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer, stop);
            if (n == 0 || head.Length + n > MaxHeadBytes) return null;
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        var requestLine = head.ToString()[..head.ToString().IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
        if (requestLine.Length != 3) return null;
        string target = requestLine[1];
        int query = target.IndexOf('?');
        return query >= 0 ? target[..query] : target;
    }

    private static string Reason(int status) => Enum.IsDefined(typeof(HttpStatusCode), status) ? ((HttpStatusCode)status).ToString() : "Other";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _listener.Dispose();
        _stop.Dispose();
    }
}
