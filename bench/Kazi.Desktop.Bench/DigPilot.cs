using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Desktop.Bench;

/// <summary>
/// Plays a dig as a child with a steel glove and steel armour would: steps off the grass into the
/// ground, then digs towards one seeded goal after another, turning with the arrow keys. The dig
/// must go on for as long as the bench measures, so it never ends: its map pieces are taken away
/// when it starts (four would win it), and energy and health are kept full (the bench measures
/// drawing, not the rules).
/// </summary>
public sealed class DigPilot : Component
{
    public const string ObjectName = "Bench Pilot";

    private Random _random = new(1);
    private Vector2 _goal;
    private PlayerController? _player;
    private bool _mapsRemoved;

    /// <summary>Tunnel markers laid so far in the current dig.</summary>
    public int Markers => Find("All Markers")?.Transform.ChildCount ?? 0;

    /// <summary>A persistent pilot: it finds the digger in every dig scene that loads.</summary>
    public static DigPilot Create(GameRuntime runtime, int seed)
    {
        var go = new GameObject(runtime, ObjectName);
        runtime.KeepAcrossScenes(go);
        var pilot = go.AddComponent<DigPilot>();
        pilot._random = new Random(seed);
        return pilot;
    }

    public override void FrameStep()
    {
        // Find sees active objects only: while the bench shows its empty frame the digger rests.
        var pc = Find("Player")?.GetComponent<PlayerController>();
        if (pc == null)
        {
            Release();
            return;
        }
        if (pc != _player)
        {
            _player = pc;
            _mapsRemoved = false;
            NextGoal(pc.Transform.Position2);
        }
        if (!_mapsRemoved)
        {
            foreach (var piece in Runtime.AllObjects().Where(o => o.CompareTag("Map")).ToArray()) Runtime.Destroy(piece);
            _mapsRemoved = true;
        }
        if (pc.energyPower < 100) pc.energyPower = 100;
        if (pc.healthValue < 10) pc.ChangeHealth(10 - pc.healthValue);

        var t = pc.Transform;
        var at = t.Position2;
        var input = Runtime.Input;
        if (at.Y > PlayerController.SurfaceY)
        {
            // On the grass: Down steps into the ground, pointing the digger down.
            input.SetKey(Key.Down, true);
            input.SetKey(Key.Up, false);
            input.SetKey(Key.Left, false);
            input.SetKey(Key.Right, false);
            return;
        }
        input.SetKey(Key.Down, false);
        if (Vector2.Distance(at, _goal) < 1.5f) NextGoal(at);
        var want = _goal - at;
        var up = t.Up;
        float cross = up.X * want.Y - up.Y * want.X;
        float angle = MathF.Atan2(cross, Vector2.Dot(up, want)) * Mathx.Rad2Deg;
        // Left turns the digger anticlockwise; a small dead band keeps it from wobbling.
        input.SetKey(Key.Left, angle > 4);
        input.SetKey(Key.Right, angle < -4);
        input.SetKey(Key.Up, MathF.Abs(angle) < 100);
    }

    private void NextGoal(Vector2 from)
    {
        // Goals a good way off, inside the walls and under the grass: long fresh tunnels.
        for (int i = 0; i < 20; i++)
        {
            var g = new Vector2(_random.NextSingle() * 62 - 31, -_random.NextSingle() * 72 - 1);
            _goal = g;
            if (Vector2.Distance(g, from) > 12) return;
        }
    }

    private void Release()
    {
        var input = Runtime.Input;
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right }) input.SetKey(k, false);
    }
}
