using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>The diagnostic log lines the game writes; each costs one level check when debug is off.</summary>
public static partial class DiagnosticLog
{
    [LoggerMessage(Level = LogLevel.Debug, Message = "{Line}")]
    public static partial void Diag(this ILogger log, string line);

    public static void Diag(this ILogger log, float value)
    {
        if (log.IsEnabled(LogLevel.Debug)) log.Diag(value.ToString(CultureInfo.InvariantCulture));
    }

    public static void Diag(this ILogger log, int value)
    {
        if (log.IsEnabled(LogLevel.Debug)) log.Diag(value.ToString(CultureInfo.InvariantCulture));
    }
}
