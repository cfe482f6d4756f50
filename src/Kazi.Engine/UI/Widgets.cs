namespace Kazi.Engine;

/// <summary>A drawn interface element with a colour that may catch touches.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A hit-test target: touches on it go to it (or its handlers) and not to what lies beneath.</summary>
    public bool CatchesTouches { get; set; } = true;

    public RectTransform Rect => GameObject.RectTransform;

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.
    /// Radial: 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    private float _fillAmount = 1;
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathx.Clamp01(value); }
    /// <summary>Stretch the sprite's nine-slice borders instead of the whole picture.</summary>
    public bool Sliced { get; set; }
    public bool PreserveAspect { get; set; }
}

public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Graphic
{
    public Text() { CatchesTouches = false; }
    public string Value { get; set; } = "";
    /// <summary>Height of a line in the canvas's units.</summary>
    public float FontSize { get; set; } = 32;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = new(0.2f, 0.12f, 0.05f, 1);
    /// <summary>0 draws no outline.</summary>
    public float OutlineWidth { get; set; }
}
