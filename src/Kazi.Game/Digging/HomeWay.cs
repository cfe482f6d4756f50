using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// Energy gone is a sign, not a wait: while the bar is empty a big arrow at the edge of the screen
/// points at the house (the house itself on it), lights run along the tunnel back up to the grass,
/// and the carrot button pulses while there is a carrot to eat. The countdown to the next lost
/// heart goes on as before; the sign only shows the ways out of it.
/// </summary>
public sealed class HomeWay : Component
{
    /// <summary>Where on the screen the arrow may stand, in canvas units from each edge: clear of the hearts, the counters and the controls.</summary>
    public const float SideInset = 200, BottomInset = 300, TopInset = 270;
    /// <summary>How far above the house the arrow stands when the house is on the screen.</summary>
    public const float AboveHouse = 170;
    /// <summary>Markers closer than this are one tunnel; the trail lays one every 0.35 of digging.</summary>
    public const float Link = 0.9f;
    /// <summary>A marker this near the top of the ground opens onto the grass (the trail's first lies about 0.3 down).</summary>
    public const float SurfaceReach = 0.5f;
    /// <summary>Seconds between two looks for the way: the digger may move along its tunnels meanwhile.</summary>
    public const float Refresh = 0.5f;

    public PlayerController player = null!;
    /// <summary>The house, and the point of it the arrow aims at (its middle).</summary>
    public Transform home = null!;
    public Vector2 homeAim;
    public Camera view = null!;
    /// <summary>The canvas the arrow lies on, for its size in canvas units.</summary>
    public RectTransform canvas = null!;
    /// <summary>"HomeArrow": the house badge with the pointer beside it, hidden until needed.</summary>
    public RectTransform arrow = null!;
    public RectTransform pointer = null!;
    /// <summary>How far the pointer stands from the badge's middle.</summary>
    public float pointerReach = 82;
    /// <summary>The animator of the carrot button's slot; its bool "Pulse" makes it breathe.</summary>
    public Animator? carrotPulse;
    /// <summary>The parent of every tunnel marker.</summary>
    public Transform? markers;
    public Sprite? light;
    public int lightOrder = 26;

    private readonly List<SpriteRenderer> _lights = new();
    private readonly List<Vector2> _way = new();
    private GameObject? _lightHolder;
    private float _sinceLook = float.MaxValue;

    public bool Showing => arrow.GameObject.ActiveSelf;

    /// <summary>The lit way from the digger's tunnel up to the grass, nearest the digger first.</summary>
    public IReadOnlyList<Vector2> Way => _way;

    public override void FrameStep()
    {
        bool show = player.energyPower <= 0 && Find(ObjectNames.StoreCanvas) == null;
        arrow.GameObject.SetActive(show);
        carrotPulse?.SetBool("Pulse", show && Store.GetInt(SaveKeys.Carrot) > 0);
        if (!show)
        {
            _sinceLook = float.MaxValue;
            ShowLights(0);
            _way.Clear();
            return;
        }
        PlaceArrow();
        _sinceLook += Time.UnscaledFrameTime;
        if (_sinceLook >= Refresh)
        {
            _sinceLook = 0;
            FindWay();
        }
        ShowLights(_way.Count);
        // A wave runs along the lights towards home.
        float t = (float)Time.RealTimeSinceStartup;
        for (int i = 0; i < _way.Count; i++)
            _lights[i].Color = new Color(1, 1, 1, 0.55f + 0.45f * MathF.Sin(t * 6 - i * 0.7f));
    }

    private void PlaceArrow()
    {
        var size = canvas.SizeDelta;
        var v = view.ViewRect(Runtime);
        Vector2 ToCanvas(Vector2 w) => new((w.X - v.X) / v.Width * size.X, (w.Y - v.Y) / v.Height * size.Y);
        var at = ToCanvas(home.Position2 + homeAim);
        var me = ToCanvas(player.Transform.Position2);
        Vector2 spot, dir;
        if (at.X >= SideInset && at.X <= size.X - SideInset && at.Y >= 0 && at.Y + AboveHouse <= size.Y - TopInset)
        {
            // The house is in view: the arrow stands over it, pointing down at it.
            spot = at + new Vector2(0, AboveHouse);
            dir = -Vector2.UnitY;
        }
        else
        {
            // Out of view: on the edge of the free middle, on the line from the middle to the house.
            var centre = size / 2;
            var d = at - centre;
            if (d.LengthSquared() < 1) d = Vector2.UnitY;
            spot = Edge(centre, d, size);
            // Never over the digger: to its side, towards the house.
            if (Vector2.Distance(spot, me) < KeepOff)
            {
                float side = at.X < me.X ? -1 : 1;
                if (me.X + side * KeepOff < SideInset || me.X + side * KeepOff > size.X - SideInset) side = -side;
                spot = Clamp(new Vector2(me.X + side * KeepOff, spot.Y), size);
            }
            dir = Vector2.Normalize(at - spot);
        }
        // The badge keeps the inner side; the pointer reaches out from it towards the house.
        arrow.AnchoredPosition = spot - dir * pointerReach / 2;
        pointer.AnchoredPosition = dir * pointerReach;
        pointer.LocalRotation = MathF.Atan2(dir.Y, dir.X) * Mathx.Rad2Deg;
    }

    /// <summary>How far from the digger's middle the arrow keeps, in canvas units.</summary>
    public const float KeepOff = 200;

    /// <summary>
    /// Where a line from the middle leaves the free part of the screen: the middle band between the
    /// controls, and above it the gap between the hearts and the counters.
    /// </summary>
    private static Vector2 Edge(Vector2 centre, Vector2 d, Vector2 size)
    {
        var min = new Vector2(SideInset, BottomInset);
        var max = new Vector2(size.X - SideInset, size.Y - TopInset);
        var p = centre + d * Reach(centre, d, min, max);
        if (p.Y >= max.Y - 0.5f && p.X >= TopGapLeft && p.X <= size.X - TopGapRight)
            p = centre + d * Reach(centre, d, new Vector2(TopGapLeft, min.Y), new Vector2(size.X - TopGapRight, size.Y - TopGapTop));
        return p;

        static float Reach(Vector2 c, Vector2 d, Vector2 min, Vector2 max)
        {
            float k = float.MaxValue;
            if (d.X != 0) k = MathF.Min(k, ((d.X > 0 ? max.X : min.X) - c.X) / d.X);
            if (d.Y != 0) k = MathF.Min(k, ((d.Y > 0 ? max.Y : min.Y) - c.Y) / d.Y);
            return MathF.Max(0, k);
        }
    }

    /// <summary>The gap at the top between the energy bar (left) and the store button (right), in canvas units from the edges.</summary>
    public const float TopGapLeft = 600, TopGapRight = 590, TopGapTop = 120;

    private static Vector2 Clamp(Vector2 p, Vector2 size)
    {
        bool inGap = p.X >= TopGapLeft && p.X <= size.X - TopGapRight;
        return new Vector2(Math.Clamp(p.X, SideInset, size.X - SideInset),
            Math.Clamp(p.Y, BottomInset, size.Y - (inGap ? TopGapTop : TopInset)));
    }

    /// <summary>The markers from the one nearest the digger up to one that opens onto the grass, by the fewest steps.</summary>
    private void FindWay()
    {
        _way.Clear();
        var me = player.Transform.Position2;
        if (markers == null || me.Y > PlayerController.SurfaceY || markers.ChildCount == 0) return;
        int n = markers.ChildCount;
        var at = new Vector2[n];
        var grid = new Dictionary<(int, int), List<int>>();
        int start = -1;
        float best = 2.5f;
        for (int i = 0; i < n; i++)
        {
            at[i] = markers.GetChild(i).Position2;
            var cell = Cell(at[i]);
            if (!grid.TryGetValue(cell, out var list)) grid[cell] = list = new List<int>();
            list.Add(i);
            float d = Vector2.Distance(at[i], me);
            if (d < best) { best = d; start = i; }
        }
        if (start < 0) return;

        var from = new int[n];
        Array.Fill(from, -2);
        var queue = new Queue<int>();
        queue.Enqueue(start);
        from[start] = -1;
        int end = -1, highest = start;
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            if (at[i].Y >= PlayerController.SurfaceY - SurfaceReach) { end = i; break; }
            if (at[i].Y > at[highest].Y) highest = i;
            var (cx, cy) = Cell(at[i]);
            for (int gx = cx - 1; gx <= cx + 1; gx++)
                for (int gy = cy - 1; gy <= cy + 1; gy++)
                {
                    if (!grid.TryGetValue((gx, gy), out var list)) continue;
                    foreach (int j in list)
                        if (from[j] == -2 && Vector2.DistanceSquared(at[i], at[j]) <= Link * Link)
                        {
                            from[j] = i;
                            queue.Enqueue(j);
                        }
                }
        }
        // A tunnel that never reached the top (one dug up from a side wall's hollow, say): as high as it goes.
        if (end < 0) end = highest;
        var back = new List<Vector2>();
        for (int i = end; i >= 0; i = from[i]) back.Add(at[i]);
        back.Reverse();
        // A light every unit along the way.
        _way.Add(back[0]);
        float left = 1;
        for (int i = 1; i < back.Count; i++)
        {
            var a = back[i - 1];
            float step = Vector2.Distance(a, back[i]);
            float gone = 0;
            while (step - gone >= left)
            {
                gone += left;
                _way.Add(Vector2.Lerp(a, back[i], gone / step));
                left = 1;
            }
            left -= step - gone;
        }
        if (left < 1) _way.Add(back[^1]);
        // The last light out on the grass, where the tunnel opens.
        _way.Add(new Vector2(back[^1].X, PlayerController.SurfaceY + 0.15f));
    }

    private static (int, int) Cell(Vector2 p) => ((int)MathF.Floor(p.X / Link), (int)MathF.Floor(p.Y / Link));

    private void ShowLights(int count)
    {
        if (count > 0 && _lightHolder == null) _lightHolder = new GameObject("HomeWayLights");
        while (_lights.Count < count)
        {
            var go = new GameObject("WayLight", _lightHolder!.Transform);
            go.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = light;
            r.SortingOrder = lightOrder;
            _lights.Add(r);
        }
        for (int i = 0; i < _lights.Count; i++)
        {
            bool on = i < count;
            _lights[i].GameObject.SetActive(on);
            if (on) _lights[i].Transform.Position = new Vector3(_way[i], 0);
        }
    }
}
