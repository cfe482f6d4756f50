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
        // Markers lie along the tunnel a dig leaves: a wandering path inside the level (52 wide,
        // 76 deep), one marker every 0.3 units; the probe looks at the digger's tip on that path.
        var pos = new Vector2(0, 0);
        float heading = -MathF.PI / 2;
        var path = new List<Vector2>();
        for (int i = 0; i < Colliders; i++)
        {
            heading += (rnd.NextSingle() - 0.5f) * 0.6f;
            var next = pos + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 0.3f;
            if (next.X < -26 || next.X > 26 || next.Y < -72 || next.Y > 3) { heading += MathF.PI; next = pos; }
            pos = next;
            path.Add(pos);
            var go = new GameObject($"m{i}");
            go.Transform.Position = new Vector3(pos, 0);
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.3f;
            _all.Add(c);
        }
        _probes = Enumerable.Range(0, 1024).Select(_ => path[rnd.Next(path.Count)] + new Vector2(0.1f, 0.1f)).ToArray();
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
