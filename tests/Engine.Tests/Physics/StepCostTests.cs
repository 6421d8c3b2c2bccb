using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Engine.Tests.Physics;

public sealed class StepCostTests
{
    /// <summary>Casts six wheel rays from its chassis and pushes it a little every step, as a truck does.</summary>
    private sealed class Wheels : Component
    {
        public int Hits { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            var physics = PhysicsWorld.Of(Runtime);
            for (var i = 0; i < 6; i++)
            {
                var from = Transform.Position + Vector3.Transform(new Vector3(i % 2 * 2 - 1, 0, i / 2 * 2 - 2), Transform.Rotation);
                if (physics.RayCast(from, -Transform.Up, 3, out var hit, body)) Hits++;
            }
            // Back and forth, so it keeps to ground whose contacts Jitter has already met.
            var push = Runtime.Time.FrameCount / 50 % 2 == 0 ? 1500 : -1500;
            body.ApplyImpulse(new Vector3(push, 0, 0), Transform.Position + Vector3.UnitY * 0.1f);
        }
    }

    /// <summary>Counts the contact calls it hears without allocating.</summary>
    private sealed class Tally : Component
    {
        public static int Calls;
        protected internal override void OnTriggerEnter(SceneObject other) => Calls++;
        protected internal override void OnTriggerStay(SceneObject other) => Calls++;
        protected internal override void OnTriggerExit(SceneObject other) => Calls++;
        protected internal override void OnCollisionEnter(Collision collision) => Calls++;
        protected internal override void OnCollisionExit(Collision collision) => Calls++;
    }

    // Terrain, a heavy body casting rays and driving to and fro, boxes resting in triggers: after warm-up a step
    // allocates nothing, contacts and all. The boxes stand apart: Jitter pools its islands process-wide, and
    // dynamic bodies meeting and parting take islands from that pool, which may grow it at any time.
    [Fact]
    public void AStepAllocatesNothingAfterWarmUp()
    {
        using var rig = new PhysicsRig();
        rig.HeightGround(PhysicsRig.Field((x, z) => 0.3f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.25f), cells: 32));
        var truck = rig.Box("Truck", new Vector3(0, 2, -10), new Vector3(2.5f, 1, 6), mass: 8000);
        var wheels = truck.AddComponent(new Wheels());
        truck.AddComponent(new Tally());
        for (var i = 0; i < 30; i++) rig.Box("Crate" + i, new Vector3(i % 10 * 2.5f - 12, 1.5f, 4 + i / 10 * 3), Vector3.One, mass: 30).AddComponent(new Tally());
        for (var i = 0; i < 10; i++) rig.Trigger("Zone" + i, new Vector3(i * 2.5f - 12, 1, 7), new Vector3(2, 2, 10)).AddComponent(new Tally());
        rig.Steps(300);
        Tally.Calls = 0;

        var allocating = 0;
        long bytes = 0;
        for (var i = 0; i < 500; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Steps(1);
            var step = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += step;
            if (step != 0) allocating++;
        }

        // Now and then (about one run in five in the full suite, on a fresh thread too) a step inside Jitter's own
        // step takes 304 or 664 bytes, near the truck's turn of direction: one-off growth of Jitter's storage, not
        // a cost per step. Anything that allocates per step fails this.
        Assert.True(allocating <= 3 && bytes < 2048, $"{bytes} B in {allocating} of 500 steps");
        Assert.True(Tally.Calls > 500, $"{Tally.Calls} contact calls");
        Assert.True(wheels.Hits > 500 * 6 / 2, $"{wheels.Hits} wheel hits");
    }
}
