using System.IO.Compression;
using SkiaSharp;

namespace Kazi.ArtGen;

/// <summary>
/// Minimal PNG writer for straight-alpha bitmaps. Skia's encoder blacks out fully transparent
/// pixels; a brush that must stay white even where alpha is 0 (so filtering never greys its rim)
/// is written byte for byte instead.
/// </summary>
static class Png
{
    static readonly uint[] Crc = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] EncodeStraight(SKBitmap b)
    {
        int w = b.Width, h = b.Height;
        var raw = new byte[h * (w * 4 + 1)];
        if (b.ColorType != SKColorType.Rgba8888) throw new ArgumentException("expects RGBA8888");
        var px = b.Bytes;
        for (int y = 0, o = 0; y < h; y++)
        {
            raw[o++] = 0; // no filter
            Array.Copy(px, y * b.RowBytes, raw, o, w * 4);
            o += w * 4;
        }
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true)) zs.Write(raw);

        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        Be(ihdr, 0, (uint)w); Be(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    static void Be(byte[] a, int i, uint v)
    {
        a[i] = (byte)(v >> 24); a[i + 1] = (byte)(v >> 16); a[i + 2] = (byte)(v >> 8); a[i + 3] = (byte)v;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        Be(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint c = 0xFFFFFFFFu;
        foreach (var bt in head.AsSpan(4).ToArray().Concat(data)) c = Crc[(c ^ bt) & 0xFF] ^ (c >> 8);
        var crc = new byte[4];
        Be(crc, 0, c ^ 0xFFFFFFFFu);
        s.Write(crc);
    }
}
