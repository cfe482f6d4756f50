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
    /// <summary>How far above the house the arrow stands when the house is on the screen.</summary>
    public const float AboveHouse = 170;
    /// <summary>Markers closer than this are one tunnel; the trail lays one every 0.35 of digging.</summary>
    public const float Link = 0.9f;
    /// <summary>A marker this near the top of the ground opens onto the grass, where no rock stands over it (a mouth has markers on the grass line).</summary>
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
        _sinceLook += Time.UnscaledFrameTime;
        if (_sinceLook >= Refresh)
        {
            _sinceLook = 0;
            FindWay();
            // The controls stand still; what changes is what is shown (a badge, a bonus picture).
            _controls.Clear();
            foreach (var (_, box) in InterfaceClearance.Controls(Runtime, except: arrow)) _controls.Add(box);
        }
        PlaceArrow();
        ShowLights(_way.Count);
        // A wave runs along the lights towards home.
        float t = (float)Time.RealTimeSinceStartup;
        for (int i = 0; i < _way.Count; i++)
            _lights[i].Color = new Color(1, 1, 1, 0.55f + 0.45f * MathF.Sin(t * 6 - i * 0.7f));
    }

    /// <summary>
    /// Stands the arrow where it points at the house and covers nothing a child needs: over the
    /// house when the house is in view, else as far out as it can go on the line from the middle of
    /// the screen towards the house, clear of every control and of the digger.
    /// </summary>
    private void PlaceArrow()
    {
        var screen = Runtime.ScreenSize;
        float scale = canvas.SizeDelta.X > 0 ? screen.X / canvas.SizeDelta.X : 1;
        float half = ArrowHalf * scale, margin = EdgeMargin * scale;
        var at = view.WorldToScreen(Runtime, home.Position2 + homeAim);
        var me = InterfaceClearance.Digger(Runtime);
        me = new Rect(me.X - margin, me.Y - margin, me.Width + 2 * margin, me.Height + 2 * margin);

        bool Free(Vector2 p)
        {
            var box = new Rect(p.X - half, p.Y - half, 2 * half, 2 * half);
            if (box.X < 0 || box.Y < 0 || box.XMax > screen.X || box.YMax > screen.Y || InterfaceClearance.Overlap(box, me)) return false;
            foreach (var c in _controls)
                if (InterfaceClearance.Overlap(box, c)) return false;
            return true;
        }

        Vector2 spot, dir;
        var over = at + new Vector2(0, AboveHouse * scale);
        if (at.X > 0 && at.X < screen.X && at.Y > 0 && at.Y < screen.Y && Free(over))
        {
            // The house is in view: the arrow stands over it, pointing down at it.
            spot = over;
            dir = -Vector2.UnitY;
        }
        else
        {
            var centre = screen / 2;
            var d = at - centre;
            if (d.LengthSquared() < 1) d = Vector2.UnitY;
            d = Vector2.Normalize(d);
            // As far out as it stands free, on the line to the house; failing that, beside it.
            float reach = MathF.Min(d.X != 0 ? (screen.X / 2 - half) / MathF.Abs(d.X) : float.MaxValue,
                d.Y != 0 ? (screen.Y / 2 - half) / MathF.Abs(d.Y) : float.MaxValue);
            spot = centre + d * reach;
            bool found = false;
            var side = new Vector2(-d.Y, d.X);
            foreach (float off in new[] { 0f, 1f, -1f, 2f, -2f })
            {
                for (float k = reach; k >= 0 && !found; k -= half / 3)
                {
                    var p = centre + d * k + side * off * half;
                    if (Free(p)) { spot = p; found = true; }
                }
                if (found) break;
            }
            // A crowded screen (big controls, the digger high up): the free place nearest that line's end.
            if (!found)
            {
                var ideal = spot;
                float best = float.MaxValue;
                for (float x = half; x <= screen.X - half; x += half / 3)
                    for (float y = half; y <= screen.Y - half; y += half / 3)
                    {
                        var p = new Vector2(x, y);
                        float far = Vector2.DistanceSquared(p, ideal);
                        if (far < best && Free(p)) { best = far; spot = p; }
                    }
            }
            dir = Vector2.Normalize(at - spot);
        }
        // In canvas units: the badge on the spot's inner side, the pointer reaching out towards the house.
        var onCanvas = spot / scale;
        arrow.AnchoredPosition = onCanvas - dir * pointerReach / 2;
        pointer.AnchoredPosition = dir * pointerReach;
        pointer.LocalRotation = MathF.Atan2(dir.Y, dir.X) * Mathx.Rad2Deg;
    }

    /// <summary>Half the arrow's box (the badge and the pointer about it), and the room kept around the digger, in canvas units.</summary>
    public const float ArrowHalf = 125, EdgeMargin = 24;

    private readonly List<Rect> _controls = new();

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
            if (at[i].Y >= PlayerController.SurfaceY - SurfaceReach && !GroundProbe.RockOnGrass(Physics, at[i].X, _overGrass)) { end = i; break; }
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

    private readonly List<Collider2D> _overGrass = new();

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
