/*
 * Shows what a pickup was worth as a label parented to the world canvas, and does nothing when
 * that canvas or the template is absent.
 */
using System.Globalization;
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The floating "+value" that rises from a pickup on the world canvas and fades away.</summary>
internal static class PickupText
{
    public static void Show(GameRuntime runtime, Vector3 pos, int value, bool isGold)
    {
        var canvas = runtime.Find(ObjectNames.CanvasWorld);
        string path = isGold ? "GoldText" : "DiamondText";
        if (canvas == null || !runtime.Resources.HasTemplate(path)) return;
        var text = runtime.Instantiate(path);
        text.Transform.SetParent(canvas.Transform, keepWorld: true);
        var label = text.GetComponent<Text>();
        // A value of 25 reads "+25" in every culture.
        if (label != null) label.Value = "+" + value.ToString(CultureInfo.InvariantCulture);
        text.Transform.LocalScale = Vector3.One;
        // Set after parenting because it is canvas-local, at 100 units per world unit: (1.5, -2)
        // becomes (150, -200).
        text.Transform.LocalPosition = new Vector3(pos.X * 100, pos.Y * 100, 0);
        text.AddComponent<FadeOutDestroy>().isActive = true;
    }
}
