using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Economy;

public enum DigEnd { Won, Lost, Bored }

public sealed record DigResult(int GoldFound, int Diamonds, int MapPieces, int DeepestLayer, DigEnd End, double Seconds, int HurtEmpty, int HurtOther);

/// <summary>
/// Plays one dig through the real game, as a child of a <see cref="Child"/> kind does: down into the
/// ground, towards treasure it sees shine or wherever it fancies, away from roots and snakes it sees
/// ahead, and into the store when the screen points there. It reads only what the screen shows:
/// pictures and panels found by name, the shine of a treasure, the bar's length. The dig ends as a
/// game does, with the game-over or the win panel, or when the child, finding nothing for a few
/// minutes, leaves it for the menu.
/// </summary>
public sealed class ChildBot
{
    public const double Dt = 0.02;
    /// <summary>How far a child on this screen notices a shining treasure, in world units.</summary>
    private const float Sight = 6f;
    /// <summary>How long a child looks at the store it opened in a dig before it closes it again.</summary>
    public const double StoreLookSeconds = 4;
    /// <summary>Minutes without finding anything after which a child leaves the dig for the menu.</summary>
    public const double BoredMinutes = 3;
    private static readonly Vector2 Home = new(-8, 3.4f);

    private readonly GameRuntime _rt;
    private readonly ManualClock _clock;
    private readonly Child _child;
    private readonly Random _rnd;
    private readonly Action<string, double> _bought;
    private PlayerController _pc = null!;
    private PowerController _powers = null!;
    private readonly List<GameObject> _treasure = new(), _hazards = new();
    private readonly HashSet<GameObject> _ignored = new();
    private Vector2 _wander;
    private double _wanderUntil, _now, _checkAt;
    private Vector2 _lastCheck;
    private bool _goingHome, _signAnswered;
    private int _gold, _found, _hurtEmpty, _hurtOther;

    /// <param name="bought">Told of each glove or armour bought in the dig, with the seconds into the dig.</param>
    public ChildBot(GameRuntime rt, ManualClock clock, Child child, int seed, Action<string, double> bought)
    {
        _rt = rt;
        _clock = clock;
        _child = child;
        _rnd = new Random(seed);
        _bought = bought;
    }

    /// <summary>The deepest point reached, world y, for the milestones of depth.</summary>
    public float Lowest { get; private set; }

    /// <summary>Seconds into the dig at which the digger first reached each layer (index 0 unused).</summary>
    public double?[] ReachedLayerAt { get; } = new double?[5];

    public DigResult Play(double maxMinutes)
    {
        var store = _rt.Store;
        int diamonds0 = store.GetInt(SaveKeys.Diamond);
        _gold = store.GetInt(SaveKeys.Gold);
        int maps = 0;
        _rt.RunFrames(2, _clock, Dt);
        _pc = _rt.Find(ObjectNames.Player)!.RequireComponent<PlayerController>();
        _powers = _pc.GameObject.RequireComponent<PowerController>();
        foreach (var o in _rt.AllObjects())
        {
            if (o.CompareTag(Tags.Gold) || o.CompareTag(Tags.Diamond) || o.CompareTag(Tags.Map)) _treasure.Add(o);
            else if (o.CompareTag(Tags.Root) || o.CompareTag(Tags.Snake)) _hazards.Add(o);
        }
        _wander = NewWander();

        Lowest = _pc.Transform.Position.Y;
        var end = DigEnd.Bored;
        double lastFind = 0;
        int found = -1;
        while (_now < maxMinutes * 60 && _now - lastFind < BoredMinutes * 60)
        {
            int before = store.GetInt(SaveKeys.MapCount);
            int finds = store.GetInt(SaveKeys.Gold) + store.GetInt(SaveKeys.Diamond) + before;
            if (finds != found) { found = finds; lastFind = _now; }
            if (WantsStore()) VisitStore();
            Steer();
            Frames(1);
            if (store.GetInt(SaveKeys.MapCount) != before) maps++;
            if (_rt.Time.TimeScale == 0 && _rt.Find(ObjectNames.StoreCanvas) == null)
            {
                if (_pc.mapCount >= 4) { end = DigEnd.Won; break; }
                if (_pc.healthValue <= 0) { end = DigEnd.Lost; break; }
            }
        }
        return new DigResult(_found, store.GetInt(SaveKeys.Diamond) - diamonds0, maps,
            LayerAt(Lowest), end, _now, _hurtEmpty, _hurtOther);
    }

    private void Frames(int n)
    {
        float energy = _pc.energyPower;
        int health = _pc.healthValue;
        _rt.RunFrames(n, _clock, Dt);
        _now += n * Dt;
        // Hearts lost: to the empty bar's countdown, or to roots.
        if (_pc.healthValue < health)
        {
            if (energy <= 0) _hurtEmpty += health - _pc.healthValue;
            else _hurtOther += health - _pc.healthValue;
        }
        // Gold found: what the balance gained (the store's purchases only take from it).
        int gold = _rt.Store.GetInt(SaveKeys.Gold);
        if (gold > _gold) _found += gold - _gold;
        _gold = gold;
        float y = _pc.Transform.Position.Y;
        Lowest = MathF.Min(Lowest, y);
        int layer = LayerAt(y);
        if (layer > 0 && ReachedLayerAt[layer] == null) ReachedLayerAt[layer] = _now;
    }

    public static int LayerAt(float y)
    {
        if (y > GameScene.GroundTop) return 0;
        var bottoms = GameScene.LayerBottoms;
        for (int i = 0; i < bottoms.Length; i++)
            if (y > bottoms[i]) return i + 1;
        return 4;
    }

    /// <summary>The store button pulses (or the hint points at it): a child presses it, once for each time it starts.</summary>
    private bool WantsStore()
    {
        var pulse = _rt.Find("StoreButtonHolder")?.GetComponent<Animator>();
        bool sign = pulse != null && pulse.GetBool("Pulse");
        if (!sign) { _signAnswered = false; return false; }
        if (_signAnswered) return false;
        _signAnswered = true;
        return true;
    }

    /// <summary>Opens the store over the dig, buys what it shows as the thing to buy, looks a while, and closes it.</summary>
    private void VisitStore()
    {
        var button = _rt.Find("StoreButton")?.GetComponent<Button>();
        if (button == null || !button.Interactable) return;
        _rt.Input.GamepadStick = Vector2.Zero;
        button.Click();
        Frames(2);
        var screen = _rt.Find(StoreScreen.ScreenName)?.GetComponent<StoreManager>();
        if (screen != null)
        {
            string? bought = Shop.BuyShown(screen);
            if (bought != null) _bought(bought, _now);
            Frames((int)(StoreLookSeconds / Dt));
            screen.CloseStoreCanvas();
        }
        Frames(20);
    }

    /// <summary>
    /// Somewhere to dig towards: anywhere from the grass down into the layer under the deepest the
    /// digger has dug through, for a child goes for what it has not seen yet. Ground too hard there
    /// holds it still, and it thinks of somewhere else (or the store, if the hint shows).
    /// </summary>
    private Vector2 NewWander()
    {
        int next = Math.Min(4, LayerAt(Lowest) + 1);
        float bottom = GameScene.LayerBottoms[next - 1] + 1.5f;
        float x = (float)(_rnd.NextDouble() * 60 - 30);
        float y = (float)(bottom + _rnd.NextDouble() * (GameScene.GroundTop - 1.5f - bottom));
        _wanderUntil = _now + _child.WanderSeconds;
        return new Vector2(x, y);
    }

    private void Steer()
    {
        var input = _rt.Input;
        var pos = _pc.Transform.Position2;
        bool surface = pos.Y > PlayerController.SurfaceY;
        UsePowers(surface);

        float depth = PlayerController.SurfaceY - pos.Y;
        if (!surface && !_goingHome)
        {
            // Straight up costs 4 energy a second at 1.5 units a second on bare paws (about 2.7 a unit
            // of depth), then the walk on the grass is free: a careful child leaves with that and a margin.
            if (_child.RestsBeforeEmpty && _pc.energyPower < 2.7f * depth + 15 && _pc.armor < LayerAt(pos.Y)) _goingHome = true;
            // The others go only when the screen shows them the way.
            if (_child.FollowsHomeSign && _rt.Find("HomeArrow") != null) _goingHome = true;
        }
        if (_goingHome)
        {
            if (surface && MathF.Abs(pos.X - Home.X) < 1f)
            {
                input.GamepadStick = Vector2.Zero; // rest until the bar is full
                if (_pc.energyPower >= 98) { _goingHome = false; _wander = NewWander(); }
                return;
            }
            input.GamepadStick = surface ? Walk(Home.X - pos.X) : Push((NextLight(pos) ?? pos + new Vector2(0, 1)) - pos);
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
            // Held still for a second (a wall, ground too hard, no energy): somewhere else.
            if (Vector2.Distance(pos, _lastCheck) < 0.3f) _wander = NewWander();
            _lastCheck = pos;
            _checkAt = _now + 1;
        }
        input.GamepadStick = Push(target - pos);
    }

    /// <summary>The light after the nearest one along the lit way home, when the screen lights it.</summary>
    private Vector2? NextLight(Vector2 pos)
    {
        var lights = _rt.Find("HomeWayLights")?.Transform;
        if (lights == null) return null;
        int nearest = -1;
        float best = float.MaxValue;
        var on = new List<Vector2>();
        for (int i = 0; i < lights.ChildCount; i++)
        {
            var l = lights.GetChild(i);
            if (!l.GameObject.ActiveSelf) break;
            on.Add(l.Position2);
            float d = Vector2.Distance(pos, l.Position2);
            if (d < best) { best = d; nearest = on.Count - 1; }
        }
        if (nearest < 0) return null;
        // Past the last light, out on the grass, the arrow points at the house.
        return nearest == on.Count - 1 ? on[nearest] + new Vector2(0, 1) : on[nearest + 1];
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
        if (store.GetInt(SaveKeys.Carrot) <= 0) return;
        // A careful child eats its carrot before the bar is empty; the others when the button asks for it.
        var pulse = _rt.Find("CarrotSlot")?.GetComponent<Animator>();
        if ((_child.RestsBeforeEmpty && _pc.energyPower < 12) || (pulse != null && pulse.GetBool("Pulse"))) _powers.UseCarrot();
    }

    private Vector2? SeenTreasure(Vector2 pos)
    {
        Vector2? best = null;
        float bestD = Sight;
        foreach (var t in _treasure)
        {
            if (!t.ActiveInHierarchy || _ignored.Contains(t)) continue;
            var r = t.GetComponent<SpriteRenderer>();
            if (r == null || r.Color.A < 0.25f) continue;
            var at = t.Transform.Position2;
            float d = Vector2.Distance(pos, at);
            if (d >= bestD) continue;
            // Whether this one catches the child's eye is decided once, the first time it shines.
            if (_child.ChasesTreasure < 1 && _rnd.NextDouble() >= _child.ChasesTreasure) { _ignored.Add(t); continue; }
            bestD = d;
            best = at;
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
