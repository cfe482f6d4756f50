using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// A small scene that exercises every kind of drawing: the front end's smoke test. Tiled and
/// layered ground, sprites turned, mirrored and flipped, a world-space label, outlined text with
/// every Turkish letter, radial and horizontal fills, a sliced button that counts its clicks, and a
/// masked ground that a wandering digger (and the mouse) opens through a render target.
/// </summary>
public static class SandboxScene
{
    public const string Name = SceneNames.Sandbox;

    /// <summary>Every letter Turkish adds to the Latin alphabet, in a sentence and on its own.</summary>
    public const string TurkishSample = "Çağrı ılık süt içti; İşte Öğün Şöleni: ç ğ ı İ ö ş ü Ç Ğ I Ö Ş Ü";

    /// <summary>Saved-store keys the scene writes, so a scripted run can be checked from outside.</summary>
    public const string ClicksKey = "Sandbox.Clicks";
    public const string MaskDugKey = "Sandbox.MaskDug";
    public const string MaskUntouchedKey = "Sandbox.MaskUntouched";
    /// <summary>The most fingers seen down at once (the desktop's mouse drags count as two or three).</summary>
    public const string MaxFingersKey = "Sandbox.MaxFingers";

    /// <summary>Where the button sits, in 1280×720 canvas units from the bottom-left.</summary>
    public static readonly Vector2 ButtonCenter = new(1130, 492);

    /// <summary>The ground's world rectangle, which the mask covers.</summary>
    public static readonly Rect GroundRect = new(-9.2f, -5.2f, 18.4f, 5.7f);

    public const int MaskWidth = 640, MaskHeight = 198;

    public static void Register(GameRuntime runtime)
    {
        if (runtime.Scenes.IndexOf(Name) < 0) runtime.Scenes.Register(Name, Build);
    }

    private static void Build(GameRuntime rt)
    {
        var cam = new GameObject(ObjectNames.MainCamera).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -19);
        cam.Background = new Color(0.55f, 0.8f, 1f, 1);

        BuildWorld(rt, out var ground, out var digger);
        var canvas = BuildInterface(rt, out var preview, out var counter, out var radial, out var bar);

        var dig = digger.AddComponent<SandboxDigger>();
        dig.Ground = ground;
        dig.Brush = Art(rt, "Level/Eraser", () => SoftDisc(64)).Texture;
        dig.View = cam;
        dig.Preview = preview;

        var anim = canvas.GameObject.AddComponent<SandboxMotion>();
        anim.Radial = radial;
        anim.Bar = bar;
        anim.Spinner = rt.Find("Meteor")?.Transform;
        anim.Counter = counter;
    }

    private static void BuildWorld(GameRuntime rt, out Renderer ground, out GameObject digger)
    {
        // One tile of sky high, so its gradient is not repeated; the camera's colour continues it below.
        var sky = Tiled(rt, "Sky", "Level/Sky", new Color(0.6f, 0.82f, 1f, 1), new Vector2(0, 3f), new Vector2(18.4f, 4f), -10);
        sky.Size = new Vector2(18.4f, sky.Sprite!.WorldSize.Y);
        sky.Transform.Position = new Vector3(0, 5 - sky.Size.Y / 2, 0);
        rt.Find(ObjectNames.MainCamera)!.GetComponent<Camera>()!.Background = BottomColor(sky.Sprite);
        Sprite(rt, "Sun", "Level/Sun", new Vector2(6.7f, 3.6f), -9);
        Sprite(rt, "Cloud", "Level/Cloud", new Vector2(-4.8f, 3.7f), -8);
        var cloud2 = Sprite(rt, "Cloud Mirrored", "Level/Cloud", new Vector2(1.6f, 4.1f), -8);
        cloud2.Transform.LocalScale = new Vector3(-0.8f, 0.7f, 1); // a negative scale mirrors it
        Sprite(rt, "Home", "Level/Home", new Vector2(-7f, 1.75f), -5).Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        Sprite(rt, "Tree", "Level/Tree", new Vector2(8f, 2.0f), -5).Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);

        // A row of the collectibles, one turned, one flipped, one mirrored by its scale.
        string[] row = ["Gold", "Diamond", "Ruby", "Coal", "Heart", "Map", "Meteor", "Snake", "Root"];
        for (int i = 0; i < row.Length; i++)
        {
            var s = Sprite(rt, row[i], "Prefabs/" + row[i], new Vector2(-4.2f + i * 1.05f, 1.05f), 0);
            if (row[i] == "Ruby") s.Transform.Rotation = 20;
            if (row[i] == "Snake") s.FlipX = true;
            if (row[i] == "Root") s.Transform.LocalScale = new Vector3(-1, 1, 1);
        }

        // The tunnel shows where the ground is dug away.
        Tiled(rt, "Tunnel", "Level/Tunnel", new Color(0.25f, 0.15f, 0.08f, 1), GroundRect.Center, GroundRect.Size, 0);

        var groundObject = new GameObject("Ground");
        var layers = groundObject.AddComponent<LayeredTileRenderer>();
        layers.Left = GroundRect.X;
        layers.Right = GroundRect.XMax;
        layers.TileSize = 4;
        float top = GroundRect.YMax;
        Color[] tints = [new(0.72f, 0.5f, 0.3f, 1), new(0.62f, 0.4f, 0.22f, 1), new(0.5f, 0.32f, 0.18f, 1), new(0.4f, 0.26f, 0.15f, 1)];
        float[] bottoms = [-0.9f, -2.3f, -3.7f, GroundRect.Y];
        for (int i = 0; i < 4; i++)
        {
            var tile = Art(rt, $"Level/Layer{i + 1}", () => Speckled($"Sandbox/Layer{i + 1}", tints[i], i));
            layers.Bands.Add(new LayeredTileRenderer.Band(tile, top, bottoms[i]));
            top = bottoms[i];
        }
        layers.SortingOrder = 1;
        layers.Material = new Material("Ground") { MaskRect = GroundRect };
        ground = layers;

        Tiled(rt, "Grass", "Level/Grass", new Color(0.35f, 0.75f, 0.25f, 1), new Vector2(0, GroundRect.YMax), new Vector2(18.4f, 0.5f), 2);

        // A label standing in the world: 100 canvas units to a world unit.
        var label = GameObject.CreateUi("Ground Label");
        var world = label.AddComponent<Canvas>();
        world.Mode = CanvasMode.WorldSpace;
        world.SortingOrder = 3;
        label.RectTransform.Place(Vector2.Zero, new Vector2(-6.3f, -1.6f), new Vector2(320, 90));
        label.RectTransform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        label.RectTransform.LocalRotation = 8;
        Ui.Label(label.Transform, "Text", "Toprak", 64, Ui.Center, Vector2.Zero, new Vector2(320, 90), Ui.Cream, outline: 4);

        digger = new GameObject("Digger");
        var face = digger.AddComponent<SpriteRenderer>();
        face.Sprite = Art(rt, "Characters/Down/Pamo/Head", () => SoftDisc(64, new Color(1f, 0.8f, 0.3f, 1)));
        face.SortingOrder = 5;
        digger.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        digger.Transform.Position = new Vector3(SandboxDigger.PathAt(0), 0);
    }

    private static Canvas BuildInterface(GameRuntime rt, out RawImage preview, out Text counter, out Image radial, out Image bar)
    {
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Transform;

        var ribbon = Ui.Element(root, "Ribbon", Ui.Top, new Vector2(0, -58), new Vector2(720, 100)).AddComponent<Image>();
        ribbon.Sprite = Art(rt, "UI/Ribbon", () => SoftDisc(64, new Color(0.9f, 0.3f, 0.2f, 1)));
        ribbon.Sliced = true;
        Ui.Label(ribbon.Transform, "Title", "Kazı · Deneme Alanı", 44, Ui.Center, new Vector2(0, 6), new Vector2(660, 76), Ui.Cream, outline: 4);
        Ui.Label(root, "Turkish", TurkishSample, 31, Ui.Top, new Vector2(0, -150), new Vector2(1260, 46), Color.White, outline: 3);

        // A countdown ring filled as a pie, and a bar filled from the left.
        radial = Ui.Element(root, "Ring", Ui.BottomLeft, new Vector2(74, 492), new Vector2(92, 92)).AddComponent<Image>();
        radial.Sprite = Art(rt, "UI/CountdownRing", () => SoftDisc(96, new Color(1f, 0.85f, 0.2f, 1)));
        radial.Fill = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0.7f;
        Ui.Label(radial.Transform, "RingLabel", "3", 40, Ui.Center, Vector2.Zero, new Vector2(80, 80), Ui.Cream, outline: 4);

        var barBack = Ui.Element(root, "Bar", Ui.BottomLeft, new Vector2(300, 492), new Vector2(315, 42)).AddComponent<Image>();
        barBack.Sprite = Art(rt, "UI/EnergyBarBg", () => SoftDisc(32, new Color(0.3f, 0.2f, 0.1f, 1)));
        bar = Ui.Element(barBack.Transform, "Fill", Ui.Center, Vector2.Zero, new Vector2(300, 30)).AddComponent<Image>();
        bar.Sprite = Art(rt, "UI/EnergyBarFill", () => SoftDisc(32, new Color(0.4f, 0.9f, 0.3f, 1)));
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;

        // The button counts its clicks on screen and in the saved store.
        var buttonImage = Ui.Element(root, "Button", Ui.BottomLeft, ButtonCenter, new Vector2(250, 84)).AddComponent<Image>();
        buttonImage.Sprite = Art(rt, "UI/ButtonWide", () => SoftDisc(64, new Color(0.2f, 0.6f, 1f, 1)));
        buttonImage.Sliced = true;
        buttonImage.CatchesTouches = true;
        var button = buttonImage.GameObject.AddComponent<Button>();
        Ui.Label(buttonImage.Transform, "Label", "Tıkla!", 38, Ui.Center, new Vector2(0, 4), new Vector2(230, 70), Ui.Cream, outline: 4);
        counter = Ui.Label(root, "Counter", "Tıklandı: 0", 32, Ui.BottomLeft, ButtonCenter - new Vector2(260, 0), new Vector2(240, 46), Color.White,
            outline: 3, align: TextAlign.Right);
        var shownCounter = counter;
        int clicks = 0;
        button.AddClick(() =>
        {
            clicks++;
            shownCounter.Value = $"Tıklandı: {clicks}";
            rt.Store.SetInt(ClicksKey, clicks);
        });

        // The mask itself, shown small: white where the ground is open.
        var frame = Ui.Element(root, "Mask Frame", Ui.BottomLeft, new Vector2(1128, 70), new Vector2(272, 100)).AddComponent<Image>();
        frame.Color = new Color(0.15f, 0.1f, 0.06f, 0.85f);
        preview = Ui.Element(frame.Transform, "Mask Preview", Ui.Center, new Vector2(0, -6), new Vector2(256, 79)).AddComponent<RawImage>();
        preview.CatchesTouches = false;
        Ui.Label(frame.Transform, "Mask Label", "Maske", 22, Ui.Top, new Vector2(0, 12), new Vector2(200, 30), Ui.Cream, outline: 2);

        Ui.Label(root, "Hint", "Fareyle toprağı kaz! (S: maskeyi oku)", 30, Ui.BottomLeft, new Vector2(330, 40), new Vector2(620, 44), Ui.Cream,
            outline: 3, align: TextAlign.Left);
        return canvas;
    }

    // ------------------------------------------------------------------ art, with stand-ins drawn here

    private static Sprite Art(GameRuntime rt, string path, Func<Sprite> fallback)
    {
        if (rt.Resources.TryLoadSprite(path, out var s)) return s;
        var made = fallback();
        rt.Resources.RegisterSprite(path, made);
        return made;
    }

    private static SpriteRenderer Sprite(GameRuntime rt, string name, string path, Vector2 at, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Art(rt, path, () => SoftDisc(64, new Color(1f, 0.6f, 0.2f, 1)));
        r.SortingOrder = order;
        return r;
    }

    private static SpriteRenderer Tiled(GameRuntime rt, string name, string path, Color fallbackTint, Vector2 center, Vector2 size, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(center, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Art(rt, path, () => Speckled("Sandbox/" + name, fallbackTint, order));
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = size;
        r.SortingOrder = order;
        return r;
    }

    private static Color BottomColor(Sprite s)
    {
        var t = s.Texture;
        if (t.Pixels == null) return new Color(0.55f, 0.8f, 1f, 1);
        int i = ((t.Height - 1) * t.Width + t.Width / 2) * 4;
        return Color.FromBytes(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    /// <summary>A white disc whose edge fades out: the stand-in eraser and a plain blob.</summary>
    internal static Sprite SoftDisc(int size, Color? tint = null)
    {
        var c = tint ?? Color.White;
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Math.Clamp((1 - d) * 4, 0, 1);
                int i = (y * size + x) * 4;
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(a * c.A * 255);
            }
        return new Sprite($"Sandbox/Disc{size}", new Texture($"Sandbox/Disc{size}", size, size, px), pixelsPerUnit: 64);
    }

    /// <summary>A seamless speckled tile: the stand-in for the ground and sky pictures.</summary>
    private static Sprite Speckled(string name, Color tint, int seed)
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        var rnd = new Random(seed + 17);
        for (int i = 0; i < px.Length; i += 4)
        {
            float k = 0.9f + (float)rnd.NextDouble() * 0.2f;
            px[i] = (byte)Math.Clamp(tint.R * k * 255, 0, 255);
            px[i + 1] = (byte)Math.Clamp(tint.G * k * 255, 0, 255);
            px[i + 2] = (byte)Math.Clamp(tint.B * k * 255, 0, 255);
            px[i + 3] = 255;
        }
        return new Sprite(name, new Texture(name, size, size, px) { Tiled = true }, pixelsPerUnit: 32);
    }
}

/// <summary>
/// Wanders through the ground and opens it: every frame it stamps the eraser into the ground's
/// mask (BlendMode.Max, so stamps only ever add), and so does a finger (the mouse) held on the
/// ground. S reads the mask back and writes what it found to the saved store.
/// </summary>
public sealed class SandboxDigger : Component
{
    public Renderer? Ground;
    public Texture? Brush;
    public Camera? View;
    public RawImage? Preview;
    /// <summary>Radius of the eraser in world units.</summary>
    public float Radius = 0.6f;

    public RenderTexture? Mask { get; private set; }
    private int _mostFingers;
    private readonly Dictionary<int, Vector2> _lastDig = new();

    /// <summary>A figure of eight inside the ground, starting at its right end.</summary>
    public static Vector2 PathAt(double seconds)
    {
        float t = (float)seconds;
        return new Vector2(1.5f + 3.2f * MathF.Cos(t * 0.9f), -2.4f + 1.3f * MathF.Sin(t * 1.8f));
    }

    /// <summary>A point of the mask the digger never passes (far left, just under the grass).</summary>
    public static readonly Vector2 UntouchedUv = new(0.03f, 0.92f);

    public override void OnStart()
    {
        var target = Runtime.Graphics.CreateRenderTarget(SandboxScene.MaskWidth, SandboxScene.MaskHeight);
        Mask = new RenderTexture("Sandbox Mask", target);
        Ground?.Material?.SetTexture(Material.MaskSlot, Mask);
        if (Preview != null) Preview.Texture = Mask;
    }

    public override void FrameStep()
    {
        if (Mask == null) return;
        var p = PathAt(Time.GameTimeElapsed);
        Transform.Position = new Vector3(p, 0);
        Transform.Rotation = MathF.Sin((float)Time.GameTimeElapsed * 3) * 12;
        Stamp(p);

        int fingers = 0;
        foreach (var touch in Input.Touches)
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) fingers++;
        if (fingers > _mostFingers)
        {
            _mostFingers = fingers;
            Store.SetInt(SandboxScene.MaxFingersKey, fingers);
        }

        if (View != null)
            foreach (var touch in Input.Touches)
            {
                if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled || Runtime.Events.HitTest(touch.Position) != null)
                {
                    _lastDig.Remove(touch.FingerId); // lifted, or on the interface
                    continue;
                }
                var world = View.ScreenToWorld(Runtime, touch.Position);
                if (!SandboxScene.GroundRect.Contains(world)) { _lastDig.Remove(touch.FingerId); continue; }
                // A quick drag leaves a stroke, not a row of holes.
                var from = _lastDig.TryGetValue(touch.FingerId, out var last) ? last : world;
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, world) / (Radius * 0.4f)));
                for (int i = 1; i <= steps; i++) Stamp(Vector2.Lerp(from, world, i / (float)steps));
                _lastDig[touch.FingerId] = world;
            }

        if (Input.GetKeyDown(Key.S)) ReadBack();
    }

    private void Stamp(Vector2 world)
    {
        if (Mask == null || Brush == null) return;
        var g = SandboxScene.GroundRect;
        float u = (world.X - g.X) / g.Width, v = (world.Y - g.Y) / g.Height;
        float du = Radius / g.Width, dv = Radius / g.Height;
        Mask.Target.DrawQuad(Brush,
            new QuadVertex(new Vector2(u - du, v + dv), new Vector2(0, 1)),
            new QuadVertex(new Vector2(u + du, v + dv), new Vector2(1, 1)),
            new QuadVertex(new Vector2(u + du, v - dv), new Vector2(1, 0)),
            new QuadVertex(new Vector2(u - du, v - dv), new Vector2(0, 0)),
            Color.White, BlendMode.Max);
    }

    /// <summary>Alpha (0..255) where the digger started and where nothing ever dug.</summary>
    private void ReadBack()
    {
        var g = SandboxScene.GroundRect;
        var start = PathAt(0);
        int sx = (int)((start.X - g.X) / g.Width * Mask!.Width), sy = (int)((start.Y - g.Y) / g.Height * Mask.Height);
        int ux = (int)(UntouchedUv.X * Mask.Width), uy = (int)(UntouchedUv.Y * Mask.Height);
        Store.SetInt(SandboxScene.MaskDugKey, (int)MathF.Round(Mask.Target.ReadPixel(sx, sy).A * 255));
        Store.SetInt(SandboxScene.MaskUntouchedKey, (int)MathF.Round(Mask.Target.ReadPixel(ux, uy).A * 255));
    }
}

/// <summary>Keeps the sandbox moving: the fills breathe and the meteor turns.</summary>
public sealed class SandboxMotion : Component
{
    public Image? Radial;
    public Image? Bar;
    public Transform? Spinner;
    public Text? Counter;

    public override void FrameStep()
    {
        float t = (float)Time.GameTimeElapsed;
        if (Radial != null) Radial.FillAmount = 0.62f + 0.3f * MathF.Sin(t * 1.3f);
        if (Bar != null) Bar.FillAmount = 0.5f + 0.45f * MathF.Sin(t * 0.7f + 1);
        if (Spinner != null) Spinner.Rotation = -t * 60;
    }
}
