using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>What the network code says: a server that sends the game where it does not go.</summary>
internal static partial class NetLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Url} redirects to {Target}, which is not an http or https address the game may follow; the request failed")]
    public static partial void RedirectRefused(this ILogger log, string url, string target);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Url} redirects once more after {Count} redirects; the request failed")]
    public static partial void TooManyRedirects(this ILogger log, string url, int count);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Request for {Url} failed: {Reason}")]
    public static partial void RequestFailed(this ILogger log, string url, string reason);
}
