using System.Numerics;

namespace Kazi.Engine;

/// <summary>
/// Routes touches to the top-most touch-catching graphic under them, and remembers the currently
/// selected object (the last button pressed).
/// </summary>
public sealed class EventSystem
{
    private readonly GameRuntime _runtime;
    /// <summary>
    /// By finger id. Null records a finger that landed on no handler, so sliding onto a button
    /// later does not press it.
    /// </summary>
    private readonly Dictionary<int, ITouchHandler?> _owners = new();
    private readonly List<Button> _buttons = new();

    internal EventSystem(GameRuntime runtime) { _runtime = runtime; }

    public GameObject? Selected { get; set; }

    /// <summary>The top-most touch-catching graphic under a screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        Graphic? best = null;
        foreach (var canvas in Canvas.ShownScreenCanvases(_runtime).Reverse())
        {
            // Hit tests need the current layout; this changes nothing while the screen size stays
            // the same.
            canvas.FitToScreen(_runtime.ScreenSize);
            best = TopMost(canvas.Transform, screen);
            if (best != null) return best;
        }
        return best;
    }

    /// <summary>
    /// Depth first, children before their parent. A parent's bounds are not checked on the way
    /// down, so a child sticking out of its parent can still be hit.
    /// </summary>
    private static Graphic? TopMost(Transform t, Vector2 screen)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        // Later siblings draw on top, so they are asked first.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = TopMost(t.GetChild(i), screen);
            if (hit != null) return hit;
        }
        foreach (var c in t.GameObject.Components)
            if (c is Graphic g && g.IsActiveAndEnabled && g.CatchesTouches && t is RectTransform rt && rt.Contains(screen))
                return g;
        return null;
    }

    /// <summary>Whether a finger on the middle of this element would reach this handler (nothing covers it).</summary>
    internal bool Reachable(Component handler)
    {
        if (handler.Transform is not RectTransform rt) return false;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.WorldCorners(c);
        // Corners 0 and 2 are opposite: (100, 50) and (300, 150) give the middle (200, 100).
        var g = HitTest((c[0] + c[2]) / 2);
        return g != null && HandlerFor(g) == handler as ITouchHandler;
    }

    /// <summary>Whether a finger at this screen point lands on this handler.</summary>
    internal bool Over(Component handler, Vector2 screen) => HitTest(screen) is { } g && HandlerFor(g) == handler as ITouchHandler;

    private static ITouchHandler? HandlerFor(Graphic g)
    {
        // The nearest enabled handler wins, so a label inside a button leads to the button. A
        // disabled handler is passed over and the climb goes on.
        for (var t = g.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is ITouchHandler h && c.IsActiveAndEnabled) return h;
        return null;
    }

    internal void Process()
    {
        var input = _runtime.Input;
        foreach (var touch in input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    var g = HitTest(touch.Position);
                    var h = g == null ? null : HandlerFor(g);
                    _owners[touch.FingerId] = h;
                    h?.TouchBegan(touch.FingerId, touch.Position);
                    break;
                }
                case TouchPhase.Moved:
                    if (_owners.TryGetValue(touch.FingerId, out var mh) && mh is Component { IsDestroyed: false }) mh.TouchMoved(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    // The entry is removed even if its handler was destroyed meanwhile, which
                    // frees the finger id.
                    if (_owners.Remove(touch.FingerId, out var eh) && eh is Component { IsDestroyed: false } ec)
                    {
                        // A canceled touch is over nothing, so a button lets go without a click.
                        var g = touch.Phase == TouchPhase.Ended ? HitTest(touch.Position) : null;
                        bool over = g != null && HandlerFor(g) == eh;
                        // A handler disabled during the touch is not called; Button has already
                        // released itself in OnDisable.
                        if (ec.IsActiveAndEnabled) eh.TouchEnded(touch.FingerId, touch.Position, over);
                    }
                    break;
            }
        }
        // A copy: a hotkey may open or close what holds other buttons.
        _runtime.FindComponents(_buttons);
        // Activity is checked at each button's turn, since an earlier hotkey may have just hidden
        // it.
        foreach (var b in _buttons)
            if (b.IsActiveAndEnabled) b.HotkeyStep(input);
        _buttons.Clear();
    }
}
