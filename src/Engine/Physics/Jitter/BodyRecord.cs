using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarvolt.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvolt.Engine.Physics.Jitter;

/// <summary>
/// One body of the world as the engine knows it: a RigidBody and the colliders under it, or one static collider
/// on its own. Its Jitter body is made lazily (before the next step or query) and remade when its shapes change.
/// A trigger-only static collider has no Jitter body, only its trigger proxy.
/// </summary>
internal sealed class BodyRecord : IBodyHandle
{
    private static long _lastId;

    public BodyRecord(JitterWorld world, RigidBody? rigid, Collider? collider)
    {
        World = world;
        Rigid = rigid;
        Collider = collider;
        Object = rigid?.Object ?? collider!.Object;
        Id = Interlocked.Increment(ref _lastId);
        OnBegin = arbiter => World.CollisionBegan(this, arbiter);
        OnEnd = arbiter => World.CollisionEnded(this, arbiter);
    }

    public JitterWorld World { get; }
    public long Id { get; }

    /// <summary>The body component, or null for a static collider on its own.</summary>
    public RigidBody? Rigid { get; }

    /// <summary>The one collider of a static record.</summary>
    public Collider? Collider { get; }

    /// <summary>The object contacts are reported for: the body's object, or the static collider's.</summary>
    public SceneObject Object { get; }

    public BodyKind Kind => Rigid?.Kind ?? BodyKind.Static;

    public JBody? Body { get; set; }
    public bool InWorld { get; set; }
    public bool Pending { get; set; }

    /// <summary>A static body its object moved: it is driven like a kinematic one from then on, so it pushes.</summary>
    public bool DrivenStatic { get; set; }

    /// <summary>Made of triangles (height grid, mesh): moved by setting its pose, never driven.</summary>
    public bool IsTriangles { get; set; }

    public List<Collider> Colliders { get; } = [];
    public List<RigidBodyShape> Shapes { get; } = [];
    public List<TriggerProxy> Triggers { get; } = [];

    /// <summary>Which collider each shape came from, when there is more than one collider.</summary>
    public Dictionary<RigidBodyShape, Collider>? ShapeColliders { get; set; }

    /// <summary>CenterOfMass scaled by the object's world scale, in the object's unscaled frame.</summary>
    public Vector3 ComOffset { get; set; }

    /// <summary>The local pose this world last gave a dynamic body's object; anything else is the game moving it.</summary>
    public Vector3 WrittenLocalPosition { get; set; }
    public Quaternion WrittenLocalRotation { get; set; }

    /// <summary>The world matrix a static or kinematic body last took from its object.</summary>
    public Matrix4x4 TakenWorld { get; set; }

    /// <summary>Pose of a record with no Jitter body (a trigger on its own).</summary>
    public JVector FreePosition { get; set; }
    public JQuaternion FreeOrientation { get; set; } = JQuaternion.Identity;

    /// <summary>A trigger-only record moved this step: its overlaps are found afresh.</summary>
    public bool MovedThisStep { get; set; }

    public int Depth { get; set; }

    public Action<Arbiter> OnBegin { get; }
    public Action<Arbiter> OnEnd { get; }

    public JVector Position => Body is { } b ? b.Position : FreePosition;
    public JQuaternion Orientation => Body is { } b ? b.Orientation : FreeOrientation;

    /// <summary>True when the record's triggers move with a simulated body.</summary>
    public bool Moves => Body is { } b && b.MotionType != MotionType.Static;

    public Collider ColliderOf(RigidBodyShape shape)
    {
        if (Collider is { } own) return own;
        if (ShapeColliders is { } map && map.TryGetValue(shape, out var c)) return c;
        return Colliders[0];
    }

    public void MarkDirty() => World.MarkDirty(this);

    public void ApplyMaterial()
    {
        if (Body is { } b && !World.IsDisposed) JitterWorld.ApplyMaterial(this, b);
    }

    // A body of a world that has ended reads as out of the world: its native memory is gone.
    private JBody? Live()
    {
        if (!InWorld || World.IsDisposed) return null;
        if (Pending) World.BuildPending();
        return Body;
    }

    public Vector3 Velocity
    {
        get => Live() is { } b ? (Vector3)b.Velocity : Vector3.Zero;
        set
        {
            if (Live() is { MotionType: not MotionType.Static } b) b.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Live() is { } b ? (Vector3)b.AngularVelocity : Vector3.Zero;
        set
        {
            if (Live() is { MotionType: not MotionType.Static } b) b.AngularVelocity = value;
        }
    }

    public bool IsSleeping => Live() is { } b && !b.IsActive;

    public void ApplyImpulse(Vector3 impulse, Vector3? at)
    {
        if (Live() is not { MotionType: MotionType.Dynamic } b) return;
        JVector j = impulse;
        if (at is { } p)
        {
            JVector jp = p;
            b.ApplyImpulse(j, jp);
        }
        else b.ApplyImpulse(j);
    }

    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (Live() is not { } b) return Vector3.Zero;
        Vector3 v = b.Velocity, w = b.AngularVelocity, c = b.Position;
        return v + Vector3.Cross(w, worldPoint - c);
    }

    public void Sleep()
    {
        if (Live() is { MotionType: not MotionType.Static } b) World.Jitter.ForceSleepIsland(b.Island);
    }

    public void WakeUp()
    {
        if (Live() is { MotionType: not MotionType.Static } b) b.SetActivationState(true);
    }

    /// <summary>The object was just put at a pose: the body follows at rest.</summary>
    public void Teleport()
    {
        if (Live() is not { } b) return;
        World.TakePoseFromObject(this, b);
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }
}
