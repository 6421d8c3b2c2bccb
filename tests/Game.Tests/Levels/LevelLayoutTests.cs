/*
 * Holds the shipped levels to the limits of one truck and to the world around them. Many tests
 * hand NoFaults a rule that returns null for a good level or a sentence for a bad one, and it
 * gathers a mode's sentences before it fails. The rules walk the route as points sampled by
 * LevelGeometry, in a plan view where a Vector2's Y is the world's Z. Parking levels stand on flat
 * ground at height 0, the other modes on WorldLayout's terrain. Further tests compare levels with
 * one another and weigh rewards against prices and time limits against route lengths.
 */
using System.Numerics;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.Levels;

// The shipped levels against what a 9 m, 2.6 m wide six-wheel truck can drive. Each rule runs over all 36 levels
// of a mode and reports every level that breaks it.
public class LevelLayoutTests
{
    /// <summary>
    /// Routes are taken as the path of the truck's middle line, so a clearance is this half width
    /// plus a margin: a hurdle needs 1.3 + 0.25 = 1.55 m.
    /// </summary>
    private const float HalfWidth = 1.3f;
    private const float HalfLength = 4.5f;
    /// <summary>
    /// In degrees.
    /// </summary>
    private const float MaxSlope = 12f;

    public static TheoryData<LevelMode> Modes => [LevelMode.Hill, LevelMode.Offroad, LevelMode.Parking];

    private static float Ground(LevelMode mode, Vector2 p) => mode == LevelMode.Parking ? 0 : WorldLayout.GroundHeight(p.X, p.Y);

    /// <summary>
    /// The Y of a unit normal is the cosine of the slope, so flat ground with Y = 1 gives 0 degrees
    /// and Y = 0.978 gives about 12.
    /// </summary>
    private static float Steepness(Vector2 p) => MathF.Acos(WorldLayout.Terrain.NormalAt(p.X, p.Y).Y) * 180 / MathF.PI;

    /// <summary>
    /// A rule returns at its first complaint, so a level adds at most one line. OfType drops the
    /// nulls of the levels that pass.
    /// </summary>
    private static void NoFaults(LevelMode mode, Func<LevelRecord, string?> rule)
    {
        var faults = LevelCatalog.Of(mode).Select(l => rule(l) is { } f ? $"{l.ObjectName}: {f}" : null).OfType<string>().ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory, MemberData(nameof(Modes))]
    public void TheTruckStartsOnTheGroundAtTheRoutesStartFacingAlongIt(LevelMode mode) => NoFaults(mode, l =>
    {
        var at = new Vector2(l.Start.X, l.Start.Z);
        if (MathF.Abs(l.Start.Y - Ground(mode, at)) > 0.3f) return $"start {l.Start.Y:F2} m high, ground {Ground(mode, at):F2}";
        if (Vector2.Distance(at, l.Route[0]) > 0.5f) return "start away from the route";
        var first = Vector2.Normalize(l.Route[1] - l.Route[0]);
        // The dot product of two unit directions is the cosine of the angle between them, so a
        // value below cos 10°, about 0.985, means more than 10 degrees off.
        return Vector2.Dot(first, l.Start.Direction) < MathF.Cos(10 * MathF.PI / 180) ? "start faces off the route" : null;
    });

    [Theory, MemberData(nameof(Modes))]
    public void TheRouteEndsInTheBayDrivenStraightIn(LevelMode mode) => NoFaults(mode, l =>
    {
        if (!l.Bay.Contains(l.Route[^1], margin: 1)) return "route ends outside the bay";
        // The last stretch, a truck length, runs along the bay: forwards, or backwards into a reverse-in bay.
        var samples = LevelGeometry.Sample(l.Route, 1);
        // Into a reverse-in bay the truck travels against the bay's heading, so the expected
        // direction is flipped.
        var along = LevelGeometry.HeadingDirection(l.Bay.Pose.Heading) * (l.Bay.ReverseIn ? -1 : 1);
        // Nine steps of about 1 m make up the 9 m truck. The first step looks back to Count - 10,
        // so a route needs at least ten samples.
        for (var i = samples.Count - 9; i < samples.Count; i++)
        {
            var d = Vector2.Normalize(samples[i] - samples[i - 1]);
            if (Vector2.Dot(d, along) < MathF.Cos(12 * MathF.PI / 180)) return "enters the bay askew";
        }
        // ReverseFrom is an index into the route and negative when there is no reversing leg. It
        // must be set exactly when the bay is reverse-in.
        if (l.Bay.ReverseIn != (l.ReverseFrom >= 0)) return "reverse-in bay without a reversing leg";
        // The least bay is 2.6 + 0.9 = 3.5 m wide and 9 + 2 = 11 m long.
        return l.Bay.Width < 2 * HalfWidth + 0.9f || l.Bay.Length < 2 * HalfLength + 2 ? $"bay {l.Bay.Width}×{l.Bay.Length} m too small for the truck" : null;
    });

    [Theory, MemberData(nameof(Modes))]
    public void TheRouteNeverTouchesWater(LevelMode mode) => NoFaults(mode, l =>
    {
        foreach (var p in LevelGeometry.Sample(l.Route, 1))
        {
            // Lakes belong to the terrain, so parking levels skip them. Half the radius is added
            // as a margin: a lake of 20 m radius keeps routes 30 m from its centre.
            foreach (var lake in WorldLayout.Lakes)
                if (mode != LevelMode.Parking && Vector2.Distance(p, lake.Centre) < lake.Radius * 1.5f) return $"in the lake at {lake.Centre} at {p}";
            // DistanceToBox is given half sizes, while the record holds full ones. The route must
            // stay 2.3 m from the pond's box.
            foreach (var w in l.Water)
                if (LevelGeometry.DistanceToBox(p, new(w.Centre.X, w.Centre.Z), w.Heading, new(w.Size.X / 2, w.Size.Z / 2)) < HalfWidth + 1) return $"through water at {p}";
        }
        return null;
    });

    [Theory]
    [InlineData(LevelMode.Hill)]
    [InlineData(LevelMode.Offroad)]
    public void TheRouteIsNeverSteeperThan12Degrees(LevelMode mode) => NoFaults(mode, l =>
    {
        var s = LevelGeometry.Sample(l.Route, 1);
        for (var i = 0; i < s.Count; i++)
        {
            if (Steepness(s[i]) > MaxSlope) return $"ground {Steepness(s[i]):F1}° at {s[i]}";
            // The grade over a wheelbase, too: the ground's normal alone misses a step between triangles.
            var j = Math.Max(0, i - 5);
            // The first samples have too little route behind them: at i = 0 the run is 0. Runs of
            // 2 m or less are skipped below, which also avoids a division by zero.
            var run = Vector2.Distance(s[i], s[j]);
            // Over a 5 m run, a rise of 1 m is 11.3 degrees and passes, while 1.1 m is 12.4 and
            // fails.
            if (run > 2 && MathF.Atan(MathF.Abs(Ground(mode, s[i]) - Ground(mode, s[j])) / run) * 180 / MathF.PI > MaxSlope) return $"grade too steep at {s[i]}";
        }
        return null;
    });

    [Theory, MemberData(nameof(Modes))]
    public void TheRouteTurnsGentlyEnoughForTheTruck(LevelMode mode) => NoFaults(mode, l =>
    {
        // Forward and reverse legs each; the stop between them is a cusp, not a turn.
        var legs = l.ReverseFrom < 0 ? new[] { l.Route.ToList() } : [l.Route.Take(l.ReverseFrom + 1).ToList(), l.Route.Skip(l.ReverseFrom).ToList()];
        // Both legs hold the point where the truck stops: with ReverseFrom 3 the forward leg is
        // points 0 to 3 and the reverse leg starts again at 3.
        foreach (var leg in legs)
        {
            var s = Even(leg, 3);
            // A radius needs a neighbour on both sides, so the ends of a leg are left out.
            for (var i = 1; i < s.Count - 1; i++)
            {
                var r = Radius(s[i - 1], s[i], s[i + 1]);
                if (r < 12) return $"turn of {r:F1} m radius at {s[i]}";
            }
        }
        return null;
    });

    [Theory, MemberData(nameof(Modes))]
    public void HurdlesAndGatePostsLeaveTheTruckRoomAndStayOutOfTheBay(LevelMode mode) => NoFaults(mode, l =>
    {
        // Sampled more finely than in the other rules, because the margin is only 0.25 m and a
        // coarser walk could step past the point nearest a small hurdle.
        var route = LevelGeometry.Sample(l.Route, 0.5f);
        foreach (var h in l.Hurdles)
        {
            var c = new Vector2(h.Pose.X, h.Pose.Z);
            var half = new Vector2(h.Size.X / 2, h.Size.Z / 2);
            if (route.Any(p => LevelGeometry.DistanceToBox(p, c, h.Pose.Heading, half) < HalfWidth + 0.25f)) return $"{h.Kind} at {c} in the truck's way";
            // The corners catch a hurdle that reaches into the bay from outside; the centre
            // catches one lying across the bay with its corners beyond the edges.
            if (Corners(c, h.Pose.Heading, half).Any(q => l.Bay.Contains(q)) || l.Bay.Contains(c)) return $"{h.Kind} at {c} in the bay";
            if (MathF.Abs(h.Pose.Y - Ground(mode, c)) > 0.3f) return $"{h.Kind} at {c} off the ground";
        }
        foreach (var g in l.Gates)
        {
            var f = LevelGeometry.HeadingDirection(g.Pose.Heading);
            // At right angles to the gate's heading: for a heading direction of (0, 1) this is (1,
            // 0), so a 6 m gate has its posts 3 m to either side of its middle.
            var r = new Vector2(f.Y, -f.X);
            // A post must be 1.3 + 0.25 + 0.2 = 1.75 m from the route, so a gate centred on it has
            // to be about 3.5 m wide or more.
            foreach (var post in new[] { new Vector2(g.Pose.X, g.Pose.Z) + r * g.Width / 2, new Vector2(g.Pose.X, g.Pose.Z) - r * g.Width / 2 })
                if (route.Any(p => Vector2.Distance(p, post) < HalfWidth + 0.25f + 0.2f)) return $"gate post at {post} in the truck's way";
            if (LevelGeometry.DistanceToPolyline(new(g.Pose.X, g.Pose.Z), l.Route) > 0.5f) return "gate beside the route";
        }
        return null;
    });

    [Theory, MemberData(nameof(Modes))]
    public void WalkersKeepOutOfTheTrucksWay(LevelMode mode) => NoFaults(mode, l =>
    {
        // The first waypoint is appended again to close the loop, so the walk back from the last
        // one is checked too. The clearance comes to 2.8 m.
        foreach (var w in l.Walkers)
            foreach (var q in LevelGeometry.Sample(w.Loop.Append(w.Loop[0]).ToList(), 0.5f))
                if (LevelGeometry.DistanceToPolyline(q, l.Route) < HalfWidth + 1.5f) return $"walker at {q} on the route";
        return null;
    });

    // Trees, rocks and the dressings' bigger props stand in the woods; the levels keep out of them.
    [Theory]
    [InlineData(LevelMode.Hill)]
    [InlineData(LevelMode.Offroad)]
    public void NothingOfTheWorldStandsInTheWay(LevelMode mode)
    {
        // Gathered once outside the rule, as the list is the same for each level. Green and snow
        // props both count whatever a level's weather, so changing its look cannot put a prop in
        // the way.
        var props = TerrainScatter.Trees.Concat(TerrainScatter.Rocks).Concat(TerrainScatter.GreenProps).Concat(TerrainScatter.SnowProps)
            .Select(p => new Vector2(p.Foot.X, p.Foot.Z)).ToList();
        NoFaults(mode, l =>
        {
            var reach = LevelGeometry.Sample(l.Route, 1).Concat(l.Walkers.SelectMany(w => w.Loop)).Append(new Vector2(l.Bay.Pose.X, l.Bay.Pose.Z));
            foreach (var p in reach)
                foreach (var q in props)
                    if (Vector2.Distance(p, q) < HalfWidth + 2.5f) return $"a tree or rock at {q} by {p}";
            foreach (var w in l.Water)
                if (props.Any(q => LevelGeometry.DistanceToBox(q, new(w.Centre.X, w.Centre.Z), w.Heading, new(w.Size.X / 2, w.Size.Z / 2)) < 2)) return "a tree or rock in a pond";
            return null;
        });
    }

    [Fact]
    public void HillLevelsKeepToTheRoadAndOffroadLevelsLeaveIt()
    {
        NoFaults(LevelMode.Hill, l =>
        {
            var s = LevelGeometry.Sample(l.Route, 2);
            // The truck's full width must be on the road, with 5 cm of slack: on an 8 m road its
            // middle may be 4 - 1.3 + 0.05 = 2.75 m from the centre line.
            var onRoad = s.Count(p => WorldLayout.NearestRoad(WorldLayout.RoadCentre, p.X, p.Y).Distance <= WorldLayout.RoadWidth / 2 - HalfWidth + 0.05f);
            // A lay-by bay takes the last stretch off the road; everything before it is on the tarmac.
            return onRoad < s.Count * 0.85f ? $"only {onRoad} of {s.Count} route points on the road" : null;
        });
        NoFaults(LevelMode.Offroad, l =>
        {
            var s = LevelGeometry.Sample(l.Route, 2);
            // Tracks cross the road's cut where they must, and never run along it.
            var nearRoad = s.Count(p => WorldLayout.NearestRoad(WorldLayout.RoadCentre, p.X, p.Y).Distance < 13);
            return nearRoad > s.Count * 0.2f ? $"{nearRoad} of {s.Count} route points by the road" : null;
        });
        // Hill levels start at different places of the loop.
        var starts = LevelCatalog.Of(LevelMode.Hill).Select(l => new Vector2(l.Start.X, l.Start.Z)).ToList();
        // The inner loop starts at i + 1, so a start is not compared with itself and a pair is met
        // once.
        for (var i = 0; i < starts.Count; i++)
            for (var j = i + 1; j < starts.Count; j++)
                Assert.True(Vector2.Distance(starts[i], starts[j]) > 15, $"hill levels {i + 1} and {j + 1} start at the same place");
    }

    [Fact]
    public void ParkingLevelsStayInTheYardsMiddle() => NoFaults(LevelMode.Parking, l =>
    {
        var limit = WorldLayout.YardPlayHalf;
        // The yard is centred on the origin. The route keeps half a truck length further in than
        // the limit, because the truck's ends reach beyond its middle whichever way it faces.
        if (LevelGeometry.Sample(l.Route, 1).Any(p => MathF.Abs(p.X) > limit - HalfLength || MathF.Abs(p.Y) > limit - HalfLength)) return "route leaves the yard's middle";
        var things = l.Hurdles.Select(h => new Vector2(h.Pose.X, h.Pose.Z)).Concat(l.Walkers.SelectMany(w => w.Loop)).Append(new Vector2(l.Bay.Pose.X, l.Bay.Pose.Z));
        return things.Any(p => MathF.Abs(p.X) > limit || MathF.Abs(p.Y) > limit) ? "something outside the yard's middle" : null;
    });

    [Theory, MemberData(nameof(Modes))]
    public void LevelsGrowHarderWithTheirNumber(LevelMode mode)
    {
        var levels = LevelCatalog.Of(mode);
        // Takes level numbers, from 1 and with both ends included: Mean(13, 24) skips 12 levels
        // and averages the next 12.
        double Mean(int from, int to, Func<LevelRecord, double> f) => levels.Skip(from - 1).Take(to - from + 1).Average(f);
        Assert.True(Mean(25, 36, l => l.RouteLength) > 1.5 * Mean(1, 12, l => l.RouteLength), "routes grow longer");
        Assert.True(Mean(13, 24, l => l.RouteLength) > Mean(1, 12, l => l.RouteLength), "routes grow longer in the middle third too");
        Assert.InRange(levels[0].Bay.Width, 5.8f, 6.2f);
        Assert.InRange(levels[35].Bay.Width, 3.6f, 3.7f);
        // Equal widths pass, so the bay may stay the same for several levels but must not widen
        // again.
        for (var i = 1; i < levels.Count; i++) Assert.True(levels[i].Bay.Width <= levels[i - 1].Bay.Width, $"bay of level {i + 1} wider than the one before");
        Assert.True(Mean(25, 36, l => l.Hurdles.Count + l.Gates.Count) > Mean(1, 12, l => l.Hurdles.Count + l.Gates.Count), "more obstacles and gates");
        Assert.Empty(levels.Take(3).SelectMany(l => l.Gates));
        if (mode == LevelMode.Parking)
        {
            // Parking changes at level 13: 1 to 12 are driven in forwards, 13 to 36 in reverse.
            // Moving that step means changing reverseIn and reverseFrom together in the level
            // file.
            Assert.All(levels.Take(12), l => Assert.False(l.Bay.ReverseIn));
            Assert.All(levels.Skip(12), l => Assert.True(l.Bay.ReverseIn, $"{l.ObjectName} reverses in"));
        }
        else Assert.All(levels, l => Assert.False(l.Bay.ReverseIn));
    }

    [Theory, MemberData(nameof(Modes))]
    public void EachModeHasEveryLookOfItsWorldAndWatchesTheGround(LevelMode mode)
    {
        var levels = LevelCatalog.Of(mode);
        // Relies on the order of the enum's values: the first six are the terrain's looks, the
        // rest the yard's. A value added among the first six shifts the split.
        var flags = mode == LevelMode.Parking ? Enum.GetValues<WeatherFlag>().Skip(6) : Enum.GetValues<WeatherFlag>().Take(6);
        // Both sides are sorted, so only the set of looks counts: a look left unused fails, and so
        // does one from the other world.
        Assert.Equal(flags.Order(), levels.Select(l => l.Weather).Distinct().Order());
        // No look takes more than its share and a little.
        Assert.All(levels.GroupBy(l => l.Weather), g => Assert.InRange(g.Count(), 4, 8));
        Assert.All(levels, l => Assert.Contains("Ground", l.CargoWatch));
        if (mode == LevelMode.Hill) Assert.All(levels, l => Assert.Contains("Road", l.CargoWatch));
    }

    [Fact]
    public void PlayingPaysForTheCatalogueInTimeThatCanBeDriven()
    {
        var prices = DataProviderTarvolt.GetGreenLevelsDataList().Select(r => r.LevelPrice).ToArray();
        var modes = new[] { LevelMode.Hill, LevelMode.Offroad, LevelMode.Parking };
        // Delivering level n in each mode once buys level n + 1.
        for (var n = 1; n < 36; n++)
        {
            // prices counts from 0 and levels from 1, so prices[n] belongs to level n + 1. At n =
            // 1 the three rewards for level 1 must cover prices[1].
            var pay = modes.Sum(m => LevelCatalog.Get(m, n).Reward);
            Assert.True(pay >= prices[n], $"level {n} pays {pay} in all, level {n + 1} costs {prices[n]}");
        }
        var all = modes.SelectMany(LevelCatalog.Of).ToList();
        // This sum also takes in prices[0] and the rewards of level 36, which the loop above
        // leaves out.
        Assert.True(all.Sum(l => l.Reward) >= prices.Sum(), "every level's delivery together buys the whole catalogue");
        foreach (var l in all)
        {
            // Within the countdown at a careful 25 km/h forwards and a walking pace backwards, with 15 s to set off and park.
            var forward = l.ReverseFrom < 0 ? l.RouteLength : LevelGeometry.Length(l.Route.Take(l.ReverseFrom + 1).ToList());
            // 7 m/s is about 25 km/h. A level with 210 m forwards and 15 m backwards needs 30 + 10
            // + 15 = 55 s.
            var needed = forward / 7f + (l.RouteLength - forward) / 1.5f + 15;
            Assert.True(l.Time >= needed, $"{l.ObjectName}: {l.Time} s for {l.RouteLength:F0} m");
            Assert.True(l.Time <= 600, $"{l.ObjectName}: {l.Time} s is no challenge");
        }
    }

    private static IEnumerable<Vector2> Corners(Vector2 c, float heading, Vector2 half)
    {
        var f = LevelGeometry.HeadingDirection(heading);
        var r = new Vector2(f.Y, -f.X);
        // half.X is measured across the heading and half.Y along it, so hurdle sizes must be
        // passed as X, then Z.
        foreach (var i in new[] { -1, 1 })
            foreach (var j in new[] { -1, 1 })
                yield return c + r * half.X * i + f * half.Y * j;
    }

    private static List<Vector2> Even(IReadOnlyList<Vector2> pts, float step)
    {
        // Samples finely, then keeps a point once it is at least a step away in a straight line
        // from the last one kept. That spaces the points alike around corners, and a remainder
        // shorter than the step is dropped.
        var s = LevelGeometry.Sample(pts, 0.25f);
        var result = new List<Vector2> { s[0] };
        foreach (var p in s)
            if (Vector2.Distance(p, result[^1]) >= step) result.Add(p);
        return result;
    }

    private static float Radius(Vector2 a, Vector2 b, Vector2 c)
    {
        // The cross product is twice the triangle's area, and the circle through three points has
        // radius abc / (4 × area). Sides 3, 4 and 5 give 60 / (2 × 12) = 2.5. Points in a line
        // have no area, so they count as an endless radius instead of dividing by zero.
        var cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return cross < 1e-5f ? float.MaxValue : Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(c, a) / (2 * cross);
    }
}
