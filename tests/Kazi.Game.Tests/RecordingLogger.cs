using Microsoft.Extensions.Logging;

namespace Kazi.Game.Tests;

/// <summary>Keeps every line the game logs at the minimum level or above, as it would read.</summary>
public sealed class RecordingLogger : ILogger
{
    private readonly List<string> _lines = new();

    /// <summary>A copy: downloads may log from their own threads while a test reads.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>The per-frame diagnostic lines (debug) are left out unless asked for.</summary>
    public LogLevel MinLevel { get; set; } = LogLevel.Information;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => logLevel >= MinLevel;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        lock (_lines) _lines.Add(formatter(state, exception));
    }
}
