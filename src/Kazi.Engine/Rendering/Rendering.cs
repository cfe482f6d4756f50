using System.Numerics;

namespace Kazi.Engine;

public enum BlendMode
{
    /// <summary>Ordinary transparency: src over dst.</summary>
    Alpha,
    Additive,
    /// <summary>Writes the source as it is.</summary>
    Replace,
    /// <summary>Keeps the larger value per channel: stamps that overlap never undo each other.</summary>
    Max,
    /// <summary>Keeps the colour, multiplies the destination's alpha by one minus the source's.</summary>
    EraseAlpha,
}

public sealed record MaterialPass(BlendMode Blend);

/// <summary>Textures by slot name plus the passes that draw with them.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name, Texture? mainTexture = null, params MaterialPass[] passes)
    {
        Name = name; MainTexture = mainTexture;
        Passes = passes.Length > 0 ? passes.ToList() : new List<MaterialPass> { new(BlendMode.Alpha) };
    }

    public string Name { get; }
    public Texture? MainTexture { get; set; }
    public List<MaterialPass> Passes { get; }
    public int PassCount => Passes.Count;

    /// <summary>World rectangle a mask texture ("_MaskTex") covers; null: the renderer's own bounds.</summary>
    public Rect? MaskRect { get; set; }

    public void SetTexture(string slot, Texture? texture) => _textures[slot] = texture;
    public Texture? GetTexture(string slot) => _textures.TryGetValue(slot, out var t) ? t : null;
}

/// <summary>Something drawn in the world, ordered by sorting order then creation.</summary>
public abstract class Renderer : Component
{
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public Material? Material { get; set; }
    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Rect Bounds { get; }
}

public enum SpriteDrawMode { Simple, Tiled }

public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>Size in world units (before the object's scale) when tiled.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public bool FlipX { get; set; }

    /// <summary>Local-space rectangle the sprite covers, before the transform.</summary>
    public Rect LocalRect
    {
        get
        {
            if (DrawMode == SpriteDrawMode.Tiled) return new Rect(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y);
            if (Sprite == null) return new Rect(0, 0, 0, 0);
            var ws = Sprite.WorldSize;
            return new Rect(-Sprite.Pivot.X * ws.X, -Sprite.Pivot.Y * ws.Y, ws.X, ws.Y);
        }
    }

    public override Rect Bounds
    {
        get
        {
            var r = LocalRect;
            var m = Transform.WorldMatrix;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var c in stackalloc[] { r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax) })
            {
                var w = Vector2.Transform(c, m);
                min = Vector2.Min(min, w); max = Vector2.Max(max, w);
            }
            return Rect.FromMinMax(min, max);
        }
    }
}

/// <summary>Horizontal bands of seamless tiles, one picture per band: a layered ground in one renderer.</summary>
public sealed class LayeredTileRenderer : Renderer
{
    public sealed record Band(Sprite Tile, float Top, float Bottom);

    public List<Band> Bands { get; } = new();
    /// <summary>Local x range of every band.</summary>
    public float Left { get; set; } = -10;
    public float Right { get; set; } = 10;
    /// <summary>World units one tile covers.</summary>
    public float TileSize { get; set; } = 4;

    public Rect LocalRect
    {
        get
        {
            if (Bands.Count == 0) return new Rect(Left, 0, Right - Left, 0);
            float top = float.MinValue, bottom = float.MaxValue;
            foreach (var b in Bands) { top = MathF.Max(top, b.Top); bottom = MathF.Min(bottom, b.Bottom); }
            return new Rect(Left, bottom, Right - Left, top - bottom);
        }
    }

    public override Rect Bounds
    {
        get
        {
            var r = LocalRect;
            var p = Transform.Position;
            var s = Transform.LossyScale;
            return new Rect(p.X + r.X * s.X, p.Y + r.Y * s.Y, r.Width * s.X, r.Height * s.Y);
        }
    }
}

public enum CameraClear { SolidColor, Nothing }

/// <summary>An orthographic camera: it draws the layers in its mask, into the screen or a render target.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public RenderTexture? TargetTexture { get; set; }
    public Color Background { get; set; } = new(0.5f, 0.75f, 1f, 1f);
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth { get; set; }
    /// <summary>Bit per layer; 0 draws nothing.</summary>
    public int CullingMask { get; set; } = ~0;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    public float Aspect(GameRuntime runtime)
    {
        if (TargetTexture != null) return TargetTexture.Width / (float)TargetTexture.Height;
        var s = runtime.ScreenSize;
        return s.Y <= 0 ? 16f / 9f : s.X / s.Y;
    }

    /// <summary>The world rectangle this camera sees.</summary>
    public Rect ViewRect(GameRuntime runtime)
    {
        float h = OrthographicSize * 2, w = h * Aspect(runtime);
        var p = Transform.Position;
        return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
    }

    public Vector2 WorldToScreen(GameRuntime runtime, Vector2 world)
    {
        var v = ViewRect(runtime);
        var s = runtime.ScreenSize;
        return new Vector2((world.X - v.X) / v.Width * s.X, (world.Y - v.Y) / v.Height * s.Y);
    }

    public Vector2 ScreenToWorld(GameRuntime runtime, Vector2 screen)
    {
        var v = ViewRect(runtime);
        var s = runtime.ScreenSize;
        return new Vector2(v.X + screen.X / s.X * v.Width, v.Y + screen.Y / s.Y * v.Height);
    }

    /// <summary>The active cameras in drawing order (depth, then creation) into a list the caller keeps.</summary>
    internal static void ActiveCameras(GameRuntime runtime, List<Camera> into)
    {
        runtime.FindComponents(into);
        into.RemoveAll(static c => !c.IsActiveAndEnabled);
        into.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
    }
}

/// <summary>A texture the backend can draw into; its pixels live with the backend.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, IRenderTarget target) : base(name, target.Width, target.Height, null) { Target = target; }
    public IRenderTarget Target { get; }
    public int AntiAliasing { get; set; } = 1;
    public override Color Sample(float u, float v) => Target.Sample(u, v);
}

/// <summary>One corner of an immediate-mode quad: position in the bound target's 0..1 space, texture coordinate.</summary>
public readonly record struct QuadVertex(Vector2 Position, Vector2 Uv);

/// <summary>A colour target: cleared and stamped with textured quads.</summary>
public interface IRenderTarget
{
    int Width { get; }
    int Height { get; }
    void Clear(Color color);
    /// <summary>Draws a textured quad whose corners are given in 0..1 of the target, y up.</summary>
    void DrawQuad(Texture texture, QuadVertex a, QuadVertex b, QuadVertex c, QuadVertex d, Color tint, BlendMode blend);
    /// <summary>Copies a texture over the whole target (an absent texture leaves it cleared).</summary>
    void CopyFrom(Texture? texture);
    /// <summary>Reads one pixel (x from the left, y from the bottom); may be slow on the GPU.</summary>
    Color ReadPixel(int x, int y);
    Color Sample(float u, float v);
}

/// <summary>The drawing backend: creates targets and draws the scene; headless it draws only into targets.</summary>
public interface IGraphicsDevice
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>A new target, cleared to (0, 0, 0, 0).</summary>
    IRenderTarget CreateRenderTarget(int width, int height);
    void BeginFrame(GameRuntime runtime);
    void RenderCamera(GameRuntime runtime, Camera camera);
    /// <summary>Binds a camera's target (null: the screen) for the post-render steps.</summary>
    void BindTarget(RenderTexture? target);
    IRenderTarget? BoundTarget { get; }
    void RenderOverlay(GameRuntime runtime);
    void EndFrame(GameRuntime runtime);

    /// <summary>Whether <see cref="Prepare"/> does anything: a headless backend has no pictures to upload.</summary>
    bool PreparesPictures => false;

    /// <summary>
    /// Pictures a scene about to load will show: the backend uploads them over the next frames, a
    /// few a frame. With the scene rehearsed (built headless, its first frames run), the backend
    /// may also draw it once, unseen, so that its first real frame finds the drawing ready.
    /// </summary>
    void Prepare(IReadOnlyCollection<Texture> pictures, GameRuntime? rehearsed = null) { }
}
