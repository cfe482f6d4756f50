using System.Net;
using System.Text;
using StbImageSharp;

namespace Kazi.Engine;

/// <summary>What one GET brought back. Status 0: no answer at all (no connection, time-out, refused address).</summary>
public sealed record HttpAnswer(int Status, byte[] Body, bool Complete)
{
    public static readonly HttpAnswer Failed = new(0, [], false);

    /// <summary>A 2xx status.</summary>
    public bool Succeeded => Status is >= 200 and <= 299;
}

/// <summary>
/// The network the game may use. Requests run off the main loop; the game polls the task from a
/// timed sequence. A request never throws: every failure is an answer with status 0.
/// </summary>
public interface IHttpService
{
    /// <summary>
    /// A GET of an absolute http or https address that keeps at most <paramref name="maxBytes"/> bytes
    /// of the body (<see cref="HttpAnswer.Complete"/> is false when there was more).
    /// </summary>
    Task<HttpAnswer> GetAsync(string url, int maxBytes, CancellationToken cancel = default);
}

/// <summary>The few shapes of download the game wants, built on the one GET.</summary>
public static class HttpDownloads
{
    /// <summary>The status and the first characters of the body (UTF-8), at most <paramref name="maxChars"/>.</summary>
    public static async Task<(int Status, string Text)> GetPrefixAsync(this IHttpService http, string url, int maxChars,
        CancellationToken cancel = default)
    {
        // A character takes at most four bytes, so this many bytes always hold the characters asked for.
        var answer = await http.GetAsync(url, maxChars * 4, cancel).ConfigureAwait(false);
        if (answer.Status == 0) return (0, "");
        string text = Encoding.UTF8.GetString(answer.Body);
        return (answer.Status, text.Length > maxChars ? text[..maxChars] : text);
    }

    /// <summary>A whole text of at most <paramref name="maxBytes"/> bytes (UTF-8); null on any failure or when longer.</summary>
    public static async Task<string?> DownloadTextAsync(this IHttpService http, string url, int maxBytes, CancellationToken cancel = default)
    {
        var answer = await http.GetAsync(url, maxBytes, cancel).ConfigureAwait(false);
        if (!answer.Succeeded || !answer.Complete) return null;
        return DecodeUtf8(answer.Body);
    }

    /// <summary>
    /// A picture of at most <paramref name="maxBytes"/> bytes that decodes (PNG, JPEG, GIF, BMP and the
    /// like), shrunk to fit <paramref name="maxSide"/> pixels; null on any failure. Decoded off the main loop.
    /// </summary>
    public static Task<Texture?> DownloadImageAsync(this IHttpService http, string url, int maxBytes, int maxSide,
        CancellationToken cancel = default) => Task.Run<Texture?>(async () =>
    {
        var answer = await http.GetAsync(url, maxBytes, cancel).ConfigureAwait(false);
        if (!answer.Succeeded || !answer.Complete) return null;
        return Pictures.Decode(url, answer.Body, maxSide);
    }, CancellationToken.None);

    private static string DecodeUtf8(byte[] body)
    {
        var span = body.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

/// <summary>Turns downloaded bytes into textures without trusting them.</summary>
public static class Pictures
{
    /// <summary>Larger pictures are refused before decoding: a tiny file can claim an enormous size.</summary>
    public const int MaxDecodedSide = 4096;

    public static Texture? Decode(string name, byte[] bytes, int maxSide)
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxDecodedSide || i.Height > MaxDecodedSide)
                return null;
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (img.Width <= 0 || img.Height <= 0 || img.Data.Length != img.Width * img.Height * 4) return null;
            return Shrink(name, img.Width, img.Height, img.Data, maxSide);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a broken file with a plain Exception; any of them means "not a picture".
            return null;
        }
    }

    /// <summary>Box-filters the picture down so its longer side is at most maxSide (never enlarges).</summary>
    public static Texture Shrink(string name, int w, int h, byte[] rgba, int maxSide)
    {
        int factor = (Math.Max(w, h) + maxSide - 1) / maxSide;
        if (factor <= 1) return new Texture(name, w, h, rgba);
        int nw = Math.Max(1, w / factor), nh = Math.Max(1, h / factor);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                // Colour weighted by alpha, so transparent pixels do not darken the edges.
                long r = 0, g = 0, b = 0, a = 0;
                for (int yy = y * factor; yy < (y + 1) * factor; yy++)
                    for (int xx = x * factor; xx < (x + 1) * factor; xx++)
                    {
                        int i = (yy * w + xx) * 4;
                        int al = rgba[i + 3];
                        r += rgba[i] * al; g += rgba[i + 1] * al; b += rgba[i + 2] * al; a += al;
                    }
                int o = (y * nw + x) * 4;
                if (a > 0) { dst[o] = (byte)(r / a); dst[o + 1] = (byte)(g / a); dst[o + 2] = (byte)(b / a); }
                dst[o + 3] = (byte)(a / (factor * factor));
            }
        return new Texture(name, nw, nh, dst);
    }
}

/// <summary>A machine with no network: every request fails at once, and none leaves the process.</summary>
public sealed class OfflineHttpService : IHttpService
{
    public Task<HttpAnswer> GetAsync(string url, int maxBytes, CancellationToken cancel = default) => Task.FromResult(HttpAnswer.Failed);
}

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

/// <summary>Web addresses the game may fetch or open: absolute, http or https, with a host.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    public static bool IsWeb(string? text) => TryParse(text, out _);
}

/// <summary>Opens a web address in the player's browser or store application. The front end provides it.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Opens nothing and remembers what it was asked to open: the headless default, and what tests read.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public void Open(string url)
    {
        lock (_opened) _opened.Add(url);
    }
}
