/*
 * Builds each unit's walking and digging figure as a tree of jointed parts. Register hands the
 * registry one delegate per unit and view; when one runs, Build gets the rig from LoadRig, makes a
 * root, a scaled rig node and a node per part, then has Walk or Dig attach the motion. Limbs are
 * looked up by part name, so a rig that lacks one still builds and only that limb's motion drops
 * out. Parsed rigs are shared between figures, while each motion delegate holds the transforms of
 * a single figure.
 */
using System.Numerics;
using System.Text.Json;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The character figures as object templates, assembled from the parts and rig the art generator
/// writes: "Characters/Up/&lt;unit&gt;" (side view, walks) and "Characters/Down/&lt;unit&gt;" (seen from
/// above, head first along its up axis, digs).
/// </summary>
public static class Figures
{
    /// <summary>The units of the store; "Pamo" is every player's first.</summary>
    public static readonly string[] Units = { "Pamo", "Tilki", "Pofi", "Robo" };

    /// <summary>World height of a figure once built, in world units.</summary>
    public const float WorldHeight = 1.35f;

    /// <summary>
    /// Added to each rig entry's order. The fallback rig's lowest order, -2, gives 98, which stays
    /// above the dust puff's 90.
    /// </summary>
    public const int SortingBase = 100;

    /// <summary>
    /// X and Y are pixel offsets from the parent part, divided by the sprite's pixels per unit when
    /// built. A null Parent hangs the part on the rig node.
    /// </summary>
    private sealed record RigEntry(string Part, string? Parent, float X, float Y, int Order);

    /// <summary>rig.json writes its keys in camel case.</summary>
    private static readonly JsonSerializerOptions RigJson = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Registers every unit's two figures, each built at templateScale (see <see cref="KaziGame.FigureScale"/>)
    /// for a character whose surface figure stands at surfaceScale.
    /// </summary>
    public static void Register(ResourceRegistry resources, float templateScale, float surfaceScale)
    {
        foreach (var unit in Units)
        {
            string u = unit;
            resources.RegisterTemplate("Characters/Up/" + u, rt => Build(rt, "Up", u, "0", templateScale, surfaceScale));
            resources.RegisterTemplate("Characters/Down/" + u, rt => Build(rt, "Down", u, "1", templateScale, surfaceScale));
        }
    }

    private static GameObject Build(GameRuntime rt, string view, string unit, string slotSuffix, float templateScale, float surfaceScale)
    {
        var root = new GameObject(rt, unit, null);
        root.Transform.LocalScale = new Vector3(templateScale);
        var rig = new GameObject(rt, "Rig", root.Transform);
        var parts = new Dictionary<string, Transform>(StringComparer.Ordinal);
        float ppu = 128;

        foreach (var e in LoadRig(view, unit))
        {
            string path = $"Characters/{view}/{unit}/{e.Part}";
            bool isSlot = e.Part is "HandRight" or "HandLeft" or "Armor";
            string name = isSlot ? e.Part + slotSuffix : e.Part;
            // A parent must come before its children in the rig: one that is unknown or listed
            // later is not found, and the part lands on the rig node instead.
            var parent = e.Parent != null && parts.TryGetValue(e.Parent, out var p) ? p : rig.Transform;
            var go = new GameObject(rt, name, parent);
            // A part without a picture keeps the density of the last sprite loaded, or 128 before
            // any. For a slot the sprite gives only this density and is not shown.
            if (rt.Resources.TryLoadSprite(path, out var sprite)) ppu = sprite.PixelsPerUnit;
            go.Transform.LocalPosition = new Vector3(e.X / ppu, e.Y / ppu, 0);
            if (isSlot)
            {
                // The look rebuild fills the slot's first child with the glove or armour worn.
                var holder = new GameObject(rt, "Sprite", go.Transform);
                holder.AddComponent<SpriteRenderer>().SortingOrder = SortingBase + e.Order;
            }
            else if (sprite != null)
            {
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingOrder = SortingBase + e.Order;
            }
            // Keyed by the plain part name, not the suffixed slot name, so Parent references and
            // the motion lookups work the same in both views.
            parts[e.Part] = go.Transform;
        }

        // Scale the rig so the figure stands WorldHeight tall in the world.
        float pixelHeight = 256;
        // The whole figure is taken as 2.1 body heights, so a 100 pixel body means 210 pixels;
        // without a body sprite 256 is used.
        if (parts.TryGetValue("Body", out var body) && body.GameObject.GetComponent<SpriteRenderer>()?.Sprite is Sprite bs)
            pixelHeight = bs.PixelSize.Y * 2.1f;
        // With 256 pixels at 128 per unit the figure is 2 units tall, so the scale is 1.35 / 2 =
        // 0.675 at a surfaceScale of 1. Dividing by surfaceScale, which must not be zero, cancels
        // the root's scale when templateScale equals it.
        float rigScale = WorldHeight / (pixelHeight / ppu) / surfaceScale;
        rig.Transform.LocalScale = new Vector3(rigScale, rigScale, 1);

        var anim = root.AddComponent<Animator>();
        anim.Speed = 0;
        if (view == "Up") Walk(root, anim, parts); else Dig(root, anim, parts);
        return root;
    }

    private static void Walk(GameObject root, Animator anim, Dictionary<string, Transform> parts)
    {
        parts.TryGetValue("LegFront", out var legFront);
        parts.TryGetValue("LegBack", out var legBack);
        parts.TryGetValue("ArmFront", out var armFront);
        parts.TryGetValue("ArmBack", out var armBack);
        parts.TryGetValue("Body", out var body);
        var bodyRest = body?.LocalPosition ?? Vector3.Zero;
        // The back leg is turned by this component, not by the motion below, so it mirrors
        // whatever angle the front leg has.
        if (legBack != null && legFront != null)
            legBack.GameObject.AddComponent(new ReverseBone { otherFoot = legFront });
        anim.Motion = a =>
        {
            // Two full swings per unit of playback time. At 0.125 s is 1: front leg 28, arms -22
            // and 22, body raised 0.04. The absolute value lifts the body on both halves of a
            // swing, always from its rest position so the offset cannot build up.
            float s = MathF.Sin(a.PlaybackTime * MathF.Tau * 2f);
            if (legFront != null) legFront.LocalRotation = 28 * s;
            if (armFront != null) armFront.LocalRotation = -22 * s;
            if (armBack != null) armBack.LocalRotation = 22 * s;
            if (body != null) body.LocalPosition = bodyRest + new Vector3(0, 0.04f * MathF.Abs(s), 0);
        };
    }

    private static void Dig(GameObject root, Animator anim, Dictionary<string, Transform> parts)
    {
        parts.TryGetValue("ArmLeft", out var armLeft);
        parts.TryGetValue("ArmRight", out var armRight);
        parts.TryGetValue("LegLeft", out var legLeft);
        parts.TryGetValue("LegRight", out var legRight);
        parts.TryGetValue("Head", out var head);
        if (legRight != null && legLeft != null)
            legRight.GameObject.AddComponent(new ReverseBone { otherFoot = legLeft });
        anim.Motion = a =>
        {
            // Two and a half strokes per unit of playback time; at 0.1 both arms stand at 30, the
            // left leg at 18 and the head at 4.
            float s = MathF.Sin(a.PlaybackTime * MathF.Tau * 2.5f);
            if (armLeft != null) armLeft.LocalRotation = 30 * s;
            if (armRight != null) armRight.LocalRotation = 30 * s;
            if (legLeft != null) legLeft.LocalRotation = 18 * s;
            if (head != null) head.LocalRotation = 4 * s;
        };
    }

    private static readonly Dictionary<string, RigEntry[]> RigCache = new(StringComparer.Ordinal);

    private static RigEntry[] LoadRig(string view, string unit)
    {
        string key = view + "/" + unit;
        // Held while the file is read too, so concurrent builds parse a rig once. Callers get the
        // cached array itself and must not change it.
        lock (RigCache)
        {
            if (RigCache.TryGetValue(key, out var cached)) return cached;
            string file = Path.Combine(SpriteLibrary.Folder, "Characters", view, unit, "rig.json");
            RigEntry[] rig = File.Exists(file)
                ? JsonSerializer.Deserialize<RigEntry[]>(File.ReadAllText(file), RigJson) ?? Array.Empty<RigEntry>()
                : FallbackRig(view);
            // The fallback is cached as well, so a rig file that appears later is not picked up by
            // this process. A file that fails to parse throws before this and leaves nothing
            // cached.
            RigCache[key] = rig;
            return rig;
        }
    }

    // Used only when the art has not been generated: the slots and bones still exist.
    private static RigEntry[] FallbackRig(string view) => view == "Up"
        ? new RigEntry[]
        {
            new("Body", null, 0, 0, 0), new("LegBack", "Body", -10, -60, -1), new("LegFront", "Body", 10, -60, 1),
            new("ArmBack", "Body", -5, 20, -2), new("ArmFront", "Body", 5, 20, 3), new("Head", "Body", 0, 70, 2),
            new("HandLeft", "ArmBack", 0, -50, -1), new("HandRight", "ArmFront", 0, -50, 4), new("Armor", "Body", 0, 0, 1),
        }
        : new RigEntry[]
        {
            new("Body", null, 0, 0, 0), new("LegLeft", "Body", -25, -60, -1), new("LegRight", "Body", 25, -60, -1),
            new("ArmLeft", "Body", -40, 40, 1), new("ArmRight", "Body", 40, 40, 1), new("Head", "Body", 0, 70, 2),
            new("HandLeft", "ArmLeft", 0, 50, 2), new("HandRight", "ArmRight", 0, 50, 2), new("Armor", "Body", 0, 0, 1),
        };
}
