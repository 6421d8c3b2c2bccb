using System.Numerics;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Tests.Physics;

public sealed class BodyTests
{
    private static readonly float Slope = MathF.Tan(15 * MathF.PI / 180);

    // A box on a 15° slope (friction 0.8 against tan 15° = 0.27) settles and then stays put, on each kind of ground.
    [Theory]
    [InlineData("height grid")]
    [InlineData("mesh")]
    [InlineData("tilted box")]
    public void ABoxRestsOnAFifteenDegreeSlopeWithoutDrift(string ground)
    {
        using var rig = new PhysicsRig();
        var field = PhysicsRig.Field((x, _) => x * Slope);
        switch (ground)
        {
            case "height grid":
                rig.HeightGround(field);
                break;
            case "mesh":
                rig.Runtime.CreateObject("Ground").AddComponent(new MeshCollider { Mesh = field.ToMesh(1) });
                break;
            default:
                var slab = rig.Runtime.CreateObject("Ground");
                slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15 * MathF.PI / 180);
                slab.Transform.Position = new Vector3(0, -0.5f / MathF.Cos(15 * MathF.PI / 180), 0);
                slab.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
                break;
        }
        var box = rig.Box("Crate", new Vector3(1, Slope + 0.6f, 1), new Vector3(1, 1, 1), mass: 200);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15 * MathF.PI / 180);

        rig.Steps(100);
        var settled = box.Transform.Position;
        rig.Steps(500);

        Assert.True(Vector3.Distance(settled, box.Transform.Position) < 0.002f, $"drifted from {settled} to {box.Transform.Position}");
        Assert.InRange(settled.X, 0.9f, 1.1f);
    }

    // Each shape, sized and scaled, comes to rest where its size says: the world scale is in the shape.
    [Theory]
    [InlineData("box", 1, 1, 1, 2, 1.0f)]           // a 1 m box scaled ×2 rests with its centre 1 m up
    [InlineData("sphere", 1, 1, 1, 3, 1.5f)]        // radius 0.5 ×3
    [InlineData("capsule", 1, 1, 1, 1, 1.0f)]       // 2 m end to end, standing
    [InlineData("cylinder", 1, 2, 1, 1, 1.0f)]      // 1 m tall, stretched ×2 along its axis
    [InlineData("convex", 1, 1, 1, 1, 0.5f)]        // the corners of a unit cube
    [InlineData("convex above", 1, 1, 1, 2, 0.0f)]  // the same cube with a corner at the origin, ×2: the hull is not re-centred
    public void EachShapeRestsAtTheHeightItsSizeAndScaleGive(string shape, float sx, float sy, float sz, float scale, float restY)
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        var o = rig.Runtime.CreateObject(shape);
        o.Transform.Position = new Vector3(0.3f, 4, 0.7f);
        o.Transform.LocalScale = new Vector3(sx, sy, sz) * scale;
        Collider c = shape switch
        {
            "box" => new BoxCollider(),
            "sphere" => new SphereCollider(),
            "capsule" => new CapsuleCollider(),
            "cylinder" => new CylinderCollider(),
            "convex" => new ConvexCollider { Points = [.. Corners()] },
            _ => new ConvexCollider { Points = [.. Corners().Select(p => p + new Vector3(0.5f))] },
        };
        o.AddComponent(c);
        var body = o.AddComponent(new RigidBody { Mass = 50, AngularDrag = 0.5f });

        rig.Steps(200);

        Assert.InRange(o.Transform.Position.Y, restY - 0.02f, restY + 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    private static IEnumerable<Vector3> Corners()
    {
        for (var i = 0; i < 8; i++) yield return new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
    }

    // A body of two boxes on child objects, its centre of mass low and to one side: it turns about that point and
    // its object's origin is what the transform shows.
    [Fact]
    public void ABodyTurnsAboutItsCentreOfMassAndItsObjectShowsItsOrigin()
    {
        using var rig = new PhysicsRig();
        rig.Physics.Gravity = Vector3.Zero;
        var truck = rig.Runtime.CreateObject("Truck");
        truck.Transform.Position = new Vector3(5, 2, 0);
        var cab = truck.CreateChild("Cab");
        cab.Transform.LocalPosition = new Vector3(0, 0, 2);
        cab.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        var bed = truck.CreateChild("Bed");
        bed.Transform.LocalPosition = new Vector3(0, -0.5f, -1);
        bed.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        var body = truck.AddComponent(new RigidBody { Mass = 8000, CenterOfMass = new Vector3(0, -0.5f, 0.5f), AngularDrag = 0 });
        rig.Steps(1);

        body.AngularVelocity = new Vector3(0, MathF.PI / 2, 0);   // a quarter turn a second
        rig.Steps(50);

        // The centre of mass stays where it was; the origin swung a quarter turn about it.
        var com = Vector3.Transform(body.CenterOfMass, truck.Transform.WorldMatrix);
        Assert.True(Vector3.Distance(new Vector3(5, 1.5f, 0.5f), com) < 0.01f, $"centre of mass at {com}");
        Assert.True(Vector3.Distance(new Vector3(4.5f, 2, 0.5f), truck.Transform.Position) < 0.02f, $"origin at {truck.Transform.Position}");
        Assert.True(Vector3.Distance(body.PointVelocity(com), Vector3.Zero) < 1e-3f);
    }

    // The object's pose is what the body gives it; who else may move it decides what the body does.
    [Theory]
    [InlineData("parent moves")]        // cargo under a truck's child: the parent's move does not carry it
    [InlineData("object moved")]        // the game puts the object elsewhere: the body goes there, still falling
    [InlineData("parent is a body")]    // the truck itself simulated: written first, so the cargo's pose is not a step behind
    [InlineData("teleport")]            // pose and rest at once
    public void ADynamicBodyKeepsItsWorldPoseUnderAMovingParentAndFollowsItsOwnMoves(string how)
    {
        using var rig = new PhysicsRig();
        var truck = rig.Runtime.CreateObject("Truck");
        var bed = truck.CreateChild("Bed");
        bed.Transform.LocalPosition = new Vector3(0, 1, 0);
        var crate = rig.Box("Crate", new Vector3(0, 50, 0), Vector3.One, parent: bed);
        var body = crate.GetComponent<RigidBody>()!;
        var twin = rig.Box("Twin", new Vector3(30, 50, 0), Vector3.One);   // falls freely beside it, on no parent
        rig.Steps(10);

        switch (how)
        {
            case "parent moves":
                for (var i = 0; i < 10; i++)
                {
                    truck.Transform.Position += new Vector3(0.5f, 0, 0);
                    truck.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
                    rig.Steps(1);
                }
                Assert.True(MathF.Abs(crate.Transform.Position.X) < 1e-4f && MathF.Abs(crate.Transform.Position.Z) < 1e-4f, $"carried to {crate.Transform.Position}");
                Assert.Equal(twin.Transform.Position.Y, crate.Transform.Position.Y);
                Assert.Equal(twin.GetComponent<RigidBody>()!.Velocity, body.Velocity);
                break;
            case "parent is a body":
                rig.Physics.Gravity = Vector3.Zero;
                var carrier = truck.AddComponent(new RigidBody { Mass = 8000 });
                truck.AddComponent(new BoxCollider { Size = new Vector3(2, 0.5f, 6) });
                rig.Steps(1);
                var start = crate.Transform.Position;
                carrier.Velocity = new Vector3(5, 0, 0);
                body.Velocity = new Vector3(5, 0, 0);
                rig.Steps(50);
                Assert.Equal(5, truck.Transform.Position.X, 3);
                Assert.Equal(start.X + 5, crate.Transform.Position.X, 3);
                Assert.Equal(start.Y + 0.02f * 50 * body.Velocity.Y, crate.Transform.Position.Y, 2);
                break;
            case "object moved":
                crate.Transform.Position = new Vector3(7, 30, 0);
                var twinBefore = twin.Transform.Position.Y;
                rig.Steps(1);
                Assert.Equal(7, crate.Transform.Position.X, 4);
                Assert.Equal(30 + twin.Transform.Position.Y - twinBefore, crate.Transform.Position.Y, 4);
                Assert.Equal(twin.GetComponent<RigidBody>()!.Velocity.Y, body.Velocity.Y, 4);
                break;
            default:
                body.Teleport(new Vector3(-3, 20, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
                Assert.Equal(Vector3.Zero, body.Velocity);
                Assert.True(Vector3.Distance(new Vector3(-3, 20, 2), crate.Transform.Position) < 1e-4f);
                rig.Steps(1);
                Assert.InRange(body.Velocity.Y, -9.81f * 0.021f, 0);
                Assert.True(crate.Transform.Position.Y > 19.99f);
                break;
        }
    }

    // A kinematic body walked by its object pushes a dynamic one out of its way, and a moved static wall does too.
    [Theory]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(null)]                  // a collider with no body: static, then moved like a gate's barrier
    public void AMovedKinematicOrStaticBodyPushesADynamicOne(BodyKind? kind)
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        var crate = rig.Box("Crate", new Vector3(2, 0.5f, 0), Vector3.One, mass: 100);
        var pusher = rig.Runtime.CreateObject("Pusher");
        pusher.Transform.Position = new Vector3(0, 0.75f, 0);
        pusher.AddComponent(new BoxCollider { Size = new Vector3(1, 1.5f, 3) });
        if (kind is { } k) pusher.AddComponent(new RigidBody { Kind = k });
        rig.Steps(20);

        for (var i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.03f, 0, 0);   // 1.5 m/s for 2 s
            rig.Steps(1);
        }

        Assert.InRange(pusher.Transform.Position.X, 2.99f, 3.01f);   // the pusher is where it was put, untouched
        Assert.True(crate.Transform.Position.X > 3.45f, $"crate at {crate.Transform.Position}");
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    // A body that fell asleep on a platform falls when the platform's object goes, and the platform comes back solid.
    [Fact]
    public void DeactivatingAnObjectRemovesItsBodySoOthersFallThroughWhereItWas()
    {
        using var rig = new PhysicsRig();
        var platform = rig.Runtime.CreateObject("Platform");
        platform.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4) });
        var crate = rig.Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One);
        var body = crate.GetComponent<RigidBody>()!;
        Assert.True(rig.Host.RunUntil(() => body.IsSleeping, 10), "the crate never slept");

        platform.SetActive(false);
        rig.Steps(50);
        Assert.True(crate.Transform.Position.Y < -2, $"crate held at {crate.Transform.Position}");

        platform.SetActive(true);
        body.Teleport(new Vector3(0, 3, 0), Quaternion.Identity);
        rig.Steps(150);
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void SleepPutsABodyToRestAtOnceAndWakeUpOrAnImpulseStartsItAgain()
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        var crate = rig.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = crate.GetComponent<RigidBody>()!;
        rig.Steps(2);
        body.Velocity = new Vector3(3, 0, 0);

        body.Sleep();
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        rig.Steps(20);
        Assert.True(body.IsSleeping);

        body.ApplyImpulse(new Vector3(0, 5, 0));
        Assert.Equal(5, body.Velocity.Y, 3);
        rig.Steps(1);
        Assert.False(body.IsSleeping);
        Assert.True(crate.Transform.Position.Y > 0.55f);
    }

    // The world's memory is native and goes with its runtime; a body still referenced after that reads as gone.
    [Fact]
    public void ABodyHeldPastItsRuntimeReadsAsOutOfTheWorld()
    {
        var rig = new PhysicsRig();
        rig.FlatGround();
        var body = rig.Box("Crate", new Vector3(0, 3, 0), Vector3.One).GetComponent<RigidBody>()!;
        rig.Steps(10);
        Assert.NotEqual(Vector3.Zero, body.Velocity);

        rig.Dispose();

        Assert.Equal(Vector3.Zero, body.Velocity);
        body.Mass = 3;
        body.ApplyImpulse(Vector3.UnitY);
        Assert.False(body.IsSleeping);
        Assert.Throws<ObjectDisposedException>(() => PhysicsWorld.Of(rig.Runtime));
    }

    // Same scene, same pushes, two runtimes one after the other: the same poses to the last bit.
    [Fact]
    public void TheSameInputsTwiceGiveTheSamePosesBitForBit()
    {
        static (Vector3, Quaternion)[] Run()
        {
            using var rig = new PhysicsRig();
            rig.HeightGround(PhysicsRig.Field((x, z) => MathF.Sin(x * 0.3f) + MathF.Cos(z * 0.2f)));
            var crates = new List<Tarvolt.Engine.Core.SceneObject>();
            for (var i = 0; i < 12; i++) crates.Add(rig.Box("Crate" + i, new Vector3(i % 4 * 1.1f - 2, 4 + i / 4 * 1.2f, i * 0.13f), new Vector3(1, 1, 1.3f), mass: 10 + i));
            for (var s = 0; s < 300; s++)
            {
                if (s % 50 == 0) crates[s / 50].GetComponent<RigidBody>()!.ApplyImpulse(new Vector3(30, 40, -10), crates[s / 50].Transform.Position + Vector3.UnitY * 0.4f);
                rig.Steps(1);
            }
            return [.. crates.Select(c => (c.Transform.Position, c.Transform.Rotation))];
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Item1.Y < 3);   // they did fall and land
    }
}
