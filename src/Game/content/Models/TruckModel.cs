using System.Numerics;
using Tarvolt.Engine.Rendering;
using static Tarvolt.Haul.Content.Models.ModelKit;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Content.Models;

/// <summary>A low-poly flatbed truck facing +Z, its wheels on y = 0, the bed top at BedHeight.</summary>
public static class TruckModel
{
    public const float BedHeight = 1.25f;
    public const float BedCentreZ = -1.2f;

    private static readonly Dictionary<uint, Mesh> Cache = [];

    /// <summary>The five trucks of the game differ by cab colour.</summary>
    public static readonly Color[] CabColours =
    [
        TarvoltTheme.StopRed, TarvoltTheme.SignBlue, TarvoltTheme.GoGreen, TarvoltTheme.HazardYellow, Color.FromHex(0xE8E8E8),
    ];

    public static Mesh Build(Color cab)
    {
        var key = (uint)(cab.R << 16 | cab.G << 8 | cab.B);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = MeshBuilder.Merge(Parts(cab), "truck");
            return mesh;
        }
    }

    private static IEnumerable<MeshBuilder.Part> Parts(Color cab)
    {
        var dark = Color.FromHex(0x26282C);
        var steel = Color.FromHex(0x9AA7B5);
        var glass = Color.FromHex(0x9CC9E0);
        // Chassis and bed.
        yield return Box(new Vector3(0, 0.75f, 0), new Vector3(1.6f, 0.35f, 8.6f), dark);
        yield return Box(new Vector3(0, BedHeight - 0.15f, BedCentreZ), new Vector3(2.5f, 0.3f, 6.2f), Color.FromHex(0x5A4632));
        yield return Box(new Vector3(-1.22f, BedHeight + 0.1f, BedCentreZ), new Vector3(0.08f, 0.3f, 6.2f), steel);
        yield return Box(new Vector3(1.22f, BedHeight + 0.1f, BedCentreZ), new Vector3(0.08f, 0.3f, 6.2f), steel);
        yield return Box(new Vector3(0, BedHeight + 0.5f, 2.0f), new Vector3(2.5f, 1.1f, 0.12f), steel);
        // Cab: body, roof, windscreen, side windows, grille, bumper, lamps.
        yield return Box(new Vector3(0, 1.75f, 3.25f), new Vector3(2.45f, 2.1f, 2.1f), cab);
        yield return Box(new Vector3(0, 2.9f, 3.1f), new Vector3(2.3f, 0.25f, 1.7f), cab.Multiply(new Color(210, 210, 210)));
        yield return Box(new Vector3(0, 2.15f, 4.31f), new Vector3(2.1f, 0.9f, 0.04f), glass);
        yield return Box(new Vector3(-1.23f, 2.15f, 3.4f), new Vector3(0.04f, 0.8f, 1.2f), glass);
        yield return Box(new Vector3(1.23f, 2.15f, 3.4f), new Vector3(0.04f, 0.8f, 1.2f), glass);
        yield return Box(new Vector3(0, 1.2f, 4.32f), new Vector3(1.5f, 0.6f, 0.05f), dark);
        yield return Box(new Vector3(0, 0.7f, 4.35f), new Vector3(2.5f, 0.3f, 0.2f), steel);
        yield return Box(new Vector3(-0.95f, 1.2f, 4.33f), new Vector3(0.35f, 0.25f, 0.05f), Color.FromHex(0xFFF3B0));
        yield return Box(new Vector3(0.95f, 1.2f, 4.33f), new Vector3(0.35f, 0.25f, 0.05f), Color.FromHex(0xFFF3B0));
        // Exhaust stack behind the cab.
        yield return Upright(new Vector3(1.05f, 1.2f, 2.1f), 0.09f, 2.2f, steel);
        // Six wheels with hubs.
        foreach (var z in new[] { 3.2f, -1.6f, -3.0f })
            foreach (var side in new[] { -1f, 1f })
            {
                yield return LyingX(new Vector3(side * 1.1f, 0.5f, z), 0.5f, 0.45f, dark);
                yield return LyingX(new Vector3(side * 1.34f, 0.5f, z), 0.26f, 0.04f, steel);
            }
    }
}
