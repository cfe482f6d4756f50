using System.Numerics;
using StbImageSharp;

namespace Kazi.Engine;

/// <summary>
/// A picture in memory: RGBA bytes, row 0 at the top (as image files store them). The drawing
/// backend uploads it once and keeps its own handle in <see cref="DeviceHandle"/>.
/// </summary>
public class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[]? pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture \"{name}\" needs {width * height * 4} bytes, got {pixels.Length}.");
        Name = name; Width = width; Height = height; Pixels = pixels;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The picture in main memory; null once a backend holding its own copy has let it go.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Lets the main-memory copy go: the drawing backend keeps the picture, nobody else reads it.</summary>
    public void ReleasePixels() => Pixels = null;

    // The file the picture was decoded from, to read it again once its pixels have gone.
    private string? _file;

    /// <summary>The picture came from a file it can be read from again (<see cref="ReadAgain"/>).</summary>
    public bool CanReadAgain => _file != null;

    /// <summary>
    /// The picture decoded again from its file, for a backend that let every copy go: a new array,
    /// not kept here (so any thread may call it). Null when there is no file, or it no longer reads
    /// as a picture of this size.
    /// </summary>
    public byte[]? ReadAgain()
    {
        if (_file == null) return null;
        try
        {
            using var f = File.OpenRead(_file);
            var img = ImageResult.FromStream(f, ColorComponents.RedGreenBlueAlpha);
            return img.Width == Width && img.Height == Height ? img.Data : null;
        }
        // A file gone, unreadable or damaged gives nothing.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Repeats across a surface (seamless tiles) rather than packing into an atlas.</summary>
    public bool Tiled { get; set; }

    public object? DeviceHandle { get; set; }

    public static Texture FromPng(string name, Stream png)
    {
        var img = ImageResult.FromStream(png, ColorComponents.RedGreenBlueAlpha);
        return new Texture(name, img.Width, img.Height, img.Data);
    }

    public static Texture FromPngFile(string name, string path)
    {
        using var f = File.OpenRead(path);
        var t = FromPng(name, f);
        t._file = Path.GetFullPath(path);
        return t;
    }

    public static Texture Solid(string name, int width, int height, Color c)
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(c.R * 255), g = (byte)(c.G * 255), b = (byte)(c.B * 255), a = (byte)(c.A * 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture(name, width, height, px);
    }

    /// <summary>Bilinear sample with u, v in 0..1, v = 0 at the bottom.</summary>
    public virtual Color Sample(float u, float v)
    {
        if (Pixels == null) return Color.White;
        float x = Math.Clamp(u, 0, 1) * Width - 0.5f, y = (1 - Math.Clamp(v, 0, 1)) * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var c00 = Texel(x0, y0); var c10 = Texel(x0 + 1, y0);
        var c01 = Texel(x0, y0 + 1); var c11 = Texel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, fx), Color.Lerp(c01, c11, fx), fy);
    }

    private Color Texel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        var p = Pixels!;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}

/// <summary>A region of a texture with a pivot and a size in world units.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Vector2? pivot = null, float pixelsPerUnit = 100f, Rect? region = null)
    {
        Name = name; Texture = texture;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Pixel region in the texture, y measured from the top row.</summary>
    public Rect Region { get; }
    /// <summary>Pivot in 0..1 of the region, (0, 0) the bottom-left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    public Vector2 PixelSize => new(Region.Width, Region.Height);
    public Vector2 WorldSize => PixelSize / PixelsPerUnit;

    public override string ToString() => $"Sprite({Name})";
}
