using Kazi.Engine;

namespace Kazi.Desktop.Tests;

/// <summary>A colour as a screenshot holds it, 0 to 255 a channel.</summary>
public readonly record struct Rgb(int R, int G, int B)
{
    public int Sum => R + G + B;

    /// <summary>Each channel within the tolerance of the colour given.</summary>
    public bool Near(Rgb c, int tolerance) => Math.Abs(R - c.R) <= tolerance && Math.Abs(G - c.G) <= tolerance && Math.Abs(B - c.B) <= tolerance;

    public override string ToString() => $"({R}, {G}, {B})";
}

/// <summary>
/// A screenshot (or a capture of the window) read as numbers: regions are in pixels from the
/// top-left, x0 and y0 included, x1 and y1 not.
/// </summary>
public sealed class Shot
{
    private readonly byte[] _rgba;

    public Shot(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The picture has the wrong number of bytes.", nameof(rgba));
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public static Shot Load(string png)
    {
        var t = Texture.FromPngFile("shot", png);
        return new Shot(t.Width, t.Height, t.Pixels!);
    }

    public int Width { get; }
    public int Height { get; }

    public Rgb this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return new Rgb(_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>How many pixels of a region are of the kind asked for, every step-th pixel each way.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Rgb, bool> kind, int step = 1)
    {
        int n = 0;
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step)
                if (kind(this[x, y])) n++;
        return n;
    }

    /// <summary>The part of a region, 0 to 1, whose pixels are of the kind asked for.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<Rgb, bool> kind, int step = 1)
    {
        int all = ((x1 - x0 + step - 1) / step) * ((y1 - y0 + step - 1) / step);
        return Count(x0, y0, x1, y1, kind, step) / (double)all;
    }

    public double Share(Func<Rgb, bool> kind, int step = 3) => Share(0, 0, Width, Height, kind, step);

    /// <summary>Distinct colours among a sample of the pixels: a blank or nearly blank picture has a handful.</summary>
    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4 * 97) colours.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return colours.Count;
    }

    /// <summary>A region copied out: what a part of the window shows, to compare with a whole frame.</summary>
    public Shot Crop(int x, int y, int width, int height)
    {
        var px = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
            Array.Copy(_rgba, ((y + row) * Width + x) * 4, px, row * width * 4, width * 4);
        return new Shot(width, height, px);
    }

    /// <summary>
    /// This picture scaled to another size by averaging the source pixels each target pixel covers
    /// (a box filter: what a linear-filtered downscale comes close to).
    /// </summary>
    public Shot Scaled(int width, int height)
    {
        var px = new byte[width * height * 4];
        double sx = Width / (double)width, sy = Height / (double)height;
        for (int y = 0; y < height; y++)
        {
            int ya = (int)(y * sy), yb = Math.Max(ya + 1, (int)((y + 1) * sy));
            for (int x = 0; x < width; x++)
            {
                int xa = (int)(x * sx), xb = Math.Max(xa + 1, (int)((x + 1) * sx));
                int r = 0, g = 0, b = 0, n = 0;
                for (int v = ya; v < yb && v < Height; v++)
                    for (int u = xa; u < xb && u < Width; u++, n++)
                    {
                        var c = this[u, v];
                        r += c.R; g += c.G; b += c.B;
                    }
                int i = (y * width + x) * 4;
                px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n); px[i + 3] = 255;
            }
        }
        return new Shot(width, height, px);
    }

    /// <summary>The mean difference of two pictures of one size, 0 to 255 per channel.</summary>
    public double MeanDifference(Shot other)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException($"{other.Width}x{other.Height} against {Width}x{Height}", nameof(other));
        long sum = 0;
        for (int i = 0; i < _rgba.Length; i += 4)
            sum += Math.Abs(_rgba[i] - other._rgba[i]) + Math.Abs(_rgba[i + 1] - other._rgba[i + 1]) + Math.Abs(_rgba[i + 2] - other._rgba[i + 2]);
        return sum / (3.0 * Width * Height);
    }

    // Kinds of pixel the game's screens are told apart by.
    public static bool Dark(Rgb c) => c.Sum < 200;
    /// <summary>What a dim overlay leaves of the sky.</summary>
    public static bool Dimmed(Rgb c) => c.Sum < 330;
    public static bool Bluish(Rgb c) => c.B > c.R + 40;
    public static bool Green(Rgb c) => c.G > c.R + 40 && c.G > c.B + 40;
    /// <summary>The splash's warm rays.</summary>
    public static bool Orange(Rgb c) => c.R > 200 && c.G is > 120 and < 235 && c.B < 170 && c.R > c.B + 80;
    /// <summary>The paper of the game's cards.</summary>
    public static bool Cream(Rgb c) => c.R > 230 && c.G > 210 && c.B is > 150 and < 245 && c.R > c.B + 10;
}
