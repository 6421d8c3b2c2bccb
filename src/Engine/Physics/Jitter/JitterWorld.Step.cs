using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvolt.Engine.Physics.Jitter;

// One fixed step: make changed bodies, take poses from moved objects, step, give dynamic poses back.
internal sealed partial class JitterWorld
{
    private readonly List<BodyRecord> _writeOrder = new(256);
    private bool _writeOrderDirty;

    private static readonly Comparison<BodyRecord> ParentsFirst = (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id);

    public void Step(float dt)
    {
        if (IsDisposed || dt <= 0) return;
        BuildPending();
        BeginTriggerStep();
        TakePoses(dt);
        Jitter.Step(dt, multiThread: false);
        GivePoses();
        EndTriggerStep();
    }

    private void TakePoses(float dt)
    {
        for (var i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            r.MovedThisStep = false;
            var t = r.Object.Transform;
            if (r.Body is not { } b)
            {
                // A trigger on its own: follow its object, and let the broad phase find its overlaps afresh.
                var m = t.WorldMatrix;
                if (m == r.TakenWorld) continue;
                r.TakenWorld = m;
                r.FreePosition = m.Translation;
                r.FreeOrientation = t.Rotation;
                foreach (var p in r.Triggers) Jitter.DynamicTree.Update(p);
                r.MovedThisStep = true;
                continue;
            }
            switch (b.MotionType)
            {
                case MotionType.Dynamic:
                    // The game moved the object itself (not its parent): the body goes there, keeping its speed.
                    if (t.LocalPosition != r.WrittenLocalPosition || t.LocalRotation != r.WrittenLocalRotation) TakePoseFromObject(r, b);
                    break;
                case MotionType.Kinematic:
                    Drive(r, b, dt);
                    break;
                default:
                    var world = t.WorldMatrix;
                    if (world == r.TakenWorld) break;
                    if (r.IsTriangles) TakePoseFromObject(r, b);
                    else
                    {
                        // A static body that moves (a gate's barrier) is driven from now on, so it pushes what it meets.
                        b.MotionType = MotionType.Kinematic;
                        r.DrivenStatic = true;
                        foreach (var p in r.Triggers) Jitter.DynamicTree.ActivateProxy(p);
                        Drive(r, b, dt);
                    }
                    break;
            }
        }
    }

    /// <summary>Sets a kinematic body's velocities so it reaches its object's pose in one step.</summary>
    private static void Drive(BodyRecord r, JBody b, float dt)
    {
        var t = r.Object.Transform;
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(r.ComOffset, rotation);
        r.TakenWorld = t.WorldMatrix;
        Vector3 position = b.Position;
        Quaternion current = b.Orientation;
        var velocity = (target - position) / dt;
        var turn = rotation * Quaternion.Conjugate(current);
        if (turn.W < 0) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var s = axis.Length();
        var spin = s < 1e-9f ? Vector3.Zero : axis / s * (2 * MathF.Atan2(s, turn.W) / dt);
        if (velocity != (Vector3)b.Velocity) b.Velocity = velocity;
        if (spin != (Vector3)b.AngularVelocity) b.AngularVelocity = spin;
    }

    /// <summary>Dynamic bodies put their objects' world poses, parents before children (cargo under a moving truck).</summary>
    private void GivePoses()
    {
        if (_writeOrderDirty)
        {
            _writeOrder.Clear();
            foreach (var r in _records)
                if (r.Body is { MotionType: MotionType.Dynamic }) _writeOrder.Add(r);
            _writeOrder.Sort(ParentsFirst);
            _writeOrderDirty = false;
        }
        for (var i = 0; i < _writeOrder.Count; i++)
        {
            var r = _writeOrder[i];
            if (r.Body is not { } b) continue;
            var t = r.Object.Transform;
            Quaternion rotation = b.Orientation;
            JVector p = b.Position;
            t.Position = (Vector3)p - Vector3.Transform(r.ComOffset, rotation);
            t.Rotation = rotation;
            r.WrittenLocalPosition = t.LocalPosition;
            r.WrittenLocalRotation = t.LocalRotation;
        }
    }
}
