/*
 * Declares a Debug-level message as an ILogger extension method, whose body the logging source
 * generator writes at build time.
 */
using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>The runtime's own log lines.</summary>
internal static partial class EngineLog
{
    [LoggerMessage(Level = LogLevel.Debug, Message = "Preparing scene {Scene} failed: {Reason}")]
    public static partial void PreparingFailed(this ILogger log, string scene, string? reason);
}
