using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.World;

/// <summary>
/// Where things are in the two worlds. The terrain world is one 512 m square of hills with lakes and a loop of hill
/// road; the yard world is a flat walled yard. The terrain, the road, the dressings and every level record are laid
/// out from these numbers, so a level's route always runs where the ground really is.
/// </summary>
public static class WorldLayout
{
    public const int TerrainCells = 128;
    public const float TerrainCellSize = 4f;
    public const float TerrainSize = TerrainCells * TerrainCellSize;
    public const float TerrainHalf = TerrainSize / 2;

    public const float RoadWidth = 9f;

    /// <summary>The gravel (or snow) strip each side of the road, from its edge outwards; it drives like the road.</summary>
    public const float RoadSideWidth = 1.5f;

    /// <summary>Road centre samples are this far apart along the loop.</summary>
    public const float RoadStep = 4f;

    /// <summary>The yard's ground and walls are inside ±YardHalf; level routes and bays stay inside ±YardPlayHalf.</summary>
    public const float YardHalf = 80f;
    public const float YardPlayHalf = 60f;

    /// <summary>A lake: a round dip in the ground with a water surface at Level.</summary>
    public readonly record struct Lake(Vector2 Centre, float Radius, float Level);

    /// <summary>A round wood. Trees, rocks and the bigger props stand only in groves and the rim woods, so routes
    /// that keep out of both never meet them.</summary>
    public readonly record struct Grove(Vector2 Centre, float Radius);

    /// <summary>The rim woods: everything farther than this from the centre along X or Z (the steep edge hills).</summary>
    public const float RimWoodsStart = 226f;

    private static readonly Grove[] _groves =
    [
        // Inside the road loop, between the big lake and the road.
        new(new Vector2(67, 67), 18), new(new Vector2(-78, 78), 22), new(new Vector2(-26, -100), 20), new(new Vector2(100, 0), 20),
        // Outside it, where the loop swings in.
        new(new Vector2(0, 175), 22), new(new Vector2(-172, 0), 22), new(new Vector2(130, -130), 22), new(new Vector2(95, 170), 18),
    ];

    public static IReadOnlyList<Grove> Groves => _groves;

    /// <summary>True inside a grove or the rim woods, widened by margin (a truck's half width, say).</summary>
    public static bool InWoods(float x, float z, float margin = 0)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) > RimWoodsStart - margin) return true;
        foreach (var g in _groves)
            if (Vector2.Distance(new Vector2(x, z), g.Centre) < g.Radius + margin) return true;
        return false;
    }

    private static readonly Lazy<HeightField> _terrain = new(BuildTerrain);
    private static readonly Lazy<Vector3[]> _road = new(BuildRoad);
    private static readonly Lazy<Lake[]> _lakes = new(BuildLakes);

    /// <summary>The terrain world's ground, shared by its mesh and its collider; built once per process.</summary>
    public static HeightField Terrain => _terrain.Value;

    /// <summary>The hill road's centre line, a closed loop, with Y the road surface. Point i+1 follows point i.</summary>
    public static IReadOnlyList<Vector3> RoadCentre => _road.Value;

    public static IReadOnlyList<Lake> Lakes => _lakes.Value;

    /// <summary>The rolling hills before the lakes are dug and the road is cut in.</summary>
    public static float BaseHeight(float x, float z)
    {
        var h = 9f * MathF.Sin(x * 0.011f + 0.7f) * MathF.Cos(z * 0.009f - 0.4f)
              + 5f * MathF.Sin(x * 0.023f - z * 0.017f + 1.9f)
              + 2.2f * MathF.Sin(x * 0.051f + 0.3f) * MathF.Sin(z * 0.047f + 1.1f);
        // A rim of higher hills near the edge, so the world ends in slopes and not a cliff.
        var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) / TerrainHalf;
        h += 28f * Smooth(0.8f, 1f, edge);
        return h + 10f;
    }

    /// <summary>Loop radius of the road at a heading angle around the world's centre.</summary>
    private static float RoadRadius(float angle) => 150f + 32f * MathF.Sin(3 * angle + 0.5f) + 14f * MathF.Cos(5 * angle);

    private static Vector3[] BuildRoad()
    {
        // A fine polyline first, then resampled evenly by length.
        const int fine = 4000;
        var pts = new Vector2[fine + 1];
        for (var k = 0; k <= fine; k++)
        {
            var a = k * MathF.Tau / fine;
            var r = RoadRadius(a);
            pts[k] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        var length = 0f;
        for (var k = 0; k < fine; k++) length += Vector2.Distance(pts[k], pts[k + 1]);
        var count = (int)(length / RoadStep);
        var step = length / count;
        var flat = new Vector2[count];
        var seg = 0;
        var segStart = 0f;
        for (var n = 0; n < count; n++)
        {
            var s = n * step;
            while (segStart + Vector2.Distance(pts[seg], pts[seg + 1]) < s) { segStart += Vector2.Distance(pts[seg], pts[seg + 1]); seg++; }
            var segLen = Vector2.Distance(pts[seg], pts[seg + 1]);
            flat[n] = Vector2.Lerp(pts[seg], pts[seg + 1], segLen > 0 ? (s - segStart) / segLen : 0);
        }
        // The road's height is the hills' height smoothed over ±60 m, so its grade stays gentle.
        var raw = new float[count];
        for (var n = 0; n < count; n++) raw[n] = BaseHeight(flat[n].X, flat[n].Y);
        var half = (int)(60 / step);
        var road = new Vector3[count];
        for (var n = 0; n < count; n++)
        {
            var sum = 0f;
            for (var k = -half; k <= half; k++) sum += raw[(n + k + count) % count];
            road[n] = new Vector3(flat[n].X, sum / (2 * half + 1), flat[n].Y);
        }
        return road;
    }

    private static Lake[] BuildLakes()
    {
        Vector2[] centres = [new(0, 0), new(-205, 205), new(210, -200), new(-190, -215)];
        float[] radii = [42, 26, 24, 22];
        var lakes = new Lake[centres.Length];
        for (var i = 0; i < lakes.Length; i++)
        {
            // The water stands no higher than the lowest hills round its bowl, or it would spill over them and end
            // in mid-air above the lower ground beyond.
            var level = BaseHeight(centres[i].X, centres[i].Y) - 1.2f;
            for (var ring = 0.9f; ring <= 1.61f; ring += 0.1f)
                for (var k = 0; k < 90; k++)
                {
                    var a = k * MathF.Tau / 90;
                    var p = centres[i] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radii[i] * ring;
                    level = MathF.Min(level, BaseHeight(p.X, p.Y) - 0.4f);
                }
            lakes[i] = new Lake(centres[i], radii[i], level);
        }
        return lakes;
    }

    private static HeightField BuildTerrain()
    {
        var road = _road.Value;
        var lakes = _lakes.Value;
        const int w = TerrainCells + 1;
        var heights = new float[w * w];
        // Rows are independent, so they are worked out side by side: the same heights, a fraction of the wait.
        Parallel.For(0, w, j =>
        {
            for (var i = 0; i < w; i++)
            {
                var x = -TerrainHalf + i * TerrainCellSize;
                var z = -TerrainHalf + j * TerrainCellSize;
                var h = BaseHeight(x, z);
                foreach (var lake in lakes)
                {
                    var d = Vector2.Distance(new Vector2(x, z), lake.Centre) / lake.Radius;
                    // A bowl 3 m below the water at the middle, meeting the hills a little past the shore.
                    var bottom = lake.Level - 3f + 3.6f * d * d;
                    h = MathF.Min(h, float.Lerp(bottom, h, Smooth(1f, 1.5f, d)));
                }
                // Cut the road in: flat across its width and its shoulders, blending out over 14 m.
                var (dist, roadY) = NearestRoad(road, x, z);
                var blend = Smooth(RoadWidth / 2 + 3, RoadWidth / 2 + 17, dist);
                h = float.Lerp(roadY - 0.15f, h, blend);
                heights[j * w + i] = h;
            }
        });
        return new HeightField(TerrainCells, TerrainCells, TerrainCellSize, new Vector2(-TerrainHalf, -TerrainHalf), heights);
    }

    /// <summary>Distance from a point to the road's centre line, and the road surface height there.</summary>
    public static (float Distance, float RoadHeight) NearestRoad(IReadOnlyList<Vector3> road, float x, float z)
    {
        var best = float.MaxValue;
        var y = 0f;
        var p = new Vector2(x, z);
        for (var n = 0; n < road.Count; n++)
        {
            var a = road[n];
            var b = road[(n + 1) % road.Count];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var t = Math.Clamp(Vector2.Dot(p - new Vector2(a.X, a.Z), ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            var q = new Vector2(a.X, a.Z) + ab * t;
            var d = Vector2.DistanceSquared(p, q);
            if (d < best) { best = d; y = float.Lerp(a.Y, b.Y, t); }
        }
        return (MathF.Sqrt(best), y);
    }

    /// <summary>Ground height of the terrain world at a point, as the truck meets it (road cut and lakes included).</summary>
    public static float GroundHeight(float x, float z) => Terrain.HeightAt(x, z);

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
