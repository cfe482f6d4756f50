using BenchmarkDotNet.Attributes;
using Kazi.Engine;

namespace Kazi.Bench;

/// <summary>
/// Latency of one committed write to the saved store, as a pickup makes it; and of one the file
/// refuses because another program holds it locked (the main loop makes both).
/// </summary>
[MedianColumn]
public class StoreBench : IDisposable
{
    private ISavedStore _store = null!, _refused = null!;
    private string _dir = null!, _lockedDir = null!;
    private Microsoft.Data.Sqlite.SqliteConnection _holder = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "kazi-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteSavedStore.Open(_dir);
        _lockedDir = _dir + "-locked";
        _refused = SqliteSavedStore.Open(_lockedDir);
        _holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_lockedDir, SqliteSavedStore.FileName)};Pooling=False");
        _holder.Open();
        using var hold = _holder.CreateCommand();
        hold.CommandText = "BEGIN EXCLUSIVE; INSERT INTO saved(key, int_value) VALUES('Held', 1);";
        hold.ExecuteNonQuery();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        (_store as IDisposable)?.Dispose();
        _holder.Dispose();
        (_refused as IDisposable)?.Dispose();
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_lockedDir, recursive: true);
    }

    [Benchmark]
    public void WriteGoldRefused() => _refused.SetInt("Gold", ++_n);

    [Benchmark]
    public void WriteGold() => _store.SetInt("Gold", ++_n);

    [Benchmark]
    public void WriteUnit() => _store.SetString("Unit", (++_n & 1) == 0 ? "Pamo" : "Tilki");
}
