using System.Text;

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

/// <summary>A machine with no network: every request fails at once, and none leaves the process.</summary>
public sealed class OfflineHttpService : IHttpService
{
    public Task<HttpAnswer> GetAsync(string url, int maxBytes, CancellationToken cancel = default) => Task.FromResult(HttpAnswer.Failed);
}
