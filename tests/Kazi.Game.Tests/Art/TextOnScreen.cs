using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game.Tests;

/// <summary>Where a text's lines stand on the screen, measured with the game's font as the window lays them out.</summary>
public static class TextOnScreen
{
    /// <summary>An element's rectangle on the screen, in pixels.</summary>
    public static Rect Box(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.WorldCorners(c);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>The box the text's lines cover: as wide as its widest line, as tall as its lines, centred in height.</summary>
    public static Rect Ink(Text text)
    {
        Assert.NotNull(TextFit.Font);
        var box = Box(text.Rect);
        float scale = box.Width / text.Rect.Size.X;
        float w = TextFit.Width(text) * scale, h = TextFit.Height(text) * scale;
        float x = text.Alignment switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.XMax - w,
            _ => box.Center.X - w / 2,
        };
        return new Rect(x, box.Center.Y - h / 2, w, h);
    }

    public static int Lines(Text text) => TextFit.Font!.Lines(text.Value, text.FontSize, text.Rect.Size.X).Count;

    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
