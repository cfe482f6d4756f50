using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// How a store card tells a child what it can do without words: dimmed when the balance cannot buy
/// it, a mark on what is worn, a little burst of stars on what was just bought.
/// </summary>
public static class StoreLook
{
    public static void Show(Transform card, bool dimmed, bool worn)
    {
        var look = card.GameObject.GetComponent<CardLook>() ?? card.GameObject.AddComponent<CardLook>();
        look.Apply(dimmed, worn);
    }

    public static void Flourish(Transform card)
    {
        var f = card.GameObject.GetComponent<PurchaseFlourish>() ?? card.GameObject.AddComponent<PurchaseFlourish>();
        f.Restart();
    }
}

/// <summary>Tints every picture and text of a card grey while it cannot be bought; shows its worn mark.</summary>
public sealed class CardLook : Component
{
    public static readonly Color DimTint = new(0.6f, 0.6f, 0.64f, 0.8f);

    /// <summary>Shown while the card's item is worn (optional).</summary>
    public GameObject? wornMark;

    private List<(Graphic Graphic, Color Base)>? _graphics;

    public bool Dimmed { get; private set; }

    public void Apply(bool dimmed, bool worn)
    {
        wornMark?.SetActive(worn);
        if (_graphics == null)
        {
            _graphics = new();
            Collect(Transform);
        }
        Dimmed = dimmed;
        foreach (var (g, c) in _graphics)
            g.Color = dimmed ? new Color(c.R * DimTint.R, c.G * DimTint.G, c.B * DimTint.B, c.A * DimTint.A) : c;
    }

    private void Collect(Transform t)
    {
        if ((wornMark != null && t == wornMark.Transform) || t.Name == StoreManager.SuggestedMark) return;
        foreach (var c in t.GameObject.Components)
            if (c is Graphic g && g.Color.A > 0) _graphics!.Add((g, g.Color));
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }
}

/// <summary>Half a second of joy on what was bought: the card swells and settles, stars fly out and fade.</summary>
public sealed class PurchaseFlourish : Component
{
    public const float Duration = 0.6f;
    private const int Stars = 7;

    private readonly List<RectTransform> _stars = new();
    private float _t = -1;

    public bool Running => _t >= 0;

    public void Restart()
    {
        Clear();
        _t = 0;
        var sprite = Ui.Sprite("Effects/Sparkle");
        for (int i = 0; i < Stars; i++)
        {
            var img = Ui.Image(Transform, "Star", null, Ui.Center, Vector2.Zero, new Vector2(46));
            img.Sprite = sprite;
            img.CatchesTouches = false;
            _stars.Add(img.Rect);
        }
    }

    public override void FrameStep()
    {
        if (_t < 0) return;
        // Real time: the flourish plays the same whether the dig behind is running or frozen.
        _t += Runtime.Time.UnscaledFrameTime;
        float k = Mathx.Clamp01(_t / Duration);
        float swell = 1 + 0.16f * MathF.Sin(k * MathF.PI);
        Transform.LocalScale = new Vector3(swell, swell, 1);
        var size = GameObject.RectTransform.Size;
        float reach = 0.45f * MathF.Max(size.X, size.Y) * Easing.OutCubic(k) + 20;
        for (int i = 0; i < _stars.Count; i++)
        {
            float a = i * MathF.Tau / _stars.Count + 0.4f;
            _stars[i].AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
            _stars[i].LocalRotation = k * 180;
            var img = _stars[i].GameObject.GetComponent<Image>()!;
            img.Color = new Color(1, 0.95f, 0.5f, 1 - k * k);
        }
        if (k >= 1)
        {
            Transform.LocalScale = Vector3.One;
            Clear();
            _t = -1;
        }
    }

    public override void OnDisable()
    {
        if (_t < 0) return;
        Transform.LocalScale = Vector3.One;
        Clear();
        _t = -1;
    }

    private void Clear()
    {
        foreach (var s in _stars) Runtime.DestroyImmediate(s.GameObject);
        _stars.Clear();
    }
}
