using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// What a front end's run report tells about the game beyond its scene and saved store: the digger
/// wherever it hangs, and which of the game's panels are over the scene, so a scripted run can be
/// checked for what the child saw without the front end knowing the game's object names.
/// </summary>
public static class GameReport
{
    /// <summary>
    /// Every panel a child can meet, by the name of the object that holds it. A panel shows while the
    /// holder's child 0 is active in the hierarchy: the backdrop or card the game turns on and off,
    /// alone or with the holder. The parents' gate is always there, clear, and shows only while open.
    /// </summary>
    private static readonly string[] Panels =
    [
        ObjectNames.PausePanel, ObjectNames.GameOverPanel, ObjectNames.WinPanel, ObjectNames.StoreCanvas,
        DigOverlays.IntroOverlay, DigOverlays.ControlsTutorial, DigOverlays.HomeTutorial, DigOverlays.TreasureTutorial, DigOverlays.HealthTutorial,
        HowToPlay.ObjectName, QuitDialog.ObjectName, ProfilePicker.ObjectName, ObjectNames.LoadingCanvas,
        ObjectNames.ParentConf, ParentsCornerUi.QuestionName, ParentsCornerUi.ListName, ParentsPage.ObjectName, PlayTimeKeeper.ObjectName,
    ];

    /// <summary>Objects worth reporting wherever they hang in the hierarchy: the digger, and the arrow home (shown or not).</summary>
    public static IEnumerable<GameObject> Watched(GameRuntime runtime) =>
        runtime.AllObjects().Where(o => o.GetComponent<PlayerController>() != null || o.Name == HomeArrowName);

    /// <summary>The arrow that points home while the energy is gone.</summary>
    public const string HomeArrowName = "HomeArrow";

    /// <summary>The names of the panels showing now, in hierarchy order.</summary>
    public static IEnumerable<string> ShownPanels(GameRuntime runtime) =>
        runtime.AllObjects().Where(o => Array.IndexOf(Panels, o.Name) >= 0 && Shows(o)).Select(o => o.Name);

    private static bool Shows(GameObject holder)
    {
        if (holder.Transform.ChildCount == 0) return false;
        var panel = holder.Transform.GetChild(0).GameObject;
        return panel.ActiveInHierarchy && (panel.GetComponent<parentConfirmation>()?.IsOpen ?? true);
    }
}
