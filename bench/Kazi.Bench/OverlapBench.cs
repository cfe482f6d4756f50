using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Bench;

/// <summary>One probe-sized circle query in a level of N tunnel markers: the grid against a plain scan.</summary>
[MemoryDiagnoser]
public class OverlapBench
{
    [Params(100, 1_000, 5_000, 10_000)]
    public int Colliders { get; set; }

    private GameRuntime _rt = null!;
    private List<Collider2D> _all = null!;
    private Vector2[] _probes = null!;
    private readonly List<Collider2D> _results = new();
    private int _i;

    /// <summary>The radius the digger's dig point probes the ground with.</summary>
    private const float DigProbe = 0.05f;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new RuntimeOptions { Seed = 3 });
        var rnd = new Random(3);
        _all = new List<Collider2D>();
        // Markers lie along the tunnels a dig leaves: wandering paths over the ground (70 wide, 81
        // deep), one marker each 0.35 units of fresh ground, each as wide as the game's. As in the
        // game, none is laid where the dig point's probe finds a marker (that ground is dug, the
        // digger moves freely there), so a long dig spreads over the level instead of piling up; a
        // walk that finds no fresh ground starts elsewhere. The probe looks at points on the paths.
        var pos = new Vector2(0, 0);
        float heading = -MathF.PI / 2;
        var path = new List<Vector2>();
        var near = new List<Collider2D>();
        int stuck = 0;
        while (_all.Count < Colliders)
        {
            heading += (rnd.NextSingle() - 0.5f) * 0.6f;
            var next = pos + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 0.35f;
            if (next.X < -35 || next.X > 35 || next.Y < -78 || next.Y > 3.25f) { heading += MathF.PI; continue; }
            pos = next;
            if (_rt.Physics.OverlapCircleAll(pos, DigProbe, near).Count > 0)
            {
                if (++stuck > 50) { pos = new Vector2(rnd.NextSingle() * 70 - 35, -rnd.NextSingle() * 81 + 3.25f); stuck = 0; }
                continue;
            }
            stuck = 0;
            path.Add(pos);
            var go = new GameObject($"m{_all.Count}");
            go.Transform.Position = new Vector3(pos, 0);
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = Prefabs.MarkerRadius;
            _all.Add(c);
        }
        // The digger's tip moves along its tunnel from frame to frame: consecutive queries look at
        // neighbouring points, as they do in a dig. The stretches looked at are spread over the
        // whole dig: a single stretch of it measured only how crowded that one place was.
        _probes = Enumerable.Range(0, 1024).Select(i => path[(i / 4 * path.Count / 256 + i % 4) % path.Count] + new Vector2(0.1f, 0.1f)).ToArray();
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
