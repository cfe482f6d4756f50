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
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            byte[] png = data.ToArray();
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
            PamoFace(c, 128, 152, 90, 1);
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
