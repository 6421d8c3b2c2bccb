using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Engine.Tests.Physics;

public sealed class QueryTests
{
    // A wheel ray starts inside its own chassis: the chassis and any trigger on the way are left out and the
    // ground below is hit; without the exclusion the chassis itself is met first.
    [Theory]
    [InlineData(0.3f, 0.1f, true)]       // from inside the chassis, the chassis left out
    [InlineData(0f, 0f, true)]           // straight down a grid vertex: a ray that would slip between triangles
    [InlineData(2f, 2f, true)]           // along a grid line, also a vertex
    [InlineData(0.3f, 0.1f, false)]      // nothing left out: the chassis is in the way
    public void ARayFromInsideABodyIgnoresThatBodyAndTriggersAndHitsTheGroundBelow(float x, float z, bool ignoreChassis)
    {
        using var rig = new PhysicsRig();
        var terrain = rig.HeightGround(PhysicsRig.Field((_, _) => 0.25f));
        var chassis = rig.Box("Chassis", new Vector3(x, 3, z), new Vector3(2, 1, 4), mass: 8000);
        var body = chassis.GetComponent<RigidBody>()!;
        rig.Trigger("Water", new Vector3(x, 1.5f, z), new Vector3(3, 1, 3));
        rig.Steps(1);
        var from = chassis.Transform.Position;

        Assert.True(rig.Physics.RayCast(from, new Vector3(0, -2, 0), 10, out var hit, ignoreChassis ? body : null));

        if (ignoreChassis)
        {
            Assert.Same(terrain, hit.Object);
            Assert.Null(hit.Body);
            Assert.Equal(from.Y - 0.25f, hit.Distance, 2);
            Assert.Equal(0.25f, hit.Point.Y, 2);
            Assert.True(hit.Normal.Y > 0.99f);
        }
        else
        {
            Assert.Same(chassis, hit.Object);
            Assert.Same(body, hit.Body);
        }
    }

    [Fact]
    public void ARayNamesTheChildColliderItHitsAndStopsAtItsLength()
    {
        using var rig = new PhysicsRig();
        var truck = rig.Runtime.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0, 5, 0);
        var cab = truck.CreateChild("Cab");
        cab.Transform.LocalPosition = new Vector3(0, 0, 3);
        cab.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        truck.CreateChild("Bed").AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        var body = truck.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });

        Assert.True(rig.Physics.RayCast(new Vector3(0, 5, 10), -Vector3.UnitZ, 20, out var hit));
        Assert.Same(cab, hit.Object);
        Assert.Same(body, hit.Body);
        Assert.Equal(6, hit.Distance, 3);
        Assert.False(rig.Physics.RayCast(new Vector3(0, 5, 10), -Vector3.UnitZ, 5.9f, out _));
        Assert.False(rig.Physics.RayCast(new Vector3(0, 5, 10), Vector3.UnitZ, 20, out _));

        // The cab's object goes: the body is made again of the bed alone.
        cab.SetActive(false);
        Assert.True(rig.Physics.RayCast(new Vector3(0, 5, 10), -Vector3.UnitZ, 20, out hit));
        Assert.Equal("Bed", hit.Object.Name);
        Assert.Equal(8, hit.Distance, 3);
    }
}
