using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Physics;

/// <summary>
/// A shape of its object. With a RigidBody on the object or a parent it is part of that body; without one it is
/// static. A trigger never pushes and reports enter / stay / exit instead of collisions. Sizes, Center and
/// IsTrigger are read when the body is made (at the next physics step after the collider is enabled).
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape in its object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Friction of a static collider (a body's own colliders use the body's).</summary>
    public float Friction { get; set; } = 0.8f;

    /// <summary>The static body this collider makes on its own (no RigidBody above it); null otherwise.</summary>
    internal IBodyHandle? Record { get; set; }

    protected internal override void OnEnable() => PhysicsWorld.BodiesOf(Runtime).ColliderEnabled(this);

    protected internal override void OnDisable()
    {
        if (!Runtime.IsDisposed) PhysicsWorld.BodiesOf(Runtime).ColliderDisabled(this);
    }
}
