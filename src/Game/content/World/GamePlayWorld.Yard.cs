/*
 * Builds the walled yard and the meadow, trees and sheds seen beyond it. BuildYard assembles the
 * objects from lazy fields, whose makers work out the places and merge the meshes on first use.
 * Parked vehicles and cones are placed from one stored list each, read by BuildYard and by the
 * internal properties, so what is drawn, hit and tested agrees. Bays, walls and lines share the
 * same constants and are laid out for one side, then turned by quarters for the other three.
 * Random places come from fixed seeds, so the order of the draws is part of the layout.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Models;
using static Tarvolt.Haul.Content.World.WorldLayout;

namespace Tarvolt.Haul.Content.World;

// The parking yard: flat asphalt at y = 0 inside a wall, parked vehicles and cones in the ring round its middle.
public static partial class GamePlayWorld
{
    public const float WallHeight = 2.4f;
    /// <summary>
    /// The wall's outer face lies at YardHalf and its inner face at YardHalf - WallThickness; bays
    /// are measured from the inner one.
    /// </summary>
    public const float WallThickness = 0.6f;

    /// <summary>Bays along the walls: this deep from the wall's inner face, this wide.</summary>
    public const float BayDepth = 8.4f;
    public const float BayWidth = 3.8f;

    /// <summary>Where something stands in the yard: its footprint's centre on the ground, its turn about Y, its size, its model.</summary>
    internal readonly record struct YardSpot(Vector3 Foot, float Yaw, Vector3 Size, int Kind);

    /// <summary>
    /// A vehicle picks its colour by its place, so adding or removing an entry repaints the whole
    /// yard.
    /// </summary>
    private static readonly Color[] VehicleColours =
    [
        Color.FromHex(0xB23A30), Color.FromHex(0x2F5E9E), Color.FromHex(0xD8D8D4), Color.FromHex(0x3B3F45),
        Color.FromHex(0x6E8F4A), Color.FromHex(0xD9A21E), Color.FromHex(0x8A8F96),
    ];

    private static readonly Lazy<YardSpot[]> s_parked = new(ParkedVehicles);
    private static readonly Lazy<Vector3[]> s_cones = new(ConeSpots);
    /// <summary>
    /// The colour index comes from the foot: at (10, 0, 20) it is 70 + 60 = 130, and 130 % 7 = 4,
    /// the fifth colour. Abs keeps it from going negative on the far sides.
    /// </summary>
    private static readonly Lazy<Mesh[]> s_parkedMeshes = new(() => Chunked(s_parked.Value, v => v.Foot,
        v => new MeshBuilder.Part(WorldModels.Vehicles[v.Kind], Matrix4x4.CreateRotationY(v.Yaw) * Matrix4x4.CreateTranslation(v.Foot), VehicleColours[(int)MathF.Abs(v.Foot.X * 7 + v.Foot.Z * 3) % VehicleColours.Length]), "parked"));
    private static readonly Lazy<Mesh> s_walls = new(WallMesh);
    private static readonly Lazy<Mesh> s_lines = new(LinesMesh);
    private static readonly Lazy<Mesh[]> s_surround = new(() => [.. SurroundPlanes()]);
    private static readonly Lazy<Mesh[]> s_surroundTrees = new(() => Chunked(SurroundTrees(), s => s.Foot,
        s => new MeshBuilder.Part(WorldModels.Trees[s.Kind], Placed(s), Tint(s, 22)), "yard-trees"));
    private static readonly Lazy<Mesh[]> s_surroundGrass = new(() => Chunked(SurroundTufts(), s => s.Foot,
        s => new MeshBuilder.Part(WorldModels.Tufts[s.Kind], Placed(s, sink: 0.05f), Tint(s, 40)), "yard-grass"));
    private static readonly Lazy<Mesh> s_warehouse = new(DepotModels.Warehouse);
    /// <summary>
    /// A unit square lying flat, scaled, turned and tinted for every painted line and wall stripe.
    /// </summary>
    private static readonly Mesh PaintQuad = MeshBuilder.Plane(1, 1, name: "paint");
    /// <summary>
    /// The asphalt repeats every 5 units, as the repeat count is the yard's width divided by 5.
    /// </summary>
    private static readonly Mesh YardGround = MeshBuilder.Plane(2 * YardHalf, 2 * YardHalf, 8, 8, 2 * YardHalf / 5, "yard-ground");


    /// <summary>Parked vehicles in the yard's ring, each with its box (for the tests that keep the middle free).</summary>
    internal static IReadOnlyList<YardSpot> Parked => s_parked.Value;

    internal static IReadOnlyList<Vector3> Cones => s_cones.Value;

    /// <summary>
    /// The yard is its own inactive root. Merged meshes draw the walls and vehicles, and separate
    /// child objects carry their box colliders.
    /// </summary>
    private static SceneObject BuildYard(Scene scene, Materials m)
    {
        var yard = scene.CreateObject("ParkingEnvironment", active: false);

        var ground = yard.CreateChild("YardGround");
        ground.Tag = "Ground";
        ground.AddComponent(new MeshRenderer { Mesh = YardGround, Material = m.YardAsphalt, CastShadows = false });
        // The box is 1 thick and centred half a unit down, which puts its top at y = 0, level with
        // the drawn ground.
        ground.AddComponent(new BoxCollider { Size = new Vector3(2 * YardHalf, 1, 2 * YardHalf), Center = new Vector3(0, -0.5f, 0) });

        yard.CreateChild("YardLines").AddComponent(new MeshRenderer { Mesh = s_lines.Value, Material = m.Paint, CastShadows = false });

        var walls = yard.CreateChild("YardWalls");
        walls.AddComponent(new MeshRenderer { Mesh = s_walls.Value, Material = m.Props });
        var mid = YardHalf - WallThickness / 2;
        // The flag tells whether a wall runs along X. These objects are not turned, so the box's
        // length and thickness swap instead; all four run the full width and overlap at the
        // corners, leaving no gap.
        foreach (var (x, z, along) in new[] { (0f, mid, true), (0f, -mid, true), (mid, 0f, false), (-mid, 0f, false) })
        {
            var wall = walls.CreateChild("Wall");
            wall.Transform.LocalPosition = new Vector3(x, 0, z);
            var size = along ? new Vector3(2 * YardHalf, WallHeight, WallThickness) : new Vector3(WallThickness, WallHeight, 2 * YardHalf);
            wall.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, WallHeight / 2, 0) });
        }

        var parked = yard.CreateChild("ParkedVehicles");
        Draw(parked, "ParkedMesh", s_parkedMeshes.Value, m.Props);
        foreach (var v in s_parked.Value)
        {
            var vehicle = parked.CreateChild("ParkedVehicle");
            vehicle.Tag = "Hurdle";
            vehicle.Transform.LocalPosition = v.Foot;
            vehicle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, v.Yaw);
            // The box is given in the vehicle's own axes, with its length along Z, and the
            // object's rotation swings it into the bay. Raising the centre by half the height
            // rests it on the ground.
            vehicle.AddComponent(new BoxCollider { Size = v.Size, Center = new Vector3(0, v.Size.Y / 2, 0) });
        }

        // Cones are light and loose: the truck knocks them over rather than stopping dead.
        var cones = yard.CreateChild("Cones");
        foreach (var p in s_cones.Value)
        {
            var cone = cones.CreateChild("Cone");
            cone.Transform.LocalPosition = p;
            cone.AddComponent(new MeshRenderer { Mesh = WorldModels.Cone, Material = m.Props });
            // A cone moves when hit, so each has its own renderer and body instead of being merged
            // like the vehicles.
            cone.AddComponent(new RigidBody { Kind = BodyKind.Dynamic, Mass = 3, Friction = 0.8f, AngularDrag = 0.2f });
            cone.AddComponent(new ConvexCollider { Points = WorldModels.ConeHull });
        }

        // Outside the wall: grass, trees and sheds, so the yard does not float in the sky.
        var surround = yard.CreateChild("YardSurround");
        // The objects under YardSurround are only drawn: no colliders are added to them here.
        Draw(surround, "SurroundGround", s_surround.Value, m.Meadow, shadows: false);
        if (m.Quality.Grass) Draw(surround, "SurroundGrass", s_surroundGrass.Value, m.Grass, shadows: false);
        Draw(surround, "SurroundTrees", s_surroundTrees.Value, m.Tree, shadows: m.Quality.TreeShadows);
        // The third value is a turn in degrees, unlike the radians used for vehicles, and is
        // converted below.
        foreach (var (x, z, yaw) in new[] { (-40f, 108f, 0f), (45f, 110f, 0f), (112f, -30f, -90f), (-110f, -60f, 90f), (20f, -112f, 180f) })
        {
            var shed = surround.CreateChild("Warehouse");
            shed.Transform.LocalPosition = new Vector3(x, 0, z);
            shed.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
            shed.AddComponent(new MeshRenderer { Mesh = s_warehouse.Value, Material = m.Props });
        }
        return yard;
    }

    /// <summary>Bays along each wall, every third or so taken by a car, a van or a box truck nosed in.</summary>
    private static YardSpot[] ParkedVehicles()
    {
        // Every draw moves the sequence on, so one added, dropped or reordered changes all later
        // vehicles.
        var rng = new Random(11);
        var spots = new List<YardSpot>();
        var inner = YardHalf - WallThickness;
        for (var side = 0; side < 4; side++)
        {
            // 34 bays sit evenly about the middle of the wall, with centres from -62.7 to 62.7.
            // LinesMesh paints its dividers for the same range, so change both together.
            for (var b = -17; b <= 16; b++)
            {
                // About 32% of the bays are taken. An empty one uses up just this one draw.
                if (rng.NextSingle() > 0.32f) continue;
                // Shares are 55% for kind 0, 30% for kind 1 and 15% for kind 2; the kind also
                // indexes VehicleSizes and Vehicles, which must stay in step.
                var kind = rng.NextSingle() switch { < 0.55f => 0, < 0.85f => 1, _ => 2 };
                var size = WorldModels.VehicleSizes[kind];
                // A vehicle stands up to 0.2 off its bay's centre line: bay 0 has its centre at
                // 1.9, so the result lies between 1.7 and 2.1.
                var along = (b + 0.5f) * BayWidth + (rng.NextSingle() - 0.5f) * 0.4f;
                // Half the length is taken off so that the nose, not the centre, stops 0.5 short
                // of the wall. Kinds 0 and 1 may stop up to 0.6 further back; kind 2 does not, and
                // skips that draw.
                var depth = inner - 0.5f - size.Z / 2 - (kind == 2 ? 0 : rng.NextSingle() * 0.6f);
                // Side 0 is the +Z wall; the others follow it round. A vehicle faces its wall.
                var (x, z, yaw) = side switch
                {
                    0 => (along, depth, 0f),
                    1 => (depth, -along, MathF.PI / 2),
                    2 => (-along, -depth, MathF.PI),
                    _ => (-depth, along, -MathF.PI / 2),
                };
                // The last draw turns the vehicle by up to 0.03 radians, under two degrees, either
                // way.
                spots.Add(new YardSpot(new Vector3(x, 0, z), yaw + (rng.NextSingle() - 0.5f) * 0.06f, size, kind));
            }
        }
        return [.. spots];
    }

    /// <summary>Cones in the ring's corners and in short rows along the bays' fronts.</summary>
    private static Vector3[] ConeSpots()
    {
        var spots = new List<Vector3>();
        // Four cones slant across each corner: the first stands at (c, c - 4) and the last at (c -
        // 4.2, c + 0.2), mirrored by the signs.
        var c = YardHalf - 8;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                for (var k = 0; k < 4; k++)
                    spots.Add(new Vector3(sx * (c - k * 1.4f), 0, sz * (c - 4 + k * 1.4f)));
        // Rows stand 1.5 inside the bays' front line, clear of parked vehicles. Each start gives
        // three cones 2.5 apart, such as -30, -27.5 and -25, along the +Z side and again along the
        // -X side.
        var front = YardHalf - WallThickness - BayDepth - 1.5f;
        foreach (var along in new[] { -30f, 26f })
            for (var k = 0; k < 3; k++)
            {
                spots.Add(new Vector3(along + k * 2.5f, 0, front));
                spots.Add(new Vector3(-front, 0, along + k * 2.5f));
            }
        return [.. spots];
    }

    /// <summary>
    /// Each side is a concrete box with 40 stripe quads, 4 wide, covering -80 to 80 along it. A
    /// quad is scaled while flat, tipped upright to face the yard, turned to its side and only then
    /// moved, and that order matters. It sits 0.01 in front of the wall's face so that the two do
    /// not flicker.
    /// </summary>
    private static Mesh WallMesh()
    {
        var concrete = Color.FromHex(0xA8A59E);
        var stripe = TarvoltTheme.HazardYellow;
        var dark = Color.FromHex(0x2A2C30);
        var parts = new List<MeshBuilder.Part>();
        var mid = YardHalf - WallThickness / 2;
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * 90f;
            var rot = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180);
            // Takes a point as if on the +Z wall, with off measured outwards from the wall's
            // middle, and turns it to the current side.
            Vector3 At(float along, float y, float off) => Vector3.Transform(new Vector3(along, y, mid + off), rot);
            parts.Add(ModelKit.Box(At(0, WallHeight / 2, 0), new Vector3(2 * YardHalf, WallHeight, WallThickness), concrete, yaw));
            // A band of hazard stripes along the top of the inner face.
            for (var k = -20; k < 20; k++)
                parts.Add(new MeshBuilder.Part(PaintQuad, Matrix4x4.CreateScale(4, 1, 0.4f) * Matrix4x4.CreateRotationX(-MathF.PI / 2) * rot * Matrix4x4.CreateTranslation(At(k * 4 + 2, WallHeight - 0.25f, -WallThickness / 2 - 0.01f)), k % 2 == 0 ? stripe : dark));
        }
        return MeshBuilder.Merge(parts, "yard-walls");
    }

    /// <summary>
    /// Paints the bays and the dashed line for each side. The 30 dashes are 2.2 long, one every 4,
    /// and run half a unit outside YardPlayHalf.
    /// </summary>
    private static Mesh LinesMesh()
    {
        var white = Color.FromHex(0xE9E9E4);
        var yellow = TarvoltTheme.HazardYellow;
        const float w = 0.14f;
        var parts = new List<MeshBuilder.Part>();
        var inner = YardHalf - WallThickness;
        var front = inner - BayDepth;
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * 90f;
            var rot = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180);
            // The paint floats 0.006 above the asphalt, enough to keep the two surfaces from
            // fighting for the same depth.
            MeshBuilder.Part Line(float along, float off, float width, float depth, Color colour) =>
                new(PaintQuad, Matrix4x4.CreateScale(width, 1, depth) * rot * Matrix4x4.CreateTranslation(Vector3.Transform(new Vector3(along, 0.006f, off), rot)), colour);
            // 34 bays need 35 dividers, from -64.6 to 64.6; the front line below is 34 bays long
            // to join their ends.
            for (var b = -17; b <= 17; b++) parts.Add(Line(b * BayWidth, (inner + front) / 2, w, BayDepth, white));
            parts.Add(Line(0, front, 34 * BayWidth, w, white));
            // A dashed yellow line round the middle, where the levels' own bays are painted.
            for (var k = -15; k < 15; k++) parts.Add(Line(k * 4 + 2, YardPlayHalf + 0.5f, 2.2f, 0.2f, yellow));
        }
        return MeshBuilder.Merge(parts, "yard-lines");
    }

    /// <summary>
    /// Four strips frame the yard out to 320 from its middle. The north and south pair runs the
    /// full 640 and takes the corners, and the east and west pair fills only the yard's width, so
    /// no two overlap. They lie 0.02 lower than the asphalt.
    /// </summary>
    private static IEnumerable<Mesh> SurroundPlanes()
    {
        const float outer = 320;
        const float y = -0.02f;
        var band = outer - YardHalf;
        var ns = GrassStrip(2 * outer, band);
        var ew = GrassStrip(band, 2 * YardHalf);
        var c = YardHalf + band / 2;
        yield return MeshBuilder.Merge([new(ns, Matrix4x4.CreateTranslation(0, y, c), Color.White), new(ns, Matrix4x4.CreateTranslation(0, y, -c), Color.White)], "surround-ns");
        yield return MeshBuilder.Merge([new(ew, Matrix4x4.CreateTranslation(c, y, 0), Color.White), new(ew, Matrix4x4.CreateTranslation(-c, y, 0), Color.White)], "surround-ew");
    }

    /// <summary>A flat strip of meadow, its texture repeated every 6 m both ways.</summary>
    private static Mesh GrassStrip(float width, float depth)
    {
        var p = MeshBuilder.Plane(width, depth, 4, 4, 1, "surround-ground");
        // The plane's texture covers it once, so its coordinates are stretched by size over 6: a
        // 640 strip repeats about 107 times. The rest of the mesh is passed on as it was.
        return new Mesh(p.Name, p.Positions, p.Normals, [.. p.Uvs.Select(uv => new Vector2(uv.X * width / 6, uv.Y * depth / 6))], p.Indices);
    }

    /// <summary>Patches of tall grass along the outside of the wall.</summary>
    private static IEnumerable<TerrainScatter.Spot> SurroundTufts()
    {
        var rng = new Random(17);
        for (var patch = 0; patch < 40; patch++)
        {
            var along = (rng.NextSingle() * 2 - 1) * (YardHalf + 20);
            // A patch's centre lies 2 to 27 beyond the wall's outer face.
            var off = YardHalf + 2 + rng.NextSingle() * 25;
            var side = rng.Next(4);
            var centre = side switch { 0 => new Vector2(along, off), 1 => new Vector2(off, along), 2 => new Vector2(along, -off), _ => new Vector2(-off, along) };
            for (var t = 0; t < 6; t++)
            {
                var p = centre + new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 5;
                // Tufts stray up to 2.5 from the centre, so one from a patch only 2 out could land
                // in the wall. The larger coordinate is compared because the yard is square; a
                // dropped tuft makes no further draws.
                if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < YardHalf + 1) continue;
                yield return new TerrainScatter.Spot(new Vector3(p.X, -0.02f, p.Y), rng.NextSingle() * MathF.Tau, 0.9f + rng.NextSingle() * 0.7f, rng.Next(WorldModels.Tufts.Count));
            }
        }
    }

    /// <summary>
    /// Tries 90 places in a ring 92 to 162 from the middle and gives back those that pass the test,
    /// so the count may be lower.
    /// </summary>
    private static IEnumerable<TerrainScatter.Spot> SurroundTrees()
    {
        var rng = new Random(13);
        for (var i = 0; i < 90; i++)
        {
            var a = rng.NextSingle() * MathF.Tau;
            var d = 92 + rng.NextSingle() * 70;
            var p = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            // Distance alone cannot tell whether a tree clears a square yard: 92 out along an axis
            // is 92 on one coordinate, but at 45 degrees only about 65 on both. Trees less than 6
            // beyond the wall are dropped.
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < YardHalf + 6) continue;
            yield return new TerrainScatter.Spot(p, rng.NextSingle() * MathF.Tau, 0.8f + rng.NextSingle() * 0.5f, rng.Next(WorldModels.TreeKinds));
        }
    }
}
