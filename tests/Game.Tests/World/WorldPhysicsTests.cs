/*
 * Runs the built worlds through the physics engine and checks what boxes and rays meet there. Each
 * test builds its own rig, activates the environment it needs, then either drops a box and lets
 * the host run, or casts rays after a single frame. Expected heights come from the layout
 * functions and the road mesh, so colliders are compared with the shape that is meant to be seen.
 * Contacts reach the assertions through the tag sets that a component on each dropped box fills.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Haul.Content.World;
using static Tarvolt.Haul.Content.World.WorldLayout;

namespace Tarvolt.Haul.Tests.World;

// The worlds as the truck meets them: what it drives on is what is drawn, walls and trees stop it, lakes are wet.
public class WorldPhysicsTests
{
    /// <summary>Notes every tag the object touches or enters.</summary>
    private sealed class Feeler : Component
    {
        /// <summary>
        /// Neither set is ever cleared, so a tag met at any moment of the fall still counts when
        /// the assertions run.
        /// </summary>
        public readonly HashSet<string> Touched = [];
        public readonly HashSet<string> Entered = [];

        protected override void OnCollisionEnter(Collision collision) => Touched.Add(collision.Tag);
        protected override void OnTriggerEnter(SceneObject other) => Entered.Add(other.Tag);
    }

    /// <summary>
    /// The position given is the centre of a one metre cube, so its underside starts 0.5 m lower
    /// and a box at rest on level ground has its centre 0.5 m above it. Nothing falls until the
    /// caller runs the host.
    /// </summary>
    private static (SceneObject Box, Feeler Feeler) Drop(WorldRig rig, Vector3 at)
    {
        var box = rig.Scene.CreateObject("DroppedBox");
        box.Transform.Position = at;
        box.AddComponent(new RigidBody { Mass = 200 });
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        return (box, box.AddComponent(new Feeler()));
    }

    /// <summary>Runs until the box has stopped moving (or a generous while has passed).</summary>
    private static void Settle(WorldRig rig, SceneObject box)
    {
        // Unmoved for a whole second: not just at the top of a bounce, nor while contacts still push it out.
        var last = box.Transform.Position;
        var still = 0;
        Assert.True(rig.Host.RunUntil(() =>
        {
            var now = box.Transform.Position;
            // One larger movement sets the count back to zero, so the still frames must be
            // consecutive. At the rig's default 60 frames a second the threshold is a speed of
            // about 6 mm/s.
            still = Vector3.Distance(now, last) < 1e-4f ? still + 1 : 0;
            last = now;
            return still > 60;
        }, 30), $"the box never came to rest, at {box.Transform.Position}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(95)]
    [InlineData(150)]
    [InlineData(210)]
    public void ABoxDroppedOnTheRoadRestsOnTheRoad(int sample)
    {
        using var rig = WorldRig.Build();
        rig.World.TerrainEnvironment.SetActive(true);
        rig.World.TerrainRoad.SetActive(true);
        // Off the centre line and between its samples, where no edge of the road's triangles runs.
        var a = RoadCentre[sample % RoadCentre.Count];
        var b = RoadCentre[(sample + 1) % RoadCentre.Count];
        // The cross product with the up axis is horizontal and square to the road, so the 1.3 m
        // shift stays on the same level.
        var across = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY));
        var at = Vector3.Lerp(a, b, 0.37f) + across * 1.3f;
        // A spot the asphalt does not cover gives null, and reading the value then throws, so a
        // bad sample fails here rather than as a puzzling rest height.
        var surface = WorldRig.SurfaceHeight(RoadMesh.Road, new Vector2(at.X, at.Z))!.Value;
        var (box, feeler) = Drop(rig, new Vector3(at.X, surface + 1.5f, at.Z));
        Settle(rig, box);
        var p = box.Transform.Position;
        Assert.Equal(surface + 0.5f, p.Y, 0.05f);
        // The road is compared with the cut ground at the box's final position, not where it was
        // dropped, because it may have slid a little.
        Assert.True(p.Y - 0.5f > GroundHeight(p.X, p.Z) + 0.1f, "the box sank to the ground under the road");
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)) < 0.5f, "the box slid off");
        Assert.Contains("Road", feeler.Touched);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(55, -55)]
    [InlineData(-30, 40)]
    [InlineData(0, 70)]
    public void ABoxDroppedInTheYardRestsOnItsAsphaltAtGroundLevel(float x, float z)
    {
        using var rig = WorldRig.Build();
        rig.World.ParkingEnvironment.SetActive(true);
        var (box, feeler) = Drop(rig, new Vector3(x, 1.5f, z));
        Settle(rig, box);
        // The asphalt's top is at height 0, so half the cube's side is the whole expected height.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.Contains("Ground", feeler.Touched);
    }

    [Fact]
    public void TheGroundColliderIsTheDrawnGroundWherevertheTruckCanGo()
    {
        using var rig = WorldRig.Build();
        rig.World.TerrainEnvironment.SetActive(true);
        rig.Host.Frame();
        var physics = PhysicsWorld.Of(rig.Host.Runtime);
        // The fixed seed repeats the same points on each run. Points in the woods are redrawn
        // without being counted, so 300 real checks are made.
        var rng = new Random(5);
        var checkedPoints = 0;
        while (checkedPoints < 300)
        {
            var x = (rng.NextSingle() * 2 - 1) * (TerrainHalf - 2);
            var z = (rng.NextSingle() * 2 - 1) * (TerrainHalf - 2);
            if (InWoods(x, z, 5)) continue;
            checkedPoints++;
            Assert.True(physics.RayCast(new Vector3(x, 120, z), -Vector3.UnitY, 300, out var hit), $"no ground under ({x}, {z})");
            // The first thing hit must be the terrain object itself; a matching height on some
            // other collider would not do.
            Assert.Same(rig.World.Trn.Object, hit.Object);
            Assert.Equal(Terrain.HeightAt(x, z), hit.Point.Y, 0.01f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ABoxDroppedIntoALakeIsInTheWater(int lake)
    {
        using var rig = WorldRig.Build();
        rig.World.TerrainEnvironment.SetActive(true);
        var l = Lakes[lake];
        // Lake centres are plan points whose Y holds world Z. Half a radius off the middle is
        // still over water, and the box's underside starts 1.5 m above the surface.
        var (box, feeler) = Drop(rig, new Vector3(l.Centre.X + l.Radius * 0.5f, l.Level + 2, l.Centre.Y));
        Assert.True(rig.Host.RunUntil(() => feeler.Entered.Contains("Water"), 5), "the box never got wet");
        // Dry beyond the shore: a box on the hills round the bowl touches no water.
        // On the side where the hills fall away from the lake, so the box cannot roll back into it.
        var away = Enumerable.Range(0, 16)
            .Select(k => new Vector2(MathF.Cos(k * MathF.Tau / 16), MathF.Sin(k * MathF.Tau / 16)))
            .Where(h => Vector2.Abs(l.Centre + h * l.Radius * 2.6f).X < TerrainHalf - 10 && Vector2.Abs(l.Centre + h * l.Radius * 2.6f).Y < TerrainHalf - 10)
            .MaxBy(h => GroundAt(l.Centre + h * l.Radius * 2f) - GroundAt(l.Centre + h * l.Radius * 2.4f));
        // The heading chosen has the largest fall in ground between 2 and 2.4 radii, among the
        // sixteen that stay 10 m inside the terrain at 2.6 radii. The box lands between those two
        // distances, on the slope leading away.
        var dryAt = l.Centre + away * l.Radius * 2.2f;
        var (dry, dryFeeler) = Drop(rig, new Vector3(dryAt.X, GroundHeight(dryAt.X, dryAt.Y) + 1, dryAt.Y));
        Settle(rig, dry);
        Assert.True(Vector2.Distance(new Vector2(dry.Transform.Position.X, dry.Transform.Position.Z), l.Centre) > l.Radius * 1.5f, "the dry box slid towards the lake");
        Assert.DoesNotContain("Water", dryFeeler.Entered);
    }

    [Fact]
    public void TheConesStandStillWhereTheyArePutUntilSomethingKnocksThem()
    {
        using var rig = WorldRig.Build();
        rig.World.ParkingEnvironment.SetActive(true);
        var cones = WorldRig.All<RigidBody>(rig.World.ParkingEnvironment);
        Assert.NotEmpty(cones);
        // Positions are copied out before any frame runs, in the same order as the cones, so the
        // index pairs each cone with its own start.
        var start = cones.Select(c => c.Transform.Position).ToList();
        rig.Host.RunSeconds(3);
        for (var i = 0; i < cones.Count; i++)
        {
            Assert.True(Vector3.Distance(start[i], cones[i].Transform.Position) < 0.02f, $"cone {i} wandered from {start[i]} to {cones[i].Transform.Position}");
            // A dot product of 0.999 allows a lean of about 2.5 degrees.
            Assert.True(Vector3.Dot(cones[i].Transform.Up, Vector3.UnitY) > 0.999f, $"cone {i} tipped");
        }
        // A box slid into a sleeping cone knocks it over or along.
        var target = cones[0];
        // The box's near face starts 1 m from the cone's origin, and at 6 m/s it covers that in
        // about 0.17 s, well within the time run below.
        var (box, _) = Drop(rig, target.Transform.Position + new Vector3(-1.5f, 0.55f, 0));
        rig.Host.Frame();
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(6, 0, 0);
        rig.Host.RunSeconds(1.5);
        // Either outcome is enough: a shift over 0.3 m, or a lean beyond about 26 degrees.
        Assert.True(Vector3.Distance(start[0], target.Transform.Position) > 0.3f || Vector3.Dot(target.Transform.Up, Vector3.UnitY) < 0.9f, $"the cone stood firm as a post: cone {target.Transform.Position}, box {box.Transform.Position}");
    }

    private static float GroundAt(Vector2 p) => GroundHeight(p.X, p.Y);

    [Fact]
    public void TheYardsWallsCloseItAllRoundAndTreeTrunksAreSolid()
    {
        using var rig = WorldRig.Build();
        rig.World.ParkingEnvironment.SetActive(true);
        rig.Host.Frame();
        var physics = PhysicsWorld.Of(rig.Host.Runtime);
        for (var k = 0; k < 72; k++)
        {
            // Headings are 5 degrees apart, so k = 9 looks straight at a corner. The larger of the
            // two coordinates is tested because the yard is square: a corner hit is farther away
            // than a wall hit, yet within the same half size.
            var heading = new Vector3(MathF.Cos(k * MathF.Tau / 72), 0, MathF.Sin(k * MathF.Tau / 72));
            Assert.True(physics.RayCast(new Vector3(0, 1, 0), heading, 200, out var hit), $"the yard is open at heading {k * 5}°");
            Assert.True(MathF.Max(MathF.Abs(hit.Point.X), MathF.Abs(hit.Point.Z)) <= YardHalf + 0.01f);
        }

        // The yard is switched off first so that its colliders cannot answer the rays meant for
        // the trees.
        rig.World.ParkingEnvironment.SetActive(false);
        rig.World.TerrainEnvironment.SetActive(true);
        rig.Host.Frame();
        var solids = WorldRig.All<Collider>(rig.World.TerrainEnvironment).Where(c => !c.IsTrigger && c is not HeightGridCollider).ToList();
        // Only trunks that give a clear shot are kept: the ground 3 m along +X must be nearly
        // level with the foot, and no other solid may have its origin within 6 m. Otherwise the
        // ray could start in a slope or hit a neighbour.
        var trunks = solids.OfType<CylinderCollider>()
            .Where(t => MathF.Abs(GroundHeight(t.Transform.Position.X + 3, t.Transform.Position.Z) - t.Transform.Position.Y) < 0.4f)
            .Where(t => !solids.Any(o => o != t && Vector3.Distance(o.Transform.Position, t.Transform.Position) < 6))
            .Take(30).ToList();
        Assert.True(trunks.Count >= 10);
        foreach (var trunk in trunks)
        {
            var from = trunk.Transform.Position + new Vector3(3, 1.2f, 0);
            Assert.True(physics.RayCast(from, -Vector3.UnitX, 3, out var hit), $"no trunk at {trunk.Transform.Position}");
            Assert.Same(trunk.Object, hit.Object);
            // The ray starts 3 m from the axis and stops at the bark, so a trunk of radius 0.2
            // should be hit after 2.8 m.
            Assert.Equal(3 - trunk.Radius, hit.Distance, 0.05f);
        }
    }
}
