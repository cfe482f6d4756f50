using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Bench;

/// <summary>
/// A frame of the dig, headless, in a level holding N tunnel markers: one where nothing ends, and
/// one that makes a dust puff and destroys it at its end (a dig ends a puff about every eighth frame).
/// </summary>
[MedianColumn]
public class DestroyBench
{
    [Params(0, 10_000)]
    public int Markers { get; set; }

    private GameRuntime _rt = null!;
    private ManualClock _clock = null!;
    private ObjectTemplate _puff = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemorySavedStore();
        foreach (var key in new[] { SaveKeys.First, SaveKeys.Tutorial, SaveKeys.HealthTutorial, SaveKeys.Info })
            store.SetInt(key, 1);
        _clock = new ManualClock();
        _rt = new GameRuntime(new RuntimeOptions { Clock = _clock, Store = store, Graphics = new CpuGraphicsDevice(320, 180), Seed = 3 });
        KaziGame.Setup(_rt);
        _rt.Scenes.LoadNow(GameScene.Name);
        _rt.RunFrames(2, _clock, 1 / 60.0);
        var markers = _rt.Find("All Markers")!.Transform;
        var marker = _rt.Resources.LoadTemplate(Prefabs.Marker);
        var rnd = new Random(3);
        for (int i = 0; i < Markers; i++)
            _rt.Instantiate(marker, new Vector3(rnd.NextSingle() * 66 - 33, -rnd.NextSingle() * 76 - 1, 0), 0, markers);
        _puff = _rt.Resources.LoadTemplate(Prefabs.DigEffect);
        _rt.RunFrames(2, _clock, 1 / 60.0);
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _rt.RunFrames(1, _clock, 1 / 60.0);

    [Benchmark]
    public void FrameThatDestroys()
    {
        var puff = _rt.Instantiate(_puff, Vector3.Zero);
        _rt.Destroy(puff);
        _rt.RunFrames(1, _clock, 1 / 60.0);
    }
}
