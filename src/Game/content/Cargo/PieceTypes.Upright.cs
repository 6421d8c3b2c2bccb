/*
 * Defines the cargo pieces that stand on end: barrels, oil drums, trashcans and caged gas
 * cylinders. Each builder hands Get a text key and a factory; the first call with a key runs the
 * factory under the cache lock, and later calls return that same PieceType. A factory merges
 * coloured drums, cones and blocks into one mesh, then adds a material, mass, friction and a
 * single plain collider. Parts are placed from the piece's centre with Y up, so the foot is at
 * minus half the height and HalfSize matches the collider.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using Part = Tarvolt.Engine.Rendering.MeshBuilder.Part;

namespace Tarvolt.Haul.Content.Cargo;

internal static partial class PieceTypes
{
    /// <summary>
    /// Wood barrels and oil drums share these two sizes, so a change here alters the mesh, collider
    /// and HalfSize of both.
    /// </summary>
    public const float BarrelRadius = 0.29f;
    public const float BarrelHeight = 0.88f;
    public const float TrashcanRadius = 0.3f;
    public const float TrashcanHeight = 1.05f;

    // Gas cylinders travel upright in steel cages of three rows of three; a cage is one piece. Tall on a square
    // foot, a cage topples past about 0.54 g whichever way it is pushed.
    public static readonly Vector3 GasCageSize = new(0.84f, 1.55f, 0.84f);

    /// <summary>
    /// Builders index these paints by colour modulo the array length, so a number past the end
    /// wraps (3 gives the first paint again), but a negative one would throw.
    /// </summary>
    private static readonly Color[] OilColours = [Color.FromHex(0x2F5DA8), Color.FromHex(0xB83A2E), Color.FromHex(0x2B2B30)];
    private static readonly Color[] CanColours = [Color.FromHex(0x4E7D4A), Color.FromHex(0x3F5F8C), Color.FromHex(0x6C6F73)];
    private static readonly Color[] GasColours = [TarvoltTheme.StopRed, TarvoltTheme.SignBlue, Color.FromHex(0x3E8E4E)];

    /// <summary>
    /// Read from the arrays, so an added paint widens the range by itself. The cache key holds the
    /// number before wrapping: staying below the count keeps one cached piece per paint.
    /// </summary>
    public static int OilColourCount => OilColours.Length;
    public static int CanColourCount => CanColours.Length;
    public static int GasColourCount => GasColours.Length;

    /// <summary>A full oak barrel standing on end, about 200 l of wine or water.</summary>
    public static PieceType WoodBarrel() => Get("wood barrel", () =>
    {
        // Two cones meet at the belly: radius 0.29 at mid-height, narrowing to 0.255 at the ends.
        // The hoops sit where the staves have shrunk to about 0.93 r, so at 0.97 r they stand
        // clear of the wood. The collider ignores the taper and keeps the full radius from end to
        // end.
        const float r = BarrelRadius, h = BarrelHeight;
        var staves = Color.FromHex(0x8B5A2B);
        var hoop = Color.FromHex(0x3A3632);
        return new PieceType
        {
            Name = "WoodBarrel",
            Mesh = Merge("wood-barrel", [
                new Part(MeshBuilder.Cone(r * 0.88f, r, h / 2, 12, "barrel-lower"), Matrix4x4.CreateTranslation(0, -h / 4, 0), staves),
                new Part(MeshBuilder.Cone(r, r * 0.88f, h / 2, 12, "barrel-upper"), Matrix4x4.CreateTranslation(0, h / 4, 0), staves),
                Drum(new Vector3(0, -h * 0.3f, 0), r * 0.97f, 0.05f, hoop, 12),
                Drum(new Vector3(0, h * 0.3f, 0), r * 0.97f, 0.05f, hoop, 12),
            ]),
            Material = MaterialFor("WoodBarrels"),
            Mass = 190,
            Friction = 0.5f,
            Shapes = [ShapeSpec.Cylinder(Vector3.Zero, r, h)],
            HalfSize = new Vector3(r, h / 2, r),
        };
    });

    /// <summary>A 200 l steel drum of oil standing on end, in one of a few paints.</summary>
    public static PieceType OilBarrel(int colour) => Get("oil barrel " + colour, () =>
    {
        const float r = BarrelRadius, h = BarrelHeight;
        var paint = OilColours[colour % OilColours.Length];
        // The rib shade is worked out from the paint, so a new paint needs no second colour. The
        // ribs are 1.5% wider than the drum, or they would be hidden inside it; they and the small
        // cap on top lie outside the collider.
        var rib = paint.Multiply(Color.FromHex(0xB0B0B0));
        return new PieceType
        {
            Name = "OilBarrel",
            Mesh = Merge("oil-barrel", [
                Drum(Vector3.Zero, r, h, paint, 12),
                Drum(new Vector3(0, -h / 6, 0), r * 1.015f, 0.03f, rib, 12),
                Drum(new Vector3(0, h / 6, 0), r * 1.015f, 0.03f, rib, 12),
                Drum(new Vector3(0.14f, h / 2, 0), 0.03f, 0.02f, Color.FromHex(0xB8BEC6), 6),
            ]),
            Material = MaterialFor("OilBarrels"),
            Mass = 200,
            Friction = 0.4f,
            Shapes = [ShapeSpec.Cylinder(Vector3.Zero, r, h)],
            HalfSize = new Vector3(r, h / 2, r),
        };
    });

    /// <summary>A full steel trashcan with its lid on.</summary>
    public static PieceType Trashcan(int colour) => Get("trashcan " + colour, () =>
    {
        const float r = TrashcanRadius, h = TrashcanHeight;
        var body = CanColours[colour % CanColours.Length];
        var lid = body.Multiply(Color.FromHex(0xC0C0C0));
        // The body gives up the lid's height and moves down by half of it: it spans -0.525 to
        // 0.445 and the lid 0.445 to 0.525, together exactly h. The handle rises 0.03 above that
        // and is not part of the collider.
        const float lidH = 0.08f;
        return new PieceType
        {
            Name = "Trashcan",
            Mesh = Merge("trashcan", [
                new Part(MeshBuilder.Cone(r * 0.9f, r * 0.98f, h - lidH, 12, "can-body"), Matrix4x4.CreateTranslation(0, -lidH / 2, 0), body),
                Drum(new Vector3(0, h / 2 - lidH / 2, 0), r, lidH, lid, 12),
                Block(new Vector3(0, h / 2 + 0.015f, 0), new Vector3(0.2f, 0.03f, 0.04f), lid),
            ]),
            Material = MaterialFor("Trashcans"),
            Mass = 95,
            Friction = 0.5f,
            Shapes = [ShapeSpec.Cylinder(Vector3.Zero, r, h)],
            HalfSize = new Vector3(r, h / 2, r),
        };
    });

    /// <summary>A steel cage of nine full gas cylinders (about 55 kg each).</summary>
    public static PieceType GasCage(int colour) => Get("gas cage " + colour, () =>
    {
        var s = GasCageSize;
        var half = s / 2;
        var paint = GasColours[colour % GasColours.Length];
        var frame = Color.FromHex(0x5C6670);
        var valve = Color.FromHex(0xB8BEC6);
        const float cylR = 0.12f;
        var parts = new List<Part>
        {
            Block(new Vector3(0, -half.Y + 0.05f, 0), new Vector3(s.X, 0.1f, s.Z), frame),
            Block(new Vector3(0, half.Y - 0.03f, -half.Z + 0.02f), new Vector3(s.X, 0.05f, 0.04f), frame),
            Block(new Vector3(0, half.Y - 0.03f, half.Z - 0.02f), new Vector3(s.X, 0.05f, 0.04f), frame),
            Block(new Vector3(0, 0, -half.Z + 0.02f), new Vector3(s.X, 0.05f, 0.04f), frame),
            Block(new Vector3(0, 0, half.Z - 0.02f), new Vector3(s.X, 0.05f, 0.04f), frame),
        };
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -1f, 1f })
                parts.Add(Block(new Vector3(x * (half.X - 0.025f), 0, z * (half.Z - 0.025f)), new Vector3(0.05f, s.Y, 0.05f), frame));
        // The 0.38 is shared out as 0.1 for the base plate, 0.12 for the shoulder, 0.1 for the
        // valve and 0.06 of clearance. With a cage 1.55 high the body is 1.17, and the valve ends
        // at 0.715, under the cage's top at 0.775.
        var bodyH = s.Y - 0.38f;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // Foot of one cylinder, on top of the base plate. A spacing of 0.26 leaves 0.02
                // between cylinders of radius 0.12, and the outer ones reach 0.38, inside the half
                // width of 0.42.
                var p = new Vector3((i - 1) * 0.26f, -half.Y + 0.1f, (j - 1) * 0.26f);
                parts.Add(Drum(p + new Vector3(0, bodyH / 2, 0), cylR, bodyH, paint, 8));
                parts.Add(new Part(MeshBuilder.Cone(cylR, 0.04f, 0.12f, 8, "gas-shoulder"), Matrix4x4.CreateTranslation(p + new Vector3(0, bodyH + 0.06f, 0)), paint));
                parts.Add(Drum(p + new Vector3(0, bodyH + 0.17f, 0), 0.035f, 0.1f, valve, 6));
            }
        return new PieceType
        {
            Name = "GasCage",
            Mesh = Merge("gas-cage", parts),
            Material = MaterialFor("GasCylinders"),
            Mass = 9 * 55 + 60,
            Friction = 0.5f,
            Shapes = [ShapeSpec.Box(Vector3.Zero, s)],
            HalfSize = half,
        };
    });
}
