using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// The game's icon in the sizes desktops ask for (assets/icons/kazi-N.png; the window and the Linux
/// menu use them) and the Windows icon file that holds them all (packaging/kazi.ico, built into Kazi.exe).
/// </summary>
static partial class Ui
{
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Below this size the shovel and the sparkle are only noise: the small icon is the face alone, larger.</summary>
    const int SmallIcon = 32;

    public static void WriteIcons(string iconsDir, string icoFile)
    {
        Directory.CreateDirectory(iconsDir);
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (int size in IconSizes)
        {
            using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var c = new SKCanvas(bmp))
            {
                c.Clear(SKColors.Transparent);
                c.Scale(size / 256f);
                Icon(c, size <= SmallIcon);
            }
            byte[] png = Png.Encode(bmp);
            File.WriteAllBytes(Path.Combine(iconsDir, $"kazi-{size}.png"), png);
            pngs.Add((size, png));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(icoFile)!);
        File.WriteAllBytes(icoFile, Ico(pngs));
    }

    /// <summary>The icon on a 256 × 256 canvas.</summary>
    static void Icon(SKCanvas c, bool small)
    {
        using var tile = RRect(8, 8, 240, 240, 56);
        FillPath(c, tile, Lin(0, 8, 0, 248, Hex(0x6FCBF5), Hex(0xBDEBFF)));
        c.Save();
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        using (var hill = Oval(128, 262, 170, 70)) Toon(c, hill, Hex(0x8E5A30), 0, 0.1f, 0);
        using (var grass = Stroke(Hex(0x6CCB3C), small ? 22 : 14)) c.DrawArc(new SKRect(-42, 192, 298, 332), 200, 140, false, grass);
        c.Restore();
        if (small)
        {
            SmallFace(c, 128, 154, 92);
            HardHatFront(c, 128, 88, 164, 0);
            Outline(c, tile, 16);
            return;
        }
        Place(c, Shovel, 64, 160, 196, 150, 0.9f, 24);
        PamoFace(c, 116, 146, 70, 1);
        HardHatFront(c, 116, 96, 126, -8);
        Outline(c, tile, 6);
        Sparkle(c, 212, 52, 14, null, 0.5f, true);
    }

    /// <summary>
    /// Pamo's face for a few pixels: solid eyes and thick outlines survive the shrinking, the white of
    /// the eyes, the cheeks and the teeth would only blur into the fur.
    /// </summary>
    static void SmallFace(SKCanvas c, float cx, float cy, float r)
    {
        using (var head = Circle(cx, cy, r)) Toon(c, head, Hex(0x9C7563), 12, 0.2f, 0.25f);
        using (var snout = Oval(cx, cy + r * 0.44f, r * 0.5f, r * 0.34f)) Toon(c, snout, Hex(0xF6DCC4), 9, 0.15f, 0.3f);
        using (var nose = Oval(cx, cy + r * 0.27f, r * 0.22f, r * 0.16f)) Toon(c, nose, Hex(0xFF7F98), 7, 0.2f, 0.8f);
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = cx + side * r * 0.4f, ey = cy - r * 0.1f;
            using var eye = Oval(ex, ey, r * 0.15f, r * 0.2f);
            FillPath(c, eye, Hex(0x1A0E14));
            Shine(c, ex - r * 0.05f, ey - r * 0.07f, r * 0.07f);
        }
    }

    /// <summary>An .ico whose entries are PNG images (every Windows since Vista reads them).</summary>
    static byte[] Ico(List<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }
}
