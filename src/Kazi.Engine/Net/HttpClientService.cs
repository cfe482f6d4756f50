using System.Net;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kazi.Engine;

/// <summary>
/// HttpClient with a time-out over the whole request, the body and every redirect included, so a
/// server that answers slowly or never cannot hold a download for longer than a few seconds.
///
/// Redirects are followed here, not by the handler: each target must be an absolute http or https
/// address (never from https down to http), at most <see cref="MaxRedirects"/> of them. Whatever
/// goes wrong in a request, it ends as <see cref="HttpAnswer.Failed"/>, never as an exception.
/// </summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    public const int MaxRedirects = 5;

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;
    private readonly ILogger _log;

    public HttpClientService(TimeSpan? timeout = null, ILogger? log = null)
    {
        _timeout = timeout ?? TimeSpan.FromSeconds(5);
        _log = log ?? NullLogger.Instance;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = _timeout < TimeSpan.FromSeconds(3) ? _timeout : TimeSpan.FromSeconds(3),
            AllowAutoRedirect = false,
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
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308 && response.Headers.NonValidated.TryGetValues("Location", out var sent))
                {
                    if (response.Headers.Location is not { } location)
                    {
                        _log.RedirectRefused(ShortText.Quote(uri.AbsoluteUri, 120), ShortText.Quote(sent.ToString(), 120));
                        return HttpAnswer.Failed;
                    }
                    if (redirects == MaxRedirects)
                    {
                        _log.TooManyRedirects(ShortText.Quote(uri.AbsoluteUri, 120), MaxRedirects);
                        return HttpAnswer.Failed;
                    }
                    // A relative target is taken from where it was sent; what it then names must be a web address.
                    if (!Uri.TryCreate(uri, location, out var next) || !WebAddress.IsWeb(next)
                        || (uri.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps))
                    {
                        _log.RedirectRefused(ShortText.Quote(uri.AbsoluteUri, 120), ShortText.Quote(location.OriginalString, 120));
                        return HttpAnswer.Failed;
                    }
                    uri = next;
                    continue;
                }
                return await ReadBody(response, status, maxBytes, deadline.Token).ConfigureAwait(false);
            }
        }
#pragma warning disable CA1031 // a request that fails in any way is a failed answer: the game must never see its exception
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            if (_log.IsEnabled(LogLevel.Debug)) _log.RequestFailed(ShortText.Quote(uri.AbsoluteUri, 120), ShortText.Quote(e.Message, 160));
            return HttpAnswer.Failed;
        }
    }

    private static async Task<HttpAnswer> ReadBody(HttpResponseMessage response, int status, int maxBytes, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // One byte more than allowed tells a body that fits from one that does not.
        var buffer = new byte[Math.Min(maxBytes + 1L, 1 << 16)];
        using var kept = new MemoryStream();
        while (kept.Length <= maxBytes)
        {
            int want = (int)Math.Min(buffer.Length, maxBytes + 1L - kept.Length);
            int n = await stream.ReadAsync(buffer.AsMemory(0, want), token).ConfigureAwait(false);
            if (n == 0) return new HttpAnswer(status, kept.ToArray(), Complete: true);
            kept.Write(buffer, 0, n);
        }
        return new HttpAnswer(status, kept.GetBuffer().AsSpan(0, maxBytes).ToArray(), Complete: false);
    }

    public void Dispose() => _client.Dispose();
}
