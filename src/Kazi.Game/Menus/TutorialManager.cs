/*
 * Shows each tutorial panel once over a frozen dig and records in the store that it was seen.
 * SetTutorialEvents opens the controls panel; TutorialDone saves the flag and hands over to the
 * map generator, which calls back OpenJoystickControls. The health panel has its own show and
 * close pair, and both closing calls set the time scale back to 1.
 */
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The controls tutorial of a first dig: one panel, shown once, with time frozen.</summary>
public sealed class TutorialManager : Component
{
    public int tutorialIndex;
    public GameObject? panel1;
    public GameObject? panel2;
    public GameObject? panel3;
    public GameObject? otherCamera;

    public void SetTutorialEvents()
    {
        SoundObject.SilenceDigging(Runtime);
        // TutorialDone raises the index, so a later call only silences the digging until
        // StartBaseTutorial resets it to 0.
        if (tutorialIndex != 0) return;
        Time.TimeScale = 0;
        otherCamera?.SetActive(false);
        panel1?.SetActive(true);
    }

    public void TutorialDone()
    {
        Time.TimeScale = 1;
        if (tutorialIndex == 0)
        {
            panel1?.SetActive(false);
            Store.SetInt(SaveKeys.BaseTutorial, 1);
            Find(ObjectNames.MainCamera)!.RequireComponent<MapGenerator>().TutorialDone();
        }
        tutorialIndex++;
    }

    public void OpenJoystickControls() => otherCamera?.SetActive(true);

    public void StartBaseTutorial()
    {
        tutorialIndex = 0;
        if (Store.GetInt(SaveKeys.BaseTutorial) == 0) SetTutorialEvents();
    }
}

/// <summary>The energy and health tutorial: the first time the energy bar runs empty.</summary>
public sealed class TutorialManagerHealth : Component
{
    public GameObject? healthTutorialPanel;

    public void ShowHealthTutorial()
    {
        SoundObject.SilenceDigging(Runtime);
        if (Store.GetInt(SaveKeys.HealthTutorial) != 0) return;
        Time.TimeScale = 0;
        healthTutorialPanel?.SetActive(true);
        // Saved on showing, so a game killed while the panel is open does not show it again.
        Store.SetInt(SaveKeys.HealthTutorial, 1);
    }

    public void CloseHealthTutorial()
    {
        Time.TimeScale = 1;
        healthTutorialPanel?.SetActive(false);
        Store.SetInt(SaveKeys.HealthTutorial, 1);
    }
}
