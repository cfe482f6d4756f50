/*
 * Builds a synthetic scene for measuring frame cost and keeps it busy with two small components.
 * Register ties the scene name to Build, which lays out the camera, banded ground, sprites and
 * text lines once. After that, Swarm moves the sprites' transforms and rewrites the first text
 * line each frame, while Stamper draws into the mask that the ground's material samples. Build
 * fills in both components' fields after adding them, and Stamper.OnStart relies on the ground and
 * its material being set by then.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Desktop.Bench;

/// <summary>
/// A busy frame: thousands of sprites from the atlas, turning and drifting; twenty lines of text
/// (one of them new every frame); a masked ground whose render target gets one eraser stamp a frame.
/// It is measured against the empty frame of the same window.
/// </summary>
public static class StressScene
{
    public const string Name = "Stress";

    public static void Register(GameRuntime runtime, int sprites)
    {
        // The lambda captures the sprite count, so the number is fixed at registration.
        runtime.Scenes.Register(Name, rt => Build(rt, sprites));
    }

    private static void Build(GameRuntime rt, int count)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Background = new Color(0.55f, 0.8f, 1f, 1);

        var groundRect = new Rect(-9.2f, -5.2f, 18.4f, 5.7f);
        var tunnel = new GameObject("Tunnel").AddComponent<SpriteRenderer>();
        tunnel.Sprite = SpriteLibrary.Get(rt.Resources, "Level/Tunnel");
        tunnel.DrawMode = SpriteDrawMode.Tiled;
        tunnel.Size = groundRect.Size;
        tunnel.Transform.Position = new Vector3(groundRect.Center, 0);
        var ground = new GameObject("Ground").AddComponent<LayeredTileRenderer>();
        ground.Left = groundRect.X;
        ground.Right = groundRect.XMax;
        float top = groundRect.YMax;
        // Each band starts where the previous one ended: 0.5 to -0.9, then to -2.3, -3.7 and
        // finally the rectangle's lower edge at -5.2, leaving no gaps.
        float[] bottoms = [-0.9f, -2.3f, -3.7f, groundRect.Y];
        for (int i = 0; i < 4; i++)
        {
            ground.Bands.Add(new LayeredTileRenderer.Band(SpriteLibrary.Get(rt.Resources, $"Level/Layer{i + 1}"), top, bottoms[i]));
            top = bottoms[i];
        }
        ground.SortingOrder = 1;
        // Stamper gets this same rectangle; if the two differed, its stamps would be scaled for
        // the wrong area.
        ground.Material = new Material("Ground") { MaskRect = groundRect };

        // Every packed picture the game has, small ones and large ones alike.
        var pictures = rt.Resources.SpritePaths.Where(p => p.StartsWith("Prefabs/") || p.StartsWith("UI/Icon") || p.StartsWith("Characters/")
                                                          || p.StartsWith("Effects/") || p.StartsWith("UI/Power"))
            .OrderBy(p => p, StringComparer.Ordinal).Select(p => rt.Resources.LoadSprite(p)).ToArray();
        // The fixed seed, with the ordinal sort of the paths above, gives the same layout on every
        // run, so timings stay comparable.
        var random = new Random(7);
        var swarm = new GameObject("Swarm").AddComponent<Swarm>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Sprite");
            var r = go.AddComponent<SpriteRenderer>();
            // Cycles through the pictures; the remainder needs at least one match whenever count
            // is above zero.
            r.Sprite = pictures[i % pictures.Length];
            // Orders 2 to 6 keep the sprites above the ground at 1 and interleave different
            // pictures within each order.
            r.SortingOrder = 2 + i % 5;
            r.FlipX = i % 3 == 0;
            go.Transform.Position = new Vector3(random.NextSingle() * 17 - 8.5f, random.NextSingle() * 9.6f - 4.8f, 0);
            go.Transform.Rotation = random.NextSingle() * 360;
            float s = 0.3f + random.NextSingle() * 0.5f;
            go.Transform.LocalScale = new Vector3(s, s, 1);
            swarm.Members.Add(go.Transform);
        }

        var canvasObject = GameObject.CreateUi("Canvas");
        canvasObject.AddComponent<Canvas>();
        var lines = new List<Text>();
        for (int i = 0; i < 20; i++)
        {
            var e = GameObject.CreateUi("Line " + i, canvasObject.Transform);
            e.RectTransform.Place(new Vector2(0, 1), new Vector2(30, -22 - i * 34), new Vector2(900, 34), new Vector2(0, 0.5f));
            var t = e.AddComponent<Text>();
            t.Value = $"{i + 1,2}. Çağrı ılık süt içti; İşte Öğün Şöleni — ç ğ ı İ ö ş ü";
            t.FontSize = 26;
            t.Alignment = TextAlign.Left;
            t.Color = Color.White;
            t.OutlineWidth = 2;
            lines.Add(t);
        }
        swarm.Counter = lines[0];

        var stamper = new GameObject("Stamper").AddComponent<Stamper>();
        stamper.Ground = ground;
        stamper.GroundRect = groundRect;
        stamper.Brush = SpriteLibrary.Get(rt.Resources, "Level/Eraser").Texture;
    }

    /// <summary>
    /// Member indices choose the speeds, so the order in which Build adds transforms decides how
    /// each one moves.
    /// </summary>
    private sealed class Swarm : Component
    {
        public readonly List<Transform> Members = new();
        public Text? Counter;

        public override void FrameStep()
        {
            float dt = Time.StepTime;
            for (int i = 0; i < Members.Count; i++)
            {
                var t = Members[i];
                // Gives -60 to 60 degrees a second in steps of 20; index 0 turns at -60 and index
                // 3 stays still.
                t.Rotation += (i % 7 - 3) * 20 * dt;
                var p = t.Position;
                p.X += (i % 5 - 2) * 0.3f * dt;
                // Wraps by the full 18-unit span, so a sprite at 9.1 reappears at -8.9 and the
                // number in view stays steady.
                if (p.X > 9) p.X -= 18; else if (p.X < -9) p.X += 18;
                t.Position = p;
            }
            // The frame number makes the string differ each frame, so this line's text cannot be
            // reused from the last one.
            if (Counter != null) Counter.Value = $" 1. Kare {Time.FrameCount} — ç ğ ı İ ö ş ü";
        }
    }

    private sealed class Stamper : Component
    {
        public Renderer? Ground;
        public Rect GroundRect;
        public Texture? Brush;
        private RenderTexture? _mask;

        public override void OnStart()
        {
            // 640 by 198 nearly matches the ground's 18.4 by 5.7 proportions, so mask pixels are
            // almost square in the world.
            _mask = new RenderTexture("Stress Mask", Runtime.Graphics.CreateRenderTarget(640, 198));
            Ground!.Material!.SetTexture("_MaskTex", _mask);
        }

        public override void FrameStep()
        {
            if (_mask == null || Brush == null) return;
            float t = (float)Time.GameTimeElapsed;
            // The centre stays within 0.1 to 0.9 across and 0.15 to 0.85 down the mask, so the
            // whole stamp fits inside it.
            float u = 0.5f + 0.4f * MathF.Cos(t * 0.7f), v = 0.5f + 0.35f * MathF.Sin(t * 1.3f);
            // Half extents as fractions of the ground: 0.6 / 18.4 is about 0.033 and 0.6 / 5.7
            // about 0.105, making a stamp 1.2 world units square.
            float du = 0.6f / GroundRect.Width, dv = 0.6f / GroundRect.Height;
            // Max keeps the greater value where stamps overlap, so passing over the same place
            // again does not build up.
            _mask.Target.DrawQuad(Brush,
                new QuadVertex(new Vector2(u - du, v + dv), new Vector2(0, 1)), new QuadVertex(new Vector2(u + du, v + dv), new Vector2(1, 1)),
                new QuadVertex(new Vector2(u + du, v - dv), new Vector2(1, 0)), new QuadVertex(new Vector2(u - du, v - dv), new Vector2(0, 0)),
                Color.White, BlendMode.Max);
        }
    }
}
