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

    public void Save(string png) => Png.Write(png, Width, Height, _rgba);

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
    /// This picture scaled to another size, each target pixel the average of the source area it
    /// covers, partly covered pixels weighed by how much (what a linear-filtered draw comes close to).
    /// </summary>
    public Shot Scaled(int width, int height)
    {
        var across = Coverage(Width, width);
        var down = Coverage(Height, height);
        var rows = new float[Height * width * 3];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < width; x++)
                foreach (var (from, weight) in across[x])
                {
                    var c = this[from, y];
                    int o = (y * width + x) * 3;
                    rows[o] += c.R * weight; rows[o + 1] += c.G * weight; rows[o + 2] += c.B * weight;
                }
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0;
                foreach (var (from, weight) in down[y])
                {
                    int o = (from * width + x) * 3;
                    r += rows[o] * weight; g += rows[o + 1] * weight; b += rows[o + 2] * weight;
                }
                int i = (y * width + x) * 4;
                px[i] = (byte)MathF.Round(r); px[i + 1] = (byte)MathF.Round(g); px[i + 2] = (byte)MathF.Round(b); px[i + 3] = 255;
            }
        return new Shot(width, height, px);
    }

    /// <summary>For each of the target's pixels along one axis, the source pixels it covers and the share each brings.</summary>
    private static (int From, float Weight)[][] Coverage(int source, int target)
    {
        double scale = source / (double)target;
        var all = new (int, float)[target][];
        for (int t = 0; t < target; t++)
        {
            double a = t * scale, b = (t + 1) * scale;
            var covered = new List<(int, float)>();
            for (int s = (int)a; s < b && s < source; s++)
                covered.Add((s, (float)((Math.Min(b, s + 1) - Math.Max(a, s)) / scale)));
            all[t] = [.. covered];
        }
        return all;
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

/// <summary>Screenshots a run left behind.</summary>
public static class Screenshots
{
    /// <summary>With KAZI_SHOTS set, the screenshots in the folder are kept there (how docs/ gets its pictures).</summary>
    public static void KeepScreenshots(this TempFolder dir)
    {
        var keep = Environment.GetEnvironmentVariable("KAZI_SHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.GetFiles(dir.Path, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
    }
}
