using System.Numerics;
using static Tarvolt.Haul.Content.World.WorldLayout;

namespace Tarvolt.Haul.Content.World;

/// <summary>
/// Where the terrain world's trees, rocks, grass and dressing props stand: worked out once from the layout with a
/// fixed seed, so every load puts them in the same places. Trees, rocks and every prop with a collider stand in the
/// woods (WorldLayout.InWoods), clear of the road and its sides and out of the lakes; grass and the small
/// dressings that nothing bumps into may stand in the open too, but never on the road.
/// </summary>
internal static class TerrainScatter
{
    /// <summary>A prop's place: its foot on the ground, a turn about Y in radians, a scale and which model.</summary>
    public readonly record struct Spot(Vector3 Foot, float Yaw, float Scale, int Kind);

    /// <summary>Props keep at least this far from the road's centre line, plus their own radius.</summary>
    public const float RoadClearance = RoadWidth / 2 + RoadSideWidth + 2.5f;

    private static readonly Lazy<Spot[]> s_trees = new(() => Scatter(seed: 1, count: 260, spacing: 5.5f, radius: 2f, kinds: WorldModels.TreeKinds, 0.8f, 1.3f, woods: true));
    private static readonly Lazy<Spot[]> s_rocks = new(() => Scatter(seed: 2, count: 70, spacing: 4f, radius: 1.5f, kinds: 3, 0.9f, 2.8f, woods: true));
    private static readonly Lazy<Spot[]> s_grass = new(GrassPatches);
    private static readonly Lazy<Spot[]> s_greenProps = new(() => Scatter(seed: 3, count: 24, spacing: 8f, radius: 3.5f, kinds: 3, 0.9f, 1.2f, woods: true));
    private static readonly Lazy<Spot[]> s_snowProps = new(() => Scatter(seed: 4, count: 24, spacing: 8f, radius: 3.5f, kinds: 3, 0.9f, 1.2f, woods: true));
    private static readonly Lazy<Spot[]> s_drifts = new(() => Scatter(seed: 5, count: 90, spacing: 6f, radius: 2f, kinds: 2, 1.5f, 3.5f, woods: false));
    private static readonly Lazy<Spot[]> s_flowers = new(() => Scatter(seed: 6, count: 90, spacing: 4f, radius: 1f, kinds: 3, 0.8f, 1.4f, woods: false));

    public static IReadOnlyList<Spot> Trees => s_trees.Value;
    public static IReadOnlyList<Spot> Rocks => s_rocks.Value;
    public static IReadOnlyList<Spot> Grass => s_grass.Value;

    /// <summary>Green dressing props with colliders (hay bales, bushes, a shed), in the woods.</summary>
    public static IReadOnlyList<Spot> GreenProps => s_greenProps.Value;

    /// <summary>Snow dressing props with colliders (snowmen, cabins, frozen bushes), in the woods.</summary>
    public static IReadOnlyList<Spot> SnowProps => s_snowProps.Value;

    /// <summary>Low snow drifts, nothing to bump into.</summary>
    public static IReadOnlyList<Spot> Drifts => s_drifts.Value;

    /// <summary>Flower patches, nothing to bump into.</summary>
    public static IReadOnlyList<Spot> Flowers => s_flowers.Value;

    /// <summary>True where a prop of this radius may stand: on the terrain, clear of the road and above the lakes' shores.</summary>
    public static bool IsClear(float x, float z, float radius)
    {
        var edge = TerrainHalf - 6 - radius;
        if (MathF.Abs(x) > edge || MathF.Abs(z) > edge) return false;
        if (NearestRoad(RoadCentre, x, z).Distance < RoadClearance + radius) return false;
        foreach (var lake in Lakes)
        {
            if (Vector2.Distance(new Vector2(x, z), lake.Centre) < lake.Radius * 1.3f + radius) return false;
        }
        return true;
    }

    private static Spot[] Scatter(int seed, int count, float spacing, float radius, int kinds, float minScale, float maxScale, bool woods)
    {
        var rng = new Random(seed);
        var spots = new List<Spot>(count);
        for (var attempt = 0; attempt < count * 60 && spots.Count < count; attempt++)
        {
            var (x, z) = woods ? InTheWoods(rng) : (Range(rng, -TerrainHalf, TerrainHalf), Range(rng, -TerrainHalf, TerrainHalf));
            if ((woods && !InWoods(x, z, -radius)) || !IsClear(x, z, radius)) continue;
            if (spots.Any(s => Vector2.DistanceSquared(new Vector2(s.Foot.X, s.Foot.Z), new Vector2(x, z)) < spacing * spacing)) continue;
            spots.Add(new Spot(new Vector3(x, GroundHeight(x, z), z), rng.NextSingle() * MathF.Tau, Range(rng, minScale, maxScale), rng.Next(kinds)));
        }
        return [.. spots];
    }

    /// <summary>A point in a grove or the rim woods, each grove drawn about as often as its share of the woods' area.</summary>
    private static (float X, float Z) InTheWoods(Random rng)
    {
        if (rng.NextSingle() < 0.45f)
        {
            var g = Groves[rng.Next(Groves.Count)];
            var a = rng.NextSingle() * MathF.Tau;
            var d = MathF.Sqrt(rng.NextSingle()) * g.Radius;
            return (g.Centre.X + MathF.Cos(a) * d, g.Centre.Y + MathF.Sin(a) * d);
        }
        // The rim: a strip along one of the four edges.
        var along = Range(rng, -TerrainHalf, TerrainHalf);
        var across = Range(rng, RimWoodsStart, TerrainHalf) * (rng.Next(2) == 0 ? -1 : 1);
        return rng.Next(2) == 0 ? (along, across) : (across, along);
    }

    /// <summary>Grass grows in patches of tufts in the open, some along the roadside.</summary>
    private static Spot[] GrassPatches()
    {
        var rng = new Random(7);
        var spots = new List<Spot>();
        var patches = 0;
        for (var attempt = 0; attempt < 4000 && patches < 70; attempt++)
        {
            var cx = Range(rng, -TerrainHalf, TerrainHalf);
            var cz = Range(rng, -TerrainHalf, TerrainHalf);
            if (!IsClear(cx, cz, 3)) continue;
            patches++;
            var tufts = 5 + rng.Next(5);
            for (var t = 0; t < tufts; t++)
            {
                var a = rng.NextSingle() * MathF.Tau;
                var d = MathF.Sqrt(rng.NextSingle()) * 2.6f;
                var x = cx + MathF.Cos(a) * d;
                var z = cz + MathF.Sin(a) * d;
                spots.Add(new Spot(new Vector3(x, GroundHeight(x, z), z), rng.NextSingle() * MathF.Tau, Range(rng, 0.8f, 1.5f), rng.Next(WorldModels.Tufts.Count)));
            }
        }
        return [.. spots];
    }

    private static float Range(Random rng, float min, float max) => min + rng.NextSingle() * (max - min);
}
