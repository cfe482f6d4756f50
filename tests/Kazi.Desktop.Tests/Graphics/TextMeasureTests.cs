using FontStashSharp;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Desktop.Tests;

/// <summary>The game fits its texts with its own reading of the font; the window draws them with FontStashSharp: the two must agree.</summary>
public class TextMeasureTests
{
    [Fact]
    public void The_games_measure_of_a_line_matches_the_windows_at_every_size_a_screen_draws()
    {
        var bytes = File.ReadAllBytes(Path.Combine(KaziGame.AssetsFolder, "fonts", TextFit.FontFile));
        var fonts = new FontSystem();
        fonts.AddFont(bytes);
        var ours = FontMetrics.Read(bytes);
        string[] lines = ["Bu taş kazılamaz. Başka yöne kaz!", "MMMMMMMMMMMMMM", "MEHMET MUSTAFA", "iİıIğĞüÜşŞöÖçÇ", "Dinlenme zamanı!"];
        foreach (int px in new[] { 12, 18, 24, 30, 40, 64, 120 })
        {
            var font = fonts.GetFont(px);
            Assert.Equal(font.LineHeight, ours.LineHeight(px), 0.6);
            foreach (var line in lines)
            {
                // The window rounds each glyph's advance to whole pixels: at most half a pixel a letter apart.
                float drawn = font.MeasureString(line).X, measured = ours.Width(line, px);
                Assert.True(MathF.Abs(drawn - measured) <= 1 + line.Length / 2f, $"\"{line}\" at {px} px: drawn {drawn}, measured {measured}");
                Assert.True(drawn <= measured / TextFit.Slack, $"\"{line}\" at {px} px is drawn {drawn} wide, past the slack of {measured}");
            }
        }
    }

    [Fact]
    public void A_cut_font_is_refused()
    {
        var bytes = File.ReadAllBytes(Path.Combine(KaziGame.AssetsFolder, "fonts", TextFit.FontFile));
        Assert.Throws<InvalidDataException>(() => FontMetrics.Read(bytes[..200]));
        Assert.Throws<InvalidDataException>(() => FontMetrics.Read(new byte[16]));
    }
}
