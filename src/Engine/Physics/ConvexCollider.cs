using System.Numerics;

namespace Tarvolt.Engine.Physics;

/// <summary>The convex hull of Points, in the object's local space.</summary>
public sealed class ConvexCollider : Collider
{
    public Vector3[] Points { get; set; } = [];
}
