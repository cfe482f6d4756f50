using SkiaSharp;
using StbImageWriteSharp;

namespace Kazi.ArtGen;

/// <summary>
/// Every picture the tool writes goes out through one PNG writer, the library the game's
/// screenshots use too. Pictures drawn premultiplied are written with straight alpha (fully
/// transparent pixels black); a straight-alpha bitmap is written byte for byte, so a brush that
/// must stay white even where alpha is 0 (so filtering never greys its rim) keeps its colour.
/// </summary>
static class Png
{
    public static byte[] Encode(SKBitmap b)
    {
        var info = new SKImageInfo(b.Width, b.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        byte[] rgba;
        if (b.ColorType == SKColorType.Rgba8888 && b.AlphaType == SKAlphaType.Unpremul && b.RowBytes == info.RowBytes) rgba = b.Bytes;
        else
        {
            using var straight = new SKBitmap(info);
            using var from = b.PeekPixels();
            using var to = straight.PeekPixels();
            if (!from.ReadPixels(to)) throw new InvalidOperationException("could not read the bitmap's pixels");
            rgba = straight.Bytes;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, b.Width, b.Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public static void Save(SKBitmap b, string file) => File.WriteAllBytes(file, Encode(b));
}
