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
    // Cells along a side of one terrain chunk: small enough that the view culls most of a big terrain and the
    // chunks can be drawn near to far, big enough to keep draw calls few (a 128² field is 16 chunks).
    private const int ChunkCells = 32;

    private readonly ConditionalWeakTable<HeightField, TerrainMeshEntry> _terrainMeshes = [];
    private readonly List<(float Distance, Mesh Mesh)> _chunksInView = [];
    private readonly Comparison<(float Distance, Mesh Mesh)> _chunkNearFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Terrain meshes built so far (one per height field and shore mask).</summary>
    public int TerrainMeshesBuilt { get; private set; }

    /// <summary>Terrain chunks the main camera drew in the last frame.</summary>
    public int TerrainChunksDrawn { get; private set; }

    private sealed class TerrainMeshEntry(Mesh[] chunks, float[]? mask)
    {
        public readonly Mesh[] Chunks = chunks;
        public readonly float[]? Mask = mask;

        // Each chunk cut in two for the main view: the triangles that show only the first layer, and the rest.
        public (Mesh? FirstLayer, Mesh? Blended)[]? Split;
        public (int Layers, float SteepStart, float ShoreTop) SplitFor;
    }

    private Mesh[] TerrainChunks(Terrain terrain)
    {
        var field = terrain.Field!;
        var mask = terrain.ShoreMask is { } m && m.Length == field.Heights.Length ? m : null;
        if (_terrainMeshes.TryGetValue(field, out var entry) && ReferenceEquals(entry.Mask, mask)) return entry.Chunks;
        var chunks = new List<Mesh>();
        for (var j0 = 0; j0 < field.CellsZ; j0 += ChunkCells)
            for (var i0 = 0; i0 < field.CellsX; i0 += ChunkCells)
                chunks.Add(Chunk(field, mask, i0, j0, Math.Min(ChunkCells, field.CellsX - i0), Math.Min(ChunkCells, field.CellsZ - j0)));
        _terrainMeshes.AddOrUpdate(field, new TerrainMeshEntry([.. chunks], mask));
        TerrainMeshesBuilt++;
        return [.. chunks];
    }

    // One block of cells, as the field's own mesh has them (same normals, same split of each cell), its uv the
    // world x, z: each layer divides by its own tile size in the shader. A shore mask rides in the red channel,
    // inverted so a mask of 0 leaves the vertex white.
    private static Mesh Chunk(HeightField field, float[]? mask, int i0, int j0, int cellsX, int cellsZ)
    {
        var w = cellsX + 1;
        var count = w * (cellsZ + 1);
        var p = new Vector3[count];
        var n = new Vector3[count];
        var uv = new Vector2[count];
        var colors = mask is null ? null : new Color[count];
        var c = field.CellSize;
        for (var j = 0; j <= cellsZ; j++)
            for (var i = 0; i <= cellsX; i++)
            {
                int gi = i0 + i, gj = j0 + j, k = j * w + i;
                var x = field.Origin.X + gi * c;
                var z = field.Origin.Y + gj * c;
                p[k] = new Vector3(x, field.Sample(gi, gj), z);
                uv[k] = new Vector2(x, z);
                var hl = field.Sample(gi - 1, gj); var hr = field.Sample(gi + 1, gj);
                var hd = field.Sample(gi, gj - 1); var hu = field.Sample(gi, gj + 1);
                n[k] = Vector3.Normalize(new Vector3((hl - hr) / (2 * c), 1, (hd - hu) / (2 * c)));
                if (colors is not null)
                    colors[k] = new Color((byte)(255 - Math.Clamp(mask![gj * (field.CellsX + 1) + gi], 0, 1) * 255 + 0.5f), 255, 255);
            }
        var idx = new int[cellsX * cellsZ * 6];
        var t = 0;
        for (var j = 0; j < cellsZ; j++)
            for (var i = 0; i < cellsX; i++)
            {
                int a = j * w + i, b = a + 1, cc = a + w, d = cc + 1;
                idx[t++] = a; idx[t++] = cc; idx[t++] = b;
                idx[t++] = b; idx[t++] = cc; idx[t++] = d;
            }
        return new Mesh("terrain", p, n, uv, idx, colors);
    }

    // Where the slope layer starts to show (the normal's y below this) and the shore's blend ends (height below this).
    private static (float SteepStart, float ShoreTop) LayerLimits(Terrain terrain)
    {
        var steep = Math.Clamp(terrain.SteepAngle, 1, 89) * MathF.PI / 180;
        const float band = 6 * MathF.PI / 180;
        var shore = float.IsFinite(terrain.ShoreHeight) ? terrain.ShoreHeight + MathF.Max(terrain.ShoreBlend, 0.01f) : float.NegativeInfinity;
        return (MathF.Cos(MathF.Max(steep - band, 0)), shore);
    }

    /// <summary>
    /// The chunks of a terrain split by what their triangles show: a triangle whose corners all lie above the
    /// shore's blend, off the shore mask and flatter than where the slope layer starts shows the first layer alone
    /// everywhere (its pixels' normals and heights lie within its corners'), so a build that reads one texture draws
    /// it the same. Null when the terrain has a rotated or scaled transform (then nothing is split).
    /// </summary>
    private (Mesh? FirstLayer, Mesh? Blended)[]? SplitChunks(Terrain terrain, Mesh[] chunks, int layers)
    {
        var field = terrain.Field!;
        if (!_terrainMeshes.TryGetValue(field, out var entry)) return null;
        var world = terrain.Transform.WorldMatrix;
        if (!IsTranslation(world)) return null;
        var (steepStart, shoreTop) = LayerLimits(terrain);
        var key = (layers, steepStart, shoreTop);
        if (entry.Split is { } done && entry.SplitFor == key) return done;
        // Margins keep interpolation's rounding on the safe side.
        var minNormalY = layers > 1 ? steepStart + 1e-3f : float.NegativeInfinity;
        var minY = layers > 2 ? shoreTop - world.M42 + 0.01f : float.NegativeInfinity;
        var split = new (Mesh?, Mesh?)[chunks.Length];
        var first = new List<int>();
        var blended = new List<int>();
        for (var c = 0; c < chunks.Length; c++)
        {
            var chunk = chunks[c];
            first.Clear();
            blended.Clear();
            var idx = chunk.Indices;
            for (var t = 0; t < idx.Length; t += 3)
            {
                var plain = FirstLayerOnly(chunk, idx[t], minNormalY, minY, layers) && FirstLayerOnly(chunk, idx[t + 1], minNormalY, minY, layers)
                    && FirstLayerOnly(chunk, idx[t + 2], minNormalY, minY, layers);
                var into = plain ? first : blended;
                into.Add(idx[t]);
                into.Add(idx[t + 1]);
                into.Add(idx[t + 2]);
            }
            split[c] = (Part(chunk, first, "terrain first layer"), Part(chunk, blended, "terrain blended"));
        }
        entry.Split = split;
        entry.SplitFor = key;
        return split;
    }

    private static bool FirstLayerOnly(Mesh chunk, int v, float minNormalY, float minY, int layers) =>
        chunk.Normals[v].Y >= minNormalY && chunk.Positions[v].Y >= minY && (layers < 3 || chunk.Colors is not { } mask || mask[v].R == 255);

    private static Mesh? Part(Mesh chunk, List<int> indices, string name) =>
        indices.Count == 0 ? null : new Mesh(name, chunk.Positions, chunk.Normals, chunk.Uvs, [.. indices], chunk.Colors);

    private static bool IsTranslation(Matrix4x4 m) =>
        m.M11 == 1 && m.M22 == 1 && m.M33 == 1 && m.M12 == 0 && m.M13 == 0 && m.M21 == 0 && m.M23 == 0 && m.M31 == 0 && m.M32 == 0;

    private long DrawTerrain(Terrain terrain, in WorldFrustum frustum, RlMaterial meshMaterial)
    {
        var chunks = TerrainChunks(terrain);
        var world = terrain.Transform.WorldMatrix;
        _chunksInView.Clear();
        foreach (var chunk in chunks)
        {
            var (centre, radius) = WorldMath.WorldSphere(chunk, world);
            if (frustum.Intersects(centre, radius)) _chunksInView.Add((MathF.Max(0, Vector3.Distance(centre, _eye) - radius), chunk));
        }
        if (_chunksInView.Count == 0) return 0;
        // Near to far: hills in front hide what lies behind them from the shader.
        _chunksInView.Sort(_chunkNearFirst);
        var layers = terrain.Layers ?? [];
        RlMaterial material;
        (Mesh? FirstLayer, Mesh? Blended)[]? split = null;
        if (_shaders!.Terrain is { } p)
        {
            material = _terrainMaterial;
            var count = Math.Min(layers.Length, 3);
            SetTerrainUniforms(terrain, p, material, layers, count, chunks[0].Colors is not null);
            if (_shaders.TerrainFirstLayer is { } firstLayer && firstLayer.Shader.Id != p.Shader.Id)
            {
                SetTerrainUniforms(terrain, firstLayer, _terrainFirstLayerMaterial, layers, count, chunks[0].Colors is not null);
                split = SplitChunks(terrain, chunks, count);
            }
        }
        else
        {
            // No terrain program: the first layer, as a mesh.
            material = meshMaterial;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = LayerTexture(layers, 0);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            if (_shaders.Lit is { } lit)
            {
                WorldShaders.Set(lit.Shader, lit.Tiling, new Vector2(LayerScale(layers, 0)));
                WorldShaders.Set(lit.Shader, lit.Unlit, 0);
            }
        }
        var transform = Matrix4x4.Transpose(world);
        long triangles = 0;
        foreach (var (_, chunk) in _chunksInView)
        {
            if (split is not null && Array.IndexOf(chunks, chunk) is var c and >= 0)
            {
                var (firstLayer, blended) = split[c];
                if (firstLayer is not null) triangles += DrawPieces(firstLayer, _terrainFirstLayerMaterial, transform);
                if (blended is not null) triangles += DrawPieces(blended, material, transform);
            }
            else triangles += DrawPieces(chunk, material, transform);
        }
        TerrainChunksDrawn += _chunksInView.Count;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        _terrainFirstLayerMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        _terrainFirstLayerMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        return triangles;
    }

    private long DrawPieces(Mesh mesh, RlMaterial material, Matrix4x4 transform)
    {
        long triangles = 0;
        foreach (var piece in _meshes.Get(mesh))
        {
            DrawMesh(piece, material, transform);
            triangles += piece.TriangleCount;
        }
        return triangles;
    }

    private void SetTerrainUniforms(Terrain terrain, LitProgram p, RlMaterial material, TerrainLayer[] layers, int count, bool masked)
    {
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
        WorldShaders.Set(shader, p.SteepCos, new Vector2(MathF.Cos(MathF.Min(steep + band, MathF.PI / 2)), LayerLimits(terrain).SteepStart));
        var shore = float.IsFinite(terrain.ShoreHeight) ? terrain.ShoreHeight : -1e30f;
        WorldShaders.Set(shader, p.Shore, new Vector3(shore, MathF.Max(terrain.ShoreBlend, 0.01f), masked ? 1 : 0));
    }

    private Texture2D LayerTexture(TerrainLayer[] layers, int i) =>
        i < layers.Length && layers[i]?.Texture is { } t && _textures.Get(t) is { Id: > 0 } gpu ? gpu : _white;

    private static float LayerScale(TerrainLayer[] layers, int i) =>
        i < layers.Length && layers[i] is { TileSize: > 0 } layer ? 1f / layer.TileSize : 1f / 8;
}
