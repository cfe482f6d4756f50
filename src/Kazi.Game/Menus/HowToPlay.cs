using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The menu's picture panel that explains the controls; the panel is child 0 of this holder.</summary>
public sealed class HowToPlay : Component
{
    public const string ObjectName = "HowToPlay";

    public void Open()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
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
}
