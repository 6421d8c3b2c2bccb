using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Trucks;
using static Tarvolt.Haul.Content.Models.ModelKit;

namespace Tarvolt.Haul.Content.Models;

/// <summary>
/// The cab's dashboard as the driver sees it: a dash top with its instrument hood, a lip and the rim of the
/// steering wheel, in the truck's colours, and a compass dial for a needle that turns. Built in the driver's space:
/// the eye at the origin, the truck's axes (+Z ahead, +Y up), so it sits at the bottom of the driver's view.
/// </summary>
public static class DashboardModel
{
    /// <summary>
    /// Where the compass dial's face sits, from the eye: on a binnacle on top of the dash, just over the wheel's
    /// rim. The face leans back towards the driver by <see cref="CompassLeanDegrees"/>; the needle turns about its
    /// upright, with the dial's ahead (+Z) the truck's ahead.
    /// </summary>
    public static readonly Vector3 CompassCentre = new(0, -0.24f, 0.9f);

    public const float CompassLeanDegrees = 50;
    public const float CompassRadius = 0.075f;

    /// <summary>The dial's lean as a rotation from the truck's axes.</summary>
    public static Quaternion CompassLean => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -CompassLeanDegrees * MathF.PI / 180);

    private static readonly Dictionary<string, Mesh> Cache = [];

    private static readonly Color DashTop = Color.FromHex(0x2B2E34);
    private static readonly Color Rubber = Color.FromHex(0x1C1D20);
    private static readonly Color Dial = Color.FromHex(0x15171B);
    private static readonly Color Gauge = Color.FromHex(0xE8ECEF);
    private static readonly Color Rim = Color.FromHex(0xC7CED6);

    /// <summary>The dash and the wheel of a truck, painted in its colours.</summary>
    public static Mesh Dash(TruckDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        lock (Cache)
        {
            var key = $"dash:{design.Name}";
            if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = MeshBuilder.Merge(DashParts(design), "dash-" + design.Name);
            return mesh;
        }
    }

    /// <summary>The compass needle: an arrow along +Z about its centre, a shaft and two barbs, lying on the dial's face.</summary>
    public static Mesh Needle { get; } = MeshBuilder.Merge(NeedleParts(), "dash-needle");

    private static IEnumerable<MeshBuilder.Part> NeedleParts()
    {
        var yellow = Color.FromHex(0xFFD23F);
        const float Tip = 0.062f;
        yield return Box(new Vector3(0, 0, -0.004f), new Vector3(0.016f, 0.008f, 0.118f), Color.FromHex(0xF2A516));
        foreach (var side in new[] { -1f, 1f })
        {
            // Each barb runs back from the tip at 35° to the shaft.
            var barb = Matrix4x4.CreateScale(0.016f, 0.01f, 0.05f) * Matrix4x4.CreateTranslation(0, 0, -0.025f)
                * Matrix4x4.CreateRotationY(side * 35 * MathF.PI / 180) * Matrix4x4.CreateTranslation(0, 0.001f, Tip);
            yield return new MeshBuilder.Part(UnitBox, barb, yellow);
        }
    }

    private static IEnumerable<MeshBuilder.Part> DashParts(TruckDesign d)
    {
        var cab = d.Colour;
        var shade = cab.Multiply(new Color(150, 150, 150));
        var top = cab.Multiply(new Color(95, 95, 95));
        // The dash runs from the driver's door across the cab (the driver sits on the left).
        var left = -0.62f;
        var right = d.Width - 1.3f;
        var mid = (left + right) / 2;
        var width = right - left;
        yield return Box(new Vector3(mid, -0.44f, 0.68f), new Vector3(width, 0.16f, 0.56f), top);
        yield return Box(new Vector3(mid, -0.6f, 0.93f), new Vector3(width, 0.3f, 0.08f), cab);
        yield return Box(new Vector3(mid, -0.358f, 0.95f), new Vector3(width, 0.02f, 0.05f), shade);
        // A slim hood over the gauges, straight ahead of the driver.
        yield return Box(new Vector3(0, -0.34f, 0.74f), new Vector3(0.5f, 0.05f, 0.22f), DashTop);
        yield return Box(new Vector3(0, -0.355f, 0.625f), new Vector3(0.5f, 0.025f, 0.02f), cab);

        // The compass: a binnacle on the dash, a bright steel rim that stands out against any bonnet, a dark face
        // and a tick for ahead.
        yield return Box(new Vector3(0, (-0.36f + CompassCentre.Y) / 2 - 0.02f, CompassCentre.Z + 0.02f), new Vector3(0.1f, CompassCentre.Y + 0.36f - 0.02f, 0.08f), Rubber);
        var dial = Matrix4x4.CreateFromQuaternion(CompassLean) * Matrix4x4.CreateTranslation(CompassCentre);
        yield return new MeshBuilder.Part(UnitCylinder, Matrix4x4.CreateScale((CompassRadius + 0.014f) * 2, 0.025f, (CompassRadius + 0.014f) * 2) * Matrix4x4.CreateTranslation(0, -0.016f, 0) * dial, Rim);
        yield return new MeshBuilder.Part(UnitCylinder, Matrix4x4.CreateScale(CompassRadius * 2, 0.02f, CompassRadius * 2) * Matrix4x4.CreateTranslation(0, -0.008f, 0) * dial, Dial);
        yield return new MeshBuilder.Part(UnitBox, Matrix4x4.CreateScale(0.01f, 0.006f, 0.022f) * Matrix4x4.CreateTranslation(0, 0.003f, CompassRadius * 0.82f) * dial, Gauge);

        // The steering wheel: a rim of short segments, its top leaning away from the driver, a hub and three spokes.
        var centre = new Vector3(0, -0.43f, 0.45f);
        var lean = Matrix4x4.CreateRotationX(0.5f);
        const int Segments = 16;
        const float WheelRadius = 0.25f;
        for (var k = 0; k < Segments; k++)
        {
            var a = k * 2 * MathF.PI / Segments;
            var at = new Vector3(MathF.Cos(a) * WheelRadius, MathF.Sin(a) * WheelRadius, 0);
            var segment = Matrix4x4.CreateScale(0.04f, 2 * MathF.PI * WheelRadius / Segments * 1.08f, 0.04f) * Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(at);
            yield return new MeshBuilder.Part(UnitBox, segment * lean * Matrix4x4.CreateTranslation(centre), k is 3 or 4 or 5 ? shade : Rubber);
        }
        yield return new MeshBuilder.Part(UnitCylinder, Matrix4x4.CreateScale(0.12f, 0.05f, 0.12f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * lean * Matrix4x4.CreateTranslation(centre), cab);
        foreach (var a in new[] { 0f, MathF.PI, -MathF.PI / 2 })
        {
            var spoke = Matrix4x4.CreateScale(WheelRadius, 0.035f, 0.02f) * Matrix4x4.CreateTranslation(WheelRadius / 2, 0, 0) * Matrix4x4.CreateRotationZ(a);
            yield return new MeshBuilder.Part(UnitBox, spoke * lean * Matrix4x4.CreateTranslation(centre), Rubber);
        }
        // The column runs on from the hub, forwards and down into the dash.
        yield return new MeshBuilder.Part(UnitCylinder,
            Matrix4x4.CreateScale(0.06f, 0.3f, 0.06f) * Matrix4x4.CreateRotationX(MathF.PI / 2 + 0.5f) * Matrix4x4.CreateTranslation(centre + new Vector3(0, -0.07f, 0.13f)), Rubber);
    }
}
