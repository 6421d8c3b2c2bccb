using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarvolt.Engine.Physics.Jitter;

/// <summary>
/// A trigger's own entry in the broad phase: never a body shape, so it never pushes and no ray meets it. The
/// world's broad-phase filter tests it against the body shapes it meets and reports the overlaps.
/// </summary>
internal sealed class TriggerProxy(BodyRecord record, Collider collider, RigidBodyShape shape) : IDynamicTreeProxy, IUpdatableBoundingBox
{
    public BodyRecord Record { get; } = record;
    public Collider Collider { get; } = collider;

    /// <summary>The shape in its record's frame (offset included); not attached to any body.</summary>
    public RigidBodyShape Shape { get; } = shape;

    public int NodePtr { get; set; } = DynamicTree.NullNode;
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => Record.Body is { } b ? b.Velocity : JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; private set; }

    public JVector Position => Record.Position;
    public JQuaternion Orientation => Record.Orientation;

    public void UpdateWorldBoundingBox(float dt = 0)
    {
        var q = Orientation;
        var p = Position;
        Shape.CalculateBoundingBox(q, p, out var box);
        WorldBoundingBox = box;
    }
}
