using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The menu's way out: a small picture dialog, stay (the play arrow) or leave (the door). Leaving
/// ends the game: every purchase and find is in the saved store already, and the front end closes
/// the window once the click has sounded. The panel is child 0 of this holder.
/// </summary>
public sealed class QuitDialog : Component
{
    public const string ObjectName = "QuitDialog";

    /// <summary>Real seconds between the press on leave and the window closing: long enough to hear the click.</summary>
    public const float LeaveDelay = 0.2f;

    private bool _leaving;

    public bool IsOpen => Panel.ActiveSelf;

    private GameObject Panel => Transform.GetChild(0).GameObject;

    public void Open()
    {
        if (IsOpen || _leaving) return;
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Panel.SetActive(true);
        var pop = Panel.Transform.GetChild(1).GameObject.GetComponent<Animator>();
        if (pop != null) pop.PlaybackTime = 0;
    }

    public void Stay()
    {
        if (_leaving) return;
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Panel.SetActive(false);
    }

    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Log.Leaving();
        StartSequence(LeaveSoon());
    }

    private IEnumerator<object?> LeaveSoon()
    {
        yield return Wait.RealSeconds(LeaveDelay);
        Runtime.Quit();
    }
}
