/*
 * Builds the block-shaped cargo pieces the planner stacks: crates, hay bales, cartons and sack
 * pallets. Each method hands Get a text key and a builder, and the key holds the arguments that
 * shape the piece, so a new argument that alters mesh or mass must go into the key too. The
 * builder merges coloured blocks centred on the origin into one mesh and adds a single box
 * collider of the nominal size. Battens, twine and tape stick out of that box in the mesh only, so
 * they don't affect how pieces rest.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;
using Part = Tarvolt.Engine.Rendering.MeshBuilder.Part;

namespace Tarvolt.Haul.Content.Cargo;

internal static partial class PieceTypes
{
    /// <summary>A big square bale at its widest; narrower beds get narrower bales, two abreast.</summary>
    public static readonly Vector3 HayBaleSize = new(1.15f, 0.8f, 1.9f);

    /// <summary>
    /// Carton picks from these by remainder, so the order decides which colour a number gets: 7 % 5
    /// = 2 is GoGreen.
    /// </summary>
    private static readonly Color[] CartonColours = [Color.FromHex(0xB98B57), TarvoltTheme.SignBlue, TarvoltTheme.GoGreen, TarvoltTheme.StopRed, TarvoltTheme.HazardYellow];

    public static int CartonColourCount => CartonColours.Length;

    /// <summary>A nailed wooden crate of goods; kilograms per cubic metre of crate give its mass.</summary>
    public static PieceType Crate(Vector3 size, float density, string kind = "BigCrates") => Get($"crate {Mm(size.X)} {Mm(size.Y)} {Mm(size.Z)} {density} {kind}", () =>
    {
        var wood = Color.FromHex(0x9A6A38);
        var batten = Color.FromHex(0x5E3B1A);
        var h = size / 2;
        var parts = new List<Part> { Block(Vector3.Zero, size, wood) };
        // Set 8 cm in and 12 cm high, these bands end 2 cm short of the crate's top and bottom.
        foreach (var y in new[] { -h.Y + 0.08f, h.Y - 0.08f })
            parts.Add(Block(new Vector3(0, y, 0), new Vector3(size.X + 0.03f, 0.12f, size.Z + 0.03f), batten));
        // The side battens reach 1.5 cm past the box, level with the bands, so two crates 3 cm
        // apart don't overlap.
        foreach (var x in new[] { -1f, 1f })
            parts.Add(Block(new Vector3(x * (h.X - 0.045f), 0, 0), new Vector3(0.12f, size.Y + 0.02f, size.Z + 0.03f), batten));
        // Mass follows size: 2.2 × 1.3 × 1.7 m at 200 gives about 972 kg, so three such crates
        // stay under the planner's 4000 kg.
        return new PieceType
        {
            Name = "Crate",
            Mesh = Merge("crate", parts),
            Material = MaterialFor(kind),
            Mass = size.X * size.Y * size.Z * density,
            Friction = 0.5f,
            Shapes = [ShapeSpec.Box(Vector3.Zero, size)],
            HalfSize = h,
        };
    });

    /// <summary>A big square bale of hay, tied with twine, about 140 kg a cubic metre.</summary>
    public static PieceType HayBale(float width, int shade) => Get($"hay {Mm(width)} {shade % 2}", () =>
    {
        var s = HayBaleSize with { X = width };
        var hay = shade % 2 == 0 ? Color.FromHex(0xE3C16F) : Color.FromHex(0xD4AE55);
        var twine = Color.FromHex(0xA8793A);
        var parts = new List<Part> { Block(Vector3.Zero, s, hay) };
        foreach (var z in new[] { -0.5f, 0f, 0.5f })
            parts.Add(Block(new Vector3(0, 0, z), new Vector3(s.X + 0.01f, s.Y + 0.01f, 0.03f), twine));
        // The widest bale comes to just under 250 kg, so the planner's limit keeps at most 16 of
        // them.
        return new PieceType
        {
            Name = "HayBale",
            Mesh = Merge("hay-bale", parts),
            Material = MaterialFor("HayBales"),
            Mass = s.X * s.Y * s.Z * 143,
            Friction = 0.7f,
            Shapes = [ShapeSpec.Box(Vector3.Zero, s)],
            HalfSize = s / 2,
        };
    });

    /// <summary>A taped cardboard carton of goods.</summary>
    public static PieceType Carton(Vector3 size, int colour) => Get($"carton {Mm(size.X)} {Mm(size.Y)} {Mm(size.Z)} {colour}", () =>
    {
        // The colour number may exceed the palette but must not be negative, as the remainder
        // would then fall outside the array.
        var paint = CartonColours[colour % CartonColours.Length];
        var tape = paint.Multiply(Color.FromHex(0xC8C8C8));
        return new PieceType
        {
            Name = "Carton",
            Mesh = Merge("carton", [
                Block(Vector3.Zero, size, paint),
                Block(new Vector3(0, size.Y / 2, 0), new Vector3(0.12f, 0.01f, size.Z + 0.01f), tape),
                Block(new Vector3(0, 0, size.Z / 2), new Vector3(0.12f, size.Y + 0.01f, 0.01f), tape),
            ]),
            Material = MaterialFor("General"),
            Mass = size.X * size.Y * size.Z * 220,
            Friction = 0.5f,
            Shapes = [ShapeSpec.Box(Vector3.Zero, size)],
            HalfSize = size / 2,
        };
    });

    /// <summary>Eight sacks of grain stacked on a pallet of this size and wrapped: one piece, a metre tall.</summary>
    public static PieceType SackPallet(float size) => Get($"sack pallet {Mm(size)}", () =>
    {
        var s = new Vector3(size, 1.0f, size);
        var h = s / 2;
        var pallet = Color.FromHex(0x8B6A44);
        var sack = Color.FromHex(0xCDBB94);
        var parts = new List<Part> { Block(new Vector3(0, -h.Y + 0.07f, 0), new Vector3(s.X, 0.14f, s.Z), pallet) };
        for (var layer = 0; layer < 4; layer++)
            for (var i = 0; i < 2; i++)
            {
                // Pairs of sacks turn a quarter from layer to layer. Four layers of 0.215 m on the
                // 0.14 m pallet make exactly the 1 m height.
                var along = layer % 2 == 0;
                // For a 1.1 m pallet w is 0.52 and the centres lie at ±0.27, leaving 2 cm between
                // the sacks and 2 cm at each edge.
                var w = s.X / 2 - 0.03f;
                var centre = new Vector3(along ? (i - 0.5f) * (w + 0.02f) : 0, -h.Y + 0.14f + 0.215f * (layer + 0.5f), along ? 0 : (i - 0.5f) * (w + 0.02f));
                parts.Add(Block(centre, along ? new Vector3(w, 0.2f, s.Z - 0.04f) : new Vector3(s.X - 0.04f, 0.2f, w), sack));
            }
        // The mass is 425 kg whatever the pallet's size, unlike the other pieces here, which scale
        // with volume.
        return new PieceType
        {
            Name = "SackPallet",
            Mesh = Merge("sack-pallet", parts),
            Material = MaterialFor("General"),
            Mass = 8 * 50 + 25,
            Friction = 0.6f,
            Shapes = [ShapeSpec.Box(Vector3.Zero, s)],
            HalfSize = h,
        };
    });
}
