/*
 * Makes parking levels by trial: Make seeds a random generator from the level number and calls
 * TryMake until a draft converts to a record that passes Checks. TryMake draws a route with the
 * Turtle pen, sets the bay at its end, rejects routes that leave the yard, double back or cut
 * through the bay, then adds water, cars, cones, barrels or crates, gates and walkers. That order
 * matters, because the local Clear test reads the water and hurdles already in the draft. The
 * single generator is shared by all attempts, so adding, removing or moving a random draw changes
 * the layouts that follow it.
 */
using System.Numerics;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.LevelForge;

/// <summary>
/// Parking levels wind through the middle of the yard on straights and round turns, between cones and parked
/// cars, to a bay; from level 13 on the truck pulls past the bay and backs into it.
/// </summary>
internal static class ParkingForge
{
    /// <summary>
    /// Route points stay within this distance of the yard's centre on both axes, 6 m inside the
    /// play edge; obstacles may go closer to it.
    /// </summary>
    private const float Limit = WorldLayout.YardPlayHalf - 6f;
    private const int FirstReverse = 13;

    /// <summary>
    /// The yard is level, so this serves wherever the draft methods ask for a ground height
    /// function.
    /// </summary>
    private static float Flat(float x, float z) => 0;

    /// <summary>Drives a pen over the ground: straights and arcs of fixed radius, points every metre.</summary>
    private sealed class Turtle(Vector2 at, float heading)
    {
        /// <summary>
        /// Starts with the pen's first position, and each move appends to it, so the last point
        /// matches At.
        /// </summary>
        public readonly List<Vector2> Points = [at];
        public Vector2 At = at;
        public float Heading = heading;

        public void Straight(float metres)
        {
            var f = LevelGeometry.HeadingDirection(Heading);
            // Rounding up keeps gaps at 1 m or less: 8.5 m gives 9 points about 0.94 m apart. Each
            // is measured from start, so errors don't add up.
            var n = (int)MathF.Ceiling(metres);
            var start = At;
            for (var k = 1; k <= n; k++) Points.Add(start + f * (metres * k / n));
            At = start + f * metres;
        }

        /// <summary>Turns by degrees (positive to the right) on a circle of the given radius.</summary>
        public void Arc(float radius, float degrees)
        {
            // One point per metre of arc or slightly closer: 90 degrees at radius 14 is 21.99 m,
            // so 22 points.
            var steps = (int)MathF.Ceiling(MathF.Abs(degrees) * MathF.PI / 180 * radius);
            var f = LevelGeometry.HeadingDirection(Heading);
            var side = MathF.Sign(degrees);
            // The centre lies to the right for a positive turn and to the left for a negative one.
            // Stepping back from it along each new heading's side vector puts the points on the
            // circle.
            var centre = At + Forge.Right(f) * side * radius;
            var h0 = Heading;
            for (var k = 1; k <= steps; k++)
            {
                var h = h0 + degrees * k / steps;
                var nf = LevelGeometry.HeadingDirection(h);
                Points.Add(centre - Forge.Right(nf) * side * radius);
            }
            Heading = h0 + degrees;
            At = Points[^1];
        }
    }

    public static LevelRecord Make(int n, int[] prices)
    {
        // A fixed seed per level repeats the same sequence of attempts from run to run.
        var rng = new Random(9000 + n * 13);
        string? last = null;
        for (var attempt = 0; attempt < 3000; attempt++)
        {
            var d = TryMake(n, rng, prices);
            if (d is null) continue;
            var record = d.ToRecord(Flat);
            // Null means the record passed. The last failure is kept for the exception, and stays
            // null if each attempt was already rejected inside TryMake.
            last = Checks.Problem(record);
            if (last is null) return record;
        }
        throw new InvalidOperationException($"parking {n}: no layout found ({last})");
    }

    private static Draft? TryMake(int n, Random rng, int[] prices)
    {
        var reverse = n >= FirstReverse;
        var target = Forge.Lerp(n, 60, 230);
        var bayWidth = Forge.Lerp(n, 6f, 3.6f);
        var bayLength = Forge.Lerp(n, 14f, 11.5f);
        var start = new Vector2(((float)rng.NextDouble() * 2 - 1) * Limit, ((float)rng.NextDouble() * 2 - 1) * Limit);
        var t = new Turtle(start, rng.Next(4) * 90 + (float)(rng.NextDouble() * 40 - 20));
        var turns = new List<(int From, int To)>();
        t.Straight(8 + (float)rng.NextDouble() * 8);
        // Holds back length for the ending: the pull past the bay, or the final straight. Level 1
        // keeps 17 of its 60 m, so turns are added until 43 m. The last turn and straight may
        // overshoot this, so target is approximate.
        var budget = target - (reverse ? 14 + 8 : bayLength / 2 + 10);
        while (LevelGeometry.Length(t.Points) < budget)
        {
            var r = 14 + (float)rng.NextDouble() * 6;
            var angle = (rng.Next(2) == 0 ? 1 : -1) * (rng.Next(3) switch { 0 => 45f, 1 => 90f, _ => 135f });
            // Start index, and the end index after the arc is drawn, into the pen's points; the
            // barrel step uses them to find the middle of the turn.
            var from = t.Points.Count;
            t.Arc(r, angle);
            turns.Add((from, t.Points.Count));
            t.Straight(6 + (float)rng.NextDouble() * 16);
        }
        var d = new Draft { Mode = LevelMode.Parking, Number = n, Weather = Forge.ParkingWeather(n - 1) };
        Vector2 bayCentre;
        float bayHeading;
        if (reverse)
        {
            // Pull past the bay, swing round to face away from it, stop, and back straight in.
            var r = 14 + (float)rng.NextDouble() * 3;
            t.Arc(r, rng.Next(2) == 0 ? 90 : -90);
            t.Straight(6);
            d.ReverseFrom = -1;
            var forward = t.Points.ToList();
            var f = LevelGeometry.HeadingDirection(t.Heading);
            // Backing covers the 6 m straight, then r to cross the line of approach, then 5 m plus
            // half the bay. The bay's near edge so lies 5 m beyond that line. With r = 14 and an
            // 11.5 m bay, back is 30.75.
            var back = 6 + r + 11 + bayLength / 2 - 6;
            bayCentre = t.At - f * back;
            // The truck reverses without turning, so it stands in the bay facing out, the way it
            // faced when it stopped.
            bayHeading = t.Heading;
            var reverseLeg = new List<Vector2>();
            var steps = (int)MathF.Ceiling(back);
            // Starts at k = 1 because the stopping point is already the last of the forward leg.
            for (var k = 1; k <= steps; k++) reverseLeg.Add(t.At - f * (back * k / steps));
            d.Route = Thin(forward);
            // The index of the stopping point, shared by both legs; it must be set before the
            // reverse points are appended.
            d.ReverseFrom = d.Route.Count - 1;
            d.Route.AddRange(Thin(reverseLeg, keepFirst: true));
        }
        else
        {
            // Ends at the bay's centre, leaving at least 10 m of straight before its near edge.
            t.Straight(bayLength / 2 + 10);
            d.Route = Thin(t.Points);
            bayCentre = t.At;
            bayHeading = t.Heading;
        }
        if (!d.Route.All(p => MathF.Abs(p.X) <= Limit && MathF.Abs(p.Y) <= Limit)) return null;
        // The route must never come back over itself, the reverse leg across the aisle aside.
        var fwd = d.ReverseFrom < 0 ? d.Route : d.Route.Take(d.ReverseFrom + 1).ToList();
        var fs = LevelGeometry.Sample(fwd, 1);
        // Samples are about 1 m apart, and pairs fewer than 30 apart are skipped since neighbours
        // are naturally close. Any others under 12 m apart reject the draft.
        for (var i = 0; i < fs.Count; i++)
            for (var j = i + 30; j < fs.Count; j++)
                if (Vector2.Distance(fs[i], fs[j]) < 12) return null;
        d.Bay = new BayRecord(new LevelPose(Forge.Round(bayCentre.X), 0, Forge.Round(bayCentre.Y), Forge.Round(Norm(bayHeading))), Forge.Round(bayWidth), Forge.Round(bayLength), reverse);
        var bayRect = (Centre: bayCentre, Heading: bayHeading, Half: new Vector2(bayWidth / 2 + 0.5f, bayLength / 2 + 0.5f));
        // The path must stay 2.5 m outside the bay on each side. When driving in forwards the last
        // 14 samples are exempt, as they lead into it.
        for (var i = 0; i < fs.Count - (reverse ? 0 : 14); i++)
            if (LevelGeometry.InsideBox(fs[i], bayRect.Centre, bayRect.Heading, bayRect.Half + new Vector2(2, 2))) return null;

        // Includes the reverse leg, so obstacles keep clear of the backing path too.
        var samples = LevelGeometry.Sample(d.Route, 1);
        // True when a box fits at c: inside the yard, at least clear from the route, outside the
        // bay and apart from hurdles and water placed so far. Half the box's diagonal stands in
        // for its size against those, so the spacing holds at any rotation. A cone needs about
        // 1.55 m to another hurdle's centre.
        bool Clear(Vector2 c, Vector2 half, float heading, float clear) =>
            MathF.Abs(c.X) < WorldLayout.YardPlayHalf - 1 && MathF.Abs(c.Y) < WorldLayout.YardPlayHalf - 1
            && samples.All(p => LevelGeometry.DistanceToBox(p, c, heading, half) >= clear)
            && Checks.Footprint(c, heading, half).All(q => !d.Bay.Contains(q, -0.4f))
            && d.Hurdles.All(h => Vector2.Distance(new(h.Pose.X, h.Pose.Z), c) > 1.2f + half.Length())
            && d.Water.All(w => LevelGeometry.DistanceToBox(c, new(w.Centre.X, w.Centre.Z), w.Heading, new(w.Size.X / 2, w.Size.Z / 2)) > half.Length() + 0.5f);

        // Flooded pits from level 6.
        if (n >= 6 && n % 3 != 1)
            for (var tries = 0; tries < 40; tries++)
            {
                var k = rng.Next(samples.Count);
                var f = Forge.Tangent(samples, k);
                var size = new Vector2(5 + (float)rng.NextDouble() * 3, 6 + (float)rng.NextDouble() * 4);
                // X is the size across the route, so the near edge sits WaterClear + 2.6 m from
                // the centre line.
                var c = samples[k] + Forge.Right(f) * (rng.Next(2) == 0 ? 1 : -1) * (Checks.WaterClear + 2.6f + size.X / 2);
                var heading = LevelGeometry.HeadingOf(f);
                if (!Clear(c, size / 2 + Vector2.One, heading, Checks.WaterClear + 0.4f)) continue;
                d.Water.Add(new WaterVolume(new Vector3(Forge.Round(c.X), 0.6f, Forge.Round(c.Y)), new Vector3(Forge.Round(size.X), 2.6f, Forge.Round(size.Y)), Forge.Round(Draft.Norm(heading)), 0.04f));
                break;
            }

        // Parked cars either side of the bay from level 5.
        var fb = LevelGeometry.HeadingDirection(bayHeading);
        if (n >= 5)
            foreach (var side in new[] { 1, -1 })
            {
                // Half the bay, a 0.55 m gap and half the car's 2 m width: at level 36 that is 1.8
                // + 1.55 = 3.35 m from the bay's centre. A side that isn't clear stays empty.
                var c = bayCentre + Forge.Right(fb) * side * (bayWidth / 2 + 0.55f + 1.0f);
                if (Clear(c, new(1.0f, 2.2f), bayHeading, Checks.HurdleClear + 0.1f)) d.AddHurdle(HurdleKind.ParkedCar, c, bayHeading, new Vector3(2.0f, 1.5f, 4.4f), Flat);
            }

        // Cones line the way, closer in and thicker as the levels climb.
        // The tighter lanes begin past the first stretch, so the truck pulls away with room on both sides.
        var lane = Forge.Lerp(n, 3.8f, 2.3f);
        // Samples between cones, cut to a whole number: 16 at level 1, 11 at level 18, 7 at level
        // 36.
        var every = (int)Forge.Lerp(n, 16, 7);
        var firstStretch = Checks.FirstStretchOf(d.Route);
        for (var k = 10; k < samples.Count - 14; k += every)
        {
            var f = Forge.Tangent(samples, k);
            foreach (var side in new[] { 1, -1 })
            {
                // Below level 8 only the right side gets cones.
                if (n < 8 && side < 0) continue;
                // Adding the cone's half width puts its near edge, not its centre, at the lane
                // distance.
                var c = samples[k] + Forge.Right(f) * side * (lane + 0.25f);
                if (Checks.InFirstLane(firstStretch, c, LevelGeometry.HeadingOf(f), new(0.25f, 0.25f))) continue;
                if (Clear(c, new(0.25f, 0.25f), LevelGeometry.HeadingOf(f), Checks.HurdleClear + 0.2f)) d.AddHurdle(HurdleKind.Cone, c, LevelGeometry.HeadingOf(f), new Vector3(0.5f, 0.8f, 0.5f), Flat);
            }
        }

        // Barrels and crates stand on the insides of turns in later levels.
        if (n >= 10)
            foreach (var (from, to) in turns)
            {
                var mid = (from + to) / 2;
                if (mid <= 0 || mid >= fwd.Count - 1) continue;
                var pts = t.Points;
                var f = Forge.Tangent(pts, mid);
                // The second difference points to the inside of a bend. The shortest arc has 11
                // points, so three either side of the middle are still on it.
                var inward = Vector2.Normalize(pts[Math.Min(pts.Count - 1, mid + 3)] - 2 * pts[mid] + pts[Math.Max(0, mid - 3)]);
                // With no bend the difference is zero, and normalising it gives NaN.
                if (float.IsNaN(inward.X)) continue;
                var c = pts[mid] + inward * (lane + 0.6f);
                var kind = mid % 2 == 0 ? HurdleKind.Barrel : HurdleKind.Crate;
                var size = kind == HurdleKind.Barrel ? new Vector3(0.7f, 1.0f, 0.7f) : new Vector3(1.2f, 1.2f, 1.2f);
                if (Clear(c, new(size.X / 2, size.Z / 2), LevelGeometry.HeadingOf(f), Checks.HurdleClear + 0.2f) && !Checks.InFirstLane(firstStretch, c, LevelGeometry.HeadingOf(f), new(size.X / 2, size.Z / 2))) d.AddHurdle(kind, c, LevelGeometry.HeadingOf(f), size, Flat);
            }

        // Gates on the straights.
        var gates = n < 4 ? 0 : 1 + (n - 4) / 14;
        var gateWidth = Forge.Lerp(n, 6.5f, 4.4f);
        for (var g = 0; g < gates; g++)
        {
            // Centres each gate in an equal share of the forward leg: one gate over 150 samples
            // goes to 12 + 55 = 67. A gate whose posts don't both fit is dropped, not moved.
            var k = 12 + (int)((g + 0.5f) / gates * (LevelGeometry.Sample(fwd, 1).Count - 40));
            var f = Forge.Tangent(samples, k);
            var heading = LevelGeometry.HeadingOf(f);
            var posts = new[] { samples[k] + Forge.Right(f) * (gateWidth / 2), samples[k] - Forge.Right(f) * (gateWidth / 2) };
            if (posts.All(p => Clear(p, new(0.25f, 0.25f), heading, Checks.HurdleClear + 0.3f) && !Checks.InFirstLane(firstStretch, p, 0, new(0.25f, 0.25f)))) d.AddGate(samples[k], heading, gateWidth, Flat);
        }

        // One walker for levels 2–9, two for 10–19, three for 20–29, four from 30.
        var walkers = n < 2 ? 0 : Math.Min(4, 1 + n / 10);
        for (var w = 0; w < walkers; w++)
            for (var tries = 0; tries < 40; tries++)
            {
                var c = new Vector2(((float)rng.NextDouble() * 2 - 1) * (Limit + 2), ((float)rng.NextDouble() * 2 - 1) * (Limit + 2));
                var h = rng.Next(4) * 90f;
                var f = LevelGeometry.HeadingDirection(h);
                Vector2[] loop = [c, c + f * 10, c + f * 10 + Forge.Right(f) * 4, c + Forge.Right(f) * 4];
                if (!loop.All(q => MathF.Abs(q.X) < WorldLayout.YardPlayHalf - 1 && MathF.Abs(q.Y) < WorldLayout.YardPlayHalf - 1)) continue;
                // The first corner is repeated so the closing side of the 10 by 4 m loop is tested
                // as well.
                var path = LevelGeometry.Sample(loop.Append(loop[0]).ToList(), 1);
                if (!path.All(q => LevelGeometry.DistanceToPolyline(q, d.Route) > Checks.WalkerClear + 0.5f && !d.Bay.Contains(q, -2))) continue;
                // A distance of 0 means inside the hurdle's box, grown here by 0.5 m on each side.
                if (d.Hurdles.Any(hd => path.Any(q => LevelGeometry.DistanceToBox(q, new(hd.Pose.X, hd.Pose.Z), hd.Pose.Heading, new(hd.Size.X / 2 + 0.5f, hd.Size.Z / 2 + 0.5f)) == 0))) continue;
                d.Walkers.Add(new WalkerRecord([.. loop.Select(q => new Vector2(Forge.Round(q.X), Forge.Round(q.Y)))], 1.0f + 0.1f * (w % 4)));
                break;
            }

        var forwardLength = LevelGeometry.Length(fwd);
        // Zero when there is no reverse leg, as fwd is then the whole route.
        var reverseLength = LevelGeometry.Length(d.Route) - forwardLength;
        d.Time = Forge.Time(n, forwardLength, 3f, reverseLength, reverse ? 35 : 20);
        d.Reward = Forge.Reward(n, prices, 0.4f);
        return d;
    }

    /// <summary>
    /// Wraps a heading into one turn, negatives included: -90 becomes 270.
    /// </summary>
    private static float Norm(float h) => ((h % 360) + 360) % 360;

    /// <summary>Keeps every second metre point, and the last.</summary>
    private static List<Vector2> Thin(IReadOnlyList<Vector2> pts, bool keepFirst = true)
    {
        var result = new List<Vector2>();
        for (var i = 0; i < pts.Count; i += 2) if (i > 0 || keepFirst) result.Add(pts[i]);
        // Adds the end only if the stride missed it: six points keep 0, 2, 4 and 5, while five
        // keep 0, 2 and 4. The list must not be empty.
        if (result.Count == 0 || result[^1] != pts[^1]) result.Add(pts[^1]);
        return result;
    }
}
