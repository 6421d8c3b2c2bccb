using System.Numerics;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// A level's route on the ground plane as both drivers follow it: its points, the speed each point allows, and
/// where a point is along it. The drivers differ in how they work the pedals and the wheel, not in the line.
/// </summary>
internal sealed class RoutePath
{
    // A side slope already leans the load over: a bend on it gets only what is left of the sideways budget, and a
    // steep one is crossed slowly whatever the bend.
    private const float Gravity = 9.81f;
    private const float SteepSide = 6f;

    public static readonly RoutePath Empty = new([]);

    public RoutePath(Vector2[] points)
    {
        Points = points;
        Limit = new float[points.Length];
    }

    public Vector2[] Points { get; }

    /// <summary>The planned speed at each point, m/s.</summary>
    public float[] Limit { get; }

    public int Length => Points.Length;

    /// <summary>
    /// Each point's speed: what its bend allows within a sideways budget (less what a side slope takes), lowered
    /// ahead of tighter bends and of the stops (the end, and the turning point if any) by braking at deceleration.
    /// </summary>
    public void PlanSpeeds(float lateral, float deceleration, int reverseFrom, float cruise, float reverseCruise, Func<float, float, float>? ground)
    {
        var n = Points.Length;
        for (var i = 0; i < n; i++)
        {
            var speed = reverseFrom >= 0 && i > reverseFrom ? reverseCruise : cruise;
            Limit[i] = speed;
            if (i == 0 || i == n - 1 || i == reverseFrom) continue;
            var a = Points[i] - Points[i - 1];
            var b = Points[i + 1] - Points[i];
            var side = SideSlope(i, ground);
            var budget = MathF.Max(lateral - Gravity * MathF.Sin(side), 0.4f);
            if (side > SteepSide * MathF.PI / 180) Limit[i] = speed *= 0.6f;
            var curvature = MathF.Abs(Angle(a, b)) / MathF.Max(0.5f * (a.Length() + b.Length()), 0.1f);
            if (curvature > 1e-4f) Limit[i] = MathF.Min(speed, MathF.Sqrt(budget / curvature));
        }
        if (n == 0) return;
        Limit[n - 1] = 0;
        if (reverseFrom >= 0) Limit[reverseFrom] = 0;
        for (var i = n - 2; i >= 0; i--)
        {
            if (i == reverseFrom) continue;
            var step = Vector2.Distance(Points[i], Points[i + 1]);
            Limit[i] = MathF.Min(Limit[i], MathF.Sqrt(Limit[i + 1] * Limit[i + 1] + 2 * deceleration * step));
        }
    }

    // How steeply the ground falls across the route at a point, radians, over a truck's width.
    private float SideSlope(int i, Func<float, float, float>? ground)
    {
        if (ground is null) return 0;
        var along = Points[Math.Min(i + 1, Points.Length - 1)] - Points[Math.Max(i - 1, 0)];
        if (along.LengthSquared() < 1e-6f) return 0;
        along = Vector2.Normalize(along);
        var across = new Vector2(-along.Y, along.X) * 1.25f;
        var p = Points[i];
        var drop = ground(p.X + across.X, p.Y + across.Y) - ground(p.X - across.X, p.Y - across.Y);
        return MathF.Atan(MathF.Abs(drop) / 2.5f);
    }

    /// <summary>
    /// The segment a point is along, moved on from the one it was along, within a leg. Only the next few segments
    /// are looked at, so a truck off the route does not jump ahead.
    /// </summary>
    public int Advance(int segment, Vector2 p, int legEnd)
    {
        var best = segment;
        var bestDistance = SegmentDistance(p, segment, out _);
        for (var i = segment + 1; i < Math.Min(legEnd, segment + 6); i++)
        {
            var d = SegmentDistance(p, i, out _);
            if (d < bestDistance) { best = i; bestDistance = d; }
        }
        while (best < legEnd - 1)
        {
            SegmentDistance(p, best, out var t);
            if (t < 1) break;
            best++;
        }
        return best;
    }

    public Vector2 Direction(int segment)
    {
        var d = Points[Math.Min(segment + 1, Points.Length - 1)] - Points[segment];
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>Sideways from a segment's line, positive to its left as <see cref="Angle"/> counts.</summary>
    public float Side(int segment, Vector2 p)
    {
        var direction = Direction(segment);
        var d = p - Points[segment];
        return direction.X * d.Y - direction.Y * d.X;
    }

    /// <summary>How far a point is from a segment, and where along it (0 at its start, 1 at its end) it lies.</summary>
    public float SegmentDistance(Vector2 p, int i, out float t)
    {
        var a = Points[i];
        var ab = Points[Math.Min(i + 1, Points.Length - 1)] - a;
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared > 1e-6f ? Vector2.Dot(p - a, ab) / lengthSquared : 1;
        return Vector2.Distance(p, a + ab * Math.Clamp(t, 0, 1));
    }

    /// <summary>The point a given distance along the route from a point's place on it, past the leg's end along its last segment.</summary>
    public Vector2 PointAhead(int segment, Vector2 p, int legEnd, float distance)
    {
        SegmentDistance(p, segment, out var t);
        var i = segment;
        var from = Vector2.Lerp(Points[i], Points[Math.Min(i + 1, legEnd)], Math.Clamp(t, 0, 1));
        while (i < legEnd)
        {
            var to = Points[i + 1];
            var left = Vector2.Distance(from, to);
            if (left >= distance) return from + (to - from) * (distance / left);
            distance -= left;
            from = to;
            i++;
        }
        return Points[legEnd] + Direction(legEnd - 1) * distance;
    }

    /// <summary>
    /// The planned speed where the middle of the truck is along a segment; arrived once it has reached the leg's
    /// end. Never more than the next point allows, and never less than a crawl, so a stop is reached already slow.
    /// </summary>
    public float SpeedLimit(int segment, Vector2 middle, int legEnd, float crawl, out bool arrived)
    {
        SegmentDistance(middle, segment, out var t);
        arrived = segment >= legEnd - 1 && t >= 0.98f;
        var u = Math.Clamp(t, 0, 1);
        var next = Math.Min(segment + 1, legEnd);
        return MathF.Min(Limit[segment] + (Limit[next] - Limit[segment]) * u, MathF.Max(Limit[next], crawl));
    }

    /// <summary>Front wheels along a segment's line, turned further towards it the further the front axle is off it (degrees).</summary>
    public float FrontAxleSteer(int segment, Vector2 forward, float offLine, float speed, float lineGain)
    {
        var heading = Angle(forward, Direction(segment));
        var pull = MathF.Atan(lineGain * -offLine / (speed + 1f));
        return (heading + pull) * (180f / MathF.PI);
    }

    /// <summary>
    /// Pure pursuit from the rear axle, which leads when backing: the arc that takes it through a point a few
    /// metres further along the route (degrees).
    /// </summary>
    public float BackingSteer(int segment, Vector2 forward, Vector2 rear, int legEnd, float speed, float wheelbase)
    {
        var target = PointAhead(segment, rear, legEnd, Math.Clamp(3f + 0.8f * speed, 3.5f, 6f));
        var to = target - rear;
        var angle = Angle(-forward, to);
        return MathF.Atan(2 * wheelbase * MathF.Sin(angle) / MathF.Max(to.Length(), 1f)) * (180f / MathF.PI);
    }

    /// <summary>The front and rear axles along the truck from its middle, and the wheelbase; null without both.</summary>
    public static (float Front, float Rear, float Wheelbase)? Axles(VehicleController truck)
    {
        float front = 0, back = 0;
        int fronts = 0, backs = 0;
        foreach (var w in truck.Wheels)
        {
            if (w.Steers) { front += w.Mount.Z; fronts++; }
            else { back += w.Mount.Z; backs++; }
        }
        if (fronts == 0 || backs == 0) return null;
        var f = front / fronts;
        var r = back / backs;
        return (f, r, MathF.Max(1, f - r));
    }

    /// <summary>From a to b, radians, positive the way Atan2 of the cross product counts.</summary>
    public static float Angle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
}
