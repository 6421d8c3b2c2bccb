/*
 * Builds the levels for three modes and writes them as JSON. Run collects the level prices, has
 * HillForge, OffroadForge and ParkingForge make 36 records each, passes each list through JsonOut
 * and saves one file per mode, then parses that file again and prints whichever levels fail their
 * checks. The remaining Forge methods are stateless helpers for layout code such as ParkingForge:
 * values that scale with the level number, pay, time, weather and polyline geometry. In that
 * geometry a Vector2 lies on the ground, its X being world x and its Y world z.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;
using Tarvolt.Haul.State;

namespace Tarvolt.LevelForge;

/// <summary>Lays out all 108 levels from the world's layout and writes one file per mode.</summary>
internal static class Forge
{
    /// <summary>
    /// Level numbers are 1-based and end at this value; Lerp reaches its last value here, and
    /// Reward has no next row beyond it.
    /// </summary>
    public const int Levels = 36;

    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        // The order matters: Reward takes index n as the row that follows level n.
        var prices = DataProviderTarvolt.GetGreenLevelsDataList().Select(r => r.LevelPrice).ToArray();
        // The lists are filled here, before the loop below writes anything, so an exception from a
        // forge that finds no layout leaves the existing level files untouched.
        var all = new Dictionary<LevelMode, List<LevelRecord>>
        {
            [LevelMode.Hill] = [.. Enumerable.Range(1, Levels).Select(n => HillForge.Make(n, prices))],
            [LevelMode.Offroad] = [.. Enumerable.Range(1, Levels).Select(n => OffroadForge.Make(n, prices))],
            [LevelMode.Parking] = [.. Enumerable.Range(1, Levels).Select(n => ParkingForge.Make(n, prices))],
        };
        foreach (var (mode, levels) in all)
        {
            var path = Path.Combine(folder, LevelFile.Name(mode) + ".json");
            // Saved before it is checked: a level that fails below is reported on the console,
            // while the file stays on disk and the run goes on.
            File.WriteAllText(path, JsonOut.Write(mode, levels));
            // What was written must read back through the game's own loader, and still pass the checks once rounded.
            foreach (var l in LevelCatalog.CheckFullSet(path, LevelFile.Parse(path, File.ReadAllText(path), mode)))
                if (Checks.Problem(l) is { } problem) Console.WriteLine($"{path}: {l.ObjectName} as written: {problem}");
            Console.WriteLine($"{path}: {levels.Count} levels, routes {levels.Min(l => l.RouteLength):F0}–{levels.Max(l => l.RouteLength):F0} m, " +
                $"bays {levels.Max(l => l.Bay.Width):F1}–{levels.Min(l => l.Bay.Width):F1} m, hurdles {levels.Sum(l => l.Hurdles.Count)}, gates {levels.Sum(l => l.Gates.Count)}, " +
                $"water {levels.Sum(l => l.Water.Count)}, walkers {levels.Sum(l => l.Walkers.Count)}, rewards {levels.Sum(l => l.Reward)}, time {levels.Min(l => l.Time)}–{levels.Max(l => l.Time)} s");
        }
        var totalPrice = prices.Sum();
        var totalReward = all.Values.Sum(l => l.Sum(r => r.Reward));
        Console.WriteLine($"prices 2–36: {totalPrice}; rewards of all 108 levels: {totalReward}");
    }

    /// <summary>
    /// Level 1 gives exactly first and level 36 gives last, with 35 equal steps between. From 60 to
    /// 230, level 8 gives 60 + 170 * 7 / 35 = 94.
    /// </summary>
    public static float Lerp(int n, float first, float last) => first + (last - first) * (n - 1) / (Levels - 1);

    /// <summary>What one delivery pays in a mode: a share of the next row's price, so the modes' three pays buy it.</summary>
    public static int Reward(int n, int[] prices, float share)
    {
        // The array is zero-based, so prices[n] belongs to level n + 1. The last level has no
        // successor and uses its own price plus 400 instead.
        var next = n < Levels ? prices[n] : prices[Levels - 1] + 400;
        var raw = MathF.Max(150, next * share);
        // Rounds up to a multiple of 50: a next price of 1030 at share 0.4 is 412, which pays 450.
        // The floor of 150 applies before this step.
        return (int)(MathF.Ceiling(raw / 50) * 50);
    }

    /// <summary>The countdown: the route at a careful speed, the bay's manoeuvre, and a margin that narrows with the level.</summary>
    public static int Time(int n, float forwardMetres, float forwardSpeed, float reverseMetres, float extra)
    {
        // Reversing is costed at 1.2 m/s whatever the forward speed; extra is a fixed number of
        // seconds added before the margin multiplies everything.
        var drive = forwardMetres / forwardSpeed + reverseMetres / 1.2f + extra;
        var slack = Lerp(n, 1.9f, 1.35f);
        // Rounds up to whole 5 seconds. Level 1 with 60 m at 3 m/s, no reversing and 20 extra
        // gives 40 * 1.9 = 76, so 80.
        return (int)(MathF.Ceiling(drive * slack / 5) * 5);
    }

    /// <summary>
    /// C# keeps the sign in a remainder, so 6 is added and the remainder taken again: -1 becomes 5.
    /// The 0–5 result is cast directly, which ties this to the enum's numeric values.
    /// </summary>
    public static WeatherFlag TerrainWeather(int index) => (WeatherFlag)(((index % 6) + 6) % 6);

    /// <summary>
    /// Goes through a table rather than a cast, so the order of the six entries sets the order in
    /// which levels meet them.
    /// </summary>
    public static WeatherFlag ParkingWeather(int index) =>
        (new[] { WeatherFlag.IsParkingGreenSunny, WeatherFlag.IsParkingSnowSunny, WeatherFlag.IsParkingGreenRain, WeatherFlag.IsParkingGreenNight, WeatherFlag.IsParkingSnowRain, WeatherFlag.IsParkingSnowNight })[((index % 6) + 6) % 6];

    public static float Steepness(float x, float z)
    {
        var nrm = WorldLayout.Terrain.NormalAt(x, z);
        // The angle between the ground normal and straight up, in degrees: Y = 1 is flat, Y = 0.5
        // is 60. Without the clamp, a rounding error just above 1 would make Acos return NaN.
        return MathF.Acos(Math.Clamp(nrm.Y, -1, 1)) * 180 / MathF.PI;
    }

    public static float Ground(float x, float z) => WorldLayout.GroundHeight(x, z);

    /// <summary>Corner-cutting smoothing that keeps both ends.</summary>
    public static List<Vector2> Chaikin(IReadOnlyList<Vector2> pts, int iterations)
    {
        var cur = pts.ToList();
        for (var it = 0; it < iterations; it++)
        {
            var next = new List<Vector2> { cur[0] };
            for (var i = 0; i < cur.Count - 1; i++)
            {
                var a = cur[i];
                var b = cur[i + 1];
                // The first segment skips its quarter point and the last its three-quarter point,
                // so the ends stay put. (0,0), (10,0), (10,10) becomes (0,0), (7.5,0), (10,2.5),
                // (10,10) after one pass.
                if (i > 0) next.Add(Vector2.Lerp(a, b, 0.25f));
                if (i < cur.Count - 2) next.Add(Vector2.Lerp(a, b, 0.75f));
            }
            next.Add(cur[^1]);
            cur = next;
        }
        return cur;
    }

    /// <summary>Even points along a polyline, step apart, both ends kept.</summary>
    public static List<Vector2> Resample(IReadOnlyList<Vector2> pts, float step)
    {
        var total = LevelGeometry.Length(pts);
        // The step is stretched or shrunk to fit a whole number of gaps: 11 m at step 4 gives 3
        // gaps of about 3.67 m. At least one gap is kept, even for a very short line.
        var count = Math.Max(1, (int)MathF.Round(total / step));
        var d = total / count;
        var result = new List<Vector2> { pts[0] };
        var seg = 0;
        var segStart = 0f;
        for (var k = 1; k < count; k++)
        {
            var s = k * d;
            // Since s only grows, seg moves forward and never restarts. It stops at the last
            // segment, so rounding in the lengths cannot run it past the end.
            while (seg < pts.Count - 2 && segStart + Vector2.Distance(pts[seg], pts[seg + 1]) < s)
            {
                segStart += Vector2.Distance(pts[seg], pts[seg + 1]);
                seg++;
            }
            var len = Vector2.Distance(pts[seg], pts[seg + 1]);
            // Repeated points make a segment of zero length, for which the fraction is set to 0
            // instead of dividing by zero.
            result.Add(Vector2.Lerp(pts[seg], pts[seg + 1], len > 0 ? Math.Clamp((s - segStart) / len, 0, 1) : 0));
        }
        result.Add(pts[^1]);
        return result;
    }

    /// <summary>The tightest turn of a route, measured over points about 4 m apart.</summary>
    public static float MinRadius(IReadOnlyList<Vector2> route)
    {
        var fine = LevelGeometry.Sample(route, 0.25f);
        var pts = new List<Vector2> { fine[0] };
        // Thins the fine samples by straight distance, keeping one once it is 3 m from the last
        // kept, so tiny kinks don't count as tight turns.
        foreach (var p in fine)
            if (Vector2.Distance(p, pts[^1]) >= 3) pts.Add(p);
        // Stays at MaxValue when fewer than three points are kept, so a very short route counts as
        // having no turn.
        var min = float.MaxValue;
        for (var i = 1; i < pts.Count - 1; i++) min = MathF.Min(min, Survey.Radius(pts[i - 1], pts[i], pts[i + 1]));
        return min;
    }

    /// <summary>
    /// Uses the neighbours on both sides, or the point itself at either end. If those two points
    /// coincide the result is NaN.
    /// </summary>
    public static Vector2 Tangent(IReadOnlyList<Vector2> route, int i)
    {
        var a = route[Math.Max(0, i - 1)];
        var b = route[Math.Min(route.Count - 1, i + 1)];
        return Vector2.Normalize(b - a);
    }

    /// <summary>
    /// A quarter turn on the ground plane: facing +z (0, 1) gives +x (1, 0). The length is
    /// unchanged.
    /// </summary>
    public static Vector2 Right(Vector2 forward) => new(forward.Y, -forward.X);

    public static float Round(float v) => MathF.Round(v, 2);
}

/// <summary>The level file's text, in the layout the game's loader reads.</summary>
internal static class JsonOut
{
    /// <summary>
    /// The invariant culture keeps the decimal point on machines that write a comma, which would
    /// break the JSON. Trailing zeros are dropped: 3.50 becomes 3.5.
    /// </summary>
    private static string F(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    private static string Pose(LevelPose p) => $"\"x\": {F(p.X)}, \"y\": {F(p.Y)}, \"z\": {F(p.Z)}, \"heading\": {F(p.Heading)}";

    /// <summary>
    /// Each pair is world x and z, as the points carry no height.
    /// </summary>
    private static string Points(IEnumerable<Vector2> pts) => "[" + string.Join(", ", pts.Select(p => $"[{F(p.X)}, {F(p.Y)}]")) + "]";

    public static string Write(LevelMode mode, IReadOnlyList<LevelRecord> levels)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"mode\": \"").Append(LevelFile.Name(mode)).Append("\",\n  \"levels\": [\n");
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            sb.Append("    {\n");
            sb.Append($"      \"number\": {l.Number},\n");
            sb.Append($"      \"start\": {{ {Pose(l.Start)} }},\n");
            sb.Append($"      \"weather\": \"{l.Weather}\",\n");
            sb.Append($"      \"time\": {l.Time},\n");
            sb.Append($"      \"reward\": {l.Reward},\n");
            sb.Append($"      \"route\": {Points(l.Route)},\n");
            // Left out for routes without a reverse leg, which hold a negative index.
            if (l.ReverseFrom >= 0) sb.Append($"      \"reverseFrom\": {l.ReverseFrom},\n");
            sb.Append($"      \"bay\": {{ {Pose(l.Bay.Pose)}, \"width\": {F(l.Bay.Width)}, \"length\": {F(l.Bay.Length)}, \"reverseIn\": {(l.Bay.ReverseIn ? "true" : "false")} }},\n");
            // An empty list closes on the same line, and a filled one puts each entry on its own;
            // gates, hurdles and walkers below follow the same pattern.
            sb.Append("      \"water\": [" + string.Join(", ", l.Water.Select(w =>
                $"\n        {{ \"x\": {F(w.Centre.X)}, \"y\": {F(w.Centre.Y)}, \"z\": {F(w.Centre.Z)}, \"heading\": {F(w.Heading)}, \"sizeX\": {F(w.Size.X)}, \"sizeY\": {F(w.Size.Y)}, \"sizeZ\": {F(w.Size.Z)}, \"level\": {F(w.Level)} }}")) + (l.Water.Count > 0 ? "\n      ],\n" : "],\n"));
            sb.Append("      \"gates\": [" + string.Join(", ", l.Gates.Select(g => $"\n        {{ {Pose(g.Pose)}, \"width\": {F(g.Width)} }}")) + (l.Gates.Count > 0 ? "\n      ],\n" : "],\n"));
            sb.Append("      \"hurdles\": [" + string.Join(", ", l.Hurdles.Select(h =>
                $"\n        {{ \"kind\": \"{LevelFile.KindName(h.Kind)}\", {Pose(h.Pose)}, \"sizeX\": {F(h.Size.X)}, \"sizeY\": {F(h.Size.Y)}, \"sizeZ\": {F(h.Size.Z)} }}")) + (l.Hurdles.Count > 0 ? "\n      ],\n" : "],\n"));
            sb.Append("      \"walkers\": [" + string.Join(", ", l.Walkers.Select(w => $"\n        {{ \"speed\": {F(w.Speed)}, \"loop\": {Points(w.Loop)} }}")) + (l.Walkers.Count > 0 ? "\n      ],\n" : "],\n"));
            sb.Append("      \"cargoWatch\": [" + string.Join(", ", l.CargoWatch.Select(s => $"\"{s}\"")) + "]\n");
            // JSON allows no comma after the last element.
            sb.Append(i < levels.Count - 1 ? "    },\n" : "    }\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
