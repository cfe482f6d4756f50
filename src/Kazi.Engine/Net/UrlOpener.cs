namespace Kazi.Engine;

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
