using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Keeps a bone turning against another: as much as the other turned since the start, the other way.</summary>
public sealed class ReverseBone : Component
{
    public Transform? otherFoot;
    public float firstAngle;
    public float angle;

    public override void OnStart()
    {
        angle = Transform.LocalRotation;
        firstAngle = otherFoot?.LocalRotation ?? 0;
    }

    public override void FrameStep()
    {
        if (otherFoot == null) return;
        Transform.LocalRotation = firstAngle - otherFoot.LocalRotation + angle;
    }
}
