using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The drawn bay arrow: a flat plate shaped like an arrow that lies over the truck and points along the ground to
/// the bay. The plate is tipped towards the camera, which looks along it from almost its own height: laid level it
/// would show only its edge. Away from the camera then reads as up on the screen and towards it (the bay behind the
/// truck) as down. It sits on a child of the arrow object and turns only itself, so the arrow object keeps
/// pointing the way its follower turns it.
/// </summary>
public sealed class ArrowModel : Component
{
    /// <summary>Degrees the plate is tipped from level towards the camera.</summary>
    public const float TiltDegrees = 35;

    public const float Length = 3.0f, HeadWidth = 2.0f, ShaftWidth = 0.8f, Thickness = 0.14f;

    public static readonly Color Face = Color.FromHex(0xFFD23F);
    public static readonly Color Side = Color.FromHex(0xC98F00);
    public static readonly Color Rim = Color.FromHex(0x1B2430);

    /// <summary>The follower whose truck and target the plate takes; the parent's when not set.</summary>
    public ArrowFollow? Follow { get; set; }

    private static readonly Lazy<Mesh> _mesh = new(() => MakeMesh(PlayPalette.Normal, "bay-arrow"));
    private static readonly Lazy<Mesh> _colourSafeMesh = new(() => MakeMesh(PlayPalette.ColourSafe, "bay-arrow-colour-safe"));

    public static Mesh Mesh => _mesh.Value;

    /// <summary>The plate painted in a palette's arrow colours.</summary>
    public static Mesh MeshFor(PlayPalette palette) => ReferenceEquals(palette, PlayPalette.ColourSafe) ? _colourSafeMesh.Value : _mesh.Value;

    private MeshRenderer? _renderer;

    /// <summary>The unlit material the plate is drawn with: the mesh's own colours carry the paint.</summary>
    public static readonly Material Material = new("BayArrow", Color.White) { Unlit = true };

    protected override void OnLateUpdate()
    {
        // The paint follows the player's palette; the renderer keeps its mesh until the choice changes.
        if ((_renderer ??= GetComponent<MeshRenderer>()) is { } renderer)
        {
            var mesh = MeshFor(ComfortSettings.Of(Runtime).Palette);
            if (renderer.Mesh != mesh) renderer.Mesh = mesh;
        }
        var follow = Follow ??= Object.Parent?.GetComponent<ArrowFollow>();
        if (follow is not { ArrowTarget: { } target, PlayerTarget: { } truck }) return;
        var at = Transform.Position;
        var viewer = Camera.Main(Runtime) is { } camera ? camera.Transform.Position - at : -truck.Forward;
        Transform.Rotation = Lay(at, target.Transform.Position, viewer, truck.Forward);
    }

    /// <summary>
    /// The plate's turn at a point for a target: tipped towards the viewer (a direction from the point; behind the
    /// truck when it is straight above or below), its forward on the plate, and seen from straight above pointing
    /// along the ground at the target.
    /// </summary>
    public static Quaternion Lay(Vector3 at, Vector3 target, Vector3 towardViewer, Vector3 truckForward)
    {
        var back = new Vector3(towardViewer.X, 0, towardViewer.Z);
        if (back.LengthSquared() < 1e-4f) back = new Vector3(-truckForward.X, 0, -truckForward.Z);
        back = back.LengthSquared() > 1e-8f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        // The plate's frame: "away" runs level from the viewer, "across" to its right.
        var away = -back;
        var across = Vector3.Cross(Vector3.UnitY, away);
        var (sin, cos) = MathF.SinCos(TiltDegrees * MathF.PI / 180);
        var up = Vector3.UnitY * cos + back * sin;
        var rising = away * cos + Vector3.UnitY * sin;

        var flat = new Vector2(target.X - at.X, target.Z - at.Z);
        if (flat.LengthSquared() < 1e-8f) flat = new Vector2(truckForward.X, truckForward.Z);
        var side = flat.X * across.X + flat.Y * across.Z;
        var ahead = flat.X * away.X + flat.Y * away.Z;
        // Stretched along the rising axis so that its shadow on the ground falls on the bearing.
        var forward = across * side + rising * (ahead / cos);
        forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : rising;
        var right = Vector3.Cross(up, forward);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    // A flat arrow along +Z round its middle: a bright face, darker sides, and a dark rim under it that frames
    // it against a pale sky or snow.
    private static Mesh MakeMesh(PlayPalette palette, string name)
    {
        var b = new PlateBuilder();
        b.Prism(Outline(1f), -Thickness / 2, Thickness / 2, palette.ArrowFace, palette.ArrowSide);
        b.Prism(Outline(1.14f), -Thickness / 2 - 0.06f, -Thickness / 2 + 0.02f, palette.ArrowRim, palette.ArrowRim);
        return b.ToMesh(name);
    }

    // The arrow's outline in (x, z), counter-clockwise seen from above, grown about its middle by scale.
    private static Vector2[] Outline(float scale)
    {
        var l = Length / 2;
        var neck = l - Length * 0.42f;
        Vector2[] points =
        [
            new(0, l), new(-HeadWidth / 2, neck), new(-ShaftWidth / 2, neck), new(-ShaftWidth / 2, -l),
            new(ShaftWidth / 2, -l), new(ShaftWidth / 2, neck), new(HeadWidth / 2, neck),
        ];
        for (var i = 0; i < points.Length; i++) points[i] *= scale;
        return points;
    }

    private sealed class PlateBuilder
    {
        private readonly List<Vector3> _p = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Color> _c = [];
        private readonly List<int> _i = [];

        // An upright prism over the outline: the head and the shaft as the faces, each outline edge as a side.
        public void Prism(Vector2[] o, float bottom, float top, Color face, Color side)
        {
            foreach (var (y, n) in new[] { (top, Vector3.UnitY), (bottom, -Vector3.UnitY) })
            {
                Triangle(At(o[0], y), At(o[1], y), At(o[6], y), n, face);
                Triangle(At(o[2], y), At(o[3], y), At(o[4], y), n, face);
                Triangle(At(o[2], y), At(o[4], y), At(o[5], y), n, face);
            }
            for (var k = 0; k < o.Length; k++)
            {
                var a = o[k];
                var c = o[(k + 1) % o.Length];
                var edge = Vector2.Normalize(c - a);
                var n = new Vector3(edge.Y, 0, -edge.X);
                Triangle(At(a, bottom), At(c, bottom), At(c, top), n, side);
                Triangle(At(a, bottom), At(c, top), At(a, top), n, side);
            }
        }

        private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

        // Wound counter-clockwise seen from the side its normal faces.
        private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color color)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, c) = (c, b);
            var first = _p.Count;
            foreach (var v in new[] { a, b, c })
            {
                _p.Add(v);
                _n.Add(n);
                _c.Add(color);
            }
            _i.AddRange([first, first + 1, first + 2]);
        }

        public Mesh ToMesh(string name) => new(name, [.. _p], [.. _n], new Vector2[_p.Count], [.. _i], [.. _c]);
    }
}
