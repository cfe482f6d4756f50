using Microsoft.Xna.Framework.Graphics;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// One page (without a texture: a trial packing, to size one), filled bottom-left along its
/// skyline: each picture goes where its top ends lowest, resting on what is already placed.
/// </summary>
internal sealed class AtlasPage(int width, int height, Texture2D? texture)
{
    // The height the page is filled to, in runs of columns from the left.
    private readonly List<(int X, int Y, int Width)> _skyline = new() { (0, 0, width) };

    public Texture2D? Texture { get; } = texture;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public int UsedHeight { get; private set; }

    public XRectangle? Allocate(int w, int h)
    {
        if (w > Width || h > Height) return null;
        int bestTop = int.MaxValue, bestX = 0, bestY = 0;
        for (int i = 0; i < _skyline.Count && _skyline[i].X + w <= Width; i++)
        {
            int x = _skyline[i].X, y = 0;
            for (int j = i; j < _skyline.Count && _skyline[j].X < x + w; j++) y = Math.Max(y, _skyline[j].Y);
            if (y + h <= Height && y + h < bestTop) (bestTop, bestX, bestY) = (y + h, x, y);
        }
        if (bestTop == int.MaxValue) return null;
        Raise(bestX, w, bestTop);
        UsedHeight = Math.Max(UsedHeight, bestTop);
        return new XRectangle(bestX, bestY, w, h);
    }

    private void Raise(int x, int w, int top)
    {
        var next = new List<(int X, int Y, int Width)>(_skyline.Count + 2);
        foreach (var (sx, sy, sw) in _skyline)
        {
            if (sx + sw <= x || sx >= x + w) { next.Add((sx, sy, sw)); continue; }
            if (sx < x) next.Add((sx, sy, x - sx));
            if (sx + sw > x + w) next.Add((x + w, sy, sx + sw - x - w));
        }
        next.Add((x, top, w));
        next.Sort(static (a, b) => a.X.CompareTo(b.X));
        _skyline.Clear();
        foreach (var run in next)
        {
            if (_skyline.Count > 0 && _skyline[^1].Y == run.Y) _skyline[^1] = (_skyline[^1].X, run.Y, _skyline[^1].Width + run.Width);
            else _skyline.Add(run);
        }
    }
}
