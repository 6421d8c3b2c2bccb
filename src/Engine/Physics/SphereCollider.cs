/*
 * Holds the radius from which ShapeBuilder.Convex makes a sphere.
 */
using System.Numerics;

namespace Tarvolt.Engine.Physics;

/// <summary>A sphere.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>
    /// Multiplied by the largest absolute axis scale: 0.5 at (1, 2, 1) becomes 1.
    /// </summary>
    public float Radius { get; set; } = 0.5f;
}
