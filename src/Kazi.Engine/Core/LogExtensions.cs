using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>The diagnostic log lines the game writes; each costs one level check when debug is off.</summary>
public static class DiagnosticLog
{
    public static void Diag(this ILogger log, string line)
    {
        if (log.IsEnabled(LogLevel.Debug)) log.LogDebug("{Line}", line);
    }

    public static void Diag(this ILogger log, float value)
    {
        if (log.IsEnabled(LogLevel.Debug)) log.LogDebug("{Value}", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void Diag(this ILogger log, int value)
    {
        if (log.IsEnabled(LogLevel.Debug)) log.LogDebug("{Value}", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
