using System.Numerics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Trucks;
using static Tarvolt.Haul.Content.Models.ModelKit;

namespace Tarvolt.Haul.Content.Models;

/// <summary>
/// Low-poly flatbed trucks facing +Z, wheels on y = 0, the bed top at BedHeight. Each of the five has its own
/// cab; the drivable truck draws its body and its wheels apart, so the wheels can spin and steer.
/// Meshes are built once and shared.
/// </summary>
public static class TruckModel
{
    public const float BedHeight = TruckDesign.BedHeight;
    public const float BedCentreZ = TruckDesign.BedCentreZ;

    private static readonly Dictionary<string, Mesh> Cache = [];

    private static readonly Color Dark = Color.FromHex(0x26282C);
    private static readonly Color Steel = Color.FromHex(0x9AA7B5);
    private static readonly Color Glass = Color.FromHex(0x9CC9E0);
    private static readonly Color Lamp = Color.FromHex(0xFFF3B0);
    private static readonly Color Deck = Color.FromHex(0x5A4632);
    private static readonly Color Tail = Color.FromHex(0xB0201A);

    /// <summary>The five trucks' cab colours, by truck index.</summary>
    public static readonly Color[] CabColours = [.. TruckDesigns.All.Select(d => d.Colour)];

    /// <summary>
    /// A whole truck with its wheels, for show (the menu). A colour of one of the five trucks gives that truck;
    /// any other colour paints the first truck's shape.
    /// </summary>
    public static Mesh Build(Color cab)
    {
        var index = Array.FindIndex(CabColours, c => c == cab);
        var design = index >= 0 ? TruckDesigns.All[index] : TruckDesigns.All[0] with { Colour = cab };
        return Cached($"whole:{design.Name}:{cab.R},{cab.G},{cab.B}", () => MeshBuilder.Merge(BodyParts(design).Concat(WheelsAtRest(design)), "truck-" + design.Name));
    }

    /// <summary>The truck without its wheels.</summary>
    public static Mesh Body(TruckDesign design) =>
        Cached($"body:{design.Name}", () => MeshBuilder.Merge(BodyParts(design), "truck-body-" + design.Name));

    /// <summary>One wheel centred on the origin, its axle along X; the hub faces +X for a right-hand wheel, −X for a left one.</summary>
    public static Mesh Wheel(float radius, bool right, bool twin) =>
        Cached($"wheel:{radius:0.000}:{right}:{twin}", () => MeshBuilder.Merge(WheelParts(Vector3.Zero, radius, right ? 1 : -1, twin), "truck-wheel"));

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = build();
            return mesh;
        }
    }

    private static IEnumerable<MeshBuilder.Part> WheelsAtRest(TruckDesign d)
    {
        foreach (var (z, twin) in new[] { (d.FrontAxleZ, false), (d.RearAxleZ, true), (d.LastAxleZ, true) })
            foreach (var side in new[] { -1, 1 })
                foreach (var p in WheelParts(new Vector3(side * d.Track, d.WheelRadius, z), d.WheelRadius, side, twin))
                    yield return p;
    }

    private static IEnumerable<MeshBuilder.Part> WheelParts(Vector3 centre, float radius, int side, bool twin)
    {
        var width = twin ? 0.56f : 0.4f;
        yield return LyingX(centre, radius, width, Dark);
        yield return LyingX(centre + new Vector3(side * (width / 2 + 0.01f), 0, 0), radius * 0.52f, 0.04f, Steel);
        // Tread blocks, so a turning wheel is seen to turn.
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.PI / 4;
            yield return new MeshBuilder.Part(UnitBox,
                Matrix4x4.CreateScale(width * 0.98f, radius * 2.02f, 0.09f) * Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(centre),
                Color.FromHex(0x1A1B1E));
        }
    }

    private static IEnumerable<MeshBuilder.Part> BodyParts(TruckDesign d)
    {
        var cab = d.Colour;
        var cabShade = cab.Multiply(new Color(205, 205, 205));
        var halfW = d.Width / 2;
        var bedTop = TruckDesign.BedHeight;
        var frameBack = d.BedBackZ + 0.2f;
        var frameFront = d.NoseZ - 0.1f;

        // Frame rails, bed deck, its low rails and the headboard.
        yield return Box(new Vector3(0, 0.9f, (frameBack + frameFront) / 2), new Vector3(1.1f, 0.35f, frameFront - frameBack), Dark);
        yield return Box(new Vector3(0, bedTop - 0.1f, TruckDesign.BedCentreZ), new Vector3(d.Width, 0.2f, d.BedLength), Deck);
        foreach (var s in new[] { -1f, 1f })
            yield return Box(new Vector3(s * (halfW - 0.04f), bedTop + 0.12f, TruckDesign.BedCentreZ), new Vector3(0.08f, 0.25f, d.BedLength), Steel);
        yield return Box(new Vector3(0, bedTop + 0.12f, d.BedBackZ + 0.04f), new Vector3(d.Width, 0.25f, 0.08f), Steel);
        yield return Box(new Vector3(0, bedTop + 0.55f, d.BedFrontZ + 0.06f), new Vector3(d.Width, 1.1f, 0.12f), Steel);
        // Mudguards over the wheels and rear lamps.
        foreach (var z in new[] { d.RearAxleZ, d.LastAxleZ })
            foreach (var s in new[] { -1f, 1f })
                yield return Box(new Vector3(s * d.Track, bedTop - 0.22f, z), new Vector3(0.62f, 0.06f, d.WheelRadius * 2.3f), Dark);
        foreach (var s in new[] { -1f, 1f })
            yield return Box(new Vector3(s * (halfW - 0.25f), 0.95f, d.BedBackZ - 0.02f), new Vector3(0.3f, 0.18f, 0.05f), Tail);

        foreach (var p in CabParts(d, cab, cabShade)) yield return p;

        // Exhaust stacks behind the cab.
        for (var k = 0; k < d.ExhaustStacks; k++)
        {
            var x = d.ExhaustStacks == 1 ? halfW - 0.25f : (k == 0 ? -1 : 1) * (halfW - 0.25f);
            yield return Upright(new Vector3(x, 1.2f, d.CabBackZ - 0.12f), 0.09f, d.CabTop - 0.7f, Steel);
        }
    }

    /// <summary>Where the exhaust stacks end, in the truck's space.</summary>
    public static IEnumerable<Vector3> ExhaustOutlets(TruckDesign d)
    {
        var halfW = d.Width / 2;
        for (var k = 0; k < d.ExhaustStacks; k++)
        {
            var x = d.ExhaustStacks == 1 ? halfW - 0.25f : (k == 0 ? -1 : 1) * (halfW - 0.25f);
            yield return new Vector3(x, 1.2f + d.CabTop - 0.7f, d.CabBackZ - 0.12f);
        }
    }

    /// <summary>The two headlamps' centres, in the truck's space.</summary>
    public static (Vector3 Left, Vector3 Right) Headlamps(TruckDesign d)
    {
        var y = d.Cab == CabStyle.LongNose ? 1.35f : 1.15f;
        var x = d.Width / 2 - 0.35f;
        return (new Vector3(-x, y, d.NoseZ + 0.04f), new Vector3(x, y, d.NoseZ + 0.04f));
    }

    private static IEnumerable<MeshBuilder.Part> CabParts(TruckDesign d, Color cab, Color cabShade)
    {
        var halfW = d.Width / 2;
        var cabLen = d.CabFrontZ - d.CabBackZ;
        var cabMidZ = (d.CabFrontZ + d.CabBackZ) / 2;
        var cabBottom = 0.75f;
        var cabHeight = d.CabTop - cabBottom;
        var glassBottom = d.CabTop - (d.Cab == CabStyle.LowCab ? 0.85f : 1.05f);
        var glassHeight = d.Cab == CabStyle.LowCab ? 0.65f : 0.8f;

        var cabWidth = d.Width - 0.05f;
        var roofTop = d.CabTop;
        if (d.Cab == CabStyle.Sleeper)
        {
            // The sleeper's box sits on a lower cab, with a deflector sloping up from the roof's front.
            roofTop = d.CabTop - 0.6f;
            yield return Box(new Vector3(0, roofTop + 0.3f, cabMidZ - 0.2f), new Vector3(cabWidth - 0.1f, 0.6f, cabLen - 0.4f), cabShade);
            yield return new MeshBuilder.Part(UnitBox,
                Matrix4x4.CreateScale(cabWidth - 0.2f, 0.06f, 0.85f) * Matrix4x4.CreateRotationX(0.62f) * Matrix4x4.CreateTranslation(0, roofTop + 0.3f, d.CabFrontZ - 0.45f), cab);
            glassBottom = roofTop - 1.0f;
        }
        yield return Box(new Vector3(0, cabBottom + (roofTop - cabBottom) / 2, cabMidZ), new Vector3(cabWidth, roofTop - cabBottom, cabLen), cab);
        yield return Box(new Vector3(0, roofTop + 0.06f, cabMidZ), new Vector3(cabWidth - 0.15f, 0.12f, cabLen - 0.3f), cabShade);
        // Windscreen and side windows.
        yield return Box(new Vector3(0, glassBottom + glassHeight / 2, d.CabFrontZ + 0.01f), new Vector3(cabWidth - 0.35f, glassHeight, 0.04f), Glass);
        foreach (var s in new[] { -1f, 1f })
            yield return Box(new Vector3(s * (cabWidth / 2 + 0.01f), glassBottom + glassHeight / 2, d.CabFrontZ - cabLen * 0.32f), new Vector3(0.04f, glassHeight * 0.9f, cabLen * 0.45f), Glass);
        // Mirrors on arms.
        foreach (var s in new[] { -1f, 1f })
        {
            yield return Box(new Vector3(s * (halfW + 0.12f), glassBottom + 0.2f, d.CabFrontZ - 0.1f), new Vector3(0.25f, 0.05f, 0.05f), Dark);
            yield return Box(new Vector3(s * (halfW + 0.25f), glassBottom + 0.15f, d.CabFrontZ - 0.1f), new Vector3(0.06f, 0.45f, 0.2f), Dark);
        }

        var face = d.CabFrontZ;
        switch (d.Cab)
        {
            case CabStyle.LongNose:
            {
                // Bonnet in front of the cab: engine cover, grille, wings over the front wheels.
                var hoodLen = d.NoseZ - d.CabFrontZ;
                var hoodMid = d.CabFrontZ + hoodLen / 2;
                yield return Box(new Vector3(0, 1.45f, hoodMid), new Vector3(1.6f, 0.9f, hoodLen), cab);
                yield return Box(new Vector3(0, 1.93f, hoodMid - 0.1f), new Vector3(1.4f, 0.08f, hoodLen - 0.3f), cabShade);
                foreach (var s in new[] { -1f, 1f })
                    yield return Box(new Vector3(s * (halfW - 0.35f), 1.1f, d.FrontAxleZ), new Vector3(0.7f, 0.12f, d.WheelRadius * 2.5f), cabShade);
                yield return Box(new Vector3(0, 1.45f, d.NoseZ + 0.01f), new Vector3(1.1f, 0.75f, 0.05f), Steel);
                face = d.NoseZ;
                break;
            }
            case CabStyle.SquareCab:
                // Sun visor over the screen and a bull bar over the bumper.
                yield return Box(new Vector3(0, d.CabTop - 0.05f, d.CabFrontZ + 0.22f), new Vector3(cabWidth, 0.08f, 0.45f), cabShade);
                yield return Box(new Vector3(0, 1.0f, d.CabFrontZ + 0.42f), new Vector3(d.Width - 0.2f, 0.1f, 0.1f), Steel);
                foreach (var s in new[] { -0.7f, 0f, 0.7f })
                    yield return Box(new Vector3(s, 1.05f, d.CabFrontZ + 0.42f), new Vector3(0.1f, 0.7f, 0.1f), Steel);
                yield return Box(new Vector3(0, 1.45f, face + 0.02f), new Vector3(1.7f, 0.7f, 0.05f), Dark);
                break;
            case CabStyle.LowCab:
                yield return Box(new Vector3(0, 1.25f, face + 0.02f), new Vector3(1.3f, 0.45f, 0.05f), Dark);
                yield return Box(new Vector3(0, d.CabTop + 0.18f, d.CabBackZ + 0.5f), new Vector3(0.9f, 0.12f, 0.25f), TarvoltTheme.HazardYellow);
                break;
            default:
                yield return Box(new Vector3(0, 1.2f, face + 0.02f), new Vector3(1.5f, 0.6f, 0.05f), Dark);
                break;
        }
        yield return Box(new Vector3(0, 0.7f, face + 0.1f), new Vector3(d.Width, 0.3f, 0.2f), Steel);
        var (l, r) = Headlamps(d);
        yield return Box(l, new Vector3(0.35f, 0.25f, 0.05f), Lamp);
        yield return Box(r, new Vector3(0.35f, 0.25f, 0.05f), Lamp);
    }
}
