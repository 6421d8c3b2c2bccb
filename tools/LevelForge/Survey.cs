/*
 * Measures the shared WorldLayout and prints the results to the console, changing nothing. Survey
 * gives figures for the road, a histogram of slopes and the lakes, while SurveyMap draws the
 * ground as text, using Survey.Steepness for its slopes.
 */
using System.Numerics;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.LevelForge;

/// <summary>Prints what the road and the hills allow: turn radii and grades along the loop, steepness of the ground.</summary>
internal static class Survey
{
    public static void Run()
    {
        var road = WorldLayout.RoadCentre;
        var n = road.Count;
        var minR = float.MaxValue;
        var maxGrade = 0f;
        var len = 0f;
        for (var i = 0; i < n; i++)
        {
            // Indices wrap because the road is a closed loop, so the step at i = 0 adds the length
            // from the last point back to the first.
            var a = road[(i - 1 + n) % n];
            var b = road[i];
            var c = road[(i + 1) % n];
            len += Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
            var r = Radius(new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z));
            minR = MathF.Min(minR, r);
            // Grade is an angle in degrees, not a percentage: a rise of 1 over 10 level units
            // gives about 5.7.
            var g = MathF.Atan(MathF.Abs(c.Y - b.Y) / Vector2.Distance(new(b.X, b.Z), new(c.X, c.Z))) * 180 / MathF.PI;
            maxGrade = MathF.Max(maxGrade, g);
        }
        Console.WriteLine($"road: {n} points, {len:F0} m, min radius {minR:F1} m, max grade {maxGrade:F1}°");
        var hist = new int[10];
        for (var z = -250f; z <= 250; z += 4)
            for (var x = -250f; x <= 250; x += 4)
            {
                var s = Steepness(x, z);
                // Bin 0 holds slopes below 3°, and the last bin takes everything from 27° up.
                hist[Math.Min(9, (int)(s / 3))]++;
            }
        Console.WriteLine("steepness 3° bins: " + string.Join(" ", hist));
        foreach (var l in WorldLayout.Lakes) Console.WriteLine($"lake {l.Centre} r {l.Radius} level {l.Level:F2}");
    }

    /// <summary>
    /// Radius of the circle through three points: the product of the sides over four times the
    /// triangle's area, where cross is twice that area. Sides 3, 4, 5 give 60 / 24 = 2.5. Points
    /// nearly in line return MaxValue, which leaves the caller's minimum untouched.
    /// </summary>
    public static float Radius(Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = Vector2.Distance(a, b);
        var bc = Vector2.Distance(b, c);
        var ca = Vector2.Distance(c, a);
        var cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return cross < 1e-6f ? float.MaxValue : ab * bc * ca / (2 * cross);
    }

    public static float Steepness(float x, float z)
    {
        // The Y part of a unit normal is the cosine of the slope; the clamp stops rounding just
        // past 1 from making Acos return NaN.
        var nrm = WorldLayout.Terrain.NormalAt(x, z);
        return MathF.Acos(Math.Clamp(nrm.Y, -1, 1)) * 180 / MathF.PI;
    }
}

internal static class SurveyMap
{
    public static void Run()
    {
        // Rows run from high z down, 8 units apart against 4 between columns, since console
        // characters are usually about twice as tall as wide.
        for (var z = 190f; z >= -190; z -= 8)
        {
            var sb = new System.Text.StringBuilder();
            for (var x = -190f; x <= 190; x += 4)
            {
                var s = Survey.Steepness(x, z);
                var road = Tarvolt.Haul.Content.World.WorldLayout.NearestRoad(Tarvolt.Haul.Content.World.WorldLayout.RoadCentre, x, z).Distance < 8;
                // Road hides the slope beneath it; elsewhere the first limit not reached decides,
                // so 7° prints ':' and exactly 12° prints '#'.
                sb.Append(road ? '=' : s < 6 ? '.' : s < 9 ? ':' : s < 12 ? '+' : '#');
            }
            Console.WriteLine(sb);
        }
    }
}
