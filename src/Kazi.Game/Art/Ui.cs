using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Small builders for the interface of the scenes authored in code (1280×720 canvas units).</summary>
public static class Ui
{
    public static readonly Color Ink = new(0.23f, 0.13f, 0.06f, 1);
    public static readonly Color Cream = new(1f, 0.97f, 0.88f, 1);

    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 TopLeft => new(0, 1);
    public static Vector2 TopRight => new(1, 1);
    public static Vector2 BottomLeft => new(0, 0);
    public static Vector2 BottomRight => new(1, 0);
    public static Vector2 Top => new(0.5f, 1);
    public static Vector2 Bottom => new(0.5f, 0);

    public static Sprite Sprite(string path) => SpriteLibrary.Get(GameRuntime.Current.Resources, path);

    /// <summary>A screen-space canvas at the scene root.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Camera? camera = null)
    {
        var go = GameObject.CreateUi(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        if (camera != null) { c.Mode = CanvasMode.ScreenSpaceCamera; c.Camera = camera; }
        return c;
    }

    /// <summary>An empty element covering its parent.</summary>
    public static GameObject Stretch(Transform parent, string name)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Stretch();
        return go;
    }

    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Place(anchor, position, size, pivot);
        return go;
    }

    public static Image Image(Transform parent, string name, string? sprite, Vector2 anchor, Vector2 position, Vector2 size, bool catchesTouches = false)
    {
        var img = Element(parent, name, anchor, position, size).AddComponent<Image>();
        if (sprite != null) img.Sprite = Sprite(sprite);
        img.CatchesTouches = catchesTouches;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A translucent full-screen backdrop that also keeps touches off what lies beneath.</summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var go = Stretch(parent, name);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CatchesTouches = true;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, float outline = 0, TextAlign align = TextAlign.Center)
    {
        var t = Element(parent, name, anchor, position, size).AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? Ink;
        t.OutlineWidth = outline;
        t.Alignment = align;
        return t;
    }

    /// <summary>A picture button; the click handler is optional (hold buttons use press and release).</summary>
    public static Button Button(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Key hotkey = Key.None)
    {
        var img = Image(parent, name, sprite, anchor, position, size, catchesTouches: true);
        var b = img.GameObject.AddComponent<Button>();
        b.Hotkey = hotkey;
        if (onClick != null) b.AddClick(onClick);
        return b;
    }

    /// <summary>A round base button with an icon laid on top.</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size,
        Action? onClick = null, Key hotkey = Key.None, string baseSprite = "UI/ButtonRound")
    {
        var b = Button(parent, name, baseSprite, anchor, position, new Vector2(size), onClick, hotkey);
        Image(b.Transform, name + " Icon", icon, Center, Vector2.Zero, new Vector2(size * 0.6f));
        return b;
    }

    /// <summary>A picture stretched over its whole parent (backgrounds), catching no touches.</summary>
    public static Image Background(Transform parent, string name, string sprite)
    {
        var img = Stretch(parent, name).AddComponent<Image>();
        img.Sprite = Sprite(sprite);
        img.CatchesTouches = false;
        return img;
    }

    /// <summary>How far in from the edge of a "UI/Panel" its cream begins: the wooden rim and its dark line (at its own size, corners unsliced).</summary>
    public const float PanelRim = 34;

    /// <summary>A nine-sliced panel picture.</summary>
    public static Image Panel(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        bool catchesTouches = true)
    {
        var img = Image(parent, name, sprite, anchor, position, size, catchesTouches);
        img.PreserveAspect = false;
        img.Sliced = true;
        return img;
    }

    /// <summary>Squashes a button (or the given part of it) while it is held, so a press is felt.</summary>
    public static Button Squash(Button button, Transform? target = null, float pressedScale = 0.9f)
    {
        var t = target ?? button.Transform;
        button.Pressed += () => t.LocalScale = new Vector3(pressedScale, pressedScale, 1);
        button.Released += () => t.LocalScale = Vector3.One;
        return button;
    }

    /// <summary>
    /// An on/off switch: a round button with an icon and an off mark drawn over both. The returned
    /// button covers the whole switch, and its child 0 is the off mark, shown while the setting is off.
    /// </summary>
    public static Button Switch(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size,
        Action onClick, string offMark = "UI/OffMark", string baseSprite = "UI/ButtonRound")
    {
        // The icon sits below the button in the hierarchy so the off mark, a child of the button, draws on top.
        var holder = Image(parent, name + " Switch", baseSprite, anchor, position, new Vector2(size));
        Image(holder.Transform, name + " Icon", icon, Center, Vector2.Zero, new Vector2(size * 0.6f));
        var hit = Stretch(holder.Transform, name);
        var catcher = hit.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.CatchesTouches = true;
        Image(hit.Transform, name + " Off", offMark, Center, Vector2.Zero, new Vector2(size * 0.8f));
        var button = hit.AddComponent<Button>();
        button.AddClick(onClick);
        return Squash(button, holder.Transform);
    }

    /// <summary>A number in a soft box with its picture on the left (gold, diamonds, map pieces); returns the number's text.</summary>
    public static Text Counter(Transform parent, string name, string icon, Vector2 anchor, Vector2 at)
    {
        var box = Image(parent, name + "Counter", "UI/Panel", anchor, at, new Vector2(230, 58));
        box.PreserveAspect = false;
        box.Sliced = true;
        box.Color = new Color(1, 1, 1, 0.85f);
        Image(box.Transform, name + "Icon", icon, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(52, 52));
        return Label(box.Transform, name + "Text", "0", 38, Center, new Vector2(22, 0), new Vector2(150, 50), Ink, align: TextAlign.Right);
    }

    /// <summary>A progress bar: background, a horizontally filled image starting empty, and a cursor riding on it.</summary>
    public static (Image Fill, GameObject Cursor) Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float cursorTravel, float cursorSize, string background = "UI/LoadingBarBg", string fill = "UI/LoadingBarFill",
        string cursor = "UI/LoadingCursor")
    {
        var bg = Panel(parent, name, background, anchor, position, size, catchesTouches: false);
        var inner = GameObject.CreateUi(name + " Fill", bg.Transform);
        inner.RectTransform.Stretch(size.Y * 0.18f);
        var f = inner.AddComponent<Image>();
        f.Sprite = Sprite(fill);
        f.Fill = FillMethod.Horizontal;
        f.FillAmount = 0;
        f.CatchesTouches = false;
        var c = Image(bg.Transform, name + " Cursor", cursor, Center, new Vector2(-cursorTravel, 0), new Vector2(cursorSize));
        return (f, c.GameObject);
    }
}
