using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The dig ("Game", build index 2), authored in code.
///
/// The level: ground from y = 3.25 (its top, where walking turns into digging) down to -78, and
/// from x = -35 to 35, sky above it to y = 15.25. The camera's goal follows the digger to the
/// ground's edges (x ±35, y -78 … 3.35); its view limits keep the whole view (10.4 units tall, as
/// wide as the window's shape makes it) inside the ground and the rock drawn around it. Four layers of rising hardness, each about 20
/// deep; beyond them a wall of layer 5, which Move never digs (the glove cannot get through), and a
/// fence on each end of the meadow standing in the same rock.
///
/// Feel, for a child: movementSpeed 1.25 walks and glides through open tunnel at 3 units a second
/// (2.4 × 1.25) and digs loose soil with bare paws at 1.5 (1.2 × 1.25); bedrock with the steel glove
/// goes at 3. speed 150 turns a full circle in 2.4 s: quick enough to steer with arrow keys, slow
/// enough that a held button never spins the digger out of control. threshHoldMode 0.35 lays a
/// marker every 0.35 units dug; with a marker reach of 0.6 behind the digger's middle, the trail
/// covers the visible tunnel (1.35 wide) without gaps, and the dig point, 0.55 ahead, never sits in
/// the newest marker while it digs forward.
/// </summary>
public static class GameScene
{
    public const string Name = SceneNames.Game;

    public const float GroundTop = PlayerController.SurfaceY;
    public const float SkyTop = GroundTop + 12;
    /// <summary>
    /// Bedrock drawn past the ground's sides and under it, its pieces on one tile grid (columns
    /// every 4 from -35, rows every 4 from layer 4's top at -56) so that they meet without a seam: as
    /// far as a view as wide as 2:1 (10.4 each side) reaches with the camera at the ground's edge,
    /// and 5.8 under it (half a view and the camera's offset).
    /// </summary>
    public const float RockBeside = 12, RockBelow = 6;
    public const string BedrockSprite = "Level/Bedrock";
    /// <summary>All the level draws: ground, the rock around it and the sky above. The camera shows nothing else.</summary>
    public static readonly Rect Shown = new(GroundLeft - RockBeside, GroundBottom - RockBelow,
        GroundRight - GroundLeft + 2 * RockBeside, SkyTop - GroundBottom + RockBelow);
    public const float GroundBottom = -78f;
    public const float GroundLeft = -35f, GroundRight = 35f;
    /// <summary>Where the fences at the meadow's ends stand; the digger walks no further than about 1.7 short of them.</summary>
    public const float FenceX = 33.3f;
    /// <summary>Bottoms of layers 1 to 4 (layer 1 starts at the ground's top).</summary>
    public static readonly float[] LayerBottoms = { -16.5f, -36.25f, -56f, GroundBottom };

    public const float MovementSpeed = 1.25f;
    public const float TurnSpeed = 150f;
    public const float ThreshHoldMode = 0.35f;
    public const float TunnelWidth = 1.35f;
    public static readonly Vector3 PlayerStart = new(-2.5f, 3.4f, 0);
    public const int WorldCanvasOrder = 200;

    public static void Build(GameRuntime rt)
    {
        var player = BuildPlayer(rt);
        var pc = player.GetComponent<PlayerController>()!;
        var ground = BuildLevel(rt);

        var camGo = new GameObject(ObjectNames.MainCamera);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5.2f;
        cam.Background = new Color(0.55f, 0.8f, 1f, 1);
        var follow = camGo.AddComponent<SmoothFollow>();
        // The camera follows a point ahead of the digger, so it shows more of where the digger is
        // going: digging down at its fastest it keeps 6.5 of the ground below in view, for the
        // finder (see FinderAhead); on the surface it looks ahead along the walk.
        var lead = new GameObject("CameraLead", player.Transform);
        lead.Transform.LocalPosition = new Vector3(0, CameraLead, 0);
        follow.target = lead.Transform;
        follow.cameraOffset = new Vector3(0, 0.6f, 0);
        follow.viewLimits = Shown;
        // The goal follows the digger to the ground's very edges, so a digger at a wall or at the
        // bottom stays as near the middle of the screen as anywhere else, clear of the controls at
        // the screen's edges; the rock drawn around the ground fills the view past them.
        follow.goalMin = new Vector2(GroundLeft, GroundBottom);
        follow.goalMax = new Vector2(GroundRight, SmoothFollow.MaxY);
        camGo.Transform.Position = follow.Goal; // the dig opens where the camera would settle

        BuildMask(rt, ground, player);
        BuildFinders(player);

        var canvasWorld = GameObject.CreateUi(ObjectNames.CanvasWorld);
        var worldCanvas = canvasWorld.AddComponent<Canvas>();
        worldCanvas.Mode = CanvasMode.WorldSpace;
        // A world canvas sorts among the sprites: its reward texts float over the ground, the
        // treasure and the digger (figures from 100, the dig indicator at 120).
        worldCanvas.SortingOrder = WorldCanvasOrder;
        canvasWorld.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        canvasWorld.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);

        var ui = DigInterface.Build(rt, pc, player);
        var way = camGo.AddComponent<HomeWay>();
        way.player = pc;
        way.home = rt.Find("Home")!.Transform;
        way.homeAim = new Vector2(0, 1.2f);
        way.view = cam;
        way.canvas = ui.MainCanvas.GameObject.RectTransform;
        way.arrow = ui.HomeArrow;
        way.pointer = ui.HomePointer;
        way.carrotPulse = ui.CarrotPulse;
        way.markers = pc.allMarkers;
        way.light = Ui.Sprite("Effects/WayLight");
        var pausePanel = DigOverlays.BuildPanels(pc);
        BuildStoreOverlay(ui, pausePanel);
        DigOverlays.BuildTutorials(ui.JoystickCamera, ControlsLayout.For(ParentsPreferences.Of(rt).Settings));
        // Keys S and W open and close it; a right swipe simply closes it again. The rest screen's
        // padlock goes through it and a sum.
        ParentsPageUi.BuildRest(ParentsCornerUi.BuildDoor(ParentsCornerUi.BuildGate(unlocks: null)));

        var map = camGo.AddComponent<MapGenerator>();
        Layout.Apply(map);
        map.currentGround = ground;
        map.fakeBackGround = BuildFakeGround();
        map.otherCamera = ui.InterfaceCamera;
        // Until the scene start decides on the tutorial: the stand-in ground, and no dig interface.
        ground.SetActive(false);
        ui.InterfaceCamera.SetActive(false);
    }

    /// <summary>
    /// Where the map generator puts things: seven bands between y = 1.5 (just under the grass) and
    /// -76, each 66 wide (x ±33, inside the walls), thin near the top and deep at the bottom: two in
    /// layer 1, three in layer 2 (the third reaching into layer 3's top), one each in layers 3 and 4.
    /// A band gets one map piece, so seven pieces lie in a fresh map and five of them above layer 3:
    /// a child who has only the first glove can win its first map (the bench's children find the
    /// fourth piece after about 10 to 30 minutes), and the found ones go from the top band down.
    /// Treasure grows richer with depth, per unit of depth: gold 1.2 a unit of depth in the top band to
    /// 1.7 in the bottom one, diamonds 0.13 to 0.45. The fullest band, the top one, holds 31 fixed
    /// objects (five of six families and a map piece) and 10 of treasure in 66 × 7.5 = 495 square
    /// units; at a spacing of 2 random placement jams at about 0.54 × 495 / 3.14 ≈ 85: twice what it
    /// gets. Why these counts: docs/economy.md.
    /// </summary>
    public static class Layout
    {
        public static readonly float[] Positions = { 1.5f, -6f, -13f, -21f, -29f, -38f, -54f, -76f };
        public static readonly int[] GoldCounts = { 9, 9, 11, 12, 14, 26, 38 };
        public static readonly int[] DiamondCounts = { 1, 1, 2, 2, 3, 6, 10 };
        public const float XLeft = -33, XRight = 33, Distance = 2f;

        public static void Apply(MapGenerator map)
        {
            map.positions = Positions;
            map.goldCounts = GoldCounts;
            map.diamondCounts = DiamondCounts;
            map.xLeft = XLeft;
            map.xRight = XRight;
            map.distance = Distance;
        }
    }

    /// <summary>The stand-in ground shown behind the first dig's tutorial: the layers with no holes.</summary>
    private static GameObject BuildFakeGround() => GroundLayers("FakeGround").GameObject;

    /// <summary>The four layers' pictures, each over its own band of the ground.</summary>
    private static LayeredTileRenderer GroundLayers(string name)
    {
        var layers = new GameObject(name).AddComponent<LayeredTileRenderer>();
        layers.Left = GroundLeft; layers.Right = GroundRight; layers.TileSize = 4;
        float top = GroundTop;
        for (int i = 0; i < 4; i++)
        {
            layers.Bands.Add(new LayeredTileRenderer.Band(Ui.Sprite($"Level/Layer{i + 1}"), top, LayerBottoms[i]));
            top = LayerBottoms[i];
        }
        layers.SortingOrder = 10;
        return layers;
    }

    /// <summary>
    /// The store over the dig: "StoreCanvas", hidden until the dig's store button opens it, above the
    /// dig's panels and below its tutorials. The dig behind it is dimmed, and its touches are kept off.
    /// </summary>
    private static void BuildStoreOverlay(DigInterface.Parts ui, Transform pausePanel)
    {
        var canvas = Ui.Canvas(StoreManager.CanvasName, sortingOrder: 45);
        Ui.Backdrop(canvas.Transform, "StoreShade", new Color(0.1f, 0.06f, 0.14f, 0.78f));
        var store = StoreScreen.Build(canvas.Transform, "UI/IconClose", s => s.CloseStoreCanvas());
        store.storeCanvas = canvas.Transform;
        store.pausePanel = pausePanel;
        store.mainCanvas = ui.MainCanvas;
        store.joystickCamera = ui.JoystickCamera.Transform;
        store.pauseButton = ui.PauseButton;
        store.hint = ui.InterfaceCamera.GetComponent<HardGroundHint>();
        ui.StoreButton.AddClick(store.OpenStoreCanvas);
        canvas.GameObject.SetActive(false);
    }


    /// <summary>
    /// How the digger finds treasure on its own: a circle ahead of it (the cursor indicator) in which
    /// gold, diamonds and map pieces show. A child must see a treasure coming for a second before it
    /// is picked up, at the fastest the digger digs: 6 units a second (a glove three or more levels
    /// above the layer, no cake). Picked up 0.5 from the digger's middle, a treasure must show by
    /// 6.5 ahead; once marked it is half faded in after 0.12 s (ColorLerpController.FadeRate 6), 0.7
    /// units later, so the circle reaches 7.2: its middle 3.8 ahead, radius 3.1, with the collider's
    /// 0.3. Its near edge, 0.7 ahead, leaves the sides and the back to the helmet and the radar,
    /// which reach 7.5 all round. The camera aims ahead of the digger (CameraLead), so digging down
    /// the treasure is on screen all that second.
    /// </summary>
    public const float FinderAhead = 3.8f, FinderRadius = 3.1f;

    /// <summary>
    /// How far ahead of the digger the camera aims. Its smoothing trails a moving target by
    /// smoothDampTime × speed, 1.2 at 6 units a second; with the 0.6 offset and half a view of 5.2,
    /// the view then reaches 5.2 + 0.6 + 2.1 - 1.2 = 6.7 below a digger digging down.
    /// </summary>
    public const float CameraLead = 2.1f;

    /// <summary>The treasure finders: the cursor's circle ahead, a ring that travels with the digger, and the two power indicators.</summary>
    private static void BuildFinders(GameObject player)
    {
        var cursor = new GameObject("FinderCursor", player.Transform);
        cursor.Transform.LocalPosition = new Vector3(0, FinderAhead, 0);
        var finder = cursor.AddComponent<HelmetAnimator>();
        finder.isCursor = true;
        finder.cursorRadius = FinderRadius;

        // The finder's own picture: a ring around the digger, drawn behind it.
        var ringObject = new GameObject("FinderRing", player.Transform);
        ringObject.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var ring = ringObject.AddComponent<SpriteRenderer>();
        ring.Sprite = Ui.Sprite("Finder/Cursor");
        ring.Color = new Color(1, 1, 1, 0.5f);
        ring.SortingOrder = 28;
        ringObject.Transform.LocalScale = new Vector3(2f / MathF.Max(0.01f, ring.Sprite.WorldSize.X));
        ringObject.AddComponent<Follower>();

        foreach (var (name, sprite, radar) in new[] { ("HelmetIndicator", "Finder/Helmet", false), ("RadarIndicator", "Finder/Radar", true) })
        {
            var go = new GameObject(name, player.Transform);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Ui.Sprite(sprite);
            r.Color = new Color(1, 1, 1, 0.3f);
            r.SortingOrder = 27;
            go.Transform.LocalScale = new Vector3(15f / MathF.Max(0.01f, r.Sprite.WorldSize.X));
            go.AddComponent<HelmetAnimator>().isRadar = radar;
            go.SetActive(false);
            var powers = player.RequireComponent<PowerController>();
            if (radar) powers.radarObject = go; else powers.helmetObject = go;
        }
    }

    private static GameObject BuildPlayer(GameRuntime rt)
    {
        var player = new GameObject(ObjectNames.Player);
        player.Transform.Position = PlayerStart;
        player.Transform.Rotation = 270;

        var digPoint = new GameObject("DigPoint", player.Transform);
        digPoint.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        var indicator = new GameObject("DigIndicator", player.Transform);
        indicator.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        indicator.Transform.LocalScale = new Vector3(0.35f);
        var dot = indicator.AddComponent<SpriteRenderer>();
        dot.Sprite = Ui.Sprite("Level/Marker");
        dot.SortingOrder = Figures.SortingBase + 20;
        var effectPoint = new GameObject("EffectPoint", player.Transform);
        effectPoint.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        var charRoot = new GameObject("CharRoot", player.Transform);
        charRoot.Transform.LocalScale = new Vector3(CharacterInit.RebuildScale);
        var character = new GameObject(ObjectNames.Char, charRoot.Transform);
        // With the root at 6, "Char" works in world units again: the digging figure's 0.16 is a nudge.
        character.Transform.LocalScale = new Vector3(1 / CharacterInit.FinalScale);

        var arrow = new GameObject("Arrow", player.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        var markers = new GameObject("All Markers");

        var pc = player.AddComponent<PlayerController>();
        pc.speed = TurnSpeed;
        pc.movementSpeed = MovementSpeed;
        pc.threshHoldMode = ThreshHoldMode;
        pc.mouthDepth = TunnelWidth / 2;
        pc.healthValue = 10;
        pc.energyPower = 100;
        pc.energyIndex = 1;
        pc.marker = rt.Resources.LoadTemplate(Prefabs.Marker);
        pc.effect = rt.Resources.LoadTemplate(Prefabs.DigEffect);
        pc.arrow = arrow.Transform;
        pc.allMarkers = markers.Transform;
        pc.lastPos = PlayerStart;
        player.AddComponent<PowerController>();
        player.AddComponent<PlayerProperties>();
        character.AddComponent<CharacterInit>();
        return player;
    }

    private static GameObject BuildLevel(GameRuntime rt)
    {
        float width = GroundRight - GroundLeft, height = GroundTop - GroundBottom;

        // The sky's picture is a top-to-bottom gradient that repeats only sideways: one tile spans
        // its whole height.
        var sky = Tiled("Sky", "Level/Sky", new Vector2(0, (GroundTop + SkyTop) / 2), Vector2.Zero, 0);
        float skyScale = (SkyTop - GroundTop) / sky.Sprite!.WorldSize.Y;
        sky.Transform.LocalScale = new Vector3(skyScale, skyScale, 1);
        sky.Size = new Vector2((width + 40) / skyScale, sky.Sprite.WorldSize.Y);
        Decor("Sun", "Level/Sun", new Vector3(9, 8.6f, 0), 1.1f, 1);
        Decor("Cloud", "Level/Cloud", new Vector3(-12, 8.2f, 0), 1.3f, 2);
        Decor("Cloud", "Level/Cloud", new Vector3(4, 9.3f, 0), 1f, 2);
        Decor("Cloud", "Level/Cloud", new Vector3(20, 7.9f, 0), 1.2f, 2);
        // Trees and the house stand on their own feet: their pictures pivot at the bottom.
        Decor("Tree", "Level/Tree", new Vector3(6, GroundTop - 0.05f, 0), 1f, 3);
        Decor("Tree", "Level/Tree", new Vector3(-18, GroundTop - 0.05f, 0), 1.1f, 3);
        Decor("Flower", "Level/Flower", new Vector3(-4.5f, GroundTop - 0.02f, 0), 1f, 21);
        Decor("Flower", "Level/Flower", new Vector3(2.2f, GroundTop - 0.02f, 0), 0.9f, 21);
        Decor("Flower", "Level/Flower", new Vector3(-12.5f, GroundTop - 0.02f, 0), 1f, 21);
        // The meadow ends at a fence and a boulder on each side, standing in the rock that walls the
        // level: the dig point meets rock the glove cannot dig, and the digger stops there, as it
        // stops at the side walls underground.
        foreach (int side in new[] { -1, 1 })
        {
            Decor("Fence", "Level/Fence", new Vector3(side * FenceX, GroundTop + 0.02f, 0), 1f, 22).FlipX = side < 0;
            float inner = side * (FenceX - 1.1f), outer = side * (GroundRight + 10);
            GroundPiece("5", MathF.Min(inner, outer), MathF.Max(inner, outer), GroundTop, GroundTop + 6);
        }

        // The rock the glove cannot dig, drawn past the ground's sides and bottom, so the edges of
        // the view show rock, not sky, where the camera's goal comes within half a view of them.
        // A picture of its own (big dark boulders), as no ground to dig looks like it; under the
        // tunnel picture, its three pieces on one tile grid so they meet without a seam.
        float rockLeft = Shown.X, rockRight = Shown.XMax, rockBottom = Shown.Y;
        Tiled("Bedrock", BedrockSprite, new Vector2(0, (GroundBottom + rockBottom) / 2), new Vector2(rockRight - rockLeft, RockBelow), 4);
        // The walls reach 2 under the ground's edges (hidden there), so both start on a grid column.
        foreach (var (from, to) in new[] { (rockLeft, GroundLeft + 2), (GroundRight - 2, rockRight) })
            Tiled("Bedrock", BedrockSprite, new Vector2((from + to) / 2, (GroundTop + rockBottom) / 2), new Vector2(to - from, GroundTop - rockBottom), 4);

        // What shows where the ground has been dug away.
        Tiled("Tunnel", "Level/Tunnel", new Vector2(0, (GroundTop + GroundBottom) / 2), new Vector2(width, height), 5);

        var layers = GroundLayers("Dust");
        var dust = layers.GameObject;
        layers.Material = new Material("Ground") { MaskRect = new Rect(GroundLeft, GroundBottom, width, height) };

        Tiled("Grass", "Level/Grass", new Vector2(0, GroundTop + 0.1f), new Vector2(width + 30, 0.5f), 20);

        // The colliders the dig point probes, one per layer, named by their number.
        float top = GroundTop;
        for (int i = 0; i < 4; i++)
        {
            GroundPiece((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), GroundLeft, GroundRight, LayerBottoms[i], top);
            top = LayerBottoms[i];
        }
        GroundPiece("5", GroundLeft - 10, GroundRight + 10, GroundBottom - 10, GroundBottom);
        GroundPiece("5", GroundLeft - 10, GroundLeft, GroundBottom, GroundTop);
        GroundPiece("5", GroundRight, GroundRight + 10, GroundBottom, GroundTop);

        var home = new GameObject("Home");
        home.Tag = Tags.Home;
        home.Transform.Position = new Vector3(-8, GroundTop - 0.05f, 0);
        var hr = home.AddComponent<SpriteRenderer>();
        hr.Sprite = Ui.Sprite("Level/Home");
        hr.SortingOrder = 25;
        home.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
        // The rest area: the house's width, from just under the grass to its roof.
        var hb = home.AddComponent<BoxCollider2D>();
        hb.Size = new Vector2(3, 2.6f) / 1.25f;
        hb.Offset = new Vector2(0, 1f) / 1.25f;
        return dust;
    }

    private static void GroundPiece(string name, float left, float right, float bottom, float top)
    {
        var go = new GameObject(name);
        go.Tag = Tags.Ground;
        go.Transform.Position = new Vector3((left + right) / 2, (top + bottom) / 2, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(right - left, top - bottom);
    }

    private static SpriteRenderer Tiled(string name, string sprite, Vector2 centre, Vector2 size, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(centre, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Ui.Sprite(sprite);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = size;
        r.SortingOrder = order;
        return r;
    }

    private static SpriteRenderer Decor(string name, string sprite, Vector3 at, float scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Ui.Sprite(sprite);
        r.SortingOrder = order;
        return r;
    }

    private static void BuildMask(GameRuntime rt, GameObject dust, GameObject player)
    {
        var go = new GameObject("MaskCamera");
        var cam = go.AddComponent<Camera>();
        cam.CullingMask = 0;            // renders nothing of its own into the mask
        cam.Clear = CameraClear.Nothing; // and never clears it, so stamps accumulate
        cam.Depth = -10;                 // before the main camera: its first clear never wipes the view
        var mask = go.AddComponent<MaskCamera>();
        mask.Dust = dust;
        mask.target = player.Transform;
        mask.EraserMaterial = new Material("Eraser", EraserBrush(), new MaterialPass(BlendMode.Max));
    }

    private static Texture? _brush;

    /// <summary>
    /// The stamp, sized in brush space so the hole is TunnelWidth across in the world: the ground is
    /// 70 wide and 81.25 tall, so the brush is narrower in pixels across than up.
    /// </summary>
    public static Texture EraserBrush()
    {
        if (_brush != null) return _brush;
        float width = GroundRight - GroundLeft, height = GroundTop - GroundBottom;
        int w = (int)MathF.Ceiling(TunnelWidth * MaskCamera.BrushSpace / width);
        int h = (int)MathF.Ceiling(TunnelWidth * MaskCamera.BrushSpace / height);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f) / w * 2 - 1, dy = (y + 0.5f) / h * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathx.Clamp01((1 - d) / 0.3f); // soft rim, solid middle
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return _brush = new Texture("Eraser", w, h, px);
    }
}
