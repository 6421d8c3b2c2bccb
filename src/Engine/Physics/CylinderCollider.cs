using System.Numerics;

namespace Tarvolt.Engine.Physics;

/// <summary>A cylinder along the object's Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1;
}
