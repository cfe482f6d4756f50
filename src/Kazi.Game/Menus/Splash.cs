using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Plays the logo's "Splash" animation, then opens the scene at build index 1.</summary>
public sealed class Splash : Component
{
    public const float DelaySeconds = 2.3f;

    public override void OnStart()
    {
        GameObject.RequireComponent<Animator>().SetTrigger("Splash");
        StartSequence(Delay());
    }

    public IEnumerator<object?> Delay()
    {
        // The menu's pictures go to the screen's memory while the logo plays.
        Scenes.Prepare(1);
        yield return Wait.Seconds(DelaySeconds);
        Scenes.Load(1);
    }
}
