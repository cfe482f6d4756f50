using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The menu's picture panel that explains the controls; the panel is child 0 of this holder.</summary>
public sealed class HowToPlay : Component
{
    public const string ObjectName = "HowToPlay";

    /// <summary>The first row: the joystick's picture and the buttons' picture, each with its words.</summary>
    public Image joystickPicture = null!, buttonsPicture = null!;
    public Text joystickWords = null!, buttonsWords = null!;

    private float _firstX = float.NaN, _secondX;

    public void Open()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        ShowControlsFor(ControlsLayout.For(ParentsPreferences.Of(Runtime).Settings));
        var panel = Transform.GetChild(0).GameObject;
        panel.SetActive(true);
        var pop = panel.Transform.GetChild(1).GameObject.GetComponent<Animator>();
        if (pop != null) pop.PlaybackTime = 0;
    }

    public void Close()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Transform.GetChild(0).GameObject.SetActive(false);
    }

    public bool IsOpen => Transform.GetChild(0).GameObject.ActiveSelf;

    /// <summary>The controls in the order they lie in the dig for this child (a parent may have changed the hand since the menu was built).</summary>
    private void ShowControlsFor(ControlsLayout layout)
    {
        if (float.IsNaN(_firstX))
        {
            _firstX = joystickPicture.Rect.AnchoredPosition.X;
            _secondX = buttonsPicture.Rect.AnchoredPosition.X;
        }
        var order = layout.ControlPictures(joystickWords.Value, buttonsWords.Value);
        bool joystickFirst = order[0].Picture.StartsWith(ControlsLayout.JoystickPicture, StringComparison.Ordinal);
        var (joy, buttons) = joystickFirst ? (order[0].Picture, order[1].Picture) : (order[1].Picture, order[0].Picture);
        joystickPicture.Sprite = Ui.Sprite(joy);
        buttonsPicture.Sprite = Ui.Sprite(buttons);
        float joyX = joystickFirst ? _firstX : _secondX, buttonsX = joystickFirst ? _secondX : _firstX;
        Move(joystickPicture, joyX);
        Move(joystickWords, joyX);
        Move(buttonsPicture, buttonsX);
        Move(buttonsWords, buttonsX);
    }

    private static void Move(Graphic g, float x) => g.Rect.AnchoredPosition = g.Rect.AnchoredPosition with { X = x };
}
