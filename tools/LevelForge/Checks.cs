/*
 * Decides whether a level is good enough to keep: null means that no rule was broken, otherwise
 * the text names the first one that was. Problem looks at the waiting truck's surroundings first
 * and walks the route only when those pass. Positions are flattened to the ground plane, with a
 * Vector2's Y holding the world's Z. Boxes are given as centre, heading and half size, and
 * distances are in metres.
 */
using System.Numerics;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.LevelForge;

/// <summary>What the forge demands of a level before it keeps it: the same rules the game's tests hold it to, a little stricter.</summary>
internal static class Checks
{
    /// <summary>
    /// In degrees, for both the steepness of the ground at a point and the grade along the route.
    /// </summary>
    public const float MaxSlope = 11.5f;
    public const float MinTurn = 13f;
    /// <summary>
    /// This and the two below are measured from the route's line, not from the truck's side, so
    /// they have to include half the truck's width.
    /// </summary>
    public const float HurdleClear = 1.7f;
    public const float WaterClear = 2.6f;
    public const float WalkerClear = 3.2f;

    // A fair start: nothing solid within StartClear of the truck where it waits, nor within LaneBeside of its
    // sides over the first FirstStretch metres it drives. The truck is the largest of the five.
    public const float StartClear = 2f;
    public const float LaneBeside = 1.5f;
    public const float FirstStretch = 20f;
    /// <summary>
    /// Width, nose and tail are each the extreme over all designs, so the outline covers every
    /// truck even if no single one has all three.
    /// </summary>
    public static readonly float TruckHalfWidth = TruckDesigns.All.Max(t => t.Width) / 2;
    public static readonly float TruckNose = TruckDesigns.All.Max(t => t.NoseZ);
    public static readonly float TruckTail = TruckDesigns.All.Min(t => t.BedBackZ) - 0.2f;

    public static string? Problem(LevelRecord l) => StartProblem(l) ?? RouteProblem(l);

    /// <summary>What stands by the truck at the start or in the lane of its first metres, if anything.</summary>
    public static string? StartProblem(LevelRecord l)
    {
        var start = new Vector2(l.Start.X, l.Start.Z);
        // At most 41 points: 20 m in steps of 0.5 m, and the starting point. A shorter route gives
        // fewer.
        var lane = FirstStretchOf(l.Route);
        foreach (var h in l.Hurdles)
        {
            var c = new Vector2(h.Pose.X, h.Pose.Z);
            var half = new Vector2(h.Size.X / 2, h.Size.Z / 2);
            if (Footprint(c, h.Pose.Heading, half).Any(q => ByTheWaitingTruck(l.Start, q, 0))) return $"{h.Kind} by the truck at the start";
            if (InFirstLane(lane, c, h.Pose.Heading, half)) return $"{h.Kind} in the first {FirstStretch} m";
        }
        foreach (var g in l.Gates)
            foreach (var post in GatePosts(g))
            {
                if (ByTheWaitingTruck(l.Start, post, 0.25f)) return "gate post by the truck at the start";
                // The post counts as a box 0.5 m square, matching the radius of 0.25 m above;
                // being that small, its heading is taken as 0.
                if (InFirstLane(lane, post, 0, new(0.25f, 0.25f))) return $"gate post in the first {FirstStretch} m";
            }
        // Trees and rocks stand only in the woods.
        if (l.Mode != LevelMode.Parking)
        {
            var f = l.Start.Direction;
            var r = Right(f);
            for (var across = -1f; across <= 1; across += 0.25f)
                for (var along = 0f; along <= 1; along += 0.1f)
                {
                    // Lays a grid over the truck's outline widened by StartClear: across runs from
                    // side to side, and along starts 2 m behind the tail and is scaled by the
                    // truck's length plus 4 m.
                    var q = start + r * across * (TruckHalfWidth + StartClear) + f * (TruckTail - StartClear + along * (TruckNose - TruckTail + 2 * StartClear));
                    if (WorldLayout.InWoods(q.X, q.Y, 1.5f)) return "woods by the truck at the start";
                }
        }
        return null;
    }

    /// <summary>The route's first metres, half a metre apart.</summary>
    public static List<Vector2> FirstStretchOf(IReadOnlyList<Vector2> route) => [.. LevelGeometry.Sample(route, 0.5f).Take((int)(FirstStretch / 0.5f) + 1)];

    /// <summary>True when a box reaches into the lane the truck sweeps over the route's first metres (a hair wider: the file rounds).</summary>
    public static bool InFirstLane(IReadOnlyList<Vector2> firstStretch, Vector2 centre, float heading, Vector2 half) =>
        firstStretch.Any(p => LevelGeometry.DistanceToBox(p, centre, heading, half) < TruckHalfWidth + LaneBeside + 0.1f);

    /// <summary>True when a point (of a thing this radius) is within StartClear of the truck's outline at the start.</summary>
    public static bool ByTheWaitingTruck(LevelPose start, Vector2 q, float radius)
    {
        // In the truck's own frame X runs across it and Y along it, so the outline test becomes
        // plain comparisons whatever the heading.
        var local = LevelGeometry.ToBoxFrame(q, new(start.X, start.Z), start.Heading);
        // For a gate post this is 2 + 0.25 + 0.1 = 2.35 m. It is added on all four sides, so the
        // corners of the zone are square.
        var reach = StartClear + radius + 0.1f;
        return MathF.Abs(local.X) <= TruckHalfWidth + reach && local.Y <= TruckNose + reach && local.Y >= TruckTail - reach;
    }

    /// <summary>
    /// Checks the turns, then each sample of the route, then where things stand and how the route
    /// ends. It stops at the first failure, so a level can have more faults than the one reported.
    /// </summary>
    private static string? RouteProblem(LevelRecord l)
    {
        var samples = LevelGeometry.Sample(l.Route, 1);
        var terrain = l.Mode != LevelMode.Parking;
        // A negative ReverseFrom means the route is driven forwards throughout. Otherwise the
        // turning point belongs to both legs: with 3, the first has points 0 to 3 and the second
        // starts at 3. Measured as one line, the change of direction there would count as a very
        // tight turn.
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
            // An off-road route may have up to 18 % of its points within 14 m of a road's centre:
            // of 100 points 18 pass and 19 fail.
            if (near > two.Count * 0.18f) return $"{near} of {two.Count} points by the road";
        }
        for (var i = 0; i < samples.Count; i++)
        {
            var p = samples[i];
            if (terrain)
            {
                if (Forge.Steepness(p.X, p.Y) > MaxSlope) return $"ground steeper than {MaxSlope}° at {p}";
                if (i >= 2)
                {
                    // The grade is taken over two samples, about 2 m, so the first two points have
                    // none. A rise of 0.4 m over 2 m is 11.3° and passes; 0.5 m is 14° and fails.
                    // The floor of 0.01 m avoids dividing by zero when two samples coincide.
                    var q = samples[i - 2];
                    var pitch = MathF.Atan(MathF.Abs(Forge.Ground(p.X, p.Y) - Forge.Ground(q.X, q.Y)) / MathF.Max(Vector2.Distance(p, q), 0.01f)) * 180 / MathF.PI;
                    if (pitch > MaxSlope) return $"grade {pitch:F1}° at {p}";
                }
                // The margin grows with the lake: a radius of 20 m keeps the route 33 m from its
                // centre.
                foreach (var lake in WorldLayout.Lakes)
                    if (Vector2.Distance(p, lake.Centre) < lake.Radius * 1.5f + 3) return $"by the lake at {lake.Centre}";
                if (MathF.Abs(p.X) > 200 || MathF.Abs(p.Y) > 200) return $"near the world's rim at {p}";
                if (WorldLayout.InWoods(p.X, p.Y, 2.6f)) return $"in the woods at {p}";
            }
            else if (MathF.Abs(p.X) > WorldLayout.YardPlayHalf - 5.5f || MathF.Abs(p.Y) > WorldLayout.YardPlayHalf - 5.5f) return $"outside the yard's middle at {p}";
            foreach (var h in l.Hurdles)
                if (LevelGeometry.DistanceToBox(p, new(h.Pose.X, h.Pose.Z), h.Pose.Heading, new(h.Size.X / 2, h.Size.Z / 2)) < HurdleClear) return $"{h.Kind} too near the route at {p}";
            // The post's radius of 0.25 m is added, which makes 1.95 m from the route to its
            // centre.
            foreach (var g in l.Gates)
                foreach (var post in GatePosts(g))
                    if (Vector2.Distance(p, post) < HurdleClear + 0.25f) return $"gate post too near the route at {p}";
            foreach (var w in l.Water)
                if (LevelGeometry.DistanceToBox(p, new(w.Centre.X, w.Centre.Z), w.Heading, new(w.Size.X / 2, w.Size.Z / 2)) < WaterClear) return $"water too near the route at {p}";
            // The first point is appended to close the loop, so a walker's loop must not be empty.
            // The whole path is kept clear, wherever the walker is at a given moment.
            foreach (var w in l.Walkers)
                foreach (var q in LevelGeometry.Sample(w.Loop.Append(w.Loop[0]).ToList(), 1))
                    if (Vector2.Distance(p, q) < WalkerClear) return $"walker too near the route at {p}";
        }
        if (terrain)
        {
            foreach (var w in l.Walkers)
                if (w.Loop.Any(q => WorldLayout.InWoods(q.X, q.Y, 1.5f))) return "walker in the woods";
            // Bays and ponds are tested at their 25 footprint points, each with a margin of 1 m.
            if (Footprint(new(l.Bay.Pose.X, l.Bay.Pose.Z), l.Bay.Pose.Heading, new(l.Bay.Width / 2, l.Bay.Length / 2)).Any(q => WorldLayout.InWoods(q.X, q.Y, 1))) return "bay in the woods";
            foreach (var w in l.Water)
                if (Footprint(new(w.Centre.X, w.Centre.Z), w.Heading, new(w.Size.X / 2, w.Size.Z / 2)).Any(q => WorldLayout.InWoods(q.X, q.Y, 1))) return "pond in the woods";
        }
        var end = l.Route[^1];
        if (!l.Bay.Contains(end, 1)) return "route ends outside the bay";
        var last = Vector2.Normalize(l.Route[^1] - l.Route[^2]);
        // A truck that reverses in moves against the bay's heading, so the direction is flipped
        // before it is compared with the route's last segment.
        var bayDir = LevelGeometry.HeadingDirection(l.Bay.Pose.Heading) * (l.Bay.ReverseIn ? -1 : 1);
        // Both are unit vectors, so their dot product is the cosine of the angle between them;
        // below about 0.985 they are more than 10° apart.
        if (Vector2.Dot(last, bayDir) < MathF.Cos(10 * MathF.PI / 180)) return "route enters the bay askew";
        foreach (var h in l.Hurdles)
            foreach (var c in Footprint(new(h.Pose.X, h.Pose.Z), h.Pose.Heading, new(h.Size.X / 2, h.Size.Z / 2)))
                if (l.Bay.Contains(c, -0.3f)) return $"{h.Kind} in the bay";
        return null;
    }

    private static Vector2 Right(Vector2 f) => Forge.Right(f);

    /// <summary>
    /// The posts stand half the width to either side of the gate's centre, at right angles to its
    /// heading: a 5 m gate has them 2.5 m out.
    /// </summary>
    public static IEnumerable<Vector2> GatePosts(GateRecord g)
    {
        var r = Forge.Right(LevelGeometry.HeadingDirection(g.Pose.Heading));
        var c = new Vector2(g.Pose.X, g.Pose.Z);
        yield return c + r * (g.Width / 2);
        yield return c - r * (g.Width / 2);
    }

    /// <summary>
    /// Yields a 5 × 5 grid over a turned box, edges and corners included: with half.X = 4 the
    /// columns lie at -4, -2, 0, 2 and 4 m from the centre.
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
