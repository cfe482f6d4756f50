using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// A small, quiet sign on the menu for a parent: progress is not being saved (a read-only disk,
/// a store another program holds). Child 0 is the sign; it follows the saved store every frame,
/// so it comes and goes with the disk.
/// </summary>
public sealed class SaveWarning : Component
{
    public const string ObjectName = "SaveWarning";
    public const string Words = "İlerleme kaydedilemiyor";

    public override void OnStart() => FrameStep();

    public override void FrameStep()
    {
        var sign = Transform.GetChild(0).GameObject;
        if (sign.ActiveSelf == Store.IsSaving) sign.SetActive(!Store.IsSaving);
    }

    /// <summary>The sign at the bottom of the menu, between the help button and the store's corner.</summary>
    public static SaveWarning Build(Transform root)
    {
        var holder = Ui.Stretch(root, ObjectName);
        var warning = holder.AddComponent<SaveWarning>();
        var sign = Ui.Panel(holder.Transform, "SaveWarningSign", "UI/PanelDark", Ui.Bottom, new Vector2(0, 46), new Vector2(390, 72),
            catchesTouches: false);
        sign.Color = new Color(1, 1, 1, 0.55f);
        Ui.Image(sign.Transform, "SaveWarningIcon", "UI/IconNotSaved", Ui.Center, new Vector2(-148, 0), new Vector2(60, 60));
        Ui.Label(sign.Transform, "SaveWarningText", Words, 27, Ui.Center, new Vector2(30, 0), new Vector2(290, 40), Ui.Cream, outline: 3);
        sign.GameObject.SetActive(false);
        return warning;
    }
}
