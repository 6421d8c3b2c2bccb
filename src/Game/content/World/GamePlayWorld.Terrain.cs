/*
 * Fills the terrain world: BuildTerrain hangs ground, lakes, trees, rocks and grass under the root
 * it is given, and BuildRoad makes the hill road as a root of its own. What is seen and what is
 * hit are kept apart: the lazy fields merge props into large meshes, while the build loops add one
 * collider object per tree, rock and lake. Both sides read the same WorldLayout and TerrainScatter
 * lists, and water meshes and rock hulls are matched to them by index, so the order of those lists
 * must hold still during a run.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.World;

// The terrain world and its hill road.
public static partial class GamePlayWorld
{
    /// <summary>A lake's water trigger reaches this far below the water: deeper than any lake bed.</summary>
    public const float WaterDepth = 4f;

    /// <summary>
    /// Only the drawn tree sinks by 0.25, which hides the trunk's foot on a slope; the trunk
    /// colliders in BuildTerrain start at the unsunk foot.
    /// </summary>
    private static readonly Lazy<Mesh[]> s_trees = new(() => Chunked(TerrainScatter.Trees, s => s.Foot,
        s => new MeshBuilder.Part(WorldModels.Trees[s.Kind], Placed(s, sink: 0.25f), Tint(s, 22)), "trees"));

    private static readonly Lazy<Mesh[]> s_rocks = new(() => Chunked(TerrainScatter.Rocks, s => s.Foot,
        s => new MeshBuilder.Part(WorldModels.Rocks[s.Kind], RockPlace(s), Tint(s, 30)), "rocks"));

    /// <summary>
    /// Hull points carry the rock's scale but not its turn or place, which BuildTerrain puts on the
    /// rock's object. Entry i belongs to TerrainScatter.Rocks[i].
    /// </summary>
    private static readonly Lazy<Vector3[][]> s_rockHulls = new(() => [.. TerrainScatter.Rocks.Select(s => WorldModels.Rocks[s.Kind].Positions.Select(p => p * s.Scale).ToArray())]);

    private static readonly Lazy<Mesh[]> s_grass = new(() => Chunked(TerrainScatter.Grass, s => s.Foot,
        s => new MeshBuilder.Part(WorldModels.Tufts[s.Kind], Placed(s, sink: 0.05f), Tint(s, 40)), "grass"));

    /// <summary>
    /// A disc is drawn 6% wider than its lake, radius 50 giving 53, while the trigger keeps the
    /// plain radius. Entry i belongs to WorldLayout.Lakes[i].
    /// </summary>
    private static readonly Lazy<Mesh[]> s_water = new(() => [.. WorldLayout.Lakes.Select(l => LowPoly.Disc(l.Radius * 1.06f, 32, name: "water"))]);

    /// <summary>Shore ground round each lake, up to two metres above its water, fading out above that.</summary>
    private static readonly Lazy<float[]> s_shoreMask = new(() =>
    {
        var field = WorldLayout.Terrain;
        var mask = new float[field.Heights.Length];
        for (var j = 0; j <= field.CellsZ; j++)
            for (var i = 0; i <= field.CellsX; i++)
            {
                var p = field.Origin + new Vector2(i, j) * field.CellSize;
                var h = field.Sample(i, j);
                foreach (var lake in WorldLayout.Lakes)
                {
                    // Low ground further out than 1.7 radii gets no shore from this lake, however
                    // deep it lies.
                    if (Vector2.Distance(p, lake.Centre) > lake.Radius * 1.7f) continue;
                    var k = j * (field.CellsX + 1) + i;
                    // The mask is 1 up to 0.8 above the water and falls to 0 at 2.3: ground 1.55
                    // above gives 1 - 0.75 / 1.5 = 0.5. Max keeps the stronger value where two
                    // lakes reach the same point.
                    mask[k] = MathF.Max(mask[k], Math.Clamp(1 - (h - lake.Level - 0.8f) / 1.5f, 0, 1));
                }
            }
        return mask;
    });

    private static Terrain BuildTerrain(SceneObject world, TerrainLayer[] layers, Materials m)
    {
        var ground = world.CreateChild("Terrain");
        ground.Tag = "Ground";
        var trn = ground.AddComponent(new Terrain { Field = WorldLayout.Terrain, Layers = layers, CastShadows = false, ShoreMask = s_shoreMask.Value });
        // Collider and drawn ground share one height field, so wheels meet the surface that is
        // seen.
        ground.AddComponent(new HeightGridCollider { Field = WorldLayout.Terrain });

        var lakes = world.CreateChild("Lakes");
        for (var i = 0; i < WorldLayout.Lakes.Count; i++)
        {
            var lake = WorldLayout.Lakes[i];
            var water = lakes.CreateChild("Lake" + (i + 1));
            water.Tag = "Water";
            // Centre is a point on the ground plane, so its Y goes into the world's Z.
            water.Transform.LocalPosition = new Vector3(lake.Centre.X, lake.Level, lake.Centre.Y);
            water.AddComponent(new MeshRenderer { Mesh = s_water.Value[i], Material = m.Water, CastShadows = false });
            // The trigger's top is the water surface: whatever dips below it is in the lake.
            water.AddComponent(new CylinderCollider { IsTrigger = true, Radius = lake.Radius, Height = WaterDepth, Center = new Vector3(0, -WaterDepth / 2, 0) });
        }

        var trees = world.CreateChild("Trees");
        Draw(trees, "TreeMesh", s_trees.Value, m.Tree, shadows: m.Quality.TreeShadows);
        var trunks = trees.CreateChild("TreeTrunks");
        foreach (var s in TerrainScatter.Trees)
        {
            var trunk = trunks.CreateChild("Tree");
            trunk.Transform.LocalPosition = s.Foot;
            // The collider's centre is lifted by half its height so that it stands on the foot;
            // both sizes follow the tree's scale.
            trunk.AddComponent(new CylinderCollider
            {
                Radius = WorldModels.TrunkRadius * s.Scale,
                Height = WorldModels.TrunkHeight * s.Scale,
                Center = new Vector3(0, WorldModels.TrunkHeight * s.Scale / 2, 0),
            });
        }

        var rocks = world.CreateChild("Rocks");
        Draw(rocks, "RockMesh", s_rocks.Value, m.Rock);
        var hulls = s_rockHulls.Value;
        for (var i = 0; i < TerrainScatter.Rocks.Count; i++)
        {
            var s = TerrainScatter.Rocks[i];
            var rock = rocks.CreateChild("Rock");
            var place = RockPlace(s);
            // Place and turn must match what RockPlace gives the merged mesh. The scale is left
            // off here because the hull points already hold it.
            rock.Transform.LocalPosition = place.Translation;
            rock.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Yaw);
            rock.AddComponent(new ConvexCollider { Points = hulls[i] });
        }

        if (m.Quality.Grass) Draw(world.CreateChild("Grass"), "GrassMesh", s_grass.Value, m.Grass, shadows: false);
        return trn;
    }

    /// <summary>
    /// The road is drawn from one mesh and driven on another, RoadMesh.Surface; its sides are drawn
    /// only and get no collider here.
    /// </summary>
    private static SceneObject BuildRoad(Scene scene, Materials m)
    {
        var road = scene.CreateObject("TerrainRoad", active: false);
        road.Tag = "Road";
        road.AddComponent(new MeshRenderer { Mesh = RoadMesh.Road, Material = m.Road, CastShadows = false });
        road.AddComponent(new MeshCollider { Mesh = RoadMesh.Surface });
        road.CreateChild("RoadSides").AddComponent(new MeshRenderer { Mesh = RoadMesh.Sides, Material = m.RoadSides, CastShadows = false });
        return road;
    }

    // A rock sits a tenth of its size into the ground, so it never floats on a slope.
    private static Matrix4x4 RockPlace(TerrainScatter.Spot s) => Placed(s, sink: 0.1f * s.Scale);

    /// <summary>A small, fixed shade difference per prop, so a wood is not one colour.</summary>
    private static Color Tint(TerrainScatter.Spot s, int spread)
    {
        // The yaw doubles as the random source, so the shade stays the same from run to run. A
        // quarter turn with spread 22 gives 250 % 23 = 20, hence (235, 245, 235): green loses half
        // as much as red and blue. The yaw must not be negative, as % keeps the sign.
        var k = (int)(s.Yaw / MathF.Tau * 1000) % (spread + 1);
        return new Color((byte)(255 - k), (byte)(255 - k / 2), (byte)(255 - k));
    }
}
