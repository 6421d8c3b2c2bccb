using System.Numerics;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.Haul.Tests.World;

public sealed class RoadRayTests
{
    // A wheel ray straight down through a vertex of the road must meet the road, not slip between its triangles
    // to the terrain cut 0.15 m beneath it: that is a wheel dropping into a hole for a step.
    [Fact]
    public void ARayDownThroughAnyRoadVertexMeetsTheRoad()
    {
        using var rig = WorldRig.Build();
        rig.World.TerrainEnvironment.SetActive(true);
        rig.World.TerrainRoad.SetActive(true);
        rig.Host.RunFrames(1);
        var physics = PhysicsWorld.Of(rig.Host.Runtime);
        var mesh = rig.World.TerrainRoad.GetComponentInChildren<MeshCollider>()!;
        var road = mesh.Object;
        var slipped = new List<Vector3>();
        var checkedCount = 0;
        foreach (var v in mesh.Mesh!.Positions)
        {
            var p = Vector3.Transform(v, road.Transform.WorldMatrix);
            // The outer edge of the gravel is where the road ends; a ray exactly on it may meet either side.
            if (WorldLayout.NearestRoad(WorldLayout.RoadCentre, p.X, p.Z).Distance > WorldLayout.RoadWidth / 2 + WorldLayout.RoadSideWidth - 0.05f) continue;
            checkedCount++;
            if (!physics.RayCast(p + new Vector3(0, 3, 0), -Vector3.UnitY, 6, out var hit) || hit.Object != road) slipped.Add(p);
        }
        Assert.True(slipped.Count == 0, $"{slipped.Count} of {checkedCount} rays slipped through the road: {string.Join(" ", slipped.Take(6))}");
    }
}
