using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The rock round the level, which no glove digs.</summary>
static partial class Level
{
    static readonly SKColor[] RockGreys = [Hex(0x55545A), Hex(0x4B4A50), Hex(0x5D5C61), Hex(0x504F55), Hex(0x58565C)];
    static readonly SKColor RockLine = Hex(0x0E0D12);

    /// <summary>
    /// Big dark grey boulders heaped together, each with a thick black outline and dark gaps
    /// between them: nothing like the layers (soil, clay, cobbles in rows, blue slabs with
    /// crystals), so a child sees at once where the ground ends. Every boulder is drawn at all nine
    /// offsets before the next, so the one on top is the same on both sides of a seam.
    /// </summary>
    public static void Bedrock(SKCanvas c)
    {
        using (var gap = Fill(Hex(0x1B1920))) c.DrawRect(0, 0, T, T, gap);
        var rnd = new Random(96);
        const int n = 3;
        const float cell = T / (float)n;
        var rocks = new List<(float x, float y, float rx, float ry, float phase, SKColor col, int seed)>();
        // Smaller stones first, in the corners between the big ones, so no gap is left wide.
        for (int gy = 0; gy < n; gy++)
            for (int gx = 0; gx < n; gx++)
                rocks.Add((gx * cell + J(rnd, 14), gy * cell + J(rnd, 14), 50 + rnd.Next(14), 44 + rnd.Next(12),
                    (float)rnd.NextDouble(), Dark(RockGreys[rnd.Next(RockGreys.Length)], 0.12f), rnd.Next()));
        for (int gy = 0; gy < n; gy++)
            for (int gx = 0; gx < n; gx++)
                rocks.Add(((gx + 0.5f) * cell + J(rnd, 20), (gy + 0.5f) * cell + J(rnd, 20), 80 + rnd.Next(14), 70 + rnd.Next(14),
                    (float)rnd.NextDouble(), RockGreys[rnd.Next(RockGreys.Length)], rnd.Next()));

        foreach (var r in rocks)
            for (int oy = -1; oy <= 1; oy++)
                for (int ox = -1; ox <= 1; ox++)
                    RockBoulder(c, r.x + ox * T, r.y + oy * T, r.rx, r.ry, r.phase, r.col, r.seed);
    }

    static float J(Random rnd, float by) => (float)(rnd.NextDouble() * 2 - 1) * by;

    static void RockBoulder(SKCanvas c, float x, float y, float rx, float ry, float phase, SKColor col, int seed)
    {
        if (x + rx < -12 || x - rx > T + 12 || y + ry < -12 || y - ry > T + 12) return;
        var rnd = new Random(seed);
        using var rock = Blob(x, y, rx, ry, 8, 0.1f, rnd, phase);
        Toon(c, rock, col, 0, 0.34f, 0.3f);
        c.Save();
        c.ClipPath(rock, SKClipOperation.Intersect, true);
        // Flecks of a harder stone: a grain no layer has.
        using (var fleck = Fill(Light(col, 0.35f).Alpha(0.8f)))
        using (var pit = Fill(Dark(col, 0.45f).Alpha(0.8f)))
            for (int i = 0; i < 16; i++)
            {
                float a = (float)(rnd.NextDouble() * Math.PI * 2), d = (float)Math.Sqrt(rnd.NextDouble()) * 0.75f;
                c.DrawCircle(x + MathF.Cos(a) * rx * d, y + MathF.Sin(a) * ry * d, 2.5f + (float)rnd.NextDouble() * 2.5f, i % 3 == 0 ? pit : fleck);
            }
        // One deep crack from the rim inwards.
        float ca = (float)(rnd.NextDouble() * Math.PI * 2);
        float cx0 = x + MathF.Cos(ca) * rx, cy0 = y + MathF.Sin(ca) * ry;
        using (var crack = Stroke(RockLine, 5))
        using (var k = Smooth(Pts(cx0, cy0,
                   x + MathF.Cos(ca) * rx * 0.55f + J(rnd, 10), y + MathF.Sin(ca) * ry * 0.55f + J(rnd, 10),
                   x + MathF.Cos(ca + 0.5f) * rx * 0.25f, y + MathF.Sin(ca + 0.5f) * ry * 0.25f), false))
            c.DrawPath(k, crack);
        c.Restore();
        Outline(c, rock, 9, RockLine);
    }
}
