using System.Net;

namespace Kazi.Engine;

/// <summary>
/// HttpClient with a time-out over the whole request, the body included, so a server that answers
/// slowly or never cannot hold a download for longer than a few seconds.
/// </summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;

    public HttpClientService(TimeSpan? timeout = null)
    {
        _timeout = timeout ?? TimeSpan.FromSeconds(5);
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = _timeout < TimeSpan.FromSeconds(3) ? _timeout : TimeSpan.FromSeconds(3),
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
        };
        // The per-request token below is the time-out; the client's own would only race it.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Kazi/1.0");
    }

    public Task<HttpAnswer> GetAsync(string url, int maxBytes, CancellationToken cancel = default)
    {
        if (!WebAddress.TryParse(url, out var uri) || maxBytes < 0) return Task.FromResult(HttpAnswer.Failed);
        // Even the start of a request (name look-up, connecting) stays off the caller's thread.
        return Task.Run(() => Fetch(uri, maxBytes, cancel), CancellationToken.None);
    }

    private async Task<HttpAnswer> Fetch(Uri uri, int maxBytes, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(_timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            // One byte more than allowed tells a body that fits from one that does not.
            var buffer = new byte[Math.Min(maxBytes + 1L, 1 << 16)];
            using var kept = new MemoryStream();
            while (kept.Length <= maxBytes)
            {
                int want = (int)Math.Min(buffer.Length, maxBytes + 1L - kept.Length);
                int n = await stream.ReadAsync(buffer.AsMemory(0, want), deadline.Token).ConfigureAwait(false);
                if (n == 0) return new HttpAnswer(status, kept.ToArray(), Complete: true);
                kept.Write(buffer, 0, n);
            }
            return new HttpAnswer(status, kept.GetBuffer().AsSpan(0, maxBytes).ToArray(), Complete: false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException
                                      or ObjectDisposedException or NotSupportedException)
        {
            return HttpAnswer.Failed;
        }
    }

    public void Dispose() => _client.Dispose();
}
