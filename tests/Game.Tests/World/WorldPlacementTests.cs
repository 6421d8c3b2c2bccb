/*
 * Checks the placement of the built worlds by geometry alone; no test here runs a frame, so
 * everything is judged where the builder put it. Colliders and renderers are gathered from the
 * environments, carried into world space and reduced to points in plan, which are compared with
 * the layout's road, lakes, woods and yard. The road meshes are static data and are tested without
 * a rig. In the plan vectors X is world X and Y is world Z.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.World;
using static Tarvolt.Haul.Content.World.WorldLayout;

namespace Tarvolt.Haul.Tests.World;

// Where things stand: water where the lakes are, nothing on the road or in the water, the yard's middle free.
public class WorldPlacementTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachLakeHoldsAWaterTriggerWhoseTopIsTheWaterSurfaceAndThatCoversAllItsWater(int index)
    {
        using var rig = WorldRig.Build();
        var lake = Lakes[index];
        // Single fails both when a lake has no water trigger within 1 m of its centre and when it
        // has two.
        var water = WorldRig.All<CylinderCollider>(rig.World.TerrainEnvironment)
            .Where(c => c.IsTrigger && c.Object.Tag == "Water")
            .Single(c => Vector2.Distance(Flat(c.Transform.Position), lake.Centre) < 1);
        // The trigger's centre is taken to world space but its height and radius are used as they
        // are, which holds while the object is not scaled.
        var centre = Vector3.Transform(water.Center, water.Transform.WorldMatrix);
        Assert.Equal(lake.Level, centre.Y + water.Height / 2, 3);
        Assert.Equal(lake.Level, water.Transform.Position.Y, 3);
        Assert.Equal(lake.Level, water.Object.GetComponent<MeshRenderer>()!.Transform.Position.Y, 3);

        // Walk out from the middle along many headings to the shore: all the way the water is inside the trigger
        // and under the drawn surface, and the bed never drops below the trigger's floor.
        var surface = water.Object.GetComponent<MeshRenderer>()!.Mesh!;
        // The surface mesh's largest local X serves as its radius, so it is taken to be round
        // about its own origin and unscaled.
        var drawn = surface.BoundsMax.X;
        for (var k = 0; k < 72; k++)
        {
            var heading = new Vector2(MathF.Cos(k * MathF.Tau / 72), MathF.Sin(k * MathF.Tau / 72));
            var d = 0f;
            // The walk ends at the first step where the ground reaches the water level. That step
            // can lie up to 0.25 m past the true shore, so the limits below are slightly strict.
            for (; ; d += 0.25f)
            {
                var p = lake.Centre + heading * d;
                var ground = GroundHeight(p.X, p.Y);
                if (ground >= lake.Level) break;
                Assert.True(ground > centre.Y - water.Height / 2, $"the lake bed at {p} is below the trigger");
            }
            // Without this a heading that began on dry ground would end at once and pass the two
            // checks after it.
            Assert.True(d > lake.Radius * 0.5f, $"hardly any water at heading {k * 5}°");
            Assert.True(d <= water.Radius, $"water at {d:F1} m from the middle at heading {k * 5}° is outside the trigger ({water.Radius:F1} m)");
            Assert.True(d <= drawn, $"water at {d:F1} m from the middle at heading {k * 5}° is not drawn ({drawn:F1} m)");
        }
    }

    [Fact]
    public void TreesRocksAndDressingPropsStandInTheWoodsOnTheGroundClearOfRoadAndWater()
    {
        using var rig = WorldRig.Build();
        var w = rig.World;
        var solids = WorldRig.All<Collider>(w.TerrainEnvironment, w.GreenEnv, w.SnowEnv)
            .Where(c => !c.IsTrigger && c is not HeightGridCollider).ToList();
        // A minimum count keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(solids.Count > 200);
        Assert.Contains(solids, c => c is CylinderCollider);   // tree trunks
        Assert.Contains(solids, c => c is ConvexCollider);     // rocks
        foreach (var c in solids)
        {
            var foot = c.Transform.Position;
            var where = $"{c.Object.Name} at {foot}";
            // Woods and height are judged at the object's origin, while road and water are judged
            // at each footprint point, since a wide rock can reach where its origin does not.
            Assert.True(InWoods(foot.X, foot.Z), where + " is out of the woods, where routes may run");
            Assert.True(MathF.Abs(foot.Y - GroundHeight(foot.X, foot.Z)) < 0.6f, where + " floats or is buried");
            foreach (var p in WorldRig.Footprint(c))
            {
                Assert.True(NearestRoad(RoadCentre, p.X, p.Y).Distance > RoadWidth / 2 + RoadSideWidth + 1, where + " reaches the road");
                // Away from lakes the water level is the lowest float, so this passes for ground
                // of any height.
                Assert.True(GroundHeight(p.X, p.Y) > AnyWaterLevel(p) + 0.2f, where + " stands in a lake");
            }
        }
    }

    [Fact]
    public void NothingIsDrawnOnTheRoadButTheRoad()
    {
        using var rig = WorldRig.Build();
        var w = rig.World;
        var clear = RoadWidth / 2 + RoadSideWidth;
        // The road's own root is left out of this list, since its vertices would fail the check.
        // Water surfaces are skipped by tag.
        foreach (var r in WorldRig.All<MeshRenderer>(w.TerrainEnvironment, w.GreenEnv, w.SnowEnv))
        {
            if (r.Object.Tag == "Water") continue;
            var world = r.Transform.WorldMatrix;
            foreach (var v in r.Mesh!.Positions)
            {
                var p = Vector3.Transform(v, world);
                // Only what is near the loop's ring needs the exact distance.
                var radius = new Vector2(p.X, p.Z).Length();
                // The shortcut is sound only while the loop and its clearance lie between 95 and
                // 205 m from the origin; a road moved beyond that ring needs new limits.
                if (radius is < 95 or > 205) continue;
                Assert.True(NearestRoad(RoadCentre, p.X, p.Z).Distance > clear, $"{r.Mesh.Name} has a vertex on the road at {p}");
            }
        }
    }

    [Fact]
    public void TheRoadLiesOnTheCutGroundAndTheGroundNeverShowsThroughIt()
    {
        var road = RoadMesh.Surface;
        for (var t = 0; t < road.Indices.Length; t += 3)
        {
            var a = road.Positions[road.Indices[t]];
            var b = road.Positions[road.Indices[t + 1]];
            var c = road.Positions[road.Indices[t + 2]];
            // Up-facing, and at every point of it the ground is a little below, never above nor far below.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
            // Quarter steps are exact in floating point, so the grid includes the corners and
            // edges: 15 points for each triangle.
            for (var u = 0f; u <= 1; u += 0.25f)
                for (var v = 0f; u + v <= 1; v += 0.25f)
                {
                    var p = a + (b - a) * u + (c - a) * v;
                    var gap = p.Y - GroundHeight(p.X, p.Z);
                    Assert.InRange(gap, 0.01f, 0.4f);
                }
        }
        // The asphalt runs the whole loop at its width, the sides beside it, and nothing beyond.
        for (var n = 0; n < RoadCentre.Count; n++)
        {
            var c = RoadCentre[n];
            // The direction at a sample is taken from its two neighbours. Adding the count before
            // the remainder keeps the index from going negative, so sample 0 looks back to the
            // last one.
            var along = RoadCentre[(n + 1) % RoadCentre.Count] - RoadCentre[(n + RoadCentre.Count - 1) % RoadCentre.Count];
            var across = Vector2.Normalize(new Vector2(-along.Z, along.X));
            foreach (var side in new[] { -1f, 1f })
            {
                // Probes sit 0.1 m to either side of each boundary, so an edge may be off by less
                // than that before a check fails.
                Vector2 At(float d) => Flat(c) + across * side * d;
                Assert.True(Covers(RoadMesh.Road, At(RoadWidth / 2 - 0.1f)), $"no asphalt at the edge by {c}");
                Assert.False(Covers(RoadMesh.Road, At(RoadWidth / 2 + 0.1f)), $"asphalt past the edge by {c}");
                Assert.True(Covers(RoadMesh.Sides, At(RoadWidth / 2 + RoadSideWidth - 0.1f)), $"no road side by {c}");
                Assert.False(Covers(RoadMesh.Surface, At(RoadWidth / 2 + RoadSideWidth + 0.1f)), $"road surface past the side by {c}");
            }
        }
    }

    /// <summary>True when a triangle of the mesh lies over the point, seen from above.</summary>
    private static bool Covers(Mesh mesh, Vector2 p)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = Flat(mesh.Positions[mesh.Indices[t]]);
            var b = Flat(mesh.Positions[mesh.Indices[t + 1]]);
            var c = Flat(mesh.Positions[mesh.Indices[t + 2]]);
            // Triangles whose first corner is over 10 m away are skipped for speed, which is right
            // only while no triangle edge is longer than that.
            if (Vector2.DistanceSquared(a, p) > 100) continue;
            float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
            // The point is inside when it lies on the same side of all three edges, whichever way
            // the triangle winds; zero counts as inside. For corners (0,0), (4,0), (0,4) the point
            // (1,1) gives 4, 8, 4 and is covered, while (3,3) gives 12, -8, 12 and is not.
            var (d1, d2, d3) = (Cross(a, b, p), Cross(b, c, p), Cross(c, a, p));
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    [Fact]
    public void TheYardsObstaclesStayInTheRingAndLeaveItsMiddleToTheLevels()
    {
        using var rig = WorldRig.Build();
        var yard = rig.World.ParkingEnvironment;
        var colliders = WorldRig.All<Collider>(yard);
        var ground = colliders.OfType<BoxCollider>().Single(c => c.Object.Tag == "Ground");
        var top = Vector3.Transform(ground.Center + new Vector3(0, ground.Size.Y / 2, 0), ground.Transform.WorldMatrix);
        Assert.Equal(0, top.Y, 3);
        // All corners must reach the yard's half size in both directions, so the ground extends at
        // least to the walls on every side.
        Assert.All(WorldRig.Footprint(ground), p => Assert.True(MathF.Abs(p.X) >= YardHalf - 0.01f && MathF.Abs(p.Y) >= YardHalf - 0.01f));

        var hurdles = colliders.Where(c => c.Object.Tag == "Hurdle").ToList();
        Assert.True(hurdles.Count >= 20, "too few parked vehicles");
        Assert.Contains(colliders, c => c.Object.GetComponent<RigidBody>() is { Kind: BodyKind.Dynamic });  // loose cones
        foreach (var c in colliders.Where(c => c != ground))
        {
            var corners = WorldRig.Footprint(c).ToList();
            // The bounds are aligned to the axes, so a turned vehicle is judged by a box somewhat
            // larger than itself, which errs on the strict side.
            var min = corners.Aggregate(Vector2.Min);
            var max = corners.Aggregate(Vector2.Max);
            Assert.True(min.X >= -YardHalf - 0.01f && min.Y >= -YardHalf - 0.01f && max.X <= YardHalf + 0.01f && max.Y <= YardHalf + 0.01f, $"{c.Object.Name} at {c.Transform.Position} is outside the yard");
            // Two rectangles overlap only if they overlap on both axes. With a middle half size of
            // 20, a box from 19 to 23 in X intrudes only if its Z range also enters -20 to 20.
            var inMiddle = max.X > -YardPlayHalf && min.X < YardPlayHalf && max.Y > -YardPlayHalf && min.Y < YardPlayHalf;
            Assert.False(inMiddle, $"{c.Object.Name} at {c.Transform.Position} reaches into the middle");
        }
        // Everything drawn inside the middle is flat: the asphalt and its paint.
        foreach (var r in WorldRig.All<MeshRenderer>(yard))
        {
            var world = r.Transform.WorldMatrix;
            foreach (var v in r.Mesh!.Positions.Select(p => Vector3.Transform(p, world)))
                if (MathF.Abs(v.X) < YardPlayHalf && MathF.Abs(v.Z) < YardPlayHalf) Assert.InRange(v.Y, -0.01f, 0.02f);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// A lake counts out to 1.6 radii, and where several are that near the highest level wins.
    /// </summary>
    private static float AnyWaterLevel(Vector2 p) =>
        Lakes.Where(l => Vector2.Distance(p, l.Centre) < l.Radius * 1.6f).Select(l => l.Level).DefaultIfEmpty(float.MinValue).Max();
}
