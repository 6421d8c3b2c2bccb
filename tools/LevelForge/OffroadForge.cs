/*
 * Builds the off-road levels on a two-metre grid over the terrain, and can print how the passable
 * ground splits into regions. Each level takes seeded random attempts: pick a start, search
 * outward for cheapest ways, choose a flat bay among the reached cells, smooth the way into a
 * route, then place obstacles, gates, ponds and walkers by it. A draft is returned only once the
 * shared checks find no problem. Accepted routes are marked in a static map that raises costs for
 * later calls, so results depend on the order in which levels are made.
 */
using System.Numerics;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.LevelForge;

/// <summary>
/// Off-road levels cross the hills away from the road: a cheapest way over gentle ground between a start and a bay
/// the right distance apart, smoothed into a track, with rocks, logs, gates and ponds along it as the levels climb.
/// </summary>
internal static class OffroadForge
{
    private const float Cell = 2f;
    private const float Span = 196f;
    /// <summary>
    /// Both edges count, so a side has 2 * 196 / 2 + 1 = 197 cells. Static fields initialise in
    /// textual order and _used is sized from this one, so it must stay above _used.
    /// </summary>
    private static readonly int Cells = (int)(2 * Span / Cell) + 1;
    private static readonly Lazy<bool[]> _open = new(BuildOpen);

    /// <summary>
    /// A start needs its whole 9 by 9 block open, 8 m each way. Entries are flat indices, j * Cells
    /// + i, like those of the other grid maps.
    /// </summary>
    private static readonly Lazy<int[]> _starts = new(() => [.. Enumerable.Range(0, Cells * Cells).Where(c => OpenAround(c % Cells, c / Cells, 4))]);

    /// <summary>
    /// Grid cell to world metres, with the vector's Y holding world Z: At(0, 0) is (-196, -196) and
    /// At(98, 98) is the origin.
    /// </summary>
    private static Vector2 At(int i, int j) => new(-Span + i * Cell, -Span + j * Cell);

    // In off-road mode the road is not laid; its cut is only a flat band that tracks cross and never follow.
    private static readonly Lazy<bool[]> _nearRoad = new(() =>
    {
        var near = new bool[Cells * Cells];
        for (var k = 0; k < near.Length; k++)
        {
            var p = At(k % Cells, k / Cells);
            near[k] = WorldLayout.NearestRoad(WorldLayout.RoadCentre, p.X, p.Y).Distance < 18;
        }
        return near;
    });

    // Ground earlier levels already cross costs more, so each level finds hills of its own.
    private static readonly bool[] _used = new bool[Cells * Cells];

    /// <summary>
    /// Marks a 9 by 9 block of cells round each route sample, so a band of about 8 m to either side
    /// becomes dearer for later searches. Cells past the grid edge are skipped.
    /// </summary>
    private static void MarkUsed(IReadOnlyList<Vector2> route)
    {
        foreach (var p in LevelGeometry.Sample(route, 2))
        {
            int ci = (int)MathF.Round((p.X + Span) / Cell), cj = (int)MathF.Round((p.Y + Span) / Cell);
            for (var dj = -4; dj <= 4; dj++)
                for (var di = -4; di <= 4; di++)
                    if (ci + di >= 0 && cj + dj >= 0 && ci + di < Cells && cj + dj < Cells) _used[(cj + dj) * Cells + ci + di] = true;
        }
    }

    private static bool[] BuildOpen()
    {
        // Steepness is worked out for the whole grid first, since each cell is also judged by its
        // neighbours' values.
        var steep = new float[Cells * Cells];
        for (var j = 0; j < Cells; j++)
            for (var i = 0; i < Cells; i++)
            {
                var p = At(i, j);
                steep[j * Cells + i] = Forge.Steepness(p.X, p.Y);
            }
        var open = new bool[Cells * Cells];
        for (var j = 0; j < Cells; j++)
            for (var i = 0; i < Cells; i++)
            {
                var p = At(i, j);
                // The strict bound closes the two outer rings of cells. The cell itself must stay
                // under steepness 10, while its eight neighbours may reach 11.2.
                var ok = MathF.Abs(p.X) < 194 && MathF.Abs(p.Y) < 194 && steep[j * Cells + i] < 10f;
                for (var dj = -1; dj <= 1 && ok; dj++)
                    for (var di = -1; di <= 1 && ok; di++)
                    {
                        int a = i + di, b = j + dj;
                        if (a < 0 || b < 0 || a >= Cells || b >= Cells || steep[b * Cells + a] > 11.2f) ok = false;
                    }
                // A lake of radius 10 closes the ground within 10 * 1.5 + 5 = 20 m of its centre.
                foreach (var lake in WorldLayout.Lakes) ok &= Vector2.Distance(p, lake.Centre) > lake.Radius * 1.5f + 5;
                ok &= !WorldLayout.InWoods(p.X, p.Y, 4);
                open[j * Cells + i] = ok;
            }
        return open;
    }

    /// <summary>
    /// Cells outside the grid count as closed, so callers may probe past the edge without a bounds
    /// check of their own.
    /// </summary>
    private static bool Open(int i, int j) => i >= 0 && j >= 0 && i < Cells && j < Cells && _open.Value[j * Cells + i];

    private static bool OpenAround(int i, int j, int r)
    {
        for (var dj = -r; dj <= r; dj++)
            for (var di = -r; di <= r; di++)
                if (!Open(i + di, j + dj)) return false;
        return true;
    }

    /// <summary>
    /// Slot 1 counts attempts where no cell qualified as a bay, slot 2 those where no picked bay
    /// was flat. The counts run on from level to level, so the exception in Make reports totals so
    /// far.
    /// </summary>
    public static int[] Fails = new int[6];

    public static LevelRecord Make(int n, int[] prices)
    {
        if (n == 1) Console.WriteLine($"offroad: {_open.Value.Count(o => o)} of {_open.Value.Length} cells open");
        // One generator, seeded from the level number, serves all attempts: a retry carries on the
        // sequence instead of repeating the same draft.
        var rng = new Random(5000 + n * 17);
        string? last = null;
        for (var attempt = 0; attempt < 1500; attempt++)
        {
            var d = TryMake(n, rng, prices, ref last);
            if (d is null) continue;
            var record = d.ToRecord(Forge.Ground);
            last = Checks.Problem(record);
            if (last is null)
            {
                // Only an accepted route is marked; marking rejected drafts would make ground
                // dearer that no level crosses.
                MarkUsed(record.Route);
                return record;
            }
        }
        throw new InvalidOperationException($"offroad {n}: no layout found ({last}) {string.Join(",", Fails)}");
    }

    private static Draft? TryMake(int n, Random rng, int[] prices, ref string? problem)
    {
        var length = Forge.Lerp(n, 140, 440);
        // Starts spread around the world, level by level.
        var angle = n * 2.39996f + (float)rng.NextDouble() * 2.5f;
        var radius = 40 + (float)rng.NextDouble() * 150;
        var sp = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        // Snaps the wished point to the nearest roomy cell. MinBy throws if _starts is empty.
        var best = _starts.Value.MinBy(c => Vector2.DistanceSquared(At(c % Cells, c / Cells), sp));
        int si = best % Cells, sj = best / Cells;

        // Cheapest ways from the start over open ground, flat ground cheaper.
        var dist = new float[Cells * Cells];
        var from = new int[Cells * Cells];
        // Real length is kept beside cost, because the bay is chosen by metres driven and the way
        // by cost.
        var metres = new float[Cells * Cells];
        Array.Fill(dist, float.MaxValue);
        var queue = new PriorityQueue<int, float>();
        var s = sj * Cells + si;
        dist[s] = 0;
        from[s] = -1;
        queue.Enqueue(s, 0);
        var limit = length * 6f;
        while (queue.TryDequeue(out var c, out var dc))
        {
            // A cell is queued again whenever a cheaper way to it turns up, so entries dearer than
            // the recorded cost are stale. Cells past the limit keep their cost but are not
            // expanded.
            if (dc > dist[c] || dc > limit) continue;
            int ci = c % Cells, cj = c / Cells;
            for (var dj = -1; dj <= 1; dj++)
                for (var di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = ci + di, nj = cj + dj;
                    if (!Open(ni, nj)) continue;
                    var p = At(ni, nj);
                    var metre = Cell * (di != 0 && dj != 0 ? 1.4142f : 1f);
                    // The cell being entered sets the price. A straight 2 m step onto steepness 10
                    // costs 2 * (1 + 0.01 * 100) = 4, near the road 40, and 72 if an earlier route
                    // also used it.
                    var step = metre * (1 + 0.01f * MathF.Pow(Forge.Steepness(p.X, p.Y), 2)) * (_nearRoad.Value[nj * Cells + ni] ? 10 : 1) * (_used[nj * Cells + ni] ? 1.8f : 1);
                    var nd = dc + step;
                    var k = nj * Cells + ni;
                    if (nd < dist[k]) { dist[k] = nd; from[k] = c; metres[k] = metres[c] + metre; queue.Enqueue(k, nd); }
                }
        }

        var bayWidth = Forge.Lerp(n, 6f, 3.6f);
        var bayLength = Forge.Lerp(n, 14f, 11.5f);
        var candidates = new List<int>();
        for (var k = 0; k < dist.Length; k++)
        {
            // For a length of 200 this keeps cells whose way is 204 to 240 m long; the next test
            // wants them at least 80 m from the start in a straight line, which drops ways that
            // curl back.
            if (dist[k] == float.MaxValue || metres[k] < length * 1.02f || metres[k] > length * 1.2f) continue;
            var e = At(k % Cells, k / Cells);
            if (Vector2.Distance(e, At(si, sj)) < length * 0.4f) continue;
            if (!OpenAround(k % Cells, k / Cells, 4)) continue;
            candidates.Add(k);
        }
        // Logs only the first two such failures of the run. The start itself has cost 0, so Max
        // has a value to work on.
        if (candidates.Count == 0) { Fails[1]++; if (Fails[1] < 3) Console.WriteLine($"start {At(si, sj)} reached {dist.Count(v => v < float.MaxValue)} max {dist.Where(v => v < float.MaxValue).Max()}"); return null; }
        List<Vector2>? path = null;
        var end = Vector2.Zero;
        var inDir = Vector2.Zero;
        for (var pick = 0; pick < 40 && path is null; pick++)
        {
            var endCell = candidates[rng.Next(candidates.Count)];
            var trail = new List<Vector2>();
            // Follows the links back to the start, whose link is -1. Unreached cells hold 0 in
            // from, so this only works from a cell the search reached.
            for (var k = endCell; k >= 0; k = from[k]) trail.Add(At(k % Cells, k / Cells));
            trail.Reverse();
            var e = trail[^1];
            // Heading over the last 15 steps, or fewer on a short trail, so that one diagonal grid
            // step does not turn the bay.
            var dir = Vector2.Normalize(e - trail[Math.Max(0, trail.Count - 16)]);
            if (!HillForge.Flat(e, LevelGeometry.HeadingOf(dir), bayWidth + 1, bayLength + 2)) continue;
            (path, end, inDir) = (trail, e, dir);
        }
        if (path is null) { Fails[2]++; return null; }

        var controls = new List<Vector2>();
        for (var k = 0; k < path.Count; k += 10)
        {
            // Stops at the first control within 36 m of the bay, leaving room for the two
            // straight-in points below.
            if (Vector2.Distance(path[k], end) < 36) break;
            controls.Add(path[k]);
        }
        // Two controls on the bay's own axis, 30 m and 14 m before it, bring the smoothed track in
        // line with the bay.
        controls.Add(end - inDir * 30);
        controls.Add(end - inDir * 14);
        var route = Forge.Chaikin(controls, 4);
        // The bay centre is added after the smoothing so that the route ends exactly there.
        route.Add(end);
        route = Forge.Resample(route, 2);

        var d = new Draft { Mode = LevelMode.Offroad, Number = n, Weather = Forge.TerrainWeather(n + 2), Route = route };
        var bayHeading = LevelGeometry.HeadingOf(inDir);
        d.Bay = new BayRecord(new LevelPose(Forge.Round(end.X), Forge.Ground(end.X, end.Y), Forge.Round(end.Y), Forge.Round(bayHeading)), bayWidth, bayLength, false);
        var routeLength = LevelGeometry.Length(route);
        var samples = LevelGeometry.Sample(route, 1);
        // True if the box keeps at least the given distance from the whole route, sampled each
        // metre. This also catches a bend further on that swings back towards the box.
        bool Clear(Vector2 c, Vector2 half, float heading, float clear) =>
            samples.All(p => LevelGeometry.DistanceToBox(p, c, heading, half) >= clear);

        // Rocks and logs squeeze the track; more and closer as the levels climb.
        var squeeze = Forge.Lerp(n, 3.8f, 2.3f);
        var obstacles = (n - 1) / 2;
        for (var o = 0; o < obstacles; o++)
        {
            // Spreads obstacles evenly and keeps them off both ends. With 4 obstacles and 100
            // points they fall at 16, 37, 58 and 79.
            var at = 6 + (int)((o + 0.5f) / obstacles * (route.Count - 16));
            var f = Forge.Tangent(route, at);
            var side = o % 2 == 0 ? 1 : -1;
            var log = n >= 10 && o % 3 == 2;
            var size = log ? new Vector3(0.8f, 0.8f, 5f) : new Vector3(1.6f, 1.1f, 1.4f);
            // Half the width is added so that the near face, not the centre, stands squeeze metres
            // out: at squeeze 3 a 1.6 m rock is centred at 3.8 m.
            var c = route[at] + Forge.Right(f) * side * (squeeze + size.X / 2);
            var heading = LevelGeometry.HeadingOf(f);
            if (!Clear(c, new(size.X / 2, size.Z / 2), heading, Checks.HurdleClear + 0.2f)) continue;
            d.AddHurdle(log ? HurdleKind.Log : HurdleKind.Rock, c, heading, size, Forge.Ground);
            // Above level 14 each odd obstacle that was placed gets a rock opposite it, making a
            // narrow passage.
            if (n > 14 && o % 2 == 1)
            {
                var c2 = route[at] - Forge.Right(f) * side * (squeeze + 0.8f);
                if (Clear(c2, new(0.8f, 0.7f), heading, Checks.HurdleClear + 0.2f))
                    d.AddHurdle(HurdleKind.Rock, c2, heading, new Vector3(1.6f, 1.1f, 1.4f), Forge.Ground);
            }
        }

        // One gate from level 6, two from 18, three from 30. Gates stand across the route itself,
        // so the Clear test is not used for them.
        var gates = n < 6 ? 0 : 1 + (n - 6) / 12;
        var gateWidth = Forge.Lerp(n, 7f, 4.6f);
        for (var g = 0; g < gates; g++)
        {
            var at = 8 + (int)((g + 0.6f) / gates * (route.Count - 20));
            var f = Forge.Tangent(route, at);
            d.AddGate(route[at], LevelGeometry.HeadingOf(f), gateWidth, Forge.Ground);
        }

        // Ponds in flat hollows beside the track.
        var ponds = n < 4 ? 0 : n < 20 ? 1 : 2;
        // Each pond gets 40 tries and is left out if none fits.
        for (var w = 0; w < ponds; w++)
            for (var tries = 0; tries < 40; tries++)
            {
                var at = 4 + rng.Next(Math.Max(1, route.Count - 10));
                var f = Forge.Tangent(route, at);
                var side = rng.Next(2) == 0 ? 1 : -1;
                var size = new Vector2(5 + (float)rng.NextDouble() * 4, 6 + (float)rng.NextDouble() * 4);
                var c = route[at] + Forge.Right(f) * side * (Checks.WaterClear + 1.5f + size.X / 2);
                var heading = LevelGeometry.HeadingOf(f);
                if (!Clear(c, size / 2, heading, Checks.WaterClear + 0.5f)) continue;
                var (lo, hi, steep) = GroundUnder(c, heading, size / 2);
                if (hi - lo > 0.4f || steep > 6) continue;
                // The surface lies just above the highest ground under the pond, so the whole
                // footprint is wet. With lo 3.0 and hi 3.3 the level is 3.36 and the volume runs
                // from 2.4 to 5.56, centred at 3.98.
                var level = hi + 0.06f;
                var bottom = lo - 0.6f;
                var top = level + 2.2f;
                d.Water.Add(new WaterVolume(new Vector3(Forge.Round(c.X), Forge.Round((bottom + top) / 2), Forge.Round(c.Y)), new Vector3(Forge.Round(size.X), Forge.Round(top - bottom), Forge.Round(size.Y)), Forge.Round(Draft.Norm(heading)), Forge.Round(level)));
                break;
            }

        var walkers = n < 3 ? 0 : Math.Min(3, 1 + n / 12);
        for (var w = 0; w < walkers; w++)
            for (var tries = 0; tries < 30; tries++)
            {
                var at = rng.Next(route.Count);
                var f = Forge.Tangent(route, at);
                var side = rng.Next(2) == 0 ? 1 : -1;
                var c = route[at] + Forge.Right(f) * side * (Checks.WalkerClear + 6);
                // A triangle: 8 m along the track, then 5 m further away from it. The first corner
                // is appended again below so that the closing leg is tested too.
                Vector2[] loop = [c, c + f * 8, c + f * 8 + Forge.Right(f) * side * 5];
                var ok = loop.All(q => Forge.Steepness(q.X, q.Y) < 12 && MathF.Abs(q.X) < 190 && MathF.Abs(q.Y) < 190)
                         && LevelGeometry.Sample(loop.Append(loop[0]).ToList(), 1).All(q => LevelGeometry.DistanceToPolyline(q, route) > Checks.WalkerClear + 0.5f);
                if (!ok) continue;
                d.Walkers.Add(new WalkerRecord([.. loop.Select(q => new Vector2(Forge.Round(q.X), Forge.Round(q.Y)))], 1.0f + 0.15f * (w % 3)));
                break;
            }

        // The zero is the reverse length, as there is no backing leg here.
        d.Time = Forge.Time(n, routeLength, 4.5f, 0, 25);
        d.Reward = Forge.Reward(n, prices, 0.45f);
        return d;
    }

    /// <summary>
    /// Lowest and highest ground and the greatest steepness over the footprint points of a turned
    /// box; the pond placement uses them to reject uneven spots.
    /// </summary>
    public static (float Lo, float Hi, float Steep) GroundUnder(Vector2 c, float heading, Vector2 half)
    {
        var lo = float.MaxValue;
        var hi = float.MinValue;
        var steep = 0f;
        foreach (var p in Checks.Footprint(c, heading, half))
        {
            var h = Forge.Ground(p.X, p.Y);
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
            steep = MathF.Max(steep, Forge.Steepness(p.X, p.Y));
        }
        return (lo, hi, steep);
    }
}

internal static class OffroadSurvey
{
    public static void Run()
    {
        // The field is looked up by name, so renaming _open still compiles but makes this throw at
        // run time.
        var open = typeof(OffroadForge).GetField("_open", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null) as Lazy<bool[]>;
        var o = open!.Value;
        var cells = (int)Math.Sqrt(o.Length);
        var comp = new int[o.Length];
        var sizes = new List<(int Size, float X, float Z)>();
        for (var s = 0; s < o.Length; s++)
        {
            if (!o[s] || comp[s] != 0) continue;
            // Region numbers start at 1 because 0 in comp means not yet visited.
            var id = sizes.Count + 1;
            var stack = new Stack<int>();
            stack.Push(s);
            comp[s] = id;
            var n = 0; float sx = 0, sz = 0;
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                n++; sx += c % cells; sz += c / cells;
                int ci = c % cells, cj = c / cells;
                // Only side neighbours join here, while the route search also steps diagonally, so
                // regions touching at a corner are listed apart though a route may cross between
                // them.
                foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int a = ci + di, b = cj + dj;
                    if (a < 0 || b < 0 || a >= cells || b >= cells) continue;
                    var k = b * cells + a;
                    // Marked when pushed, not when popped, so a cell enters the stack once and is
                    // counted once.
                    if (o[k] && comp[k] == 0) { comp[k] = id; stack.Push(k); }
                }
            }
            // Turns the mean column and row into metres. The 196 and 2 repeat Span and Cell and
            // must change with them: a mean column of 98 gives 0.
            sizes.Add((n, -196 + sx / n * 2, -196 + sz / n * 2));
        }
        foreach (var c in sizes.OrderByDescending(c => c.Size).Take(8)) Console.WriteLine($"component {c.Size} cells ({c.Size * 4} m²) around ({c.X:F0}, {c.Z:F0})");
    }
}
