using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>Needs an X display, xdotool and xwd (apt: x11-apps) to read the window back from the X server.</summary>
public sealed class WindowCaptureFactAttribute : FactAttribute
{
    public WindowCaptureFactAttribute()
    {
        if (!DesktopFixture.WillHaveXDisplay) Skip = "no X display (set DISPLAY or install Xvfb)";
        else if (!Tools.Has("xwd") || !Tools.Has("xdotool")) Skip = "xwd or xdotool is not installed (apt: x11-apps, xdotool)";
    }
}

/// <summary>What the X server shows of the window, against the frame the game draws for itself.</summary>
[Collection(ScreenCollection.Name)]
[Trait("Display", "X11")]
public class WindowCaptureTests(DesktopFixture fixture, ITestOutputHelper output)
{
    [WindowCaptureFact]
    public void The_window_shows_the_games_own_frame_letterboxed_between_black_bars()
    {
        using var dir = new TempFolder();
        // Narrower than 16:9, so the picture (1000 x 563) has bars above and below. The gallery's
        // first page stands still, so the frame on screen is the frame of the screenshot.
        const int width = 1000, height = 720;
        Directory.CreateDirectory(dir.File("save"));
        File.WriteAllText(dir.File("save/settings.json"), $$"""{ "window": { "width": {{width}}, "height": {{height}} } }""");
        File.WriteAllText(dir.File("script.txt"), $"0.5 screenshot {dir.File("frame.png")}\n600 quit\n");
        Shot shown;
        using (var run = new RunningGame(fixture, ["--scene", GalleryScene.Name, "--fixed-dt", "0.05", "--save-dir", dir.File("save"),
                   "--input-script", dir.File("script.txt")]))
        {
            try
            {
                Assert.True(run.WaitFor("Screenshot written", TimeSpan.FromSeconds(60)), "the game wrote no screenshot");
                string pid = run.Process.Id.ToString(CultureInfo.InvariantCulture);
                string? window = Poll.For(() => fixture.Xdo(null, "search", "--onlyvisible", "--pid", pid)
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), TimeSpan.FromSeconds(30));
                Assert.NotNull(window);
                // The window may be mapped a few frames after the screenshot: read it until it shows a picture.
                Shot? painted = null;
                Assert.True(Poll.Until(() => (painted = Capture(window, dir.File("window.xwd"))).DistinctColours() > 100, TimeSpan.FromSeconds(30)),
                    "the window never showed a picture");
                shown = painted!;
            }
            finally { output.WriteLine(run.Log); }
        }

        Assert.Equal((width, height), (shown.Width, shown.Height));
        var box = Letterbox.For(width, height);
        Assert.Equal((0, 78, 1000, 563), (box.X, box.Y, box.Width, box.Height));
        static bool Black(Rgb c) => c.Sum < 12;
        Assert.Equal(1.0, shown.Share(0, 0, width, box.Y, Black, step: 2));
        Assert.Equal(1.0, shown.Share(0, box.Y + box.Height, width, height, Black, step: 2));

        // The picture between the bars is the game's frame, drawn at the window's scale.
        var frame = Shot.Load(dir.File("frame.png")).Scaled(box.Width, box.Height);
        double same = shown.Crop(box.X, box.Y, box.Width, box.Height).MeanDifference(frame);
        // And the comparison tells a misplaced picture apart: the frame laid from the window's top.
        double misplaced = shown.Crop(0, 0, box.Width, box.Height).MeanDifference(frame);
        output.WriteLine($"mean difference {same:0.00} in place, {misplaced:0.00} at the window's top");
        Assert.True(same < 6, $"the window's picture differs from the game's frame by {same:0.00} a channel on average");
        Assert.True(misplaced > 4 * same + 10, $"a picture {box.Y} pixels too high would differ by only {misplaced:0.00}");
    }

    /// <summary>The window's pixels as the X server holds them, through xwd.</summary>
    private Shot Capture(string window, string file)
    {
        var psi = new ProcessStartInfo("xwd") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-silent", "-id", window, "-out", file }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = fixture.Display;
        using var p = Process.Start(psi)!;
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xwd: exit {p.ExitCode} {errors}");
        return Xwd.Read(File.ReadAllBytes(file));
    }
}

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
        int shift = System.Numerics.BitOperations.TrailingZeroCount(mask), bits = System.Numerics.BitOperations.PopCount(mask);
        uint v = (pixel & mask) >> shift;
        return (byte)(bits >= 8 ? v >> (bits - 8) : v * 255 / ((1u << bits) - 1));
    }
}
