namespace Kazi.Desktop;

/// <summary>
/// Keeps settings.json up to date with the window: the fullscreen choice, and the size and place
/// while windowed. A change is written once it has held for half a second (a drag or a resize
/// comes as a stream of them), and at the end of the run whatever is still unwritten.
/// </summary>
internal sealed class WindowMemory(DesktopSettings? settings)
{
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(0.5);

    private WindowSettings _remembered = settings?.Window ?? WindowSettings.Defaults;
    private WindowSettings _pending = settings?.Window ?? WindowSettings.Defaults;
    private long _pendingSince;

    /// <summary>What settings.json held when the run began.</summary>
    public WindowSettings AtStart { get; } = settings?.Window ?? WindowSettings.Defaults;

    /// <summary>The windowed size to come back to (fullscreen leaves the last one as it was).</summary>
    public void KeepWindowedSize(int width, int height) => _pending = _pending with { Width = width, Height = height };

    /// <summary>
    /// The window as it is now: the fullscreen choice always, the size and place when given (while
    /// windowed). Written when it has held for <see cref="Settle"/>, or at once when the run is settling.
    /// </summary>
    public void Note(bool fullscreen, (int Width, int Height, int X, int Y)? windowed, bool settled)
    {
        if (settings == null) return;
        var now = _pending with { Fullscreen = fullscreen };
        if (windowed is { } at) now = now with { Width = at.Width, Height = at.Height, X = at.X, Y = at.Y };
        long tick = System.Diagnostics.Stopwatch.GetTimestamp();
        if (now != _pending)
        {
            _pending = now;
            _pendingSince = tick;
        }
        if (_pending == _remembered) return;
        if (!settled && System.Diagnostics.Stopwatch.GetElapsedTime(_pendingSince, tick) < Settle) return;
        // A failed write has been logged; it is not retried every frame.
        settings.SaveWindow(_pending);
        _remembered = _pending;
    }
}
