using System.Numerics;

namespace Tarvolt.Engine.Physics;

/// <summary>A capsule along the object's Y axis; Height is end to end.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2;
}
