using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// Texts measured as the window draws them, with the game's own font: whether a text fits its box,
/// and a label that shrinks to stay on one line inside its width (a name a parent types).
/// </summary>
public static class TextFit
{
    public const string FontFile = "Quicksand-Bold.ttf";

    /// <summary>
    /// What a measured line may come to of its box: the window rounds each glyph's advance to its
    /// pixels, so a line drawn small can come out a few hundredths wider than measured.
    /// </summary>
    public const float Slack = 0.95f;

    private static readonly Lazy<FontMetrics?> Metrics = new(() =>
    {
        string path = Path.Combine(KaziGame.AssetsFolder, "fonts", FontFile);
        return File.Exists(path) ? FontMetrics.Read(File.ReadAllBytes(path)) : null;
    });

    /// <summary>The game's font, or null where its file is not beside the game (then nothing is fitted).</summary>
    public static FontMetrics? Font => Metrics.Value;

    /// <summary>The height a text's lines take at its width, in its own units (0 without the font).</summary>
    public static float Height(Text text)
    {
        if (Font is not { } font || text.Value.Length == 0) return 0;
        return font.Lines(text.Value, text.FontSize, text.Rect.Size.X).Count * font.LineHeight(text.FontSize);
    }

    /// <summary>The widest line of a text at its width, in its own units (0 without the font).</summary>
    public static float Width(Text text)
    {
        if (Font is not { } font || text.Value.Length == 0) return 0;
        return font.Lines(text.Value, text.FontSize, text.Rect.Size.X).Max(l => font.Width(l, text.FontSize));
    }

    /// <summary>Keeps the label on one line inside its width, smaller than its own size where it must be.</summary>
    public static Text OneLine(Text label)
    {
        label.GameObject.AddComponent(new OneLineFit { Label = label, Size = label.FontSize }).Fit();
        return label;
    }

    private sealed class OneLineFit : Component
    {
        public Text Label = null!;
        public float Size;
        private string? _fitted;
        private float _width;

        public override void LateStep() => Fit();

        public void Fit()
        {
            float width = Label.Rect.Size.X;
            if (Label.Value == _fitted && width == _width) return;
            _fitted = Label.Value;
            _width = width;
            float wide = Font?.Width(Label.Value, Size) ?? 0;
            Label.FontSize = wide > width * Slack ? Size * width * Slack / wide : Size;
        }
    }
}
