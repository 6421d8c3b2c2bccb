using System.Numerics;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>Ground-plane sums over routes and boxes that the level set, its builder and its forge share.</summary>
public static class LevelGeometry
{
    /// <summary>The ground direction (x, z) a heading in degrees faces: 0 is +Z, 90 is +X.</summary>
    public static Vector2 HeadingDirection(float headingDegrees)
    {
        var a = headingDegrees * MathF.PI / 180;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>The heading in degrees, in [0, 360), that faces a ground direction.</summary>
    public static float HeadingOf(Vector2 direction)
    {
        var h = MathF.Atan2(direction.X, direction.Y) * 180 / MathF.PI;
        return h < 0 ? h + 360 : h;
    }

    public static float Length(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 1; i < points.Count; i++) sum += Vector2.Distance(points[i - 1], points[i]);
        return sum;
    }

    /// <summary>Points along a polyline no more than step apart, its corners included.</summary>
    public static List<Vector2> Sample(IReadOnlyList<Vector2> points, float step)
    {
        var samples = new List<Vector2>();
        if (points.Count == 0) return samples;
        samples.Add(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (var k = 1; k <= n; k++) samples.Add(Vector2.Lerp(a, b, (float)k / n));
        }
        return samples;
    }

    /// <summary>A point in the frame of a box turned to a heading: x across it, y along it.</summary>
    public static Vector2 ToBoxFrame(Vector2 point, Vector2 centre, float headingDegrees)
    {
        var forward = HeadingDirection(headingDegrees);
        var right = new Vector2(forward.Y, -forward.X);
        var d = point - centre;
        return new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward));
    }

    public static bool InsideBox(Vector2 point, Vector2 centre, float headingDegrees, Vector2 halfExtents)
    {
        var local = ToBoxFrame(point, centre, headingDegrees);
        return MathF.Abs(local.X) <= halfExtents.X && MathF.Abs(local.Y) <= halfExtents.Y;
    }

    /// <summary>Ground distance from a point to a turned box (0 inside it); halfExtents are across and along.</summary>
    public static float DistanceToBox(Vector2 point, Vector2 centre, float headingDegrees, Vector2 halfExtents)
    {
        var local = ToBoxFrame(point, centre, headingDegrees);
        var outside = Vector2.Max(Vector2.Abs(local) - halfExtents, Vector2.Zero);
        return outside.Length();
    }

    /// <summary>The smallest distance from a point to a polyline.</summary>
    public static float DistanceToPolyline(Vector2 point, IReadOnlyList<Vector2> points)
    {
        if (points.Count == 1) return Vector2.Distance(point, points[0]);
        var best = float.MaxValue;
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var ab = points[i] - a;
            var t = Math.Clamp(Vector2.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(point, a + ab * t));
        }
        return best;
    }
}
