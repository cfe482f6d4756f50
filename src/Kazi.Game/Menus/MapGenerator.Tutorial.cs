using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The map generator's part in the tutorials, on "Main Camera" with the rest of it: at the dig's start
/// it shows the intro overlay or skips what the player has seen, and it brings in the real ground
/// and the controls when the tutorial ends.
/// </summary>
public sealed partial class MapGenerator
{
    private void ApplyTutorialState()
    {
        var canvas = Find(ObjectNames.TutorialCanvas);
        if (Store.GetInt(SaveKeys.Tutorial) != 0)
        {
            canvas?.Transform.GetChild(0).GameObject.SetActive(false);
            otherCamera?.SetActive(true);
            currentGround?.SetActive(true);
            fakeBackGround?.SetActive(false);
            Time.TimeScale = 1;
        }
        else if (Store.GetInt(SaveKeys.Info) == 1) ExitTutorial();
        else
        {
            canvas?.Transform.GetChild(0).GameObject.SetActive(true);
            var joystickCamera = Find(ObjectNames.JoystickCamera)?.GetComponent<Camera>();
            if (joystickCamera != null) joystickCamera.Enabled = false;
            Time.TimeScale = 0;
        }
    }

    /// <summary>Leaves the intro overlay for the controls tutorial.</summary>
    public void ExitTutorial()
    {
        Store.SetInt(SaveKeys.Tutorial, 1);
        Time.TimeScale = 1;
        var joystickCamera = Find(ObjectNames.JoystickCamera)?.GetComponent<Camera>();
        if (joystickCamera != null) joystickCamera.Enabled = true;
        Find(ObjectNames.TutorialCanvas)!.RequireComponent<TutorialManager>().SetTutorialEvents();
    }

    /// <summary>The controls tutorial is over: the real ground and the controls come in.</summary>
    public void TutorialDone()
    {
        otherCamera?.SetActive(true);
        currentGround?.SetActive(true);
        fakeBackGround?.SetActive(false);
        Find(ObjectNames.TutorialCanvas)!.RequireComponent<TutorialManager>().OpenJoystickControls();
    }
}
