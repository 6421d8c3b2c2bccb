using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvolt.Engine.Physics.Jitter;

// Contacts: Jitter's per-shape collisions added up per pair of bodies, and the triggers' overlaps.
internal sealed partial class JitterWorld
{
    private readonly record struct BodyPair(BodyRecord Low, BodyRecord High);

    private readonly record struct TriggerPair(TriggerProxy Trigger, BodyRecord Other);

    private struct Touch
    {
        public int Arbiters;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private readonly Dictionary<BodyPair, Touch> _touching = new(256);
    private HashSet<TriggerPair> _overlapping = new(256);
    private HashSet<TriggerPair> _overlappedBefore = new(256);
    private readonly List<BodyPair> _dropped = new(16);
    private readonly Predicate<TriggerPair> _removingPair;
    private BodyRecord? _removed;

    // Both bodies raise the event; only the first body's counts, so each shape pair counts once.
    internal void CollisionBegan(BodyRecord raiser, Arbiter arbiter)
    {
        if (!ReferenceEquals(arbiter.Body1, raiser.Body) || !_byBody.TryGetValue(arbiter.Body2, out var other)) return;
        var swap = raiser.Id > other.Id;
        var key = swap ? new BodyPair(other, raiser) : new BodyPair(raiser, other);
        ref var touch = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, key, out _);
        if (touch.Arbiters++ > 0) return;

        // Where and how hard: the first contact point of the first shape pair, seen from Low (normal from High to Low).
        ref var data = ref arbiter.Handle.Data;
        ref var c = ref data.Contact0;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        Vector3 p1 = b1.Position, r1 = c.RelativePosition1;
        var point = p1 + r1;
        Vector3 normal = c.Normal;
        var relative = VelocityAt(b1, point) - VelocityAt(b2, point);
        // Jitter's normal points from body 1 towards body 2.
        normal = -normal;
        if (swap)
        {
            normal = -normal;
            relative = -relative;
        }
        touch.Point = point;
        touch.Normal = normal;
        touch.RelativeVelocity = relative;
    }

    internal void CollisionEnded(BodyRecord raiser, Arbiter arbiter)
    {
        if (!ReferenceEquals(arbiter.Body1, raiser.Body) || !_byBody.TryGetValue(arbiter.Body2, out var other)) return;
        var key = raiser.Id > other.Id ? new BodyPair(other, raiser) : new BodyPair(raiser, other);
        ref var touch = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
        if (Unsafe.IsNullRef(ref touch)) return;
        if (--touch.Arbiters <= 0) _touching.Remove(key);
    }

    private static Vector3 VelocityAt(Jitter2.Dynamics.RigidBody b, Vector3 point)
    {
        Vector3 v = b.Velocity, w = b.AngularVelocity, c = b.Position;
        return v + Vector3.Cross(w, point - c);
    }

    /// <summary>
    /// The broad phase meets a trigger: test the true shapes, note the overlap, and never let the pair collide.
    /// Runs inside the step, single-threaded.
    /// </summary>
    private bool BroadPhase(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is TriggerProxy ta)
        {
            if (b is RigidBodyShape sb) Meet(ta, sb);
            return false;
        }
        if (b is TriggerProxy tb)
        {
            if (a is RigidBodyShape sa) Meet(tb, sa);
            return false;
        }
        return true;
    }

    private void Meet(TriggerProxy trigger, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        if (body is null || !_byBody.TryGetValue(body, out var other) || other == trigger.Record) return;
        // Two things that never move never report each other (a bay on the terrain).
        if (body.MotionType == MotionType.Static && !trigger.Record.Moves) return;
        var pair = new TriggerPair(trigger, other);
        if (_overlapping.Contains(pair)) return;
        var qa = trigger.Orientation;
        var pa = trigger.Position;
        var qb = body.Orientation;
        var pb = body.Position;
        var own = trigger.Shape;
        if (NarrowPhase.Overlap(own, shape, qa, qb, pa, pb)) _overlapping.Add(pair);
    }

    private void BeginTriggerStep()
    {
        (_overlappedBefore, _overlapping) = (_overlapping, _overlappedBefore);
        _overlapping.Clear();
    }

    // A sleeping body inside a trigger that stood still is still inside, though the broad phase stops asking.
    private void EndTriggerStep()
    {
        foreach (var pair in _overlappedBefore)
        {
            if (_overlapping.Contains(pair) || !pair.Trigger.Record.InWorld || !pair.Other.InWorld) continue;
            if (pair.Other.Body is not { IsActive: false } || TriggerMoved(pair.Trigger)) continue;
            _overlapping.Add(pair);
        }
    }

    private static bool TriggerMoved(TriggerProxy t) =>
        t.Record.MovedThisStep || t.Record.Body is { MotionType: not MotionType.Static, IsActive: true };

    public void CollectContacts(List<Contact> into)
    {
        foreach (var (pair, touch) in _touching)
            into.Add(new Contact(pair.Low.Object, pair.High.Object, false, touch.Point, touch.Normal, touch.RelativeVelocity));
        foreach (var pair in _overlapping)
            into.Add(new Contact(pair.Trigger.Record.Object, pair.Other.Object, true));
    }

    /// <summary>A body left or is remade: its pairs end (Jitter raises no end for bodies it removes).</summary>
    private void DropContactsOf(BodyRecord record)
    {
        _dropped.Clear();
        foreach (var pair in _touching.Keys)
            if (pair.Low == record || pair.High == record) _dropped.Add(pair);
        foreach (var pair in _dropped) _touching.Remove(pair);
        _removed = record;
        _overlapping.RemoveWhere(_removingPair);
        _overlappedBefore.RemoveWhere(_removingPair);
        _removed = null;
    }

    private bool PairInvolvesRemoved(TriggerPair pair) => pair.Other == _removed || pair.Trigger.Record == _removed;
}
