/*
 * Generates meshes in code, in two ways. Boxes, cones, cylinders and merges append vertices and
 * indices to a growing Parts buffer, which Build turns into a Mesh; planes and height grids know
 * their vertex count up front and fill exact arrays directly. The generated shapes wind
 * counter-clockwise seen from outside, or from above for grids, and new triangles have to hold to
 * that order. No state outlives a call, since the buffers are created inside it.
 */
using System.Numerics;

namespace Tarvolt.Engine.Rendering;

/// <summary>Builds indexed meshes in managed code: boxes, cylinders, cones, planes, height grids and merges.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// Growing buffer for one mesh. The four vertex lists must stay equal in length, as the Mesh
    /// constructor throws otherwise, so vertices go in through Add while triangles are appended
    /// straight to I.
    /// </summary>
    private sealed class Parts
    {
        public readonly List<Vector3> P = [];
        public readonly List<Vector3> N = [];
        public readonly List<Vector2> U = [];
        public readonly List<Color> C = [];
        public readonly List<int> I = [];

        public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
        {
            P.Add(p);
            N.Add(n);
            U.Add(uv);
            C.Add(c);
            return P.Count - 1;
        }

        public Mesh Build(string name, bool keepColors) =>
            new(name, [.. P], [.. N], [.. U], [.. I], keepColors ? [.. C] : null);
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var m = new Parts();
        // AddBox works on a unit cube, so scaling by size gives full edge lengths: size.X = 4 puts
        // the side faces at x = 2 and x = -2.
        AddBox(m, Matrix4x4.CreateScale(size), Color.White);
        return m.Build(name, false);
    }

    private static void AddBox(Parts m, Matrix4x4 transform, Color color)
    {
        var h = 0.5f;
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // u must not be parallel to n or the cross product is zero, hence X for the top and
            // bottom and Y elsewhere. With v = n × u, the corners run counter-clockwise about n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var baseIndex = m.P.Count;
            Vector3[] corners = [c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h];
            Vector2[] uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
            var wn = Vector3.Normalize(Vector3.TransformNormal(n, transform));
            for (var k = 0; k < 4; k++) m.Add(Vector3.Transform(corners[k], transform), wn, uvs[k], color);
            AddQuad(m, baseIndex, n, corners, transform);
        }
    }

    private static void AddQuad(Parts m, int b, Vector3 n, Vector3[] corners, Matrix4x4 t)
    {
        // Keep counter-clockwise winding seen from outside, whatever the transform did.
        var e1 = corners[1] - corners[0];
        var e2 = corners[2] - corners[0];
        var ccw = Vector3.Dot(Vector3.Cross(e1, e2), n) > 0;
        // Corners and n are both untransformed, so the test above sees only the local order; a
        // mirroring transform, such as a scale of (-1, 1, 1), has a negative determinant and
        // reverses it.
        if (t.GetDeterminant() < 0) ccw = !ccw;
        if (ccw) m.I.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        else m.I.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
    }

    /// <summary>A cylinder along Y, centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "cylinder") =>
        Cone(radius, radius, height, segments, name);

    /// <summary>A cone (or truncated cone) along Y, centred on the origin, with caps.</summary>
    public static Mesh Cone(float bottomRadius, float topRadius, float height, int segments = 16, string name = "cone")
    {
        var m = new Parts();
        AddCone(m, Matrix4x4.Identity, bottomRadius, topRadius, height, segments, Color.White);
        return m.Build(name, false);
    }

    private static void AddCone(Parts m, Matrix4x4 t, float r0, float r1, float height, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        var y0 = -height / 2;
        var y1 = height / 2;
        // Rise of the side normal per unit outward: r0 = 1, r1 = 0 and height 2 give 0.5, while
        // equal radii give 0, a horizontal normal. Height must not be zero.
        var slope = (r0 - r1) / height;
        var b = m.P.Count;
        // One column more than there are segments: the last repeats the first's position with u =
        // 1 instead of 0, so the texture does not run backwards across the final segment.
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            var wn = Vector3.Normalize(Vector3.TransformNormal(n, t));
            m.Add(Vector3.Transform(dir * r0 + new Vector3(0, y0, 0), t), wn, new Vector2((float)i / segments, 1), color);
            m.Add(Vector3.Transform(dir * r1 + new Vector3(0, y1, 0), t), wn, new Vector2((float)i / segments, 0), color);
        }
        for (var i = 0; i < segments; i++)
        {
            var k = b + i * 2;
            m.I.AddRange([k, k + 1, k + 3, k, k + 3, k + 2]);
        }
        AddCap(m, t, r0, y0, segments, -1, color);
        if (r1 > 0) AddCap(m, t, r1, y1, segments, 1, color);
    }

    /// <summary>
    /// Caps add their own ring instead of sharing the side's vertices, because they need a flat
    /// normal along the axis.
    /// </summary>
    private static void AddCap(Parts m, Matrix4x4 t, float r, float y, int segments, int side, Color color)
    {
        var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0, side, 0), t));
        var centre = m.Add(Vector3.Transform(new Vector3(0, y, 0), t), n, new Vector2(0.5f, 0.5f), color);
        var first = m.P.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            m.Add(Vector3.Transform(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), t), n, new Vector2(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2), color);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = first + i;
            // The modulo closes the fan back to its first ring vertex. No doubled seam is needed,
            // as these UVs come round to where they began.
            var c = first + (i + 1) % segments;
            // Rising angles turn from +X towards +Z, which is clockwise seen from above, so the
            // top cap swaps the pair.
            if (side > 0) m.I.AddRange([centre, c, a]);
            else m.I.AddRange([centre, a, c]);
        }
    }

    /// <summary>A flat plane in XZ, centred on the origin, facing +Y, with UVs tiled by the given repeat.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, float uvRepeat = 1, string name = "plane") =>
        HeightGrid(cellsX, cellsZ, width / Math.Max(1, cellsX), (_, _) => 0, uvRepeat, name, depth / Math.Max(1, cellsZ));

    /// <summary>
    /// A grid of (cellsX+1)·(cellsZ+1) vertices, centred on the origin, with heights from a function of the
    /// vertex's grid coordinates. Normals come from the neighbouring heights.
    /// </summary>
    public static Mesh HeightGrid(int cellsX, int cellsZ, float cellSize, Func<int, int, float> height, float uvRepeat = 1, string name = "grid", float? cellSizeZ = null)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var dz = cellSizeZ ?? cellSize;
        var w = cellsX + 1;
        var count = w * (cellsZ + 1);
        var p = new Vector3[count];
        var n = new Vector3[count];
        var uv = new Vector2[count];
        var x0 = -cellsX * cellSize / 2;
        var z0 = -cellsZ * dz / 2;
        for (var j = 0; j <= cellsZ; j++)
            for (var i = 0; i <= cellsX; i++)
            {
                var k = j * w + i;
                p[k] = new Vector3(x0 + i * cellSize, height(i, j), z0 + j * dz);
                uv[k] = new Vector2((float)i / cellsX * uvRepeat, (float)j / cellsZ * uvRepeat);
            }
        // Normals need a second pass because the neighbours at i + 1 and j + 1 are not filled in
        // yet during the first. At the border the vertex stands in for its missing neighbour.
        for (var j = 0; j <= cellsZ; j++)
            for (var i = 0; i <= cellsX; i++)
            {
                var hl = p[j * w + Math.Max(i - 1, 0)].Y;
                var hr = p[j * w + Math.Min(i + 1, cellsX)].Y;
                var hd = p[Math.Max(j - 1, 0) * w + i].Y;
                var hu = p[Math.Min(j + 1, cellsZ) * w + i].Y;
                n[j * w + i] = Vector3.Normalize(new Vector3((hl - hr) / (2 * cellSize), 1, (hd - hu) / (2 * dz)));
            }
        var idx = new int[cellsX * cellsZ * 6];
        var t = 0;
        for (var j = 0; j < cellsZ; j++)
            for (var i = 0; i < cellsX; i++)
            {
                // With cellsX = 2, w is 3 and cell (1, 0) has corners 1, 2, 4 and 5. The split
                // along b–c matches HeightField's.
                int a = j * w + i, b = a + 1, c = a + w, d = c + 1;
                // (a, c, b) and (b, c, d) face +Y.
                idx[t++] = a; idx[t++] = c; idx[t++] = b;
                idx[t++] = b; idx[t++] = c; idx[t++] = d;
            }
        return new Mesh(name, p, n, uv, idx);
    }

    /// <summary>One part of a merge: a mesh placed by a matrix and tinted by a colour.</summary>
    public readonly record struct Part(Mesh Mesh, Matrix4x4 Transform, Color Color);

    /// <summary>Merges parts into one mesh with per-vertex colours: one draw call for a whole prop.</summary>
    public static Mesh Merge(IEnumerable<Part> parts, string name = "merged")
    {
        var m = new Parts();
        foreach (var part in parts)
        {
            // Source indices count from their own first vertex, so they shift by the vertices
            // already merged: after one box, the next part's begin at 24.
            var b = m.P.Count;
            var src = part.Mesh;
            for (var i = 0; i < src.VertexCount; i++)
            {
                // Source colours are multiplied by the tint, so merging an already merged mesh
                // compounds both tints; a mesh without colours takes the tint itself.
                var c = src.Colors is { } cs ? cs[i].Multiply(part.Color) : part.Color;
                m.Add(Vector3.Transform(src.Positions[i], part.Transform), Vector3.Normalize(Vector3.TransformNormal(src.Normals[i], part.Transform)), src.Uvs[i], c);
            }
            // A mirroring transform reverses the winding, so two corners of each triangle are
            // swapped to keep the same side in front.
            var flip = part.Transform.GetDeterminant() < 0;
            for (var i = 0; i < src.Indices.Length; i += 3)
            {
                if (flip) m.I.AddRange([b + src.Indices[i], b + src.Indices[i + 2], b + src.Indices[i + 1]]);
                else m.I.AddRange([b + src.Indices[i], b + src.Indices[i + 1], b + src.Indices[i + 2]]);
            }
        }
        return m.Build(name, true);
    }
}
