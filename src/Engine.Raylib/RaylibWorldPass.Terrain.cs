/*
 * Turns a terrain's height field into a mesh and draws it with blended layers. DrawTerrain gets
 * the mesh from TerrainMesh, which builds it or reuses the cached one, then culls it by its
 * bounding sphere, fills the material maps and uniforms, and draws each uploaded piece. Without
 * the terrain program it falls back to the caller's mesh material and the first layer alone.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tarvolt.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = Tarvolt.Engine.Rendering.Color;
using Mesh = Tarvolt.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Tarvolt.Engine.Raylib;

// Terrains: one mesh per height field, built and uploaded once, shaded from up to three layers by slope and height.
public sealed unsafe partial class RaylibWorldPass
{
    /// <summary>
    /// Keyed weakly by height field, so the cache does not keep a field alive. There is one entry
    /// per field: a different mask replaces it.
    /// </summary>
    private readonly ConditionalWeakTable<HeightField, TerrainMeshEntry> _terrainMeshes = [];

    /// <summary>Terrain meshes built so far (one per height field and shore mask).</summary>
    public int TerrainMeshesBuilt { get; private set; }

    private sealed class TerrainMeshEntry(Mesh mesh, float[]? mask)
    {
        public readonly Mesh Mesh = mesh;
        /// <summary>
        /// Compared by reference, so a changed mask takes effect only when it arrives as a new
        /// array.
        /// </summary>
        public readonly float[]? Mask = mask;
    }

    private Mesh TerrainMesh(Terrain terrain)
    {
        var field = terrain.Field!;
        // A mask whose length differs from the height count is treated as no mask. Field must not
        // be null here.
        var mask = terrain.ShoreMask is { } m && m.Length == field.Heights.Length ? m : null;
        if (_terrainMeshes.TryGetValue(field, out var entry) && ReferenceEquals(entry.Mask, mask)) return entry.Mesh;
        // The mesh's uv is world x, z; each layer divides by its own tile size in the shader.
        var mesh = field.ToMesh(1f, "terrain");
        if (mask is not null)
        {
            // The shore weight rides in the red channel, inverted so a mask of 0 leaves the vertex white.
            var colors = new Color[mesh.VertexCount];
            // Mask 0 gives 255, 0.25 gives 191 and 1 gives 0; values outside 0..1 are clamped
            // first. Indexing relies on the mesh having its vertices in the order of the heights.
            for (var i = 0; i < colors.Length; i++)
                colors[i] = new Color((byte)(255 - Math.Clamp(mask[i], 0, 1) * 255 + 0.5f), 255, 255);
            mesh = new Mesh("terrain", mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices, colors);
        }
        _terrainMeshes.AddOrUpdate(field, new TerrainMeshEntry(mesh, mask));
        TerrainMeshesBuilt++;
        return mesh;
    }

    /// <summary>
    /// Returns the triangles drawn, or 0 when the terrain is out of view or has no uploaded pieces.
    /// </summary>
    private long DrawTerrain(Terrain terrain, in WorldFrustum frustum, RlMaterial meshMaterial)
    {
        var mesh = TerrainMesh(terrain);
        var world = terrain.Transform.WorldMatrix;
        var (centre, radius) = WorldMath.WorldSphere(mesh, world);
        if (!frustum.Intersects(centre, radius)) return 0;
        var pieces = _meshes.Get(mesh);
        if (pieces.Count == 0) return 0;
        var layers = terrain.Layers ?? [];
        RlMaterial material;
        if (_shaders!.Terrain is { } p)
        {
            material = _terrainMaterial;
            var count = Math.Min(layers.Length, 3);
            // Maps is a pointer, so these writes reach the shared material even though the struct
            // itself is a copy. Albedo, metalness and normal carry layers 0, 1 and 2.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = LayerTexture(layers, 0);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = LayerTexture(layers, 1);
            material.Maps[(int)MaterialMapIndex.Normal].Texture = LayerTexture(layers, 2);
            var shader = p.Shader;
            WorldShaders.Set(shader, p.Tiling, Vector2.One);
            WorldShaders.Set(shader, p.LayerCount, count);
            WorldShaders.Set(shader, p.LayerScale, new Vector3(LayerScale(layers, 0), LayerScale(layers, 1), LayerScale(layers, 2)));
            var steep = Math.Clamp(terrain.SteepAngle, 1, 89) * MathF.PI / 180;
            const float band = 6 * MathF.PI / 180;
            // Cosine falls as the slope grows, so x, the steeper edge, is the smaller value. A
            // SteepAngle of 40 blends from 34 to 46 degrees, giving about (0.69, 0.83). The limits
            // keep both angles within 0..90 degrees.
            WorldShaders.Set(shader, p.SteepCos, new Vector2(MathF.Cos(MathF.Min(steep + band, MathF.PI / 2)), MathF.Cos(MathF.Max(steep - band, 0))));
            // A shore height that is not finite becomes one far below any ground. The last
            // component of the uniform tells the shader whether the vertex colours carry a mask.
            var shore = float.IsFinite(terrain.ShoreHeight) ? terrain.ShoreHeight : -1e30f;
            WorldShaders.Set(shader, p.Shore, new Vector3(shore, MathF.Max(terrain.ShoreBlend, 0.01f), ReferenceEquals(mesh.Colors, null) ? 0 : 1));
        }
        else
        {
            // No terrain program: the first layer, as a mesh.
            material = meshMaterial;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = LayerTexture(layers, 0);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            if (_shaders.Lit is { } lit)
            {
                // The uv is in world units, so the layer's scale has to go in as the tiling.
                WorldShaders.Set(lit.Shader, lit.Tiling, new Vector2(LayerScale(layers, 0)));
                WorldShaders.Set(lit.Shader, lit.Unlit, 0);
            }
        }
        var transform = Matrix4x4.Transpose(world);
        long triangles = 0;
        foreach (var piece in pieces)
        {
            DrawMesh(piece, material, transform);
            triangles += piece.TriangleCount;
        }
        // The maps outlive this call, so the layer textures are cleared or a later draw with the
        // same material would still have them bound.
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        return triangles;
    }

    /// <summary>
    /// White stands in for a missing layer, a layer without a texture and a failed upload.
    /// </summary>
    private Texture2D LayerTexture(TerrainLayer[] layers, int i) =>
        i < layers.Length && layers[i]?.Texture is { } t && _textures.Get(t) is { Id: > 0 } gpu ? gpu : _white;

    /// <summary>
    /// Repeats per world unit: a TileSize of 4 gives 0.25. A missing layer or a size not above zero
    /// counts as 8.
    /// </summary>
    private static float LayerScale(TerrainLayer[] layers, int i) =>
        i < layers.Length && layers[i] is { TileSize: > 0 } layer ? 1f / layer.TileSize : 1f / 8;
}
