using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Menu;

/// <summary>The carousel camera: each physics step it closes the same share of the way to its target's pose.</summary>
public sealed class TargetCamera : Component
{
    public Transform? Target;
    public float Speed = 0.2f;

    protected override void OnPhysicsStep()
    {
        if (Target is null) return;
        var t = Math.Clamp(Speed * Runtime.Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position, t);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Target.Rotation, t);
    }
}
