using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Physics;

/// <summary>
/// A body for its object, made of the colliders on that object and on its children that have no body of their
/// own. It exists in the world while its object is active; a dynamic body drives its object's world pose.
/// Shapes, scale and CenterOfMass are read when the body is made (at the next physics step after a change);
/// mass, friction, restitution and drag apply at once.
/// </summary>
public sealed class RigidBody : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1;
    private Vector3 _centerOfMass;
    private float _friction = 0.5f;
    private float _restitution;
    private float _linearDrag;
    private float _angularDrag = 0.05f;

    internal IBodyHandle? Record { get; set; }

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            Record?.MarkDirty();
        }
    }

    /// <summary>Kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            Record?.ApplyMaterial();
        }
    }

    /// <summary>Centre of mass in the object's local space; the body turns about it.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            Record?.MarkDirty();
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _friction = value;
            Record?.ApplyMaterial();
        }
    }

    /// <summary>Bounciness, 0 (none) .. 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0, 1);
            Record?.ApplyMaterial();
        }
    }

    /// <summary>Share of linear speed lost per second (0: none, the vehicle models its own drag).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = Math.Clamp(value, 0, 1);
            Record?.ApplyMaterial();
        }
    }

    /// <summary>Share of angular speed lost per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Clamp(value, 0, 1);
            Record?.ApplyMaterial();
        }
    }

    /// <summary>World velocity of the centre of mass, m/s; zero while the body is out of the world.</summary>
    public Vector3 Velocity
    {
        get => Record?.Velocity ?? Vector3.Zero;
        set { if (Record is { } r) r.Velocity = value; }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Record?.AngularVelocity ?? Vector3.Zero;
        set { if (Record is { } r) r.AngularVelocity = value; }
    }

    public bool IsSleeping => Record?.IsSleeping ?? false;

    /// <summary>A change of velocity times mass at the centre of mass, at once (call it from OnPhysicsStep).</summary>
    public void ApplyImpulse(Vector3 impulse) => Record?.ApplyImpulse(impulse, null);

    /// <summary>An impulse at a world point: it also turns the body.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint) => Record?.ApplyImpulse(impulse, worldPoint);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Record?.PointVelocity(worldPoint) ?? Vector3.Zero;

    /// <summary>Puts the body and everything it touches to sleep now (a parked truck).</summary>
    public void Sleep() => Record?.Sleep();

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Record?.WakeUp();

    /// <summary>Puts the body and its object at a pose at once, at rest (start poses, resets).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        Record?.Teleport();
    }

    protected internal override void OnEnable() => PhysicsWorld.BodiesOf(Runtime).BodyEnabled(this);

    protected internal override void OnDisable()
    {
        if (!Runtime.IsDisposed) PhysicsWorld.BodiesOf(Runtime).BodyDisabled(this);
    }
}
