using System.Globalization;
using System.Numerics;
using System.Text;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The parents' swipe gate, on child 0 of "ParentConf": asks for a swipe with two or three fingers
/// in a random direction. While open it fades in and catches every touch aimed at the controls
/// beneath it; the right swipe, its exit button or <see cref="appTime"/> seconds without a touch
/// let the touches through again and fade it out.
///
/// The object carries the full-size background image; its child 0 is the instruction text and
/// child 1 the exit button.
/// </summary>
public sealed class parentConfirmation : Component, IParentGate
{
    public const string HolderName = ObjectNames.ParentConf;
    public const string Instruction = "Bu özelliğe erişebilmek için {0} parmağınızla {1} doğru swipe hareketi yapın";
    private static readonly CompositeFormat InstructionFormat = CompositeFormat.Parse(Instruction);

    public int direction;
    /// <summary>0 or 1: the swipe wants fingerCount + 2 fingers.</summary>
    public int fingerCount;
    public string[] fingerInstructionText = { "iki", "üç" };
    public string[] directionInstructionText = { "sağa", "sola", "yukarı", "aşağı" };
    public Vector2[] directionVectors = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };
    public bool[] correctMoves = new bool[2];
    public Vector2[] inputDirectionVectors = new Vector2[2];
    public Vector2[] firstPressPos = new Vector2[2];
    public Vector2[] secondPressPos = new Vector2[2];
    public Vector3 currentSwipe;
    public bool runApp;
    /// <summary>Screen pixels a swipe must travel along its main axis.</summary>
    public int treshold = 10;
    public bool fadeIn;
    public bool fadeOut;
    public float fadeValue;
    public Color bgColor;
    public Color txtColor;
    public Color exitColor;
    public float waitingTime;
    /// <summary>Seconds without a touch after which the gate gives up.</summary>
    public float appTime = 10;

    /// <summary>The step a successful swipe opens (the menu's sum); none in the dig, where success just closes the gate.</summary>
    public QuestionManager? questionPanel;

    /// <summary>A line under the instruction (how a mouse makes a two- or three-finger swipe); fades with the gate.</summary>
    public Text? hint;

    private bool _succeeded;
    private readonly List<Touch> _down = new(5);

    private Image Background => GameObject.RequireComponent<Image>();
    private Text InstructionText => Transform.GetChild(0).GameObject.RequireComponent<Text>();
    private GameObject ExitButton => Transform.GetChild(1).GameObject;
    private Image ExitImage => ExitButton.RequireComponent<Image>();

    public void init()
    {
        direction = Random.Range(0, 4);
        fingerCount = Random.Range(0, 2);
        int fingers = fingerCount + 2;
        inputDirectionVectors = new Vector2[fingers];
        firstPressPos = new Vector2[fingers];
        secondPressPos = new Vector2[fingers];
        correctMoves = new bool[fingers];
        _succeeded = false;

        InstructionText.Value = string.Format(CultureInfo.InvariantCulture, InstructionFormat, fingerInstructionText[fingerCount], directionInstructionText[direction]);

        bgColor = Background.Color;
        txtColor = InstructionText.Color;
        exitColor = ExitImage.Color;

        var exitButton = ExitButton.RequireComponent<Button>();
        exitButton.RemoveClick(exit);
        exitButton.AddClick(exit);

        runApp = true;
        fadeIn = true;
        fadeOut = false;
        CatchTouches(true);
    }

    public void exit()
    {
        CatchTouches(false);
        waitingTime = 0;
        fadeIn = false;
        fadeOut = true;
    }

    /// <summary>The hook a successful swipe calls, once per opening.</summary>
    public void Successful() => questionPanel?.openPanel();

    public void Swipe(Vector2 first, Vector2 second, int i)
    {
        float dx = second.X - first.X, dy = second.Y - first.Y;
        currentSwipe = new Vector3(dx, dy, 0);
        // The 45-degree lines split the quadrants; each test may overwrite the one before.
        if (dy >= dx && dy >= 0 && dx + dy > 0 && MathF.Abs(dy) > treshold) inputDirectionVectors[i] = new Vector2(0, 1);
        if (dy <= 0 && dy <= dx && dx + dy < 0 && MathF.Abs(dy) > treshold) inputDirectionVectors[i] = new Vector2(0, -1);
        if (dx <= 0 && dy >= dx && dx + dy < 0 && MathF.Abs(dx) > treshold) inputDirectionVectors[i] = new Vector2(-1, 0);
        if (dy <= dx && dx >= 0 && dx + dy > 0 && MathF.Abs(dx) > treshold) inputDirectionVectors[i] = new Vector2(1, 0);
        if (Vector2.DistanceSquared(inputDirectionVectors[i], directionVectors[direction]) < 1e-10f) correctMoves[i] = true;
    }

    public override void FrameStep()
    {
        if (!runApp) return;
        // The gate is part of the interface: it keeps working while a dig is paused.
        float dt = Time.UnscaledFrameTime;

        waitingTime += dt;
        if (waitingTime > appTime) exit();

        var touches = TouchesDown();
        if (touches.Count > 0) waitingTime = 0;

        if (fadeIn)
        {
            Fade(1, dt);
            if (fadeValue > 0.99f) fadeIn = false;
        }
        if (fadeOut)
        {
            fadeIn = false;
            Fade(0, dt);
            if (fadeValue < 0.1f)
            {
                SetAlpha(0);
                fadeOut = false;
                runApp = false;
            }
        }

        if (touches.Count == fingerCount + 2)
        {
            waitingTime = 0;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase == TouchPhase.Began) firstPressPos[i] = t.Position;
                if (t.Phase == TouchPhase.Moved)
                {
                    secondPressPos[i] = t.Position;
                    Swipe(firstPressPos[i], secondPressPos[i], i);
                }
            }
        }

        if (Array.TrueForAll(correctMoves, static m => m))
        {
            CatchTouches(false);
            waitingTime = 0;
            fadeIn = false;
            fadeOut = true;
            if (!_succeeded)
            {
                _succeeded = true;
                Successful();
            }
        }
    }

    /// <summary>The touches on the screen in this frame (a finger lifted in this frame no longer counts), by index.</summary>
    private List<Touch> TouchesDown()
    {
        _down.Clear();
        foreach (var t in Input.Touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) _down.Add(t);
        return _down;
    }

    private void Fade(float target, float dt)
    {
        fadeValue += (target - fadeValue) * MathF.Min(1, 3 * dt);
        SetAlpha(fadeValue);
    }

    private void SetAlpha(float alpha)
    {
        Background.Color = bgColor with { A = alpha };
        InstructionText.Color = txtColor with { A = alpha };
        ExitImage.Color = exitColor with { A = alpha };
        if (hint != null) hint.Color = hint.Color with { A = alpha };
    }

    /// <summary>Whether the three graphics are targets of the hit test, so nothing beneath them is touched.</summary>
    private void CatchTouches(bool on)
    {
        Background.CatchesTouches = on;
        InstructionText.CatchesTouches = on;
        ExitImage.CatchesTouches = on;
    }

    /// <summary>Whether the gate is on screen (fading in, open or fading out).</summary>
    public bool IsOpen => runApp;
}
