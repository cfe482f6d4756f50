using Microsoft.Extensions.Logging;

namespace Kazi.Tests;

/// <summary>A log that keeps its lines (level and formatted message), for tests of what the game says.</summary>
public sealed class RecordingLog(LogLevel minLevel = LogLevel.Trace) : ILogger
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>Just the messages, in order.</summary>
    public IReadOnlyList<string> Texts => Lines.Select(l => l.Line).ToArray();

    /// <summary>The lines at Warning or above.</summary>
    public IReadOnlyList<string> Warnings => Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Line).ToArray();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => logLevel >= minLevel && logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        lock (_lines) _lines.Add((logLevel, formatter(state, exception)));
    }
}
