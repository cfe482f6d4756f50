using System.Numerics;
using System.Runtime.CompilerServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// Draws <see cref="Text"/> with the shipped TTF through FontStashSharp. Glyphs are rasterised at
/// the size they cover in the target, so text stays sharp at any window size, and their quads go
/// through the shared batcher with the element's full transform. Lines wrap at word boundaries to
/// the element's width, and the block is centred vertically. A text's glyph quads are kept with its
/// layout, so drawing it again (and its outline's copies) only moves quads.
/// </summary>
internal sealed class TextDrawer : IFontStashRenderer2, IDisposable
{
    public const int MinPixels = 4, MaxPixels = 256;

    private readonly FontSystem _fonts;
    private readonly Texture2D _firstPage;
    private readonly Batcher _batcher;
    private readonly ConditionalWeakTable<Text, Layout> _layouts = new();
    private Matrix3x2 _toClip;
    private XColor _color;
    private List<Glyph>? _capture;

    /// <summary>One glyph's quad in the line's glyph pixels (y down from its top-left corner).</summary>
    private readonly record struct Glyph(Texture2D Texture, VertexPositionColorTexture TopLeft, VertexPositionColorTexture TopRight,
        VertexPositionColorTexture BottomRight, VertexPositionColorTexture BottomLeft);

    public TextDrawer(GraphicsDevice device, Batcher batcher, byte[] fontData)
    {
        GraphicsDevice = device;
        _batcher = batcher;
        // A 512-pixel page holds every glyph the splash, menu, dig and gallery show; more pages come when needed.
        // Its first page is made here, so that it is stored the way the other pictures are.
        _fonts = new FontSystem(new FontSystemSettings
        {
            PremultiplyAlpha = true, TextureWidth = 512, TextureHeight = 512,
            ExistingTexture = _firstPage = BgraStorage.NewTexture(device, 512, 512),
            ExistingTextureUsedSpace = Microsoft.Xna.Framework.Rectangle.Empty,
        });
        _fonts.AddFont(fontData);
    }

    public GraphicsDevice GraphicsDevice { get; }

    private sealed class Layout
    {
        public string Value = "";
        public int Pixels;
        // The size the text last asked for, and for how many draws in a row.
        public int Asked = -1, AskedFor;
        public float MaxWidth;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
        public readonly List<List<Glyph>> Glyphs = new();
    }

    /// <summary>Draws a text element; <paramref name="unitPixels"/> is how many target pixels one of its units covers.</summary>
    public void Draw(Text text, Rect rect, Matrix3x2 localToClip, float unitPixels, float alpha)
    {
        if (string.IsNullOrEmpty(text.Value) || text.FontSize <= 0 || unitPixels <= 0) return;
        int px = PixelsFor(text, Math.Clamp((int)MathF.Round(text.FontSize * unitPixels), MinPixels, MaxPixels));
        var font = _fonts.GetFont(px);
        float k = text.FontSize / px; // element units per glyph pixel
        var layout = LayoutOf(text, font, px, rect.Width / k);

        float lineHeight = font.LineHeight * k;
        float top = rect.Center.Y + layout.Lines.Count * lineHeight / 2;

        if (text.OutlineWidth > 0 && text.OutlineColor.A > 0)
        {
            _color = Premultiplied(text.OutlineColor, alpha * text.Color.A);
            // More directions once the outline is thick on screen, so its rim stays round.
            int steps = text.OutlineWidth * unitPixels > 2.5f ? 16 : 8;
            for (int s = 0; s < steps; s++)
            {
                float ang = s * MathF.Tau / steps;
                var offset = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * text.OutlineWidth;
                DrawLines(font, layout, text.Alignment, rect, top, lineHeight, k, offset, localToClip);
            }
        }
        _color = Premultiplied(text.Color, alpha);
        DrawLines(font, layout, text.Alignment, rect, top, lineHeight, k, Vector2.Zero, localToClip);
    }

    private void DrawLines(SpriteFontBase font, Layout layout, TextAlign align, Rect rect, float top, float lineHeight, float k,
        Vector2 offset, Matrix3x2 localToClip)
    {
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float w = layout.Widths[i] * k;
            float x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.XMax - w,
                _ => rect.Center.X - w / 2,
            };
            float y = top - i * lineHeight;
            // Glyph pixels run right and down from the line's top-left corner.
            _toClip = new Matrix3x2(k, 0, 0, -k, x + offset.X, y + offset.Y) * localToClip;
            foreach (var g in layout.Glyphs[i])
                _batcher.Quad(g.Texture, Blends.PremultipliedAlpha, SamplerState.LinearClamp, Map(g.TopLeft), Map(g.TopRight), Map(g.BottomRight), Map(g.BottomLeft));
        }
    }

    /// <summary>
    /// The size glyphs are rasterised at: the asked size, unless it has just changed (a panel popping
    /// in); until it holds for a few draws, the nearest step of a ladder about 6 % apart, scaled the
    /// rest of the way. A growing text then reuses a few sizes instead of rasterising every size it
    /// passes through, and the font's atlas stays small.
    /// </summary>
    private int PixelsFor(Text text, int asked)
    {
        var layout = _layouts.GetOrCreateValue(text);
        if (layout.Asked < 0) layout.AskedFor = int.MaxValue - 1; // a new text is drawn at its size straight away
        else if (asked != layout.Asked) layout.AskedFor = 0;
        layout.Asked = asked;
        if (layout.AskedFor < int.MaxValue) layout.AskedFor++;
        if (layout.AskedFor > 2) return asked;
        int step = Array.BinarySearch(Ladder, asked);
        if (step >= 0) return asked;
        step = ~step;
        if (step == 0) return Ladder[0];
        if (step == Ladder.Length) return Ladder[^1];
        return asked - Ladder[step - 1] <= Ladder[step] - asked ? Ladder[step - 1] : Ladder[step];
    }

    private static readonly int[] Ladder = BuildLadder();

    private static int[] BuildLadder()
    {
        var sizes = new List<int> { MinPixels };
        while (sizes[^1] < MaxPixels) sizes.Add(Math.Min(MaxPixels, Math.Max(sizes[^1] + 1, (int)MathF.Round(sizes[^1] * 1.06f))));
        return sizes.ToArray();
    }

    private Layout LayoutOf(Text text, SpriteFontBase font, int px, float maxWidth)
    {
        var layout = _layouts.GetOrCreateValue(text);
        if (layout.Value == text.Value && layout.Pixels == px && MathF.Abs(layout.MaxWidth - maxWidth) < 0.5f) return layout;
        layout.Value = text.Value; layout.Pixels = px; layout.MaxWidth = maxWidth;
        layout.Lines.Clear(); layout.Widths.Clear(); layout.Glyphs.Clear();
        foreach (var paragraph in text.Value.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureString(candidate).X > maxWidth)
                {
                    Add(layout, font, line);
                    line = word;
                }
                else line = candidate;
            }
            Add(layout, font, line);
        }
        return layout;
    }

    private void Add(Layout layout, SpriteFontBase font, string line)
    {
        layout.Lines.Add(line);
        layout.Widths.Add(line.Length == 0 ? 0 : font.MeasureString(line).X);
        // The font rasterises what it lacks and hands its quads to DrawQuad, which keeps them here.
        var glyphs = new List<Glyph>(line.Length);
        _capture = glyphs;
        try { font.DrawText(this, line, Microsoft.Xna.Framework.Vector2.Zero, XColor.White); }
        finally { _capture = null; }
        layout.Glyphs.Add(glyphs);
    }

    /// <summary>Width of a text in its element's units (for tests and layout checks).</summary>
    public float MeasureWidth(string value, float fontSize)
    {
        int px = Math.Clamp((int)MathF.Round(fontSize), MinPixels, MaxPixels);
        return _fonts.GetFont(px).MeasureString(value).X * fontSize / px;
    }

    internal static XColor Premultiplied(Color c, float alphaScale)
    {
        float a = Math.Clamp(c.A * alphaScale, 0, 1);
        return new XColor(TextureStore.ToByte(c.R * a), TextureStore.ToByte(c.G * a), TextureStore.ToByte(c.B * a), TextureStore.ToByte(a));
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        // Only while a layout is made: its glyphs are kept and drawn from there.
        _capture?.Add(new Glyph(texture, topLeft, topRight, bottomRight, bottomLeft));
    }

    private VertexPositionColorTexture Map(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), _toClip);
        return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), _color, v.TextureCoordinate);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _firstPage.Dispose();
    }
}
