using Kazi.Engine;

namespace Kazi.Game;

// Energy, health and the end of a dig: physics-step step 8 and the dig's buttons.
public sealed partial class PlayerController
{
    /// <summary>Redraws the heart slots: two health points a heart, an odd point a half heart.</summary>
    public void CheckHealth()
    {
        if (healthImage == null) return;
        int h = healthValue;
        var slots = healthImage.Transform;
        for (int i = 0; i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i);
            bool full = i < h / 2;
            bool half = !full && i == h / 2 && h % 2 == 1;
            slot.GetChild(0).GameObject.SetActive(full);
            slot.GetChild(1).GameObject.SetActive(half);
        }
    }

    private void EnergyOutCountdown() { }

    private void Click()
    {
        var sm = Find("S&M");
        if (sm == null || sm.Transform.ChildCount < 4) return;
        sm.Transform.GetChild(3).GameObject.GetComponent<OtherSounds>()?.PlaySound(0);
    }

    /// <summary>Back to the menu; the menu sets the time scale to 1 when it starts.</summary>
    public void Back()
    {
        Click();
        Scenes.Load("Menu");
    }

    public void OpenScene(string sceneName)
    {
        Click();
        Scenes.Load(sceneName);
    }
}
