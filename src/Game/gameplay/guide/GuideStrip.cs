using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// A painted line on the ground made of short flat strips, each one the same small mesh placed, turned and stretched
/// from one point to the next: a frame moves the strips and builds nothing, and the line bends with the path and the
/// ground under it.
/// </summary>
public sealed class GuideStrip
{
    /// <summary>Share of a strip's width on each side that is the dark rim; the rest is the bright core.</summary>
    public const float RimShare = 0.26f;

    private static readonly Lazy<Mesh> _mesh = new(MakeMesh);
    private readonly Transform[] _pieces;

    /// <summary>A unit strip: 1 m wide across x, 1 m long along +Z from its origin, lying flat, a dark rim each side.</summary>
    public static Mesh Mesh => _mesh.Value;

    /// <summary>Makes <paramref name="pieces"/> strips under <paramref name="parent"/>, drawn with <paramref name="material"/>.</summary>
    public GuideStrip(SceneObject parent, string name, int pieces, Material material, float width)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Width = width;
        _pieces = new Transform[pieces];
        for (var i = 0; i < pieces; i++)
        {
            var obj = parent.CreateChild($"{name}{i}");
            obj.AddComponent(new MeshRenderer { Mesh = Mesh, Material = material, CastShadows = false });
            _pieces[i] = obj.Transform;
        }
    }

    public float Width { get; }

    public int Count => _pieces.Length;

    /// <summary>The world pose of strip <paramref name="index"/>, for tests and the picture's checks.</summary>
    public Transform this[int index] => _pieces[index];

    /// <summary>Lays strip <paramref name="index"/> from one world point to another; <paramref name="overlap"/> metres more at each end close the joints.</summary>
    public void Lay(int index, Vector3 from, Vector3 to, float overlap = 0)
    {
        var d = to - from;
        var length = d.Length();
        var t = _pieces[index];
        if (length < 1e-4f)
        {
            t.LocalScale = new Vector3(Width, 1, 1e-3f);
            t.LocalPosition = from;
            return;
        }
        d /= length;
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        t.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
        t.LocalPosition = from - d * overlap;
        t.LocalScale = new Vector3(Width, 1, length + 2 * overlap);
    }

    // Three bands across: rim, core, rim, with their own corners so the colours stay sharp. The core's colour
    // comes from the material (vertex white); the rims are dark whatever the material says.
    private static Mesh MakeMesh()
    {
        var xs = new[] { -0.5f, -0.5f + RimShare, 0.5f - RimShare, 0.5f };
        var rim = new Color(24, 30, 40);
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        for (var band = 0; band < 3; band++)
        {
            var c = band == 1 ? Color.White : rim;
            var first = positions.Count;
            // The core sits a hair above its rims, so the bands never fight over the same depth.
            var y = band == 1 ? 0.004f : 0f;
            positions.AddRange([new(xs[band], y, 0), new(xs[band + 1], y, 0), new(xs[band + 1], y, 1), new(xs[band], y, 1)]);
            colors.AddRange([c, c, c, c]);
            // Facing up: wound the way the world pass draws front faces, like the ground's own planes.
            indices.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        return new Mesh("guide-strip", [.. positions], normals, new Vector2[positions.Count], [.. indices], [.. colors]);
    }
}
