using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.Haul.Gameplay;

/// <summary>What the truck should do next to sit well in the bay it overlaps.</summary>
public enum ParkingAdvice { Outside, StraightenUp, PullForward, BackUp, StopInBay, Parked }

/// <summary>A truck's outline on the ground in its own frame: its width, and how far its nose and tail reach along +Z.</summary>
public readonly record struct TruckFootprint(float Width, float FrontZ, float BackZ);

/// <summary>
/// How a truck sits in a bay, worked out on the ground from the truck's outline against the bay's painted
/// rectangle: whether they overlap and what is wrong. The bay's paint itself comes from the player's palette.
/// </summary>
public static class ParkingHint
{
    /// <summary>Degrees off the bay's line a truck may stand and still count as straight.</summary>
    public const float AngleTolerance = 6f;

    /// <summary>Ground speed (m/s) below which the truck counts as stopped.</summary>
    public const float StillSpeed = 0.5f;

    /// <summary>The game's own bay paint, as the normal palette keeps it: white, yellow at half, green when full.</summary>
    public static readonly Color Unlit = new(250, 250, 240);
    public static readonly Color Halfway = TarvoltTheme.HazardYellow;
    public static readonly Color Full = Color.FromHex(0x46D35A);

    /// <summary>The line shown by the parking bar, or null when there is nothing to say.</summary>
    public static string? Text(ParkingAdvice advice) => advice switch
    {
        ParkingAdvice.StraightenUp => "Straighten up",
        ParkingAdvice.PullForward => "Pull forward",
        ParkingAdvice.BackUp => "Back up",
        ParkingAdvice.StopInBay => "Stop in the bay",
        _ => null,
    };

    /// <summary>
    /// The advice for a truck at a ground position facing a ground direction, moving at a ground speed (m/s).
    /// The angle comes first (a crooked truck cannot be fixed by rolling), then an end that sticks out, then the
    /// rest of being fully in and stopped.
    /// </summary>
    public static ParkingAdvice Advise(BayRecord bay, Vector2 position, Vector2 forward, TruckFootprint truck, float speed)
    {
        ArgumentNullException.ThrowIfNull(bay);
        if (forward.LengthSquared() < 1e-8f) forward = LevelGeometry.HeadingDirection(bay.Pose.Heading);
        forward = Vector2.Normalize(forward);
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(bay, position, forward, truck, corners);
        var half = new Vector2(bay.Width / 2, bay.Length / 2);
        var axis = ToBay(bay, forward);
        if (!Overlaps(corners, half, axis)) return ParkingAdvice.Outside;

        // The bay's line has no front here: a truck facing either way along it stands straight.
        var off = MathF.Acos(Math.Clamp(MathF.Abs(axis.Y), 0f, 1f)) * (180f / MathF.PI);
        if (off > AngleTolerance) return ParkingAdvice.StraightenUp;

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y);
            maxY = MathF.Max(maxY, c.Y);
        }
        var overFar = maxY - half.Y;
        var overNear = -half.Y - minY;
        if (overFar > 0 || overNear > 0)
        {
            // The end that sticks out is the nose when the truck faces that end, so it backs up; else its tail.
            var endSign = overFar >= overNear ? 1f : -1f;
            return MathF.Sign(axis.Y) == endSign ? ParkingAdvice.BackUp : ParkingAdvice.PullForward;
        }
        if (maxX > half.X || minX < -half.X || speed > StillSpeed) return ParkingAdvice.StopInBay;
        return ParkingAdvice.Parked;
    }

    // The truck's four corners in the bay's frame: x across the bay, y along its heading.
    private static void Corners(BayRecord bay, Vector2 position, Vector2 forward, TruckFootprint truck, Span<Vector2> into)
    {
        var right = new Vector2(forward.Y, -forward.X);
        var w = truck.Width / 2;
        var centre = new Vector2(bay.Pose.X, bay.Pose.Z);
        into[0] = LevelGeometry.ToBoxFrame(position + forward * truck.FrontZ + right * w, centre, bay.Pose.Heading);
        into[1] = LevelGeometry.ToBoxFrame(position + forward * truck.FrontZ - right * w, centre, bay.Pose.Heading);
        into[2] = LevelGeometry.ToBoxFrame(position + forward * truck.BackZ - right * w, centre, bay.Pose.Heading);
        into[3] = LevelGeometry.ToBoxFrame(position + forward * truck.BackZ + right * w, centre, bay.Pose.Heading);
    }

    // A ground direction turned into the bay's frame.
    private static Vector2 ToBay(BayRecord bay, Vector2 direction)
    {
        var f = LevelGeometry.HeadingDirection(bay.Pose.Heading);
        var r = new Vector2(f.Y, -f.X);
        return new Vector2(Vector2.Dot(direction, r), Vector2.Dot(direction, f));
    }

    // Separating axes of two rectangles: the bay's two (the frame's own) and the truck's two.
    private static bool Overlaps(ReadOnlySpan<Vector2> corners, Vector2 half, Vector2 truckForward)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        (axes[0], axes[1], axes[2], axes[3]) = (Vector2.UnitX, Vector2.UnitY, truckForward, new Vector2(truckForward.Y, -truckForward.X));
        foreach (var axis in axes)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var c in corners)
            {
                var d = Vector2.Dot(c, axis);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }
            var reach = MathF.Abs(axis.X) * half.X + MathF.Abs(axis.Y) * half.Y;
            if (hi < -reach || lo > reach) return false;
        }
        return true;
    }
}
