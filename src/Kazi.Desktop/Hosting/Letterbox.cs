using System.Numerics;

namespace Kazi.Desktop;

/// <summary>
/// The largest 16:9 area of the window, centred, with bars on the other sides. Its size is the
/// engine's screen; window pixels (origin top-left, y down) map to engine screen pixels (origin
/// bottom-left, y up) inside it.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        double scale = Math.Min(windowWidth / (double)ReferenceWidth, windowHeight / (double)ReferenceHeight);
        int w = Math.Clamp((int)Math.Round(ReferenceWidth * scale, MidpointRounding.AwayFromZero), 1, windowWidth);
        int h = Math.Clamp((int)Math.Round(ReferenceHeight * scale, MidpointRounding.AwayFromZero), 1, windowHeight);
        return new Letterbox(windowWidth, windowHeight, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Reference-canvas units to screen pixels.</summary>
    public float Scale => Width / (float)ReferenceWidth;

    public Vector2 WindowToScreen(float windowX, float windowY) => new(windowX - X, Height - (windowY - Y));

    public bool Contains(Vector2 screen) => screen.X >= 0 && screen.Y >= 0 && screen.X <= Width && screen.Y <= Height;
}
