using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>
/// Integers and texts under exact, case-sensitive string keys, kept across launches. Absent integers
/// read 0 and absent texts the empty text. A write is committed before the call returns; a write
/// the disk refuses is kept in memory (reads see it) and tried again with the next one, and never
/// throws: losing a save must never end a child's game.
/// </summary>
public interface ISavedStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    string GetString(string key);
    void SetString(string key, string value);
    /// <summary>Every key with its integer (or null) and text (or null), in key order.</summary>
    IReadOnlyList<(string Key, int? Int, string? Text)> Snapshot();

    /// <summary>
    /// Runs the writes of <paramref name="writes"/> as one commit: after a crash either all of them
    /// are kept or none. Nested calls join the outer one.
    /// </summary>
    void WriteTogether(Action writes);

    /// <summary>Whether written values reach permanent storage; false while they live in memory only.</summary>
    bool IsSaving { get; }
}

/// <summary>A store that lives as long as the process: tests, and the fallback when nothing can be written.</summary>
public sealed class MemorySavedStore : ISavedStore
{
    private readonly SortedDictionary<string, (int? Int, string? Text)> _values = new(StringComparer.Ordinal);

    /// <summary>Every write in order, as "key=value" (for tests of write order).</summary>
    public List<string> Writes { get; } = new();

    /// <summary>Commits of <see cref="WriteTogether"/>, each as its writes in order (for tests of what is kept together).</summary>
    public List<IReadOnlyList<string>> Commits { get; } = new();

    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private int _together;

    /// <summary>How many keys this store's writes changed: for a store that is not saving, what the run loses.</summary>
    public int ChangedKeys => _changed.Count;

    /// <summary>
    /// True where the store stands in for a saving one (tests); the fallback of a folder that
    /// cannot be written says false, so the game can tell a parent.
    /// </summary>
    public bool IsSaving { get; init; } = true;

    /// <summary>A store in memory holding these values (what could still be read of a store that cannot be written).</summary>
    public static MemorySavedStore Holding(IEnumerable<(string Key, int? Int, string? Text)> values, bool isSaving)
    {
        var store = new MemorySavedStore { IsSaving = isSaving };
        foreach (var (key, i, t) in values) store._values[key] = (i, t);
        return store;
    }

    public void WriteTogether(Action writes)
    {
        int from = Writes.Count;
        _together++;
        try { writes(); }
        finally { _together--; }
        if (_together == 0) Commits.Add(Writes.GetRange(from, Writes.Count - from));
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v.Int ?? 0 : 0;
    public string GetString(string key) => _values.TryGetValue(key, out var v) ? v.Text ?? "" : "";

    public void SetInt(string key, int value)
    {
        _values.TryGetValue(key, out var v);
        _values[key] = (value, v.Text);
        _changed.Add(key);
        Writes.Add(FormattableString.Invariant($"{key}={value}"));
    }

    public void SetString(string key, string value)
    {
        _values.TryGetValue(key, out var v);
        _values[key] = (v.Int, value);
        _changed.Add(key);
        Writes.Add($"{key}={value}");
    }

    public IReadOnlyList<(string Key, int? Int, string? Text)> Snapshot() =>
        _values.Select(kv => (kv.Key, kv.Value.Int, kv.Value.Text)).ToList();
}

public static class SavedStores
{
    /// <summary>
    /// Ends a run's store: the file is closed after a last try for what waits. Whatever the store, a
    /// run that ends with values it never saved says so in one line.
    /// </summary>
    public static void Close(ISavedStore store, ILogger log)
    {
        if (store is IDisposable file) file.Dispose(); // says it itself
        else if (store is MemorySavedStore { IsSaving: false, ChangedKeys: > 0 } memory)
            log.LostAtClose(memory.ChangedKeys, "the saved store could not be written this run");
    }
}
