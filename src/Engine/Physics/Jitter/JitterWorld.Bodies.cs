/*
 * Keeps the records of the bodies in the world and turns them into Jitter bodies, shapes and
 * trigger proxies. Enabling a RigidBody, or a collider with none on or above it, adds a record;
 * disabling it takes the record and its Jitter body out at once. A collider under a body only
 * marks that body dirty. Build does the costly work later, through BuildPending, always from
 * scratch: it destroys the old body, gathers the colliders again and makes a new one. OwnerOf and
 * Gather must agree on which body a collider belongs to.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarvolt.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvolt.Engine.Physics.Jitter;

// Bodies joining and leaving, and making their Jitter bodies from the colliders under them.
internal sealed partial class JitterWorld
{
    private readonly List<BodyRecord> _records = new(256);
    /// <summary>
    /// Holds a record at most once; its Pending flag tells whether it is waiting here.
    /// </summary>
    private readonly List<BodyRecord> _pending = new(64);
    private readonly Dictionary<JBody, BodyRecord> _byBody = new(256);
    /// <summary>
    /// Scratch list shared by BodyEnabled and Build: each clears it first, so its contents do not
    /// outlive the call.
    /// </summary>
    private readonly List<Collider> _gathered = new(32);
    private readonly List<RigidBodyShape> _shapes = new(32);

    public void BodyEnabled(RigidBody rigid)
    {
        // The record stays on the component through disable and enable, so a body that comes back
        // keeps its Id.
        var record = (BodyRecord)(rigid.Record ??= new BodyRecord(this, rigid, null));
        // Colliders below that stood alone as static bodies now belong to this one.
        _gathered.Clear();
        Gather(rigid.Object, rigid, _gathered);
        foreach (var c in _gathered)
        {
            if (c.Record is not BodyRecord own) continue;
            if (own.InWorld) RemoveRecord(own);
            // Cleared so that the collider no longer has a record of its own: from here it is
            // built as part of the body.
            c.Record = null;
        }
        AddRecord(record);
    }

    public void BodyDisabled(RigidBody rigid)
    {
        // The colliders below are not turned into static bodies; they stay out of the world until
        // the body is enabled again.
        if (rigid.Record is BodyRecord { InWorld: true } record) RemoveRecord(record);
    }

    public void ColliderEnabled(Collider collider)
    {
        if (OwnerOf(collider) is { } owner)
        {
            // If the owner is disabled nothing happens here: Gather finds the collider when the
            // body is enabled.
            if (owner.Record is BodyRecord { InWorld: true } body) MarkDirty(body);
            return;
        }
        AddRecord((BodyRecord)(collider.Record ??= new BodyRecord(this, null, collider)));
    }

    public void ColliderDisabled(Collider collider)
    {
        // Its own record is tried first, as that is what stands in the world for a lone collider;
        // otherwise the owner is rebuilt without it.
        if (collider.Record is BodyRecord { InWorld: true } own)
        {
            RemoveRecord(own);
            return;
        }
        if (OwnerOf(collider)?.Record is BodyRecord { InWorld: true } body) MarkDirty(body);
    }

    /// <summary>
    /// The nearest RigidBody on the collider's object or above it, enabled, disabled or dying: a collider under a
    /// body that is going away belongs to no body, and never disturbs the one above that.
    /// </summary>
    private static RigidBody? OwnerOf(Collider collider)
    {
        for (var o = collider.Object; o is not null; o = o.Parent)
            if (o.GetComponent<RigidBody>() is { } rb) return rb;
        return null;
    }

    /// <summary>The colliders of a body: on its object and on children that have no body of their own.</summary>
    private static void Gather(SceneObject obj, RigidBody owner, List<Collider> into)
    {
        var comps = obj.Components;
        // Disabled colliders and triggers are taken too; Build sorts them out.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) into.Add(c);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A child with a RigidBody, even a disabled one, cuts off its whole branch, which
            // matches OwnerOf stopping at the nearest body.
            if (child.GetComponent<RigidBody>() is not null) continue;
            Gather(child, owner, into);
        }
    }

    private void AddRecord(BodyRecord record)
    {
        if (record.InWorld) return;
        record.InWorld = true;
        _records.Add(record);
        MarkDirty(record);
    }

    private void RemoveRecord(BodyRecord record)
    {
        // Cleared first, because MarkDirty refuses a record that is out of the world, so it cannot
        // be queued again while it is taken apart.
        record.InWorld = false;
        _records.Remove(record);
        if (record.Pending)
        {
            record.Pending = false;
            _pending.Remove(record);
        }
        DestroyBody(record);
        _writeOrderDirty = true;
    }

    public void MarkDirty(BodyRecord record)
    {
        if (!record.InWorld || record.Pending) return;
        record.Pending = true;
        _pending.Add(record);
    }

    /// <summary>Makes every body that changed since the last step; before a step, a query or a body's own use.</summary>
    public void BuildPending()
    {
        if (IsDisposed) return;
        // Count is read afresh on each turn, so a record marked dirty by a build is made in this
        // same pass.
        for (var i = 0; i < _pending.Count; i++)
        {
            var record = _pending[i];
            if (!record.Pending) continue;
            try { Build(record); }
            catch (Exception ex) { Runtime.ReportFailure($"The body of '{record.Object.Name}' cannot be made", ex); }
            // Cleared after a failure too: a body that cannot be made is reported once and not
            // tried again until something marks it dirty.
            record.Pending = false;
        }
        _pending.Clear();
    }

    private void DestroyBody(BodyRecord record)
    {
        if (record.Body is { } body)
        {
            // The handlers come off before the body is removed, so nothing Jitter raises during
            // the removal reaches this record; DropContactsOf deals with its contacts below.
            body.BeginCollide -= record.OnBegin;
            body.EndCollide -= record.OnEnd;
            _byBody.Remove(body);
            if (!IsDisposed) Jitter.Remove(body);
            record.Body = null;
        }
        // Proxies sit in the tree on their own, not as shapes of the body, so removing the body
        // leaves them behind. They must go before the list is cleared.
        foreach (var t in record.Triggers)
            if (!IsDisposed) Jitter.DynamicTree.RemoveProxy(t);
        DropContactsOf(record);
        record.Triggers.Clear();
        record.Shapes.Clear();
        record.Colliders.Clear();
        record.ShapeColliders?.Clear();
        record.DrivenStatic = false;
        record.IsTriangles = false;
    }

    private void Build(BodyRecord record)
    {
        JVector keepVelocity = JVector.Zero, keepSpin = JVector.Zero;
        // Only an awake dynamic body hands its motion on; one that was asleep, static or kinematic
        // starts at rest. It has to be read before DestroyBody drops the old body.
        var keep = record.Body is { MotionType: MotionType.Dynamic } old && old.IsActive;
        if (keep)
        {
            keepVelocity = record.Body!.Velocity;
            keepSpin = record.Body.AngularVelocity;
        }
        DestroyBody(record);

        var t = record.Object.Transform;
        var world = t.WorldMatrix;
        var rotation = t.Rotation;
        // With CenterOfMass (0, -0.5, 0) and a scale of 2 this is (0, -1, 0), so the Jitter body's
        // origin lies one unit below the object along its own Y axis.
        record.ComOffset = (record.Rigid?.CenterOfMass ?? Vector3.Zero) * LossyScale(world);
        var origin = world.Translation + Vector3.Transform(record.ComOffset, rotation);
        var inverse = Quaternion.Conjugate(rotation);

        _gathered.Clear();
        if (record.Collider is { } single) _gathered.Add(single);
        else Gather(record.Object, record.Rigid!, _gathered);

        _shapes.Clear();
        var colliders = 0;
        foreach (var c in _gathered)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            // Caught per collider, so one bad shape is reported and left out while the rest of the
            // body is still made.
            try
            {
                // A mesh adds one shape per triangle; all shapes from this index on map to the
                // same collider.
                var before = _shapes.Count;
                if (ShapeBuilder.IsTriangles(c))
                {
                    if (record.Rigid is not null)
                        throw new NotSupportedException("Triangle colliders make static bodies of their own; under a RigidBody use convex colliders.");
                    // Only the scale goes in here: the triangles skip Place and get position and
                    // rotation from the body's pose.
                    var mesh = ShapeBuilder.Triangles(c, LossyScale(c.Object.Transform.WorldMatrix));
                    _shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
                    record.IsTriangles = true;
                }
                else _shapes.Add(Place(ShapeBuilder.Convex(c, LossyScale(c.Object.Transform.WorldMatrix)), c, inverse, origin));
                record.Colliders.Add(c);
                colliders++;
                if (record.Collider is null && record.Rigid is not null)
                {
                    record.ShapeColliders ??= [];
                    for (var i = before; i < _shapes.Count; i++) record.ShapeColliders[_shapes[i]] = c;
                }
            }
            catch (Exception ex) { Runtime.ReportFailure($"The {c.GetType().Name} on '{c.Name}' cannot be made", ex); }
        }

        // A RigidBody gets a Jitter body even with no shapes, so it can still move. A lone
        // collider without solid shapes gets none and keeps its pose in FreePosition and
        // FreeOrientation.
        if (_shapes.Count > 0 || record.Rigid is not null)
        {
            var body = Jitter.CreateRigidBody();
            body.MotionType = record.Kind switch
            {
                BodyKind.Static => MotionType.Static,
                BodyKind.Kinematic => MotionType.Kinematic,
                _ => MotionType.Dynamic,
            };
            body.Position = origin;
            body.Orientation = rotation;
            // Preserve leaves mass and inertia alone; ApplyMaterial sets them next for a dynamic
            // body, and needs the shapes in place to work out the inertia.
            if (_shapes.Count > 0) body.AddShapes(_shapes, MassInertiaUpdateMode.Preserve);
            record.Shapes.AddRange(_shapes);
            ApplyMaterial(record, body);
            if (keep)
            {
                body.Velocity = keepVelocity;
                body.AngularVelocity = keepSpin;
            }
            body.BeginCollide += record.OnBegin;
            body.EndCollide += record.OnEnd;
            _byBody[body] = record;
            record.Body = body;
        }
        else
        {
            record.FreePosition = origin;
            record.FreeOrientation = rotation;
        }

        // Triggers come after the solid shapes because record.Moves reads the body made above.
        foreach (var c in _gathered)
        {
            if (!c.IsActiveAndEnabled || !c.IsTrigger) continue;
            try
            {
                if (ShapeBuilder.IsTriangles(c)) throw new NotSupportedException("A trigger must be a convex collider.");
                var proxy = new TriggerProxy(record, c, Place(ShapeBuilder.Convex(c, LossyScale(c.Object.Transform.WorldMatrix)), c, inverse, origin));
                proxy.UpdateWorldBoundingBox();
                Jitter.DynamicTree.AddProxy(proxy, active: record.Moves);
                record.Triggers.Add(proxy);
            }
            catch (Exception ex) { Runtime.ReportFailure($"The trigger {c.GetType().Name} on '{c.Name}' cannot be made", ex); }
        }

        // Notes the pose the body was built from, so that only a later change counts as the game
        // moving the object.
        record.TakenWorld = world;
        record.WrittenLocalPosition = t.LocalPosition;
        record.WrittenLocalRotation = t.LocalRotation;
        record.Depth = DepthOf(record.Object);
        record.MovedThisStep = true;
        _writeOrderDirty = true;
    }

    /// <summary>A collider's shape in its body's frame: the body origin is the centre of mass, so inertia comes out right.</summary>
    private static RigidBodyShape Place(RigidBodyShape shape, Collider c, Quaternion inverseBody, Vector3 bodyOrigin)
    {
        var ct = c.Object.Transform;
        var center = Vector3.Transform(c.Center, ct.WorldMatrix);
        // Example: an unrotated object at (5, 0, 0) with CenterOfMass (0, -0.5, 0) has its body
        // origin at (5, -0.5, 0). A collider on it with Center (0, 1, 0) is centred at (5, 1, 0),
        // so the offset is (0, 1.5, 0).
        var offset = Vector3.Transform(center - bodyOrigin, inverseBody);
        var turn = Quaternion.Normalize(inverseBody * ct.Rotation);
        // The absolute value is taken because q and -q are the same rotation. A turn well under a
        // tenth of a degree counts as none, which spares the shape a rotation or, with no offset,
        // the wrapper.
        var straight = MathF.Abs(turn.W) > 1 - 1e-7f;
        if (offset.LengthSquared() < 1e-12f && straight) return shape;
        JVector translation = offset;
        JQuaternion q = turn;
        return straight ? new TransformedShape(shape, translation) : new TransformedShape(shape, translation, JMatrix.CreateFromQuaternion(q));
    }

    internal static void ApplyMaterial(BodyRecord record, JBody body)
    {
        if (record.Rigid is { } rb)
        {
            body.Friction = rb.Friction;
            body.Restitution = rb.Restitution;
            // Mass and drag matter only to a simulated body; static and kinematic ones take just
            // friction and restitution.
            if (body.MotionType == MotionType.Dynamic)
            {
                body.SetMassInertia(rb.Mass);
                body.Damping = (PerStep(rb.LinearDrag), PerStep(rb.AngularDrag));
            }
        }
        else if (record.Collider is { } c) body.Friction = c.Friction;
    }

    /// <summary>Puts the body where its object is (the game placed it), keeping its velocity.</summary>
    internal void TakePoseFromObject(BodyRecord record, JBody body)
    {
        var t = record.Object.Transform;
        var rotation = t.Rotation;
        // Uses the offset from the last build, so a new scale or CenterOfMass shows only once the
        // body is rebuilt.
        body.Position = t.Position + Vector3.Transform(record.ComOffset, rotation);
        body.Orientation = rotation;
        record.TakenWorld = t.WorldMatrix;
        record.WrittenLocalPosition = t.LocalPosition;
        record.WrittenLocalRotation = t.LocalRotation;
    }
}
