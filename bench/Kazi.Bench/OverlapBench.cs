using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kazi.Engine;

namespace Kazi.Bench;

/// <summary>One probe-sized circle query in a level of N tunnel markers: the grid against a plain scan.</summary>
[MemoryDiagnoser]
public class OverlapBench
{
    [Params(100, 1_000, 10_000)]
    public int Colliders;

    private GameRuntime _rt = null!;
    private List<Collider2D> _all = null!;
    private Vector2[] _probes = null!;
    private readonly List<Collider2D> _results = new();
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new RuntimeOptions { Seed = 3 });
        var rnd = new Random(3);
        _all = new List<Collider2D>();
        // Markers spread over the level like a long tunnel does: 52 wide, 76 deep.
        for (int i = 0; i < Colliders; i++)
        {
            var go = new GameObject($"m{i}");
            go.Transform.Position = new Vector3(rnd.NextSingle() * 52 - 26, 3.25f - rnd.NextSingle() * 76, 0);
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.3f;
            _all.Add(c);
        }
        _probes = Enumerable.Range(0, 1024).Select(_ => new Vector2(rnd.NextSingle() * 52 - 26, 3.25f - rnd.NextSingle() * 76)).ToArray();
        _rt.Physics.OverlapCircleAll(Vector2.Zero, 0.05f, _results); // bins everything once
    }

    [Benchmark(Baseline = true)]
    public int Grid()
    {
        var p = _probes[_i++ & 1023];
        return _rt.Physics.OverlapCircleAll(p, 0.2f, _results).Count;
    }

    [Benchmark]
    public int BruteForce()
    {
        var p = _probes[_i++ & 1023];
        _results.Clear();
        foreach (var c in _all)
            if (c.Enabled && c.GameObject.ActiveInHierarchy && c.OverlapsCircle(p, 0.2f)) _results.Add(c);
        return _results.Count;
    }
}
