using SkiaSharp;

namespace Kazi.ArtGen;

/// <summary>One picture to produce: its resource path, size, manifest data and how to draw it.</summary>
sealed class Sprite
{
    public required string Path { get; init; }
    public int W { get; set; }
    public int H { get; set; }

    /// <summary>Pivot in 0..1 of the image, (0,0) = bottom-left, as the game expects.</summary>
    public float PivotX { get; set; } = 0.5f;
    public float PivotY { get; set; } = 0.5f;

    public int Ppu { get; init; } = 128;
    public bool Tiled { get; init; }

    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public int[]? Border { get; init; }

    /// <summary>Vector drawing onto a W x H canvas (y down, origin top-left).</summary>
    public Action<SKCanvas>? Draw { get; init; }

    /// <summary>Alternative for pictures built pixel by pixel or pre-rendered (already sized).</summary>
    public Func<SKBitmap>? Build { get; init; }

    public SKBitmap? Bitmap { get; set; }

    public void Render()
    {
        if (Bitmap != null) return;
        if (Build != null)
        {
            Bitmap = Build();
            W = Bitmap.Width;
            H = Bitmap.Height;
            return;
        }
        var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            Draw!(c);
            c.Flush();
        }
        Bitmap = bmp;
    }
}

/// <summary>Collects every sprite the families register.</summary>
sealed class Catalog
{
    public List<Sprite> Sprites { get; } = [];

    /// <summary>A world sprite (128 px per unit).</summary>
    public Sprite World(string path, int w, int h, Action<SKCanvas> draw, float px = 0.5f, float py = 0.5f, bool tiled = false) =>
        Add(new Sprite { Path = path, W = w, H = h, Draw = draw, PivotX = px, PivotY = py, Ppu = 128, Tiled = tiled });

    /// <summary>A UI sprite (100 px per unit; the game sizes UI from the image size).</summary>
    public Sprite Ui(string path, int w, int h, Action<SKCanvas> draw, int[]? border = null) =>
        Add(new Sprite { Path = path, W = w, H = h, Draw = draw, Ppu = 100, Border = border });

    public Sprite Add(Sprite s)
    {
        if (Sprites.Any(x => x.Path == s.Path)) throw new InvalidOperationException("duplicate sprite " + s.Path);
        Sprites.Add(s);
        return s;
    }
}
