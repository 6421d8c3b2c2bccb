using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Physics;

/// <summary>
/// A shape of its object. With a RigidBody on the object or a parent it is part of that body; without one it is
/// static. A trigger never pushes and reports enter / stay / exit instead of collisions.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape in its object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Friction of a static collider (a body's own colliders use the body's).</summary>
    public float Friction { get; set; } = 0.8f;
}
