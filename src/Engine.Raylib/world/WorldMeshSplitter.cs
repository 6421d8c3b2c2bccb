/*
 * Renumbers a mesh's triangles, in their own order, into pieces whose vertices a ushort can
 * address. Split checks the input first, then hands a mesh that fits to Whole. A bigger one is
 * filled greedily: remap gives each source vertex its slot in the open piece, and the lists and
 * remap are emptied together whenever a piece closes.
 */
using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// Cuts a mesh into pieces raylib can index with 16 bits (raylib meshes take ushort indices only). Small meshes
/// come back as one piece with the same vertex order; each vertex of a big mesh lands in every piece that uses it.
/// </summary>
public static class WorldMeshSplitter
{
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>One drawable piece: vertex arrays and 16-bit triangle indices into them.</summary>
    public sealed record Chunk(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, Color[] Colors, ushort[] Indices);

    public static IReadOnlyList<Chunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Three is the floor because an emptied piece must still take a triangle with three new
        // corners.
        if (maxVertices is < 3 or > MaxVertices) throw new ArgumentOutOfRangeException(nameof(maxVertices), "A piece holds 3 to 65536 vertices.");
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0) return [];
        // Checked before any piece is built, since the later ushort casts would wrap silently. As
        // a uint, -1 becomes 4294967295, so one comparison catches negative indices too.
        foreach (var i in mesh.Indices)
            if ((uint)i >= (uint)mesh.VertexCount) throw new ArgumentException($"Mesh {mesh.Name} has an index ({i}) past its {mesh.VertexCount} vertices.", nameof(mesh));
        if (mesh.VertexCount <= maxVertices) return [Whole(mesh)];

        var chunks = new List<Chunk>();
        var remap = new Dictionary<int, ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        var src = mesh.Indices;
        for (var t = 0; t < src.Length; t += 3)
        {
            // Counts corners the open piece lacks, so a triangle never straddles two pieces. With
            // a limit of 4 and 3 vertices held, two new corners make 5 and close the piece first.
            // A new vertex repeated within one triangle counts twice, which can only close a piece
            // early.
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (!remap.ContainsKey(src[t + k])) fresh++;
            if (positions.Count + fresh > maxVertices)
            {
                chunks.Add(new Chunk([.. positions], [.. normals], [.. uvs], [.. colors], [.. indices]));
                remap.Clear();
                positions.Clear();
                normals.Clear();
                uvs.Clear();
                colors.Clear();
                indices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = src[t + k];
                if (!remap.TryGetValue(v, out var local))
                {
                    local = (ushort)positions.Count;
                    remap[v] = local;
                    positions.Add(mesh.Positions[v]);
                    normals.Add(mesh.Normals[v]);
                    uvs.Add(mesh.Uvs[v]);
                    colors.Add(mesh.Colors is { } c ? c[v] : Color.White);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) chunks.Add(new Chunk([.. positions], [.. normals], [.. uvs], [.. colors], [.. indices]));
        return chunks;
    }

    /// <summary>
    /// Shares the mesh's own vertex arrays with the piece; only the indices, and missing colours,
    /// get new arrays.
    /// </summary>
    private static Chunk Whole(Mesh mesh)
    {
        var colors = mesh.Colors ?? Enumerable.Repeat(Color.White, mesh.VertexCount).ToArray();
        var indices = new ushort[mesh.Indices.Length];
        for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
        return new Chunk(mesh.Positions, mesh.Normals, mesh.Uvs, colors, indices);
    }
}
