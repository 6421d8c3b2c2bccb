using System.Numerics;
using Tarvolt.Engine.Rendering;
using Part = Tarvolt.Engine.Rendering.MeshBuilder.Part;

namespace Tarvolt.Haul.Content.Cargo;

/// <summary>
/// The sorts of cargo piece, each made once per size and kept: the play scene builds all 36 loads on every load,
/// and they share these meshes, materials and collider lists. Masses come from size and material, so a bigger log
/// is heavier.
/// </summary>
internal static partial class PieceTypes
{
    private static readonly Dictionary<string, PieceType> Cache = [];
    private static readonly Dictionary<string, Material> Materials = [];
    private static readonly Dictionary<int, Mesh> Cylinders = [];

    private const float WoodDensity = 450;
    private const float SteelDensity = 7850;
    private const float ConcreteDensity = 2400;

    private static PieceType Get(string key, Func<PieceType> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var type)) Cache[key] = type = make();
            return type;
        }
    }

    /// <summary>One material per kind of load: the pieces' colours live in their meshes.</summary>
    private static Material MaterialFor(string kind)
    {
        lock (Materials)
        {
            if (!Materials.TryGetValue(kind, out var m)) Materials[kind] = m = new Material("Cargo" + kind, Color.White);
            return m;
        }
    }

    /// <summary>A cylinder of radius 0.5 and height 1 along Y, with as many sides as the piece deserves.</summary>
    private static Mesh UnitCylinder(int sides)
    {
        lock (Cylinders)
        {
            if (!Cylinders.TryGetValue(sides, out var m)) Cylinders[sides] = m = MeshBuilder.Cylinder(0.5f, 1f, sides, "cargo-cylinder-" + sides);
            return m;
        }
    }

    private static Part Drum(Vector3 centre, float radius, float height, Color color, int sides) =>
        new(UnitCylinder(sides), Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(centre), color);

    private static Part Block(Vector3 centre, Vector3 size, Color color) =>
        new(Models.ModelKit.UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), color);

    private static Mesh Merge(string name, IEnumerable<Part> parts) => MeshBuilder.Merge(parts, "cargo-" + name);

    // Logs and pipes of a bottom row collide as twelve-sided prisms: lying on a flat face they do not creep as a
    // round shape does on a flat bed, and the ones above meet them on flat faces (the faces are 30° apart, the
    // grooves 60°). Half the distance across the flats is the radius. The rows above are round, so they roll out
    // of their grooves past tan 30° g sideways, as logs do; prisms on prisms would hold to 1 g.
    private const int PrismSides = 12;

    private static Vector3[] Prism(float radius, float length)
    {
        var corner = radius / MathF.Cos(MathF.PI / PrismSides);
        var points = new Vector3[PrismSides * 2];
        for (var i = 0; i < PrismSides; i++)
        {
            var a = MathF.PI / PrismSides + MathF.Tau * i / PrismSides;
            points[i] = new Vector3(MathF.Cos(a) * corner, -length / 2, MathF.Sin(a) * corner);
            points[i + PrismSides] = points[i] with { Y = length / 2 };
        }
        return points;
    }

    /// <summary>The prism drawn, its edges on the collider's.</summary>
    private static Part PrismDrum(float radius, float length, Color color)
    {
        var corner = radius / MathF.Cos(MathF.PI / PrismSides);
        return new Part(UnitCylinder(PrismSides),
            Matrix4x4.CreateScale(corner * 2, length, corner * 2) * Matrix4x4.CreateRotationY(MathF.PI / PrismSides), color);
    }

    /// <summary>Millimetres, for cache keys: sizes worked out from a bed's width agree to the millimetre.</summary>
    private static int Mm(float metres) => (int)MathF.Round(metres * 1000);

    /// <summary>A tree trunk along its Y axis, bark outside and pale cut ends.</summary>
    public static PieceType Log(float radius, float length, bool round) => Get($"log {Mm(radius)} {Mm(length)} {round}", () =>
    {
        var bark = Color.FromHex(0x6E4524);
        var cut = Color.FromHex(0xD9B27A);
        return new PieceType
        {
            Name = "Log",
            Mesh = Merge("log", [
                round ? Drum(Vector3.Zero, radius, length - 0.02f, bark, 12) : PrismDrum(radius, length - 0.02f, bark),
                Drum(new Vector3(0, length / 2 - 0.01f, 0), radius * 0.93f, 0.02f, cut, 12),
                Drum(new Vector3(0, -length / 2 + 0.01f, 0), radius * 0.93f, 0.02f, cut, 12),
            ]),
            Material = MaterialFor("Logs"),
            Mass = MathF.PI * radius * radius * length * WoodDensity,
            Friction = 0.55f,
            Shapes = [round ? ShapeSpec.Cylinder(Vector3.Zero, radius, length) : ShapeSpec.Hull(Prism(radius, length))],
            HalfSize = new Vector3(radius, length / 2, radius),
        };
    });

    /// <summary>A thin-walled steel pipe along its Y axis; it collides as a solid rod.</summary>
    public static PieceType SteelPipe(float radius, float length, bool round) => Get($"pipe {Mm(radius)} {Mm(length)} {round}", () =>
    {
        const float wall = 0.006f;
        var steel = Color.FromHex(0x8F9CAA);
        var bore = Color.FromHex(0x2E3338);
        return new PieceType
        {
            Name = "SteelPipe",
            Mesh = Merge("steel-pipe", [
                round ? Drum(Vector3.Zero, radius, length, steel, 12) : PrismDrum(radius, length, steel),
                Drum(Vector3.Zero, radius - wall * 3, length + 0.004f, bore, 10),
            ]),
            Material = MaterialFor("SteelPipes"),
            Mass = MathF.PI * (radius * radius - (radius - wall) * (radius - wall)) * length * SteelDensity,
            Friction = 0.45f,
            Shapes = [round ? ShapeSpec.Cylinder(Vector3.Zero, radius, length) : ShapeSpec.Hull(Prism(radius, length))],
            HalfSize = new Vector3(radius, length / 2, radius),
        };
    });

    /// <summary>A concrete drain pipe along its Y axis; it collides as a solid cylinder, but weighs as a ring.</summary>
    public static PieceType ConcretePipe(float outer, float inner, float length) => Get($"concrete {Mm(outer)} {Mm(inner)} {Mm(length)}", () => new PieceType
    {
        Name = "ConcretePipe",
        Mesh = Merge("concrete-pipe", [
            Drum(Vector3.Zero, outer, length, Color.FromHex(0xA9A59C), 16),
            Drum(Vector3.Zero, inner, length + 0.004f, Color.FromHex(0x55524C), 16),
        ]),
        Material = MaterialFor("ConcretePipes"),
        Mass = MathF.PI * (outer * outer - inner * inner) * length * ConcreteDensity,
        Friction = 0.7f,
        Shapes = [ShapeSpec.Cylinder(Vector3.Zero, outer, length)],
        HalfSize = new Vector3(outer, length / 2, outer),
    });
}
