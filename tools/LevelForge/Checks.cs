/*
 * Judges a finished level record and names the first rule it breaks. Problem samples the route and
 * tests the turns, the ground, the obstacles and finally the bay, with GatePosts and Footprint
 * turning gates and boxes into points to test. HillForge calls it for each attempt and lays the
 * level out anew until it gets null.
 */
using System.Numerics;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.LevelForge;

/// <summary>What the forge demands of a level before it keeps it: the same rules the game's tests hold it to, a little stricter.</summary>
internal static class Checks
{
    public const float MaxSlope = 11.5f;
    public const float MinTurn = 13f;
    public const float HurdleClear = 1.7f;
    public const float WaterClear = 2.6f;
    public const float WalkerClear = 3.2f;

    /// <summary>
    /// Null means the level passes. The route needs at least two points, because the last segment
    /// gives the direction of entry.
    /// </summary>
    public static string? Problem(LevelRecord l)
    {
        var samples = LevelGeometry.Sample(l.Route, 1);
        var terrain = l.Mode != LevelMode.Parking;
        // A reversing route is cut into two legs that share the turning point: with ReverseFrom 5
        // and 8 points they are 0 to 5 and 5 to 7. Measured as one line, the sharp change of
        // direction there would count as a tight turn.
        var legs = l.ReverseFrom < 0 ? new[] { l.Route.ToList() } : [l.Route.Take(l.ReverseFrom + 1).ToList(), l.Route.Skip(l.ReverseFrom).ToList()];
        foreach (var leg in legs)
        {
            var r = Forge.MinRadius(leg);
            if (r < MinTurn) return $"turn of radius {r:F1} m";
        }
        if (l.Mode == LevelMode.Offroad)
        {
            var two = LevelGeometry.Sample(l.Route, 2);
            var near = two.Count(p => WorldLayout.NearestRoad(WorldLayout.RoadCentre, p.X, p.Y).Distance < 14);
            // At most 18 percent of the points may lie within 14 m of the road: 20 out of 100
            // refuse the level, 15 do not.
            if (near > two.Count * 0.18f) return $"{near} of {two.Count} points by the road";
        }
        for (var i = 0; i < samples.Count; i++)
        {
            var p = samples[i];
            if (terrain)
            {
                if (Forge.Steepness(p.X, p.Y) > MaxSlope) return $"ground steeper than {MaxSlope}° at {p}";
                // The slope above looks at the ground in any direction, this one only along the
                // drive, over two samples so that small bumps weigh less. The 0.01 keeps the
                // division from a zero distance.
                if (i >= 2)
                {
                    var q = samples[i - 2];
                    var pitch = MathF.Atan(MathF.Abs(Forge.Ground(p.X, p.Y) - Forge.Ground(q.X, q.Y)) / MathF.Max(Vector2.Distance(p, q), 0.01f)) * 180 / MathF.PI;
                    if (pitch > MaxSlope) return $"grade {pitch:F1}° at {p}";
                }
                // A lake of radius 10 keeps the route 18 m from its centre.
                foreach (var lake in WorldLayout.Lakes)
                    if (Vector2.Distance(p, lake.Centre) < lake.Radius * 1.5f + 3) return $"by the lake at {lake.Centre}";
                if (MathF.Abs(p.X) > 200 || MathF.Abs(p.Y) > 200) return $"near the world's rim at {p}";
                if (WorldLayout.InWoods(p.X, p.Y, 2.6f)) return $"in the woods at {p}";
            }
            else if (MathF.Abs(p.X) > WorldLayout.YardPlayHalf - 5.5f || MathF.Abs(p.Y) > WorldLayout.YardPlayHalf - 5.5f) return $"outside the yard's middle at {p}";
            foreach (var h in l.Hurdles)
                if (LevelGeometry.DistanceToBox(p, new(h.Pose.X, h.Pose.Z), h.Pose.Heading, new(h.Size.X / 2, h.Size.Z / 2)) < HurdleClear) return $"{h.Kind} too near the route at {p}";
            // Each post needs 1.95 m, so a gate the route crosses squarely in its middle must be
            // at least 3.9 m wide.
            foreach (var g in l.Gates)
                foreach (var post in GatePosts(g))
                    if (Vector2.Distance(p, post) < HurdleClear + 0.25f) return $"gate post too near the route at {p}";
            foreach (var w in l.Water)
                if (LevelGeometry.DistanceToBox(p, new(w.Centre.X, w.Centre.Z), w.Heading, new(w.Size.X / 2, w.Size.Z / 2)) < WaterClear) return $"water too near the route at {p}";
            // The first point is added again at the end so that the way back to it is tested too.
            foreach (var w in l.Walkers)
                foreach (var q in LevelGeometry.Sample(w.Loop.Append(w.Loop[0]).ToList(), 1))
                    if (Vector2.Distance(p, q) < WalkerClear) return $"walker too near the route at {p}";
        }
        if (terrain)
        {
            foreach (var w in l.Walkers)
                if (w.Loop.Any(q => WorldLayout.InWoods(q.X, q.Y, 1.5f))) return "walker in the woods";
            if (Footprint(new(l.Bay.Pose.X, l.Bay.Pose.Z), l.Bay.Pose.Heading, new(l.Bay.Width / 2, l.Bay.Length / 2)).Any(q => WorldLayout.InWoods(q.X, q.Y, 1))) return "bay in the woods";
            foreach (var w in l.Water)
                if (Footprint(new(w.Centre.X, w.Centre.Z), w.Heading, new(w.Size.X / 2, w.Size.Z / 2)).Any(q => WorldLayout.InWoods(q.X, q.Y, 1))) return "pond in the woods";
        }
        var end = l.Route[^1];
        if (!l.Bay.Contains(end, 1)) return "route ends outside the bay";
        var last = Vector2.Normalize(l.Route[^1] - l.Route[^2]);
        // A truck that backs in moves against the bay's heading, so the direction is flipped
        // before the two are compared. The dot product must reach about 0.985, the cosine of 10
        // degrees.
        var bayDir = LevelGeometry.HeadingDirection(l.Bay.Pose.Heading) * (l.Bay.ReverseIn ? -1 : 1);
        if (Vector2.Dot(last, bayDir) < MathF.Cos(10 * MathF.PI / 180)) return "route enters the bay askew";
        foreach (var h in l.Hurdles)
            foreach (var c in Footprint(new(h.Pose.X, h.Pose.Z), h.Pose.Heading, new(h.Size.X / 2, h.Size.Z / 2)))
                if (l.Bay.Contains(c, -0.3f)) return $"{h.Kind} in the bay";
        return null;
    }

    /// <summary>
    /// Half the width to either side of the centre, across the heading: 5 m wide gives posts at 2.5
    /// m.
    /// </summary>
    public static IEnumerable<Vector2> GatePosts(GateRecord g)
    {
        var r = Forge.Right(LevelGeometry.HeadingDirection(g.Pose.Heading));
        var c = new Vector2(g.Pose.X, g.Pose.Z);
        yield return c + r * (g.Width / 2);
        yield return c - r * (g.Width / 2);
    }

    /// <summary>
    /// Yields a turned grid of 25 points, from edge to edge in steps of half of each half size. The
    /// float multiplication comes first, so i / 2 is not cut to a whole number.
    /// </summary>
    public static IEnumerable<Vector2> Footprint(Vector2 centre, float heading, Vector2 half)
    {
        var f = LevelGeometry.HeadingDirection(heading);
        var r = Forge.Right(f);
        for (var i = -2; i <= 2; i++)
            for (var j = -2; j <= 2; j++)
                yield return centre + r * (half.X * i / 2) + f * (half.Y * j / 2);
    }
}
