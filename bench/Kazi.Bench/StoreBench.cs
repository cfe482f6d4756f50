using BenchmarkDotNet.Attributes;
using Kazi.Engine;

namespace Kazi.Bench;

/// <summary>Latency of one committed write to the saved store, as a pickup makes it.</summary>
[MedianColumn]
public class StoreBench
{
    private ISavedStore _store = null!;
    private string _dir = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "kazi-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteSavedStore.Open(_dir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        (_store as IDisposable)?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void WriteGold() => _store.SetInt("Gold", ++_n);

    [Benchmark]
    public void WriteUnit() => _store.SetString("Unit", (++_n & 1) == 0 ? "Pamo" : "Tilki");
}
