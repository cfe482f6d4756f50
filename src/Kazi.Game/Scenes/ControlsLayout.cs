using System.Numerics;

namespace Kazi.Game;

/// <summary>
/// Where the dig's controls go for the child at hand: the joystick under the steering thumb and the
/// turn and dig buttons under the other (right-handed: the joystick bottom left; left-handed: bottom
/// right), at their own size or <see cref="BigScale"/> times it. Every place is an anchored position
/// in 1280 × 720 canvas units from its corner, so each control keeps its distance to its own corner
/// at every screen shape (a taller or wider canvas only moves the corners apart).
///
/// Bigger controls need room the screen's bottom row does not have for a row of four power buttons,
/// so there they stand two by two in the gap between the joystick and the buttons; the pause button,
/// the store button and the treasure counters beside them move along to keep clear; the depth gauge on
/// the right edge shrinks to the room between the pause button and the control beneath it.
/// </summary>
public sealed record ControlsLayout(bool LeftHanded, bool Big)
{
    public const float BigScale = 1.25f;
    public const float JoystickSize = 230, JoystickRadius = 85, KnobSize = 110;
    public const float TurnSize = 130, DigSize = 160, PowerSize = 108, PauseSize = 96, StoreSize = 104;
    /// <summary>The gap between big power buttons: their count badges and key numbers stand out over it.</summary>
    private const float PowerGap = 20;
    /// <summary>The gap kept between the depth gauge and the controls above and below it.</summary>
    private const float GaugeMargin = 8;

    public static ControlsLayout For(ParentsSettings s) => new(s.LeftHanded, s.BigControls);

    public const string JoystickPicture = "UI/TutJoystick", ButtonsPicture = "UI/TutButtons";

    /// <summary>
    /// The pictures of the joystick and of the buttons, each with its words, in the order the controls
    /// lie on the screen, drawn with the hand that uses them.
    /// </summary>
    public (string Picture, string Words)[] ControlPictures(string joystickWords, string buttonsWords) => LeftHanded
        ? [(ButtonsPicture + "Left", buttonsWords), (JoystickPicture + "Left", joystickWords)]
        : [(JoystickPicture, joystickWords), (ButtonsPicture, buttonsWords)];

    public float Scale => Big ? BigScale : 1;

    /// <summary>An anchor (fractions of the canvas), a position from it and a size.</summary>
    public readonly record struct Place(Vector2 Anchor, Vector2 At, float Size);

    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), TopRight = new(1, 1), Bottom = new(0.5f, 0);

    /// <summary>From the bottom corner on the given side: a position measured from the left corner, mirrored for the right one.</summary>
    private static Place Corner(bool right, Vector2 fromLeft, float size) =>
        right ? new Place(BottomRight, new Vector2(-fromLeft.X, fromLeft.Y), size) : new Place(BottomLeft, fromLeft, size);

    public Place Joystick => Corner(LeftHanded, Big ? new Vector2(160, 160) : new Vector2(170, 170), JoystickSize * Scale);

    /// <summary>Turn left, dig, turn right: the turn buttons keep their sides, the group moves to the free corner.</summary>
    public Place[] HoldButtons
    {
        get
        {
            // Measured from the group's corner: the outer turn button, the dig button, the inner one.
            float s = Scale;
            Vector2 outer = new Vector2(90, 100) * s, dig = new Vector2(230, 150) * s, inner = new Vector2(380, 100) * s;
            return LeftHanded
                ? [Corner(false, outer, TurnSize * s), Corner(false, dig, DigSize * s), Corner(false, inner, TurnSize * s)]
                : [Corner(true, inner, TurnSize * s), Corner(true, dig, DigSize * s), Corner(true, outer, TurnSize * s)];
        }
    }

    /// <summary>Carrot, cake, helmet, radar.</summary>
    public Place[] PowerButtons
    {
        get
        {
            // A row at the bottom between the joystick and the buttons, nearer the joystick's side.
            float first = LeftHanded ? -110 : -250;
            if (!Big) return Enumerable.Range(0, 4).Select(i => new Place(Bottom, new Vector2(first + i * 120, 78), PowerSize)).ToArray();
            // Two by two in the bottom row's gap between the joystick and the buttons, in the middle
            // of that gap on the narrowest canvas (a wider one only widens it); read like a page, the
            // carrot top left. Above the bottom-left control they covered the house where a dig starts.
            float size = PowerSize * BigScale, step = size + PowerGap;
            var stick = Joystick;
            var inner = HoldButtons[LeftHanded ? 2 : 0];
            float stickEdge = MathF.Abs(stick.At.X) + stick.Size / 2, buttonsEdge = MathF.Abs(inner.At.X) + inner.Size / 2;
            float middle = (stickEdge - buttonsEdge) / 2 * (LeftHanded ? -1 : 1);
            return Enumerable.Range(0, 4)
                .Select(i => new Place(Bottom, new Vector2(middle + (i % 2 - 0.5f) * step, 78 + (1 - i / 2) * step), size)).ToArray();
        }
    }

    public Place Pause => Big ? new Place(TopRight, new Vector2(-76, -76), PauseSize * BigScale) : new Place(TopRight, new Vector2(-62, -62), PauseSize);

    public Place Store => Big ? new Place(TopRight, new Vector2(-486, -72), StoreSize * BigScale) : new Place(TopRight, new Vector2(-426, -58), StoreSize);

    /// <summary>The store button's name under it.</summary>
    public Vector2 StoreLabelAt => Store.At + new Vector2(0, Big ? -84 : -66);

    /// <summary>How far left of the right edge the gold, diamond and map counters sit (their middles).</summary>
    public float CountersX => Big ? -268 : -230;

    /// <summary>
    /// The depth gauge's scale and its middle's height above the canvas middle (720 tall): as tall
    /// as fits between the pause button and the control under the gauge, at most 0.9 of its picture.
    /// </summary>
    public (float Scale, float Y) Gauge(float gaugeHeight)
    {
        var below = LeftHanded ? Joystick : HoldButtons[2];
        float bottom = below.At.Y + below.Size / 2 + GaugeMargin;
        float top = 720 + Pause.At.Y - Pause.Size / 2 - GaugeMargin;
        float scale = MathF.Min(0.9f, (top - bottom) / gaugeHeight);
        return (scale, (top + bottom) / 2 - 360);
    }
}
