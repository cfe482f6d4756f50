using System.Buffers.Binary;
using System.Numerics;

namespace Kazi.Desktop.Tests;

/// <summary>
/// The X window dump format xwd writes: a header of 32-bit big-endian fields, the window's name,
/// the colour map, then the pixels row by row in the server's own layout (a true-colour image here).
/// </summary>
public static class Xwd
{
    public static Shot Read(byte[] file)
    {
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(i * 4));
        int headerSize = (int)Field(0), format = (int)Field(2), width = (int)Field(4), height = (int)Field(5);
        bool msbFirst = Field(7) == 1;
        int bitsPerPixel = (int)Field(11), bytesPerLine = (int)Field(12), visualClass = (int)Field(13);
        uint[] masks = [Field(14), Field(15), Field(16)];
        int colours = (int)Field(19);
        if (format != 2 || visualClass is not (4 or 5) || bitsPerPixel is not (24 or 32))
            throw new NotSupportedException($"xwd image of format {format}, visual class {visualClass}, {bitsPerPixel} bits a pixel");

        int data = headerSize + colours * 12, bytesPerPixel = bitsPerPixel / 8;
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var at = file.AsSpan(data + y * bytesPerLine + x * bytesPerPixel, bytesPerPixel);
                uint v = 0;
                for (int b = 0; b < bytesPerPixel; b++) v |= (uint)at[msbFirst ? bytesPerPixel - 1 - b : b] << (8 * b);
                int i = (y * width + x) * 4;
                for (int c = 0; c < 3; c++) rgba[i + c] = Channel(v, masks[c]);
                rgba[i + 3] = 255;
            }
        return new Shot(width, height, rgba);
    }

    /// <summary>A channel out of a pixel by its mask, widened to 8 bits.</summary>
    private static byte Channel(uint pixel, uint mask)
    {
        if (mask == 0) return 0;
        int shift = BitOperations.TrailingZeroCount(mask), bits = BitOperations.PopCount(mask);
        uint v = (pixel & mask) >> shift;
        return (byte)(bits >= 8 ? v >> (bits - 8) : v * 255 / ((1u << bits) - 1));
    }
}
