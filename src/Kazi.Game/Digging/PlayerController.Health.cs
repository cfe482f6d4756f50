using Kazi.Engine;

namespace Kazi.Game;

// Energy, health and the end of a dig: the physics step's countdown of an empty energy bar, the
// win and game-over sequences, and the dig's buttons.
public sealed partial class PlayerController
{
    /// <summary>Seconds without energy that cost one health point.</summary>
    public const float EnergyOutSeconds = 5;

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

    private void EnergyOutCountdown()
    {
        if (Find(ObjectNames.StoreCanvas) != null) return;
        var warning = Find("EnergyBg")?.GetComponent<Animator>();
        if (energyPower <= 0)
        {
            Find(ObjectNames.TutorialCanvas)?.GetComponent<TutorialManagerHealth>()?.ShowHealthTutorial();
            healthTimer += Time.StepTime;
            if (healthCountDown != null) healthCountDown.FillAmount = (EnergyOutSeconds - healthTimer) / EnergyOutSeconds;
            if (healthTimer >= EnergyOutSeconds)
            {
                healthTimer = 0;
                ChangeHealth(-1);
            }
            warning?.SetBool("Anim", true);
        }
        else
        {
            warning?.SetBool("Anim", false);
            if (healthCountDown != null) healthCountDown.FillAmount = 1;
            healthTimer = 0;
        }
    }

    public void ChangeHealth(int value)
    {
        healthValue = Math.Clamp(healthValue + value, 0, 10);
        CheckHealth();
        if (healthValue <= 0) OpenGameOverScreen();
    }

    public void OpenGameOverScreen()
    {
        SilenceDigging();
        Time.TimeScale = 0;
        ShowPanel(ObjectNames.GameOverPanel, true);
    }

    /// <summary>Started by the fourth map piece: two seconds of game time, then the win screen.</summary>
    public IEnumerator<object?> WinEvents()
    {
        yield return Wait.Seconds(2);
        OpenWinScreen();
    }

    public void OpenWinScreen()
    {
        SilenceDigging();
        Time.TimeScale = 0;
        ShowPanel(ObjectNames.WinPanel, true);
    }

    public void PauseResume()
    {
        Click();
        if (Time.TimeScale == 0)
        {
            Time.TimeScale = 1;
            ShowPanel(ObjectNames.PausePanel, false);
        }
        else
        {
            SilenceDigging();
            Time.TimeScale = 0;
            ShowPanel(ObjectNames.PausePanel, true);
        }
    }

    /// <summary>The window lost focus during a running dig: stand still until the child comes back.</summary>
    public void PauseIfRunning()
    {
        // The store already holds the dig still; a pause under it would freeze its way back.
        if (Time.TimeScale != 0 && Find(ObjectNames.StoreCanvas) == null) PauseResume();
    }

    public override void OnEnable() => Runtime.FocusLost += PauseIfRunning;
    public override void OnDisable() => Runtime.FocusLost -= PauseIfRunning;

    public void Restart()
    {
        Click();
        Time.TimeScale = 1;
        Scenes.Load(Scenes.ActiveIndex);
    }

    /// <summary>Back to the menu; the menu sets the time scale to 1 when it starts.</summary>
    public void Back()
    {
        Click();
        Scenes.Load(SceneNames.Menu);
    }

    public void OpenScene(string sceneName)
    {
        Click();
        Scenes.Load(sceneName);
    }

    private void ShowPanel(string holder, bool show) => Find(holder)!.Transform.GetChild(0).GameObject.SetActive(show);

    private void SilenceDigging() => SoundObject.SilenceDigging(Runtime);

    private void Click() => SoundObject.PlayInterface(Runtime, SoundObject.Click);
}
