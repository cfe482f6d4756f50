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
        public readonly List<Baked> Outlines = new();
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
            if (_color.A < 255 || !BakesOutlines || !LayOutlines(layout, text.Alignment, rect, top, lineHeight, k, text.OutlineWidth / k, steps, localToClip))
                for (int s = 0; s < steps; s++)
                {
                    var offset = Direction(s, steps) * text.OutlineWidth;
                    DrawLines(font, layout, text.Alignment, rect, top, lineHeight, k, offset, localToClip);
                }
        }
        _color = Premultiplied(text.Color, alpha);
        DrawLines(font, layout, text.Alignment, rect, top, lineHeight, k, Vector2.Zero, localToClip);
    }

    private static Vector2 Direction(int step, int steps)
    {
        float ang = step * MathF.Tau / steps;
        return new Vector2(MathF.Cos(ang), MathF.Sin(ang));
    }

    /// <summary>Where a line's glyph pixels go: right and down from the line's top-left corner, in the element's units.</summary>
    private static Matrix3x2 LineToElement(Layout layout, int line, TextAlign align, Rect rect, float top, float lineHeight, float k, Vector2 offset)
    {
        float w = layout.Widths[line] * k;
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax - w,
            _ => rect.Center.X - w / 2,
        };
        return new Matrix3x2(k, 0, 0, -k, x + offset.X, top - line * lineHeight + offset.Y);
    }

    private void DrawLines(SpriteFontBase font, Layout layout, TextAlign align, Rect rect, float top, float lineHeight, float k,
        Vector2 offset, Matrix3x2 localToClip)
    {
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            _toClip = LineToElement(layout, i, align, rect, top, lineHeight, k, offset) * localToClip;
            foreach (var g in layout.Glyphs[i])
                _batcher.Quad(g.Texture, Blends.PremultipliedAlpha, SamplerState.LinearClamp, Map(g.TopLeft), Map(g.TopRight), Map(g.BottomRight), Map(g.BottomLeft));
        }
    }

    // An outline is its glyphs drawn again and again around the text: over the few tiles a text
    // covers the software renderer fills them 9 or 17 times, and the thread with those tiles sets
    // the frame. So each line's copies are drawn once, in white, into a page of their own when its
    // layout changes, and laid as one quad in the outline's colour: copies of one opaque colour
    // laid over each other cover the same in any order. Translucent outlines (a text fading)
    // keep the copies.
    private const int OutlinePageWidth = 1024, OutlinePageHeight = 256;

    /// <summary>Whether opaque outlines come from the page (on by default; off draws the copies, for comparison).</summary>
    internal bool BakesOutlines { get; set; } = true;

    /// <summary>The frame being drawn, as the device counts them.</summary>
    internal long Frame { get; set; }

    private long _outlinePageStartedIn = -1;

    /// <summary>Times the outline page was started afresh.</summary>
    internal int OutlinePagesStarted => _outlineGeneration;
    private RenderTarget2D? _outlinePage;
    private int _outlineGeneration, _shelfX, _shelfY, _shelfHeight;

    /// <summary>A line's outline in the page: where, from which corner of its glyph pixels, for which width and directions.</summary>
    private sealed class Baked
    {
        public int Generation = -1, Steps;
        public float Width;
        public Vector2 Phase;
        public Microsoft.Xna.Framework.Rectangle Slot;
        public Vector2 Origin;
    }

    private bool LayOutlines(Layout layout, TextAlign align, Rect rect, float top, float lineHeight, float k,
        float width, int steps, Matrix3x2 localToClip)
    {
        while (layout.Outlines.Count < layout.Lines.Count) layout.Outlines.Add(new Baked());
        var (tw, th) = _batcher.TargetSize;
        var toPixels = new Matrix3x2(tw / 2f, 0, 0, -th / 2f, tw / 2f, th / 2f);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var baked = layout.Outlines[i];
            if (layout.Glyphs[i].Count == 0) continue;
            var phase = Phase(LineToElement(layout, i, align, rect, top, lineHeight, k, Vector2.Zero) * localToClip * toPixels);
            if ((baked.Generation != _outlineGeneration || baked.Width != width || baked.Steps != steps || baked.Phase != phase)
                && !Bake(layout.Glyphs[i], baked, width, steps, phase))
                return false;
        }
        var color = _color;
        float pw = OutlinePageWidth, ph = OutlinePageHeight;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            if (layout.Glyphs[i].Count == 0) continue;
            var b = layout.Outlines[i];
            var m = LineToElement(layout, i, align, rect, top, lineHeight, k, Vector2.Zero) * localToClip;
            float x0 = b.Origin.X - b.Phase.X, y0 = b.Origin.Y - b.Phase.Y, x1 = x0 + b.Slot.Width, y1 = y0 + b.Slot.Height;
            float u0 = b.Slot.X / pw, v0 = b.Slot.Y / ph, u1 = b.Slot.Right / pw, v1 = b.Slot.Bottom / ph;
            _batcher.Quad(_outlinePage!, Blends.PremultipliedAlpha, Batcher.LinearUnlessExact,
                Batcher.Vertex(Vector2.Transform(new Vector2(x0, y0), m), color, u0, v0),
                Batcher.Vertex(Vector2.Transform(new Vector2(x1, y0), m), color, u1, v0),
                Batcher.Vertex(Vector2.Transform(new Vector2(x1, y1), m), color, u1, v1),
                Batcher.Vertex(Vector2.Transform(new Vector2(x0, y1), m), color, u0, v1));
        }
        return true;
    }

    /// <summary>
    /// Where between pixels a line's glyph pixels fall on the target, if they meet its pixels one to
    /// one: the outline is then drawn into the page at that offset and laid pixel on pixel, filtered
    /// once as its copies were. A line turned or scaled (a panel popping in) is laid filtered again.
    /// </summary>
    private static Vector2 Phase(Matrix3x2 glyphToPixels)
    {
        const float near = 1e-3f;
        if (MathF.Abs(glyphToPixels.M11 - 1) > near || MathF.Abs(glyphToPixels.M22 - 1) > near
            || MathF.Abs(glyphToPixels.M12) > near || MathF.Abs(glyphToPixels.M21) > near) return Vector2.Zero;
        // To a 64th of a pixel, so a still line keeps its copy.
        static float Fraction(float v) => MathF.Round((v - MathF.Floor(v)) * 64) / 64 % 1;
        return new Vector2(Fraction(glyphToPixels.M31), Fraction(glyphToPixels.M32));
    }

    /// <summary>Draws a line's outline into the page; false if it cannot fit even an empty page.</summary>
    private bool Bake(List<Glyph> glyphs, Baked baked, float width, int steps, Vector2 phase)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var g in glyphs)
        {
            minX = MathF.Min(minX, g.TopLeft.Position.X); maxX = MathF.Max(maxX, g.BottomRight.Position.X);
            minY = MathF.Min(minY, g.TopLeft.Position.Y); maxY = MathF.Max(maxY, g.BottomRight.Position.Y);
        }
        // A pixel of room beyond the widest copy, so filtering never reaches a neighbour.
        var origin = new Vector2(MathF.Floor(minX - width) - 1, MathF.Floor(minY - width) - 1);
        int w = (int)MathF.Ceiling(maxX + width) + 1 - (int)origin.X, h = (int)MathF.Ceiling(maxY + width) + 1 - (int)origin.Y;
        if (w > OutlinePageWidth || h > OutlinePageHeight) return false;
        var (target, scissor, color, toClip) = (_batcher.CurrentTarget, _batcher.Scissor, _color, _toClip);
        _batcher.Scissor = null;
        var slot = Allocate(w, h);
        if (slot == null)
        {
            // Full: start it afresh, and the lines still shown draw themselves in again. Not twice
            // in a frame: a screen with more outlined lines than the page holds draws the rest as copies.
            if (_outlinePageStartedIn == Frame)
            {
                _batcher.Scissor = scissor;
                return false;
            }
            _outlinePageStartedIn = Frame;
            _outlineGeneration++;
            _shelfX = _shelfY = _shelfHeight = 0;
            _batcher.Clear(_outlinePage, XColor.Transparent);
            slot = Allocate(w, h)!;
        }

        _batcher.SetTarget(_outlinePage);
        var s = slot.Value;
        float pw = OutlinePageWidth, ph = OutlinePageHeight;
        // Glyph pixels to the page's clip space (its row 0 at the top).
        var toPage = Matrix3x2.CreateTranslation(s.X - origin.X + phase.X, s.Y - origin.Y + phase.Y) * new Matrix3x2(2 / pw, 0, 0, -2 / ph, -1, 1);
        _color = XColor.White;
        for (int step = 0; step < steps; step++)
        {
            var d = Direction(step, steps) * width;
            // The element's y runs up, glyph pixels down.
            _toClip = Matrix3x2.CreateTranslation(d.X, -d.Y) * toPage;
            foreach (var g in glyphs)
                _batcher.Quad(g.Texture, Blends.PremultipliedAlpha, SamplerState.LinearClamp, Map(g.TopLeft), Map(g.TopRight), Map(g.BottomRight), Map(g.BottomLeft));
        }
        _batcher.Restore(target);
        _batcher.Scissor = scissor;
        (_color, _toClip) = (color, toClip);
        baked.Generation = _outlineGeneration;
        baked.Width = width;
        baked.Steps = steps;
        baked.Phase = phase;
        baked.Slot = s;
        baked.Origin = origin;
        return true;
    }

    private Microsoft.Xna.Framework.Rectangle? Allocate(int w, int h)
    {
        if (_outlinePage == null)
        {
            _outlinePage = BgraStorage.NewTarget(GraphicsDevice, OutlinePageWidth, OutlinePageHeight);
            _batcher.Clear(_outlinePage, XColor.Transparent);
        }
        if (_shelfX + w > OutlinePageWidth) { _shelfY += _shelfHeight; _shelfX = 0; _shelfHeight = 0; }
        if (_shelfY + h > OutlinePageHeight) return null;
        var slot = new Microsoft.Xna.Framework.Rectangle(_shelfX, _shelfY, w, h);
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return slot;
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
        layout.Lines.Clear(); layout.Widths.Clear(); layout.Glyphs.Clear(); layout.Outlines.Clear();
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
        _outlinePage?.Dispose();
    }
}
