using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Engine.Tests.Physics;

public sealed class ContactEventTests
{
    // A box dropped through a 2 m trigger: enter once, stay every step inside, exit once, on both sides; and it
    // keeps falling freely, exactly as without the trigger.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]      // the trigger on a child of a kinematic body
    public void ABoxFallingThroughATriggerIsHeardEnterStayExitAndKeepsItsFreeFallSpeed(bool onABody)
    {
        using var rig = new PhysicsRig();
        SceneObject bay;
        if (onABody)
        {
            bay = rig.Runtime.CreateObject("Bay");
            bay.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            bay.CreateChild("Zone").AddComponent(new BoxCollider { Size = new Vector3(4, 2, 4), IsTrigger = true });
        }
        else bay = rig.Trigger("Bay", Vector3.Zero, new Vector3(4, 2, 4));
        var bayEar = bay.AddComponent(new Ear());
        var crate = rig.Box("Crate", new Vector3(0, 6, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var ear = crate.AddComponent(new Ear());
        var body = crate.GetComponent<RigidBody>()!;
        var twin = rig.Box("Twin", new Vector3(20, 6, 0), new Vector3(0.5f, 0.5f, 0.5f)).GetComponent<RigidBody>()!;

        for (var steps = 0; crate.Transform.Position.Y > -8 && steps < 200; steps++) rig.Steps(1);

        Assert.Equal(1, ear.Count("enter Bay"));
        Assert.Equal(1, ear.Count("exit Bay"));
        var stays = ear.Count("stay Bay");
        Assert.InRange(stays, 5, 30);                     // 2.5 m of overlap at 10–13 m/s
        Assert.Equal(ear.Heard.Count, 2 + stays);
        Assert.Equal(["enter Crate", .. Enumerable.Repeat("stay Crate", stays), "exit Crate"], bayEar.Heard);
        Assert.Equal(twin.Velocity, body.Velocity);           // not slowed a bit by the trigger
        Assert.Equal(twin.Transform.Position.Y, crate.Transform.Position.Y);
    }

    // A crate that falls asleep inside a bay stays inside: stay goes on every step until it leaves.
    [Fact]
    public void ASleepingBodyInsideATriggerStaysInsideUntilItLeaves()
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        var bay = rig.Trigger("Bay", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var ear = bay.AddComponent(new Ear());
        var crate = rig.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = crate.GetComponent<RigidBody>()!;
        Assert.True(rig.Host.RunUntil(() => body.IsSleeping, 10));

        ear.Heard.Clear();
        rig.Steps(300);
        Assert.Equal(Enumerable.Repeat("stay Crate", 300), ear.Heard);

        ear.Heard.Clear();
        body.Teleport(new Vector3(10, 0.5f, 0), Quaternion.Identity);
        rig.Steps(2);
        Assert.Equal(["exit Crate"], ear.Heard);

        // The bay moved onto the crate asleep at its new place finds it; moved off again, it lets it go.
        Assert.True(rig.Host.RunUntil(() => body.IsSleeping, 10));
        ear.Heard.Clear();
        bay.Transform.Position = new Vector3(10, 1, 0);
        rig.Steps(3);
        bay.Transform.Position = new Vector3(-10, 1, 0);
        rig.Steps(3);
        Assert.Equal(["enter Crate", "stay Crate", "stay Crate", "exit Crate"], ear.Heard);
        Assert.True(body.IsSleeping);
    }

    // A truck-like body of two boxes lands on the terrain: however many triangles and shapes touch, one enter for
    // the pair, none again while it rests, the normal from the terrain up to it and its speed into the ground.
    [Fact]
    public void ATwoColliderBodyLandingOnAHeightGridHearsOneEnterPerPair()
    {
        using var rig = new PhysicsRig();
        var terrain = rig.HeightGround(PhysicsRig.Field((x, z) => 0.05f * x + 0.02f * z));
        var terrainEar = terrain.AddComponent(new Ear());
        var truck = rig.Runtime.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0.5f, 3, 0.5f);
        truck.CreateChild("Cab").AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), Center = new Vector3(0, 0, 2) });
        truck.CreateChild("Bed").AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4), Center = new Vector3(0, 0, -1) });
        truck.AddComponent(new RigidBody { Mass = 8000 });
        var ear = truck.AddComponent(new Ear());
        var crate = rig.Box("Crate", new Vector3(0.5f, 4.5f, -1), Vector3.One);
        crate.AddComponent(new Ear());

        rig.Steps(250);

        Assert.Equal(1, ear.Count("hit Terrain"));
        Assert.Equal(1, ear.Count("hit Crate"));
        Assert.DoesNotContain(ear.Heard, h => h.StartsWith("unhit", StringComparison.Ordinal));
        Assert.Equal(1, terrainEar.Count("hit Truck"));
        var landing = ear.Hits.First(h => h.Other == terrain);
        Assert.True(landing.Normal.Y > 0.95f, $"normal {landing.Normal}");
        Assert.True(landing.RelativeVelocity.Y < -3, $"relative velocity {landing.RelativeVelocity}");
        Assert.InRange(landing.Point.Y, -0.5f, 0.5f);
        Assert.True(terrainEar.Hits[0].Normal.Y < -0.95f);   // turned the other way for the terrain
    }

    // A bar that fills by one step per stay must hear one stay a step, however many of the truck's shapes are inside,
    // also once the parked truck falls asleep.
    [Fact]
    public void AThreeColliderBodyInsideATriggerHearsOneStayPerStep()
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        var truck = rig.Runtime.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0.5f, 0.6f, 0.5f);
        truck.CreateChild("Cab").AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), Center = new Vector3(0, 0, 2) });
        truck.CreateChild("Bed").AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4), Center = new Vector3(0, 0, -1) });
        truck.CreateChild("Tank").AddComponent(new CylinderCollider { Radius = 0.5f, Height = 2, Center = new Vector3(0, 1, -1) });
        truck.AddComponent(new RigidBody { Mass = 8000 });
        var ear = truck.AddComponent(new Ear());
        var bay = rig.Trigger("Bay", new Vector3(0.5f, 1, 0.5f), new Vector3(6, 4, 10));
        var bayEar = bay.AddComponent(new Ear());

        const int steps = 400;
        rig.Steps(steps);

        Assert.True(truck.GetComponent<RigidBody>()!.IsSleeping, "the parked truck never fell asleep");
        Assert.Equal(1, ear.Count("enter Bay"));
        Assert.Equal(steps - 1, ear.Count("stay Bay"));
        Assert.Equal(steps - 1, bayEar.Count("stay Truck"));
        Assert.DoesNotContain(ear.Heard, h => h.StartsWith("exit", StringComparison.Ordinal));
    }

    // A crate knocked off a platform: its pair ends once it leaves.
    [Fact]
    public void ACollisionEndsWhenTheBodiesPart()
    {
        using var rig = new PhysicsRig();
        var platform = rig.Runtime.CreateObject("Platform");
        platform.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2) });
        var crate = rig.Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One);
        var ear = crate.AddComponent(new Ear());
        rig.Steps(30);
        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(8, 2, 0);

        rig.Steps(60);

        Assert.Equal(["hit Platform", "unhit Platform"], ear.Heard);
    }
}
