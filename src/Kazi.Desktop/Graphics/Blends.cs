using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaBlend = Microsoft.Xna.Framework.Graphics.Blend;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// The engine's blend modes as fixed-function blend states. Two families: render-target stamps take
/// straight (unpremultiplied) source colours, exactly as <see cref="CpuRenderTarget"/> computes them;
/// the scene itself is drawn premultiplied, which keeps filtered sprite edges free of dark fringes.
/// </summary>
internal static class Blends
{
    private static BlendState Make(string name, XnaBlend cs, XnaBlend cd, XnaBlend @as, XnaBlend ad,
        BlendFunction f = BlendFunction.Add) => new()
    {
        Name = name,
        ColorSourceBlend = cs, ColorDestinationBlend = cd, ColorBlendFunction = f,
        AlphaSourceBlend = @as, AlphaDestinationBlend = ad, AlphaBlendFunction = f,
    };

    // --- straight sources (IRenderTarget.DrawQuad) ---

    /// <summary>rgb = s·a + d·(1−a); a = a + d.a·(1−a).</summary>
    public static readonly BlendState StraightAlpha = Make("Kazi.StraightAlpha",
        XnaBlend.SourceAlpha, XnaBlend.InverseSourceAlpha, XnaBlend.One, XnaBlend.InverseSourceAlpha);

    /// <summary>rgb = d + s·a; a = d.a + a (the 8-bit target saturates at 1).</summary>
    public static readonly BlendState StraightAdditive = Make("Kazi.StraightAdditive",
        XnaBlend.SourceAlpha, XnaBlend.One, XnaBlend.One, XnaBlend.One);

    public static readonly BlendState Replace = Make("Kazi.Replace", XnaBlend.One, XnaBlend.Zero, XnaBlend.One, XnaBlend.Zero);

    /// <summary>Per channel maximum: overlapping eraser stamps never undo each other.</summary>
    public static readonly BlendState Max = Make("Kazi.Max", XnaBlend.One, XnaBlend.One, XnaBlend.One, XnaBlend.One, BlendFunction.Max);

    /// <summary>Colour kept, a = d.a·(1−s.a).</summary>
    public static readonly BlendState EraseAlpha = Make("Kazi.EraseAlpha",
        XnaBlend.Zero, XnaBlend.One, XnaBlend.Zero, XnaBlend.InverseSourceAlpha);

    public static BlendState ForStamp(BlendMode mode) => mode switch
    {
        BlendMode.Additive => StraightAdditive,
        BlendMode.Replace => Replace,
        BlendMode.Max => Max,
        BlendMode.EraseAlpha => EraseAlpha,
        _ => StraightAlpha,
    };

    // --- premultiplied sources (the scene) ---

    public static readonly BlendState PremultipliedAlpha = Make("Kazi.PremultipliedAlpha",
        XnaBlend.One, XnaBlend.InverseSourceAlpha, XnaBlend.One, XnaBlend.InverseSourceAlpha);

    public static readonly BlendState PremultipliedAdditive = Make("Kazi.PremultipliedAdditive",
        XnaBlend.One, XnaBlend.One, XnaBlend.One, XnaBlend.One);

    /// <summary>
    /// Multiplies everything already drawn (premultiplied, so colour too) by one minus the source's
    /// alpha: the masked-ground step that opens the tunnels.
    /// </summary>
    public static readonly BlendState ScaleByInverseSourceAlpha = Make("Kazi.ScaleByInverseSourceAlpha",
        XnaBlend.Zero, XnaBlend.InverseSourceAlpha, XnaBlend.Zero, XnaBlend.InverseSourceAlpha);

    /// <summary>
    /// The masked ground's first pass: the destination's alpha is multiplied by one minus the mask's
    /// (colour untouched), so an opaque target's alpha becomes how much ground is left at each pixel.
    /// </summary>
    public static readonly BlendState KeepInDestinationAlpha = Make("Kazi.KeepInDestinationAlpha",
        XnaBlend.Zero, XnaBlend.One, XnaBlend.Zero, XnaBlend.InverseSourceAlpha);

    /// <summary>
    /// The masked ground's second pass, for an opaque ground: rgb = s·d.a + d·(1−d.a), a = 1, which
    /// lays the ground in as far as the first pass left it and makes the target opaque again.
    /// </summary>
    public static readonly BlendState ByDestinationAlpha = Make("Kazi.ByDestinationAlpha",
        XnaBlend.DestinationAlpha, XnaBlend.InverseDestinationAlpha, XnaBlend.One, XnaBlend.Zero);

    /// <summary>Whether drawing with a scene blend state leaves an opaque target opaque.</summary>
    public static bool KeepsOpaque(BlendState blend) =>
        blend == PremultipliedAlpha || blend == PremultipliedAdditive || blend == Max
        || blend == StraightAlpha || blend == StraightAdditive;

    public static BlendState ForScene(BlendMode mode) => mode switch
    {
        BlendMode.Additive => PremultipliedAdditive,
        BlendMode.Replace => Replace,
        BlendMode.Max => Max,
        BlendMode.EraseAlpha => ScaleByInverseSourceAlpha,
        _ => PremultipliedAlpha,
    };
}
