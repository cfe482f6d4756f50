using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Economy;

public sealed record DigResult(int Gold, int Diamonds, int MapPieces, int DeepestLayer, bool Won, bool Lost, double Seconds);

/// <summary>
/// Plays one dig the way a small child does: down into the ground, wandering where the glove can
/// dig, turning towards any treasure it can see shine, away from roots and snakes it sees ahead,
/// home to rest when the energy runs low, and eating a carrot when it runs out far from home.
/// </summary>
public sealed class ChildBot
{
    private const double Dt = 0.02;
    /// <summary>How far a child on this screen notices a shining treasure, in world units.</summary>
    private const float Sight = 6f;
    private static readonly Vector2 Home = new(-8, 3.4f);

    private readonly GameRuntime _rt;
    private readonly ManualClock _clock;
    private readonly Random _rnd;
    private PlayerController _pc = null!;
    private PowerController _powers = null!;
    private readonly List<GameObject> _treasure = new(), _hazards = new();
    private Vector2 _wander;
    private double _wanderUntil, _now, _checkAt;
    private Vector2 _lastCheck;
    private bool _goingHome;

    public ChildBot(GameRuntime rt, ManualClock clock, int seed)
    {
        _rt = rt;
        _clock = clock;
        _rnd = new Random(seed);
    }

    public DigResult Play(double minutes)
    {
        var store = _rt.Store;
        int gold0 = store.GetInt(SaveKeys.Gold), diamonds0 = store.GetInt(SaveKeys.Diamond);
        int maps = 0;
        _rt.RunFrames(2, _clock, Dt);
        _pc = _rt.Find("Player")!.RequireComponent<PlayerController>();
        _powers = _pc.GameObject.RequireComponent<PowerController>();
        foreach (var o in _rt.AllObjects())
        {
            if (o.CompareTag("Gold") || o.CompareTag("Diamond") || o.CompareTag("Map")) _treasure.Add(o);
            else if (o.CompareTag("Root") || o.CompareTag("Snake")) _hazards.Add(o);
        }
        _wander = NewWander();

        float lowest = _pc.Transform.Position.Y;
        bool won = false, lost = false;
        int frames = (int)(minutes * 60 / Dt);
        for (int f = 0; f < frames; f++)
        {
            _now = f * Dt;
            int before = store.GetInt(SaveKeys.MapCount);
            Steer();
            _rt.RunFrames(1, _clock, Dt);
            int after = store.GetInt(SaveKeys.MapCount);
            if (after != before) maps++;
            lowest = MathF.Min(lowest, _pc.Transform.Position.Y);
            if (_rt.Time.TimeScale == 0)
            {
                won = _pc.mapCount >= 4;
                lost = _pc.healthValue <= 0;
                break;
            }
        }
        return new DigResult(store.GetInt(SaveKeys.Gold) - gold0, store.GetInt(SaveKeys.Diamond) - diamonds0, maps,
            LayerAt(lowest), won, lost, _now);
    }

    private static int LayerAt(float y)
    {
        var bottoms = GameScene.LayerBottoms;
        for (int i = 0; i < bottoms.Length; i++)
            if (y > bottoms[i]) return y > GameScene.GroundTop ? 0 : i + 1;
        return 4;
    }

    /// <summary>The deepest layer the glove worn digs: layer p gives way to glove p - 1 and better.</summary>
    private int DeepestDiggable => Math.Min(4, _pc.weapon + 1);

    private Vector2 NewWander()
    {
        float bottom = GameScene.LayerBottoms[DeepestDiggable - 1] + 1.5f;
        float x = (float)(_rnd.NextDouble() * 60 - 30);
        float y = (float)(bottom + _rnd.NextDouble() * (GameScene.GroundTop - 1.5f - bottom));
        _wanderUntil = _now + 12;
        return new Vector2(x, y);
    }

    private void Steer()
    {
        var input = _rt.Input;
        var pos = _pc.Transform.Position2;
        bool surface = pos.Y > PlayerController.SurfaceY;
        UsePowers(surface);

        // Home before the bar runs dry: straight up costs 4 energy a second at 1.5 units a second
        // on bare paws (about 2.7 a unit of depth), then the walk on the grass is free.
        float depth = PlayerController.SurfaceY - pos.Y;
        if (!surface && _pc.energyPower < 2.7f * depth + 15 && _pc.armor < LayerAt(pos.Y)) _goingHome = true;
        if (_goingHome)
        {
            if (surface && MathF.Abs(pos.X - Home.X) < 1f)
            {
                input.GamepadStick = Vector2.Zero; // rest until the bar is full
                if (_pc.energyPower >= 98) { _goingHome = false; _wander = NewWander(); }
                return;
            }
            input.GamepadStick = surface ? Walk(Home.X - pos.X) : Push(new Vector2(0, 1));
            return;
        }

        if (surface)
        {
            // From the surface a child steps down into the ground.
            input.GamepadStick = new Vector2(0, -1);
            return;
        }

        var target = SeenTreasure(pos) ?? _wander;
        if (Vector2.Distance(pos, _wander) < 1 || _now > _wanderUntil || HazardAhead(pos)) _wander = NewWander();
        if (_now >= _checkAt)
        {
            // Held still for a second (a wall, ground too hard): somewhere else.
            if (Vector2.Distance(pos, _lastCheck) < 0.3f) _wander = NewWander();
            _lastCheck = pos;
            _checkAt = _now + 1;
        }
        input.GamepadStick = Push(target - pos);
    }

    private void UsePowers(bool surface)
    {
        var store = _rt.Store;
        if (!surface && _now > 3)
        {
            if (store.GetInt(SaveKeys.Helmet) > 0 && !_powers.helmetMode && _powers.helmetTimer <= 0) _powers.UseHelmet();
            else if (store.GetInt(SaveKeys.Radar) > 0 && !_powers.radarMode && _powers.radarTimer <= 0 && !_powers.helmetMode) _powers.UseRadar();
            else if (store.GetInt(SaveKeys.Cake) > 0 && _pc.GroundTooHard && !_powers.cakeMode) _powers.UseCake();
        }
        if (_pc.energyPower < 12 && store.GetInt(SaveKeys.Carrot) > 0) _powers.UseCarrot();
    }

    private Vector2? SeenTreasure(Vector2 pos)
    {
        Vector2? best = null;
        float bestD = Sight;
        foreach (var t in _treasure)
        {
            if (!t.ActiveInHierarchy) continue;
            var r = t.GetComponent<SpriteRenderer>();
            if (r == null || r.Color.A < 0.25f) continue;
            var at = t.Transform.Position2;
            float d = Vector2.Distance(pos, at);
            if (d < bestD && LayerAt(at.Y) <= DeepestDiggable) { bestD = d; best = at; }
        }
        return best;
    }

    private bool HazardAhead(Vector2 pos)
    {
        var ahead = _pc.Transform.Up;
        var forward = new Vector2(ahead.X, ahead.Y);
        foreach (var h in _hazards)
        {
            if (!h.ActiveInHierarchy) continue;
            var to = h.Transform.Position2 - pos;
            float d = to.Length();
            if (d < 2f && d > 0.01f && Vector2.Dot(to / d, forward) > 0.85f && h.GetComponent<Collider2D>()?.Enabled == true) return true;
        }
        return false;
    }

    /// <summary>A full push towards a direction: the stick at its edge, never exactly on an axis (that steers nothing).</summary>
    private static Vector2 Push(Vector2 dir)
    {
        if (dir.LengthSquared() < 1e-6f) return Vector2.Zero;
        var d = dir / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        if (MathF.Abs(d.X) < 0.05f) d.X = 0.05f * (d.X < 0 ? -1 : 1);
        if (MathF.Abs(d.Y) < 0.05f) d.Y = 0.05f * (d.Y < 0 ? -1 : 1);
        return d;
    }

    private static Vector2 Walk(float dx) => new(dx < 0 ? -1 : 1, 0.3f);
}
