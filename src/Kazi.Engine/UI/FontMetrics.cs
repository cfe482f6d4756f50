using System.Buffers.Binary;

namespace Kazi.Engine;

/// <summary>
/// How wide a line of a TrueType font is and how tall its lines stand, read from the font's own
/// tables (advance widths and the line metrics), so that the game can fit its texts to their boxes
/// headless, the same way in a test as in the window. A size is the height of a line from the
/// highest ascender to the lowest descender, as the window's text drawing sizes its glyphs.
/// Kerning is left out: it only narrows a line, so a line measured here never comes out too short.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advances;
    private readonly float _height, _lineHeight;

    private FontMetrics(ushort[] advances, float height, float lineHeight)
    {
        _advances = advances;
        _height = height;
        _lineHeight = lineHeight;
    }

    /// <summary>Reads a TrueType font; throws <see cref="InvalidDataException"/> when it lacks the tables that measure it.</summary>
    public static FontMetrics Read(byte[] font)
    {
        try
        {
            var data = font.AsSpan();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
            int hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                var entry = data.Slice(12 + 16 * i, 16);
                int at = checked((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]));
                switch (System.Text.Encoding.ASCII.GetString(entry[..4]))
                {
                    case "hhea": hhea = at; break;
                    case "hmtx": hmtx = at; break;
                    case "cmap": cmap = at; break;
                }
            }
            if (hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("the font has no hhea, hmtx or cmap table");
            short ascent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
            short descent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
            short gap = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
            var advances = new ushort[metrics];
            for (int i = 0; i < metrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + 4 * i)..]);
            var m = new FontMetrics(advances, ascent - descent, ascent - descent + gap);
            m.ReadCharacterMap(data, cmap);
            return m;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("the font's tables are cut short", e);
        }
    }

    /// <summary>The Unicode subtable in format 4 (every letter Turkish needs lies in the first plane).</summary>
    private void ReadCharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        for (int i = 0; i < count; i++)
        {
            var record = data.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record), encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int at = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]));
            bool unicode = platform == 0 || (platform == 3 && encoding == 1);
            if (!unicode || BinaryPrimitives.ReadUInt16BigEndian(data[at..]) != 4) continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 6)..]) / 2;
            int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + 2 * s)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + 2 * s)..]);
                int offset = BinaryPrimitives.ReadUInt16BigEndian(data[(offsets + 2 * s)..]);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (offset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(data[(offsets + 2 * s + offset + 2 * (c - start))..]);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) _glyphOf.TryAdd(c, glyph);
                }
            }
            return;
        }
        throw new InvalidDataException("the font has no Unicode character map in format 4");
    }

    /// <summary>The width of one line of text at the given size, in the size's units.</summary>
    public float Width(string line, float size)
    {
        long units = 0;
        foreach (char c in line)
        {
            int glyph = _glyphOf.GetValueOrDefault(c);
            units += _advances[Math.Min(glyph, _advances.Length - 1)];
        }
        return units * size / _height;
    }

    /// <summary>How far apart lines stand at the given size.</summary>
    public float LineHeight(float size) => _lineHeight * size / _height;

    /// <summary>
    /// The lines a text breaks into at a width, as the window draws it: words kept whole, a line
    /// broken before the word that would pass the width, a word wider than the width on a line alone.
    /// </summary>
    public List<string> Lines(string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(candidate, size) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }
}
