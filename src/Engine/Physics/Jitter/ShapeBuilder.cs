using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Physics.Jitter;

/// <summary>
/// Jitter shapes for our colliders, sized by the object's world scale. Triangle meshes are kept per height field
/// and per mesh (and scale), so a scene that is loaded again does not rebuild its terrain.
/// </summary>
internal static class ShapeBuilder
{
    // Jitter refuses empty shapes; a collider sized to nothing still gets a sliver.
    private const float Smallest = 1e-3f;

    private static readonly ConditionalWeakTable<HeightField, TriangleMesh> Fields = new();
    private static readonly ConditionalWeakTable<Mesh, List<(Vector3 Scale, TriangleMesh Mesh)>> Meshes = new();

    public static bool IsTriangles(Collider c) => c is HeightGridCollider or MeshCollider;

    /// <summary>A convex shape about the collider's own origin (its Center is placed by the caller).</summary>
    public static RigidBodyShape Convex(Collider c, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var radial = MathF.Max(s.X, s.Z);
        switch (c)
        {
            case BoxCollider box:
                var size = Vector3.Max(Vector3.Abs(box.Size) * s, new Vector3(Smallest));
                return new BoxShape(size.X, size.Y, size.Z);
            case SphereCollider sphere:
                return new SphereShape(MathF.Max(sphere.Radius * MathF.Max(radial, s.Y), Smallest));
            case CapsuleCollider capsule:
            {
                var r = MathF.Max(capsule.Radius * radial, Smallest);
                return new CapsuleShape(r, MathF.Max(capsule.Height * s.Y - 2 * r, 0));
            }
            case CylinderCollider cylinder:
                return new CylinderShape(MathF.Max(cylinder.Height * s.Y, Smallest), MathF.Max(cylinder.Radius * radial, Smallest));
            case ConvexCollider hull:
            {
                if (hull.Points.Length < 4) throw new InvalidOperationException($"The convex collider on '{c.Name}' needs at least four points.");
                var points = new JVector[hull.Points.Length];
                for (var i = 0; i < points.Length; i++) points[i] = hull.Points[i] * scale;
                return new PointCloudShape(points);
            }
            default:
                throw new NotSupportedException($"{c.GetType().Name} on '{c.Name}' is not a convex shape.");
        }
    }

    /// <summary>The triangles of a height grid or mesh collider, in its object's unscaled frame.</summary>
    public static TriangleMesh Triangles(Collider c, Vector3 scale)
    {
        switch (c)
        {
            case HeightGridCollider grid:
                var field = grid.Field ?? throw new InvalidOperationException($"The height grid collider on '{c.Name}' has no field.");
                return Fields.GetValue(field, FieldMesh);
            case MeshCollider meshCollider:
                var mesh = meshCollider.Mesh ?? throw new InvalidOperationException($"The mesh collider on '{c.Name}' has no mesh.");
                var known = Meshes.GetOrCreateValue(mesh);
                lock (known)
                {
                    foreach (var (s, m) in known)
                        if (s == scale) return m;
                    var made = MeshTriangles(mesh, scale);
                    known.Add((scale, made));
                    return made;
                }
            default:
                throw new NotSupportedException($"{c.GetType().Name} on '{c.Name}' has no triangles.");
        }
    }

    /// <summary>The field's triangles exactly as it is drawn: cells split along b–c, (a,c,b) and (b,c,d) facing up.</summary>
    public static TriangleMesh FieldMesh(HeightField f)
    {
        var w = f.CellsX + 1;
        var vertices = new JVector[w * (f.CellsZ + 1)];
        for (var j = 0; j <= f.CellsZ; j++)
            for (var i = 0; i <= f.CellsX; i++)
            {
                var k = j * w + i;
                vertices[k] = new JVector(f.Origin.X + i * f.CellSize, f.Heights[k], f.Origin.Y + j * f.CellSize);
            }
        var indices = new int[f.CellsX * f.CellsZ * 6];
        var t = 0;
        for (var j = 0; j < f.CellsZ; j++)
            for (var i = 0; i < f.CellsX; i++)
            {
                int a = j * w + i, b = a + 1, c = a + w, d = c + 1;
                indices[t++] = a; indices[t++] = c; indices[t++] = b;
                indices[t++] = b; indices[t++] = c; indices[t++] = d;
            }
        return new TriangleMesh(vertices, indices, ignoreDegenerated: true);
    }

    private static TriangleMesh MeshTriangles(Mesh mesh, Vector3 scale)
    {
        var vertices = new JVector[mesh.Positions.Length];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = mesh.Positions[i] * scale;
        return new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true);
    }
}
