using System.Numerics;

namespace Kazi.Engine;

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
            // A mirrored sprite is drawn mirrored about its pivot.
            if (FlipX) r = new Rect(-r.XMax, r.Y, r.Width, r.Height);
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
