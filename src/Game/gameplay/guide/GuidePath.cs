using System.Numerics;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Where the truck's rear axle goes if the wheels stay where they are now: a kinematic bicycle on the ground
/// (x, z), the rear axle's middle turning about a point level with it at the wheelbase over the tangent of the
/// steered wheels' angle. Distances run the way the truck travels: ahead of it going forward, behind it reversing.
/// </summary>
public readonly record struct GuidePath(Vector2 RearAxle, Vector2 Heading, float Curvature, float Direction)
{
    /// <summary>Backwards speed (m/s) that counts as going backwards even in a forward gear (rolling back down a slope).</summary>
    public const float RollingBack = 0.3f;

    /// <summary>The truck's path now: its rear axle, its heading, and the turn its wheels' angle gives it.</summary>
    public static GuidePath Of(VehicleController truck)
    {
        ArgumentNullException.ThrowIfNull(truck);
        var (wheelbase, rearZ) = Axles(truck.Wheels);
        var t = truck.Transform;
        var f = t.Forward;
        var heading = new Vector2(f.X, f.Z);
        heading = heading.LengthSquared() > 1e-8f ? Vector2.Normalize(heading) : Vector2.UnitY;
        var at = t.Position;
        var axle = new Vector2(at.X, at.Z) + heading * rearZ;
        var curvature = MathF.Tan(truck.SteerDegrees * (MathF.PI / 180f)) / wheelbase;
        return new GuidePath(axle, heading, curvature, IsBacking(truck) ? -1f : 1f);
    }

    /// <summary>In reverse gear, or rolling backwards.</summary>
    public static bool IsBacking(VehicleController truck) => truck.Gear < 0 || truck.ForwardSpeed < -RollingBack;

    /// <summary>
    /// The wheelbase (steered axle to the middle of the others) and where that middle sits along the truck's +Z, in
    /// the truck's own frame: a tandem rear turns about the point between its two axles.
    /// </summary>
    public static (float Wheelbase, float RearZ) Axles(IReadOnlyList<WheelSpec> wheels)
    {
        ArgumentNullException.ThrowIfNull(wheels);
        float front = 0, rear = 0;
        int fronts = 0, rears = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].Steers) { front += wheels[i].Mount.Z; fronts++; }
            else { rear += wheels[i].Mount.Z; rears++; }
        }
        if (fronts == 0 || rears == 0) return (4f, 0f);
        var rearZ = rear / rears;
        return (MathF.Max(1f, front / fronts - rearZ), rearZ);
    }

    /// <summary>The truck's right on the ground for a heading (x, z): +X when it faces +Z, the way the wheels steer.</summary>
    public static Vector2 RightOf(Vector2 heading) => new(heading.Y, -heading.X);

    /// <summary>The rear axle's middle once the truck has travelled this far (metres along its path, the way it goes).</summary>
    public Vector2 PointAt(float distance)
    {
        var s = distance * Direction;
        var turn = Curvature * s;
        // A straight line is the circle's limit; below this the closed form loses its digits.
        if (MathF.Abs(turn) < 1e-4f) return RearAxle + Heading * s + RightOf(Heading) * (0.5f * Curvature * s * s);
        var (sin, cos) = MathF.SinCos(turn);
        return RearAxle + Heading * (sin / Curvature) + RightOf(Heading) * ((1 - cos) / Curvature);
    }

    /// <summary>The truck's heading (the way its nose points) once it has travelled this far.</summary>
    public Vector2 HeadingAt(float distance)
    {
        var (sin, cos) = MathF.SinCos(Curvature * distance * Direction);
        return Heading * cos + RightOf(Heading) * sin;
    }
}
