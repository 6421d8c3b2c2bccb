using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Engine.Navigation;

/// <summary>
/// Walks its object towards a destination along the ground. Stands in for a navigation-mesh agent: the path is a
/// straight line, worked out over a frame (PathPending), and the object keeps to the ground under it.
/// Distances are measured on the ground plane: the height of a destination does not matter, the ground does.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pending;
    private bool _hasPath;
    private RigidBody? _ownBody;
    private bool _bodyLooked;
    private IPhysicsQueries? _physics;

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 1.4f;

    /// <summary>Slows down before the destination when on; keeps full speed through it when off.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>How hard auto-braking slows the agent, in world units per second squared.</summary>
    public float Deceleration { get; set; } = 4f;

    /// <summary>Turns the object to face where it walks (about the vertical axis only).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the object's origin above the ground it stands on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>
    /// How far above its feet the agent looks for ground, so it climbs a kerb or a slope; the ground is searched
    /// from there down to <see cref="StepDown"/> below its feet.
    /// </summary>
    public float StepUp { get; set; } = 1f;
    public float StepDown { get; set; } = 3f;

    /// <summary>Where it is heading; its own position while it has none.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A destination must be a finite point.");
            _destination = value;
            _hasDestination = true;
            _pending = true;
            _hasPath = false;
        }
    }

    public bool HasDestination => _hasDestination;

    /// <summary>True from a new destination until the path to it is worked out, at the end of that frame.</summary>
    public bool PathPending => _pending;

    /// <summary>What is left of the path on the ground plane; infinite while the path is pending, 0 with no destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination) return 0;
            if (_pending) return float.PositiveInfinity;
            return _hasPath ? Flat(_destination - Transform.Position).Length() : 0;
        }
    }

    /// <summary>World units per second it moved in its last step.</summary>
    public Vector3 Velocity { get; private set; }

    protected internal override void OnUpdate()
    {
        Velocity = Vector3.Zero;
        if (!_hasPath) return;
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0) return;
        var position = Transform.Position;
        var toGo = Flat(_destination - position);
        var distance = toGo.Length();
        if (distance < 1e-4f) return;
        var speed = Math.Max(Speed, 0);
        if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2 * Math.Max(Deceleration, 0.01f) * distance));
        var step = MathF.Min(speed * dt, distance);
        var direction = toGo / distance;
        var next = position + direction * step;
        next.Y = GroundHeight(next, position.Y);
        Transform.Position = next;
        Velocity = (next - position) / dt;
        if (UpdateRotation) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }

    // The path is a straight line, ready at the end of the frame it was asked for, whatever the order of steps.
    protected internal override void OnLateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        _hasPath = true;
    }

    // The ground under a point, by a ray down that passes through the agent's own body; where there is none
    // (off the world, or no physics yet) it keeps its height.
    private float GroundHeight(Vector3 at, float currentY)
    {
        if (!_bodyLooked)
        {
            _bodyLooked = true;
            for (var o = Object; o is not null && _ownBody is null; o = o.Parent) _ownBody = o.GetComponent<RigidBody>();
        }
        var feet = currentY - BaseOffset;
        var origin = new Vector3(at.X, feet + StepUp, at.Z);
        var physics = _physics ??= PhysicsWorld.Of(Runtime);
        // A ray exactly along a triangle edge of the ground can slip through; a hair to the side it cannot.
        if (physics.RayCast(origin, -Vector3.UnitY, StepUp + StepDown, out var hit, _ownBody)
            || physics.RayCast(origin + new Vector3(1e-3f, 0, 1e-3f), -Vector3.UnitY, StepUp + StepDown, out hit, _ownBody))
            return hit.Point.Y + BaseOffset;
        return currentY;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
