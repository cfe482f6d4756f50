using StbImageWriteSharp;

namespace Kazi.Desktop;

/// <summary>Screenshots as PNG files, through the same library the art tool writes the pictures with.</summary>
public static class Png
{
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var f = File.Create(path);
        Write(f, width, height, rgba);
    }

    /// <summary>Writes RGBA pixels, row 0 at the top, 8 bits a channel.</summary>
    public static void Write(Stream output, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The picture has the wrong number of bytes.", nameof(rgba));
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, output);
    }
}
