using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Physics;

/// <summary>
/// A body for its object, made of the colliders on that object and on its children that have no body of their
/// own. It exists in the world while its object is active; a dynamic body drives its object's transform.
/// </summary>
public sealed class RigidBody : Component
{
    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>Kilograms.</summary>
    public float Mass { get; set; } = 1;

    /// <summary>Centre of mass in the object's local space; the body turns about it.</summary>
    public Vector3 CenterOfMass { get; set; }

    public float Friction { get; set; } = 0.5f;
    public float Restitution { get; set; }

    /// <summary>Share of linear speed lost per second (0: none, the vehicle models its own drag).</summary>
    public float LinearDrag { get; set; }

    /// <summary>Share of angular speed lost per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public Vector3 Velocity
    {
        get => throw new NotImplementedException("physics module");
        set => throw new NotImplementedException("physics module");
    }

    public Vector3 AngularVelocity
    {
        get => throw new NotImplementedException("physics module");
        set => throw new NotImplementedException("physics module");
    }

    public bool IsSleeping => throw new NotImplementedException("physics module");

    public void ApplyImpulse(Vector3 impulse) => throw new NotImplementedException("physics module");

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint) => throw new NotImplementedException("physics module");

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => throw new NotImplementedException("physics module");

    public void Sleep() => throw new NotImplementedException("physics module");

    public void WakeUp() => throw new NotImplementedException("physics module");

    /// <summary>Puts the body and its object at a pose at once, at rest (start poses, resets).</summary>
    public void Teleport(Vector3 position, Quaternion rotation) => throw new NotImplementedException("physics module");
}
