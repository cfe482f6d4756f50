using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The digger's two figures under "Char": child 0 walks on the surface, child 1 digs below it.</summary>
internal static class DiggerFigures
{
    /// <param name="digSpeed">How fast the digging figure digs: as fast as the player pushes.</param>
    /// <param name="walk">The surface push: the surface figure walks while there is one.</param>
    /// <param name="facingLeft">The surface figure's mirror, which follows the facing however it came: a push, or
    /// the snap after coming up out of the ground (unmirrored at 90 degrees it would stand on its head).</param>
    public static void Show(Transform character, bool onSurface, float digSpeed, float walk, bool facingLeft)
    {
        var surface = character.ChildCount > 0 ? character.GetChild(0).GameObject : null;
        var digging = character.ChildCount > 1 ? character.GetChild(1).GameObject : null;
        if (digging?.GetComponent<Animator>() is Animator dig) dig.Speed = digSpeed;
        digging?.SetActive(!onSurface);
        surface?.SetActive(onSurface);
        if (!onSurface || surface == null) return;
        if (surface.GetComponent<Animator>() is Animator walking) walking.Speed = walk != 0 ? 1 : 0;
        float s = PlayerController.SurfaceScale;
        surface.Transform.LocalScale = new Vector3(s, facingLeft ? -s : s, s);
    }
}
