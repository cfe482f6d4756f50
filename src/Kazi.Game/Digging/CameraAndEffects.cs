using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Trails the game camera after the digging character, within the level's limits.</summary>
public sealed class SmoothFollow : Component
{
    public const float MinX = -26, MaxX = 26, MinY = -72.7f, MaxY = 3.35f, Depth = -19;

    /// <summary>
    /// The goal's limits. A level authors its own; these defaults stop the goal 9 units inside a
    /// level 70 wide, which lets a digger at a wall slide under the interface at the screen's edge.
    /// </summary>
    public Vector2 goalMin = new(MinX, MinY), goalMax = new(MaxX, MaxY);

    public Transform? target;
    public float smoothDampTime = 0.2f;
    public Transform transform = null!;
    public Vector3 cameraOffset;
    public bool usePhysicsStep;
    /// <summary>
    /// The part of the world there is something to see in. The limits above keep the goal near the
    /// level's middle, but they know neither the offset nor the size of the view, which follows the
    /// window's shape; this keeps the whole view inside the level. Null: no such limit.
    /// </summary>
    public Rect? viewLimits;
    private Vector3 _smoothDampVelocity;

    public override void OnCreate() => transform = Transform;

    public override void LateStep()
    {
        if (!usePhysicsStep) updateCameraPosition();
    }

    public override void PhysicsStep()
    {
        if (usePhysicsStep) updateCameraPosition();
    }

    /// <summary>The place the camera heads for, clamped to the level.</summary>
    public Vector3 Goal
    {
        get
        {
            var p = target!.Position;
            float x = Math.Clamp(p.X, goalMin.X, goalMax.X), y = Math.Clamp(p.Y, goalMin.Y, goalMax.Y);
            return InsideLimits(new Vector3(x - cameraOffset.X, y - cameraOffset.Y, Depth - cameraOffset.Z));
        }
    }

    public void updateCameraPosition()
    {
        if (target == null) return;
        var next = Mathx.SmoothDamp(transform.Position, Goal, ref _smoothDampVelocity, smoothDampTime, Time.StepTime);
        transform.Position = InsideLimits(next);
    }

    /// <summary>The nearest camera position whose view lies inside the limits (centred where the view is the wider).</summary>
    private Vector3 InsideLimits(Vector3 p)
    {
        if (viewLimits is not Rect limits || GetComponent<Camera>() is not Camera camera) return p;
        float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * camera.Aspect(Runtime);
        return new Vector3(Fit(p.X, limits.X, limits.XMax, halfWidth), Fit(p.Y, limits.Y, limits.YMax, halfHeight), p.Z);

        static float Fit(float v, float min, float max, float half) =>
            max - min <= 2 * half ? (min + max) / 2 : Math.Clamp(v, min + half, max - half);
    }
}

/// <summary>Moves the depth gauge's cursor with the character's height.</summary>
public sealed class CursorController : Component
{
    public GameObject? cursorImage;
    public GameObject? player;

    public static Vector2 GaugePosition(float y) => new(11.2f, (y - 3.4f) * 5.5f + 220);

    public override void PhysicsStep()
    {
        if (cursorImage == null || player == null) return;
        cursorImage.RectTransform.AnchoredPosition = GaugePosition(player.Transform.Position.Y);
    }
}

/// <summary>Has no behaviour; kept as a marker for objects that travel with the character.</summary>
public sealed class Follower : Component
{
}
