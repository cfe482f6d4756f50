using SkiaSharp;

namespace Kazi.ArtGen;

/// <summary>
/// Periodic noise for seamless ground textures: every lattice wraps at the tile size,
/// so the left edge continues the right one and the top continues the bottom.
/// </summary>
static class Texture
{
    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Value noise in 0..1 with <paramref name="cellsX"/> x <paramref name="cellsY"/> cells over the unit square, wrapping.</summary>
    public static float Noise(float u, float v, int cellsX, int cellsY, int seed)
    {
        float x = u * cellsX, y = v * cellsY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        int Wx(int i) => ((i % cellsX) + cellsX) % cellsX;
        int Wy(int i) => ((i % cellsY) + cellsY) % cellsY;
        float a = Hash(Wx(x0), Wy(y0), seed), b = Hash(Wx(x0 + 1), Wy(y0), seed);
        float c = Hash(Wx(x0), Wy(y0 + 1), seed), d = Hash(Wx(x0 + 1), Wy(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of wrapping noise, 0..1.</summary>
    public static float Fbm(float u, float v, int cellsX, int cellsY, int octaves, int seed)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(u, v, cellsX, cellsY, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            cellsX *= 2;
            cellsY *= 2;
        }
        return sum / norm;
    }

    /// <summary>Builds a bitmap pixel by pixel from a colour function of (u, v) in 0..1.</summary>
    public static SKBitmap Pixels(int w, int h, Func<float, float, SKColor> colour)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // Raw RGBA bytes, straight alpha: going through SKColor[] would zero transparent pixels.
        var bytes = new byte[w * h * 4];
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                var c = colour((x + 0.5f) / w, (y + 0.5f) / h);
                int o = (y * w + x) * 4;
                bytes[o] = c.Red; bytes[o + 1] = c.Green; bytes[o + 2] = c.Blue; bytes[o + 3] = c.Alpha;
            }
        });
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
        return bmp;
    }

    public static void DrawBitmap(SKCanvas c, SKBitmap b)
    {
        using var img = SKImage.FromBitmap(b);
        c.DrawImage(img, 0, 0);
    }

    /// <summary>
    /// Wrapping Voronoi: distance to the nearest site, which site it is, and the distance
    /// to the nearest cell border (exact, so cracks keep an even width).
    /// </summary>
    public static (float d1, float edge, int id) Voronoi(float u, float v, SKPoint[] sites)
    {
        static SKPoint Delta(float u, float v, SKPoint s)
        {
            float dx = s.X - u, dy = s.Y - v;
            dx -= MathF.Round(dx);
            dy -= MathF.Round(dy);
            return new SKPoint(dx, dy);
        }
        float d1 = float.MaxValue;
        int id = 0;
        for (int i = 0; i < sites.Length; i++)
        {
            var d = Delta(u, v, sites[i]);
            float len = d.X * d.X + d.Y * d.Y;
            if (len < d1) { d1 = len; id = i; }
        }
        var near = Delta(u, v, sites[id]);
        float edge = float.MaxValue;
        for (int i = 0; i < sites.Length; i++)
        {
            if (i == id) continue;
            var o = Delta(u, v, sites[i]);
            // Distance from the point to the bisector between the two sites.
            var mid = new SKPoint((near.X + o.X) / 2, (near.Y + o.Y) / 2);
            var dir = new SKPoint(o.X - near.X, o.Y - near.Y);
            float dl = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
            if (dl < 1e-6f) continue;
            edge = MathF.Min(edge, (mid.X * dir.X + mid.Y * dir.Y) / dl);
        }
        return (MathF.Sqrt(d1), edge, id);
    }

    public static SKColor Lerp(SKColor a, SKColor b, float t) => Ink.Mix(a, b, Math.Clamp(t, 0, 1));
}
