using System.Runtime.InteropServices;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Physics;

/// <summary>
/// Turns the contacts a world reports at each step into enter / stay / exit calls, once per pair of objects.
/// An object that is destroyed or inactive counts as touching nothing: its pairs end at the next step, the
/// other object hears the exit, and the one that went (its components dead or disabled) hears nothing.
/// </summary>
internal sealed class ContactStage(Runtime runtime)
{
    private readonly record struct PairKey(SceneObject Low, SceneObject High, bool Trigger);

    private struct Pair
    {
        public Contact Contact;
        public long SeenAt;
        public bool IsNew;
    }

    // A loaded truck touches dozens of things at once (each piece of cargo its neighbours and the bed): room for
    // that from the start, so a new most-at-once while driving allocates nothing.
    private const int Room = 256;

    private readonly Dictionary<PairKey, Pair> _pairs = new(Room);
    private readonly List<Contact> _reported = new(Room);
    private readonly List<Contact> _ended = new(Room);
    private readonly List<Pair> _current = new(Room);
    private long _step;

    public int PairCount => _pairs.Count;

    /// <summary>Forgets every pair without a call (the world was replaced).</summary>
    public void Clear() => _pairs.Clear();

    public void Run(IPhysicsWorld world)
    {
        _step++;
        _reported.Clear();
        try { world.CollectContacts(_reported); }
        catch (Exception ex) { runtime.ReportFailure("Collecting the physics contacts failed", ex); }

        for (var i = 0; i < _reported.Count; i++)
        {
            var c = _reported[i];
            if (c.A == c.B || !c.A.ActiveInHierarchy || !c.B.ActiveInHierarchy) continue;
            var swap = c.A.Id > c.B.Id;
            var key = swap ? new PairKey(c.B, c.A, c.IsTrigger) : new PairKey(c.A, c.B, c.IsTrigger);
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var known);
            if (known && pair.SeenAt == _step) continue;
            pair.IsNew = !known;
            pair.SeenAt = _step;
            pair.Contact = c;
        }

        _ended.Clear();
        _current.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.SeenAt == _step) _current.Add(pair);
            else
            {
                _ended.Add(pair.Contact);
                _pairs.Remove(key);
            }
        }

        // Exits first, so a pair that ended and began again in one step reads as it happened.
        for (var i = 0; i < _ended.Count; i++) Deliver(_ended[i], _ended[i].IsTrigger ? Call.TriggerExit : Call.CollisionExit);
        for (var i = 0; i < _current.Count; i++)
        {
            var p = _current[i];
            if (p.IsNew) Deliver(p.Contact, p.Contact.IsTrigger ? Call.TriggerEnter : Call.CollisionEnter);
            else if (p.Contact.IsTrigger) Deliver(p.Contact, Call.TriggerStay);
        }
    }

    private enum Call { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private static readonly string[] CallNames = ["trigger enter", "trigger stay", "trigger exit", "collision enter", "collision exit"];

    private void Deliver(in Contact c, Call call)
    {
        DeliverTo(c.A, c.B, c.Normal, c.RelativeVelocity, c, call);
        DeliverTo(c.B, c.A, -c.Normal, -c.RelativeVelocity, c, call);
    }

    private void DeliverTo(SceneObject self, SceneObject other, System.Numerics.Vector3 normal, System.Numerics.Vector3 relative, in Contact c, Call call)
    {
        var components = self.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (!comp.Started || !comp.IsActiveAndEnabled || (ComponentSteps.Of(comp) & StepKinds.Contacts) == 0) continue;
            try
            {
                switch (call)
                {
                    case Call.TriggerEnter: comp.OnTriggerEnter(other); break;
                    case Call.TriggerStay: comp.OnTriggerStay(other); break;
                    case Call.TriggerExit: comp.OnTriggerExit(other); break;
                    case Call.CollisionEnter: comp.OnCollisionEnter(new Collision(other, c.Point, normal, relative)); break;
                    case Call.CollisionExit: comp.OnCollisionExit(new Collision(other, c.Point, normal, relative)); break;
                }
            }
            catch (Exception ex) { runtime.ReportFailure(comp, CallNames[(int)call], ex); }
        }
    }
}
