/*
 * Makes one hill level by following the road from a start that depends on the level number.
 * TryMake first looks for a bay, then lays the route as an offset from the road's centre line, and
 * only then places barriers, gates, cones, walkers and ponds around it. Positions along the way
 * are indices k of road points counted from the start in the driving direction, not metres. Make
 * turns the draft into a record, has Checks judge it and tries again with the next attempt number.
 */
using System.Numerics;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.LevelForge;

/// <summary>
/// Hill levels drive a stretch of the road loop, each level somewhere else on it and further than the last; later
/// ones weave past barriers, pass gates and end in a lay-by beside the road.
/// </summary>
internal static class HillForge
{
    /// <summary>
    /// The furthest the route swings from the road's centre line at a chicane, in metres.
    /// </summary>
    private const float Shift = 2.2f;

    public static LevelRecord Make(int n, int[] prices)
    {
        // Each attempt moves the start two road points on and changes the random seed. Only the
        // first three failures are printed. If the 60th still breaks a rule, that rule goes into
        // the exception; if it found no bay, the one after the loop is thrown.
        for (var attempt = 0; attempt < 60; attempt++)
        {
            var d = TryMake(n, attempt, prices);
            if (d is null) { if (attempt < 3) Console.WriteLine($"hill {n}: no bay"); continue; }
            var record = d.ToRecord(Forge.Ground);
            var problem = Checks.Problem(record);
            if (problem is null) { if (attempt > 0) Console.WriteLine($"hill {n}: attempt {attempt}"); return record; }
            if (attempt < 3) Console.WriteLine($"hill {n}: {problem}");
            if (attempt == 59) throw new InvalidOperationException($"hill {n}: {problem}");
        }
        throw new InvalidOperationException($"hill {n}: no layout found");
    }

    private static float OnRoad(float x, float z) => LevelObjects.GroundOf(LevelMode.Hill)(x, z);

    private static Draft? TryMake(int n, int attempt, int[] prices)
    {
        var road = WorldLayout.RoadCentre;
        var count = road.Count;
        // Seeded from the level and the attempt, so a run can be repeated. Only the ponds draw
        // from it, and an added or moved draw changes those that follow.
        var rng = new Random(1000 + n * 31 + attempt);
        var length = Forge.Lerp(n, 150, 640);
        var steps = (int)(length / WorldLayout.RoadStep);
        // Each level starts in its own 1/36 of the loop, neighbouring numbers far apart.
        var start = (n - 1) * 13 % Forge.Levels * count / Forge.Levels + attempt * 2;
        // Odd levels drive the loop forwards, even ones backwards. The factor 13 shares no divisor
        // with 36, so every level has its own slot: levels 1, 2, 3 and 4 get slots 0, 13, 26 and
        // 3.
        var dir = n % 2 == 1 ? 1 : -1;
        var beside = n > 12;

        // Wraps around the loop both ways, so k may be negative or run past the last point.
        Vector2 C(int k) { var p = road[(((start + dir * k) % count) + count) % count]; return new Vector2(p.X, p.Z); }
        Vector2 T(int k) => Vector2.Normalize(C(k + 1) - C(k - 1));
        float R(int k) => Survey.Radius(C(k - 2), C(k), C(k + 2));

        var bayWidth = Forge.Lerp(n, 6f, 3.6f);
        var bayLength = Forge.Lerp(n, 14f, 11.5f);
        // Half the road, half the bay and a gap of 0.4 m, so a lay-by lies clear of the road's
        // edge.
        var bayOffset = beside ? WorldLayout.RoadWidth / 2 + bayWidth / 2 + 0.4f : 0;

        // The bay sits where the road runs nearly straight and, for a lay-by, where the ground beside it is level.
        var end = -1;
        var side = 0f;
        // Searches outwards from the wanted length, the longer side first. The break leaves only
        // the inner loop; the test of end stops the outer one.
        for (var off = 0; off <= 30 && end < 0; off++)
            foreach (var e in new[] { steps + off, steps - off })
            {
                var straight = true;
                for (var k = e - 5; k <= e + 3; k++) straight &= R(k) > 70;
                if (!straight) continue;
                if (beside)
                {
                    // The right side is tried first. A side of 0 after the loop means that neither
                    // was level, and the search goes on.
                    foreach (var sd in new[] { 1f, -1f })
                        if (Flat(C(e) + Forge.Right(T(e)) * sd * bayOffset, LevelGeometry.HeadingOf(T(e)), bayWidth, bayLength)) { side = sd; break; }
                    if (side == 0) continue;
                }
                end = e;
                break;
            }
        if (end < 0) return null;

        var d = new Draft { Mode = LevelMode.Hill, Number = n, Weather = Forge.TerrainWeather(n - 1), Watch = ["Road", "Ground"] };

        // Chicanes: a barrier closes one side of the road and the route swings to the other.
        var chicanes = new List<(int K, float Side)>();
        // None up to level 6, one from 7 to 12, and five from 31 on.
        var wanted = (n - 1) / 6;
        var firstK = 15;
        // Chicanes stay clear of the swing into the lay-by, which begins 13 points before the end.
        var lastK = end - (beside ? 18 : 10);
        for (var c = 0; c < wanted; c++)
        {
            var k = firstK + (int)((c + 0.5f) / wanted * (lastK - firstK));
            var ok = true;
            // A bend of 40 m radius or less close by drops the chicane, so a level may get fewer
            // than wanted.
            for (var j = k - 7; j <= k + 7; j++) ok &= R(j) > 40;
            if (ok) chicanes.Add((k, c % 2 == 0 ? 1 : -1));
        }
        float Offset(int k)
        {
            var o = 0f;
            foreach (var (kc, s) in chicanes)
            {
                var t = (k - kc) / 6.5f;
                // A raised cosine: the full 2.2 m at the barrier, half of it 3.25 points away, and
                // nothing from 6.5 points on, so the route leaves and rejoins the middle without a
                // kink.
                if (MathF.Abs(t) < 1) o += s * Shift * (1 + MathF.Cos(MathF.PI * t)) / 2;
            }
            if (beside)
            {
                // Runs from 0 to 1 between end - 13 and end - 3, so the last points already run
                // beside the road and the truck enters the bay straight.
                var t = Math.Clamp((k - (end - 13)) / 10f, 0, 1);
                o += side * bayOffset * (1 - MathF.Cos(MathF.PI * t)) / 2;
            }
            return o;
        }
        for (var k = 0; k <= end; k++) d.Route.Add(C(k) + Forge.Right(T(k)) * Offset(k));
        var bayCentre = d.Route[^1];
        var bayHeading = LevelGeometry.HeadingOf(T(end));
        d.Bay = new BayRecord(new LevelPose(Forge.Round(bayCentre.X), OnRoad(bayCentre.X, bayCentre.Y), Forge.Round(bayCentre.Y), Forge.Round(bayHeading)), bayWidth, bayLength, false);

        var barrierWidth = Forge.Lerp(n, 2.8f, 3.8f);
        foreach (var (kc, s) in chicanes)
        {
            var heading = LevelGeometry.HeadingOf(T(kc));
            // The minus puts the barrier opposite to the route's swing, with its outer side on the
            // road's edge.
            var at = C(kc) - Forge.Right(T(kc)) * s * (WorldLayout.RoadWidth / 2 - barrierWidth / 2);
            d.AddHurdle(HurdleKind.Barrier, at, heading, new Vector3(barrierWidth, 1.0f, 0.7f), OnRoad);
            foreach (var along in new[] { -3, 3 })
            {
                // Whole-number division: -3 / 2 is -1 and 3 / 2 is 1, so the cones stand one road
                // point before and after the barrier.
                var k = kc + along / 2;
                var cone = C(k) - Forge.Right(T(k)) * s * (WorldLayout.RoadWidth / 2 - 0.6f);
                d.AddHurdle(HurdleKind.Cone, cone, heading, new Vector3(0.5f, 0.8f, 0.5f), OnRoad);
            }
        }

        // Gates stand where the route keeps to the middle of the road.
        var gates = n < 5 ? 0 : 1 + (n - 5) / 12;
        var gateWidth = Forge.Lerp(n, 7.5f, 4.8f);
        for (var g = 0; g < gates; g++)
        {
            var k = 8 + (int)((g + 0.3f) / gates * (lastK - 8));
            // Moves the gate on in steps of two points until each chicane is at least 9 away,
            // beyond its swing. A gate that finds no place, or passes lastK, is left out.
            for (var tries = 0; tries < 20 && chicanes.Any(c => Math.Abs(c.K - k) < 9); tries++) k += 2;
            if (chicanes.Any(c => Math.Abs(c.K - k) < 9) || k > lastK) continue;
            d.AddGate(C(k), LevelGeometry.HeadingOf(T(k)), gateWidth, OnRoad);
        }

        // Cones along the road's edges mark the way in later levels.
        if (n >= 3)
        {
            var every = n < 18 ? 10 : 6;
            for (var k = 6; k < lastK; k += every)
            {
                if (chicanes.Any(c => Math.Abs(c.K - k) < 9)) continue;
                // The index counts the rows, so the cones change sides from one to the next.
                var s = (k / every) % 2 == 0 ? 1 : -1;
                var at = C(k) + Forge.Right(T(k)) * s * (WorldLayout.RoadWidth / 2 - 0.4f);
                d.AddHurdle(HurdleKind.Cone, at, LevelGeometry.HeadingOf(T(k)), new Vector3(0.5f, 0.8f, 0.5f), OnRoad);
            }
        }

        // Walkers keep to the shoulder on the side away from the bay.
        var walkers = n < 2 ? 0 : Math.Min(3, 1 + n / 12);
        var walkSide = beside ? -side : -1;
        for (var w = 0; w < walkers; w++)
        {
            var k = 10 + (int)((w + 0.5f) / walkers * (end - 30));
            var a = C(k) + Forge.Right(T(k)) * walkSide * 6.8f;
            var b = C(k + 4) + Forge.Right(T(k + 4)) * walkSide * 6.8f;
            // The loop has two points, so the walker goes there and back. The speeds lie between
            // 1.1 and 1.5.
            d.Walkers.Add(new WalkerRecord([Round(a), Round(b)], 1.1f + 0.1f * (w + n % 3)));
        }

        // Ponds in level hollows beside the road from level 10, on the side away from the walkers.
        var ponds = n < 10 ? 0 : n < 24 ? 1 : 2;
        var samples = LevelGeometry.Sample(d.Route, 1);
        for (var w = 0; w < ponds; w++)
            for (var tries = 0; tries < 60; tries++)
            {
                // The upper bound of Next is exclusive, and the Max keeps it from going negative
                // on a short route.
                var k = 8 + rng.Next(Math.Max(1, end - 20));
                var size = new Vector2(5 + (float)rng.NextDouble() * 3, 7 + (float)rng.NextDouble() * 4);
                var pondSide = rng.Next(2) == 0 ? 1 : -1;
                var c = C(k) + Forge.Right(T(k)) * pondSide * (WorldLayout.RoadWidth / 2 + WorldLayout.RoadSideWidth + 1.5f + size.X / 2);
                var heading = LevelGeometry.HeadingOf(T(k));
                if (WorldLayout.InWoods(c.X, c.Y, size.Length() + 2)) continue;
                // Asks for half a metre more than Checks does, so that rounding the pond's place
                // does not get the level refused later.
                if (!samples.All(p => LevelGeometry.DistanceToBox(p, c, heading, size / 2) >= Checks.WaterClear + 0.5f)) continue;
                if (d.Walkers.Any(wk => wk.Loop.Any(q => LevelGeometry.DistanceToBox(q, c, heading, size / 2) < 2))) continue;
                if (d.Water.Any(o => Vector2.Distance(new(o.Centre.X, o.Centre.Z), c) < 20)) continue;
                var (lo, hi, steep) = OffroadForge.GroundUnder(c, heading, size / 2);
                if (hi - lo > 0.4f || steep > 6) continue;
                // The surface lies just over the highest ground, so none of it sticks out. With
                // ground from 10 to 10.3 the level is 10.36 and the volume reaches from 9.4 to
                // 12.56, centred at 10.98.
                var level = hi + 0.06f;
                var bottom = lo - 0.6f;
                var top = level + 2.2f;
                d.Water.Add(new WaterVolume(new Vector3(Forge.Round(c.X), Forge.Round((bottom + top) / 2), Forge.Round(c.Y)), new Vector3(Forge.Round(size.X), Forge.Round(top - bottom), Forge.Round(size.Y)), Forge.Round(Draft.Norm(heading)), Forge.Round(level)));
                break;
            }

        var routeLength = LevelGeometry.Length(d.Route);
        // No part of a hill route is reversed, so the reversing length is 0.
        d.Time = Forge.Time(n, routeLength, 7f, 0, 25);
        d.Reward = Forge.Reward(n, prices, 0.4f);
        return d;
    }

    private static Vector2 Round(Vector2 p) => new(Forge.Round(p.X), Forge.Round(p.Y));

    /// <summary>A lay-by spot whose ground is level enough to park on.</summary>
    public static bool Flat(Vector2 centre, float heading, float width, float length)
    {
        // Tests nine points: the centre, the corners and the middles of the sides. One steeper
        // than 7 degrees refuses the spot at once.
        var f = LevelGeometry.HeadingDirection(heading);
        var r = Forge.Right(f);
        var lo = float.MaxValue;
        var hi = float.MinValue;
        for (var i = -1; i <= 1; i++)
            for (var j = -1; j <= 1; j++)
            {
                var p = centre + r * (i * width / 2) + f * (j * length / 2);
                var h = Forge.Ground(p.X, p.Y);
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
                if (Forge.Steepness(p.X, p.Y) > 7) return false;
            }
        // Gentle slopes can still add up over the length, so the total difference in height is
        // limited as well.
        return hi - lo < 0.9f;
    }
}
