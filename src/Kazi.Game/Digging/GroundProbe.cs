using System.Globalization;
using System.Numerics;
using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Game;

/// <summary>
/// What lies under the digger's dig point: ground to dig (its deepest layer), or open ground that
/// needs no digging (a tunnel marker, the home area, nothing at all).
/// </summary>
internal sealed class GroundProbe(Physics2D physics, ILogger log)
{
    public const float Radius = 0.05f;

    private readonly List<Collider2D> _hits = new();

    /// <summary>
    /// The deepest ground layer under the point (0 for none) and whether there is ground to dig:
    /// true on ground, false on open ground, null when only other things (pickups) lie there, which
    /// leaves the digging as it was.
    /// </summary>
    public (bool? Diggable, int Layer) Look(Vector2 point)
    {
        physics.OverlapCircleAll(point, Radius, _hits);
        if (_hits.Count == 0) return (false, 0);
        bool? diggable = null;
        int layer = 0;
        foreach (var hit in _hits)
        {
            var go = hit.GameObject;
            // A tunnel marker or the home area ends the look: not digging, free movement.
            if (go.CompareTag(Tags.Marker) || go.CompareTag(Tags.Home)) return (false, 0);
            log.Diag(go.Name);
            if (!go.CompareTag(Tags.Ground)) continue;
            layer = Math.Max(layer, Layer(go));
            diggable = true;
        }
        return (diggable, layer);
    }

    /// <summary>
    /// Whether the rock beyond a fence stands on the grass line at x: no tunnel opens onto the
    /// grass there (the side walls end at the grass line, the fences' rock starts on it).
    /// </summary>
    public static bool RockOnGrass(Physics2D physics, float x, List<Collider2D> hits)
    {
        physics.OverlapCircleAll(new Vector2(x, PlayerController.SurfaceY), Radius, hits);
        foreach (var c in hits)
            if (c.GameObject.CompareTag(Tags.Ground) && Layer(c.GameObject) > 4 && c.Bounds.YMax > PlayerController.SurfaceY) return true;
        return false;
    }

    /// <summary>A ground piece's layer: its name.</summary>
    public static int Layer(GameObject ground) => int.Parse(ground.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
