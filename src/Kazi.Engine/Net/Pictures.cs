using StbImageSharp;

namespace Kazi.Engine;

/// <summary>Turns downloaded bytes into textures without trusting them.</summary>
public static class Pictures
{
    /// <summary>Larger pictures are refused before decoding: a tiny file can claim an enormous size.</summary>
    public const int MaxDecodedSide = 4096;

    /// <summary>
    /// How many times larger (each way) than it is kept a picture may be: decoding costs its full
    /// size, so a picture far larger than the place it is drawn in is refused before it is decoded
    /// (a 4096 × 4096 icon would take 64 MB, and the decoder as much again, for 256 × 256 kept).
    /// </summary>
    public const int MaxShrink = 4;

    /// <summary>The picture shrunk to fit <paramref name="maxSide"/>; null for anything that is not one, or far too large for it.</summary>
    public static Texture? Decode(string name, byte[] bytes, int maxSide)
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            long maxPixels = (long)maxSide * MaxShrink * maxSide * MaxShrink;
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxDecodedSide || i.Height > MaxDecodedSide
                || (long)i.Width * i.Height > maxPixels)
                return null;
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (img.Width <= 0 || img.Height <= 0 || img.Data.Length != img.Width * img.Height * 4) return null;
            return Shrink(name, img.Width, img.Height, img.Data, maxSide);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a broken file with a plain Exception; any of them means "not a picture".
            return null;
        }
    }

    /// <summary>Box-filters the picture down so its longer side is at most maxSide (never enlarges).</summary>
    public static Texture Shrink(string name, int w, int h, byte[] rgba, int maxSide)
    {
        int factor = (Math.Max(w, h) + maxSide - 1) / maxSide;
        if (factor <= 1) return new Texture(name, w, h, rgba);
        int nw = Math.Max(1, w / factor), nh = Math.Max(1, h / factor);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                // Colour weighted by alpha, so transparent pixels do not darken the edges.
                long r = 0, g = 0, b = 0, a = 0;
                for (int yy = y * factor; yy < (y + 1) * factor; yy++)
                    for (int xx = x * factor; xx < (x + 1) * factor; xx++)
                    {
                        int i = (yy * w + xx) * 4;
                        int al = rgba[i + 3];
                        r += rgba[i] * al; g += rgba[i + 1] * al; b += rgba[i + 2] * al; a += al;
                    }
                int o = (y * nw + x) * 4;
                if (a > 0) { dst[o] = (byte)(r / a); dst[o + 1] = (byte)(g / a); dst[o + 2] = (byte)(b / a); }
                dst[o + 3] = (byte)(a / (factor * factor));
            }
        return new Texture(name, nw, nh, dst);
    }
}
