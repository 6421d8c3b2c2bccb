using System.Numerics;
using Raylib_cs;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Tarvolt.Engine.Rendering.Camera;
using Material = Tarvolt.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Texture = Tarvolt.Engine.Rendering.Texture;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// Draws the 3D world of the rendering model: the sky gradient, mesh renderers and terrains lit by the scene's sun
/// with soft shadows, up to four spot lights (headlights), ambient light and fog, then billboards and particles,
/// seen by the main camera; cameras with a target texture draw into it first. With the sun at intensity 0 the
/// ambient light gives way to a dim blue moonlight, so night is dark but never black.
/// Plugs into <see cref="RaylibRenderer.World"/>; needs the window open and runs on its thread.
/// </summary>
public sealed unsafe partial class RaylibWorldPass : IWorldPass, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly DebugLog _log;
    private readonly WorldPassOptions _options;
    private readonly WorldMeshUploader _meshes;
    private readonly TextureCache _textures;
    private readonly WorldRenderTargets _targets;
    private readonly List<int> _opaque = [];
    private readonly List<int> _transparent = [];
    private readonly Comparison<int> _nearestFirst;
    private readonly Comparison<int> _farthestFirst;
    private WorldShaders? _shaders;
    private WorldShadowMap? _shadowMap;
    private RlMaterial _lit;
    private RlMaterial _depth;
    private RlMaterial _plain;
    private RlMaterial _terrainMaterial;
    private RlMaterial _terrainFirstLayerMaterial;
    private Texture2D _white;
    private bool _loaded;
    private bool _disposed;
    private bool _shadowReady;
    private ShadowFit _shadow;
    private Vector3 _eye;

    public RaylibWorldPass(DebugLog log, WorldPassOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _options = options ?? new WorldPassOptions();
        _meshes = new WorldMeshUploader(log);
        _textures = new TextureCache(log, TextureWrap.Repeat);
        _targets = new WorldRenderTargets(log);
        _nearestFirst = (a, b) => Vector3.DistanceSquared(_items[a].Centre, _eye).CompareTo(Vector3.DistanceSquared(_items[b].Centre, _eye));
        _farthestFirst = (a, b) => Vector3.DistanceSquared(_items[b].Centre, _eye).CompareTo(Vector3.DistanceSquared(_items[a].Centre, _eye));
    }

    /// <summary>Renderers the main camera drew in the last frame.</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Renderers outside the main camera's view in the last frame.</summary>
    public int CulledRenderers { get; private set; }

    /// <summary>Renderers drawn into the sun's shadow map in the last frame; 0 when no shadows were drawn.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Triangles the main camera drew in the last frame.</summary>
    public long Triangles { get; private set; }

    /// <summary>Whether the shaders and the shadow map exist: from the first frame with a camera on.</summary>
    public bool IsSetUp => _loaded;

    /// <summary>Builds of the lit programs that did not compile (each logged, its full build drawing instead); 0 on a sound GL.</summary>
    public int FailedShaderVariants => _shaders?.FailedVariants ?? 0;

    /// <summary>Meshes on the GPU now.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Vertex data of uploaded meshes still held in main memory besides the GPU's copy; 0 once uploads let it go.</summary>
    public long UploadedMeshCpuBytes => _meshes.CpuBytes;

    public void RenderOffscreen(Runtime runtime, ScreenSize screen)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_disposed) return;
        Gather(runtime);
        _shadowReady = false;
        ShadowCasters = 0;
        // Set up when a scene first has something to see through: the loading picture is 2D only, and start-up
        // need not wait for shaders and a shadow map.
        if (!_loaded && _main is null && _targetCameras.Count == 0) return;
        Load();
        if (_main is { } main) DrawShadows(main, screen);
        foreach (var cam in _targetCameras) DrawIntoTarget(cam);
    }

    public void Draw(Runtime runtime, ScreenSize screen)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_disposed || !_loaded) return;
        DrawnRenderers = CulledRenderers = 0;
        ParticlesDrawn = BillboardsDrawn = TerrainChunksDrawn = 0;
        Triangles = 0;
        if (_main is { } main)
        {
            var (drawn, culled, triangles) = DrawView(main, screen.Width, screen.Height, fog: _settings.Fog, shadows: _shadowReady);
            DrawnRenderers = drawn;
            CulledRenderers = culled;
            Triangles = triangles;
        }
        _meshes.EndFrame();
        _textures.EndFrame();
        _targets.EndFrame();
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _shaders = WorldShaders.Load(_options.Shaders, _log);
        // Shadows need both programs: the depth one writes the map, the lit one reads it.
        if (_options.Shadows && _shaders.Depth is not null && _shaders.Lit is not null)
            _shadowMap = WorldShadowMap.Create(Math.Clamp(_options.ShadowMapSize, 256, 4096), _log);
        _log.Info(_shadowMap is null ? "World pass ready, without shadows" : $"World pass ready, with a {_shadowMap.Size}x{_shadowMap.Size} shadow map");
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _plain = LoadMaterialDefault();
        _lit = LoadMaterialDefault();
        if (_shaders.Lit is { } lit) _lit.Shader = lit.Shader;
        _depth = LoadMaterialDefault();
        if (_shaders.Depth is { } depth) _depth.Shader = depth;
        _terrainMaterial = LoadMaterialDefault();
        if (_shaders.Terrain is { } terrain) _terrainMaterial.Shader = terrain.Shader;
        _terrainFirstLayerMaterial = LoadMaterialDefault();
    }

    private void DrawShadows(Camera main, ScreenSize screen)
    {
        if (_shadowMap is null || _sun is not { Shadows: ShadowType.Soft } sun || _shaders?.Depth is null) return;
        var distance = MathF.Min(_settings.ShadowDistance, main.Far);
        if (!(distance > 0)) return;
        var aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 16f / 9f;
        _shadow = WorldMath.FitShadow(main.Position, main.Forward, main.FieldOfView, aspect, distance, sun.Transform.Forward, _shadowMap.Size);
        var volume = WorldFrustum.FromViewProjection(_shadow.ViewProjection);
        _shadowMap.Begin();
        Begin3D(_shadow.Projection, _shadow.View);
        // Both faces: fences and signs are single sheets, and cost follows vertices here, not faces.
        Rlgl.DisableBackfaceCulling();
        var casters = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.CastShadows || item.Transparent || !main.Sees(item.Layer) || !volume.Intersects(item.Centre, item.Radius)) continue;
            if (!WorldMath.ShadowReaches(item.Centre, item.Radius, sun.Transform.Forward, main.Position, distance)) continue;
            var transform = Matrix4x4.Transpose(item.World);
            foreach (var piece in _meshes.Get(item.Mesh)) DrawMesh(piece, _depth, transform);
            casters++;
        }
        foreach (var terrain in _terrains)
        {
            if (!terrain.CastShadows || !main.Sees(RenderLayers.Default)) continue;
            var world = terrain.Transform.WorldMatrix;
            foreach (var chunk in TerrainChunks(terrain))
            {
                var (centre, radius) = WorldMath.WorldSphere(chunk, world);
                if (!volume.Intersects(centre, radius) || !WorldMath.ShadowReaches(centre, radius, sun.Transform.Forward, main.Position, distance)) continue;
                foreach (var piece in _meshes.Get(chunk)) DrawMesh(piece, _depth, Matrix4x4.Transpose(world));
                casters++;
            }
        }
        End3D();
        WorldShadowMap.End();
        ShadowCasters = casters;
        _shadowReady = true;
    }

    private void DrawIntoTarget(Camera cam)
    {
        var texture = cam.TargetTexture!;
        var rt = _targets.Get(texture);
        if (rt.Id == 0) return;
        BeginTextureMode(rt);
        ClearBackground((cam.ClearColor ?? _settings.Sky.Horizon).ToRaylib());
        // Top-down maps read better without fog, and the sun's map covers the main camera's view, not this one.
        DrawView(cam, texture.Width, texture.Height, fog: _settings.Fog && cam.Projection == Projection.Perspective, shadows: false);
        EndTextureMode();
        if (cam.ReadsBack) CopyBack(rt, texture);
    }

    /// <summary>The GPU picture of a camera's target texture, once the camera has drawn into it.</summary>
    public bool TryGetTarget(Texture texture, out Texture2D picture)
    {
        picture = default;
        if (_disposed || !_loaded || !_targets.TryGet(texture, out var rt)) return false;
        picture = rt.Texture;
        return true;
    }

    // The picture goes back into the managed texture so the UI can show it like any other.
    private static void CopyBack(RenderTexture2D rt, Texture texture)
    {
        var image = LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width || image.Height != texture.Height) return;
            var row = texture.Width * 4;
            var src = new ReadOnlySpan<byte>(image.Data, row * texture.Height);
            // GL's rows run bottom up.
            for (var y = 0; y < texture.Height; y++)
                src.Slice((texture.Height - 1 - y) * row, row).CopyTo(texture.Pixels.AsSpan(y * row, row));
            texture.MarkChanged();
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private (int Drawn, int Culled, long Triangles) DrawView(Camera cam, int width, int height, bool fog, bool shadows)
    {
        var shaders = _shaders!;
        var view = WorldMath.View(cam.Position, cam.Transform.Rotation);
        var projection = WorldMath.ProjectionOf(cam, width, height, fog ? FogReach(_settings) : float.PositiveInfinity);
        var frustum = WorldFrustum.FromViewProjection(view * projection);
        _eye = cam.Position;

        var material = _plain;
        GatherLights(cam);
        shaders.Select(spots: _spotCount > 0, shadows);
        if (shaders.Lit is { } lit)
        {
            _lit.Shader = lit.Shader;
            SetFrameUniforms(lit, fog, shadows);
            material = _lit;
        }
        if (shaders.Terrain is { } terrainProgram)
        {
            _terrainMaterial.Shader = terrainProgram.Shader;
            SetFrameUniforms(terrainProgram, fog, shadows);
            if (shaders.TerrainFirstLayer is { } firstLayer && firstLayer.Shader.Id != terrainProgram.Shader.Id)
            {
                _terrainFirstLayerMaterial.Shader = firstLayer.Shader;
                SetFrameUniforms(firstLayer, fog, shadows);
            }
        }
        // The shadow sampler always gets a texture of its own, read or not: left unbound it shares the albedo's
        // unit, and under software GL that made frames without shadows about 1.6 times as long.
        var shadowTexture = _shadowMap?.DepthTexture ?? _white;
        material.Maps[(int)MaterialMapIndex.Occlusion].Texture = shaders.Lit is not null ? shadowTexture : default;
        _terrainMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = shaders.Terrain is not null ? shadowTexture : default;
        _terrainFirstLayerMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = shaders.TerrainFirstLayer is not null ? shadowTexture : default;

        Begin3D(projection, view);
        var drawn = 0;
        var culled = 0;
        long triangles = 0;
        _opaque.Clear();
        _transparent.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!cam.Sees(item.Layer)) continue;
            if (!frustum.Intersects(item.Centre, item.Radius))
            {
                culled++;
                continue;
            }
            (item.Transparent ? _transparent : _opaque).Add(i);
            drawn++;
        }
        // Near to far: the depth test then skips shading most of what is hidden.
        _opaque.Sort(_nearestFirst);
        foreach (var i in _opaque) triangles += DrawItem(_items[i], material);
        // The ground after what stands on it: it covers most of the screen, and the depth test spares what is hidden.
        var seesWorld = cam.Sees(RenderLayers.Default);
        foreach (var terrain in _terrains)
        {
            if (!seesWorld) break;
            if (DrawTerrain(terrain, frustum, material) is var t and > 0)
            {
                triangles += t;
                drawn++;
            }
            else culled++;
        }
        // The sky fills what the opaque world left; see-through things go over it.
        if (seesWorld && cam.ClearColor is null) WorldSky.Draw(shaders, cam, _settings.Sky, width, height);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farthestFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var i in _transparent) triangles += DrawItem(_items[i], material);
            Rlgl.EnableDepthMask();
        }
        if (seesWorld) DrawSprites(cam, fog);
        End3D();
        material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        _terrainMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        _terrainFirstLayerMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        return (drawn, culled, triangles);
    }

    /// <summary>
    /// How far a fogged view need draw: past the fog's end everything is the fog's colour, which is the sky's at
    /// the horizon, so the far plane comes in to there (with a margin) and whole chunks beyond it are skipped.
    /// </summary>
    public static float FogReach(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var end = MathF.Max(settings.FogEnd, settings.FogStart + 0.01f);
        return end * 1.1f + 5;
    }

    private void SetFrameUniforms(LitProgram p, bool fog, bool shadows)
    {
        var lit = p.Shader;
        WorldShaders.Set(lit, p.LightDir, _light.Direction);
        WorldShaders.Set(lit, p.LightColor, _light.SunColour);
        WorldShaders.Set(lit, p.Ambient, _light.Ambient);
        WorldShaders.Set(lit, p.Night, _light.Night);
        WorldShaders.Set(lit, p.ViewPos, _eye);
        WorldShaders.Set(lit, p.FogOn, fog ? 1 : 0);
        WorldShaders.Set(lit, p.FogColor, WorldSky.Rgb(_settings.FogColor));
        WorldShaders.Set(lit, p.FogRange, new Vector2(_settings.FogStart, MathF.Max(_settings.FogEnd, _settings.FogStart + 0.01f)));
        SetSpotUniforms(p);
        WorldShaders.Set(lit, p.ShadowOn, shadows ? 1 : 0);
        if (!shadows) return;
        var texel = _shadow.TexelSize;
        WorldShaders.Set(lit, p.LightVP, _shadow.ViewProjection);
        WorldShaders.Set(lit, p.ShadowTexel, 1f / _shadowMap!.Size);
        // Depth is linear over the box: a bias of a texel's width, and as much again per unit of slope where the
        // sun grazes the surface; the lookup also moves a texel off the surface along its normal.
        var texelDepth = texel / _shadow.DepthRange;
        WorldShaders.Set(lit, p.ShadowBias, new Vector2(texelDepth, texelDepth));
        WorldShaders.Set(lit, p.ShadowNormalOffset, texel);
        var reach = MathF.Min(_settings.ShadowDistance, _shadow.Radius * 2);
        WorldShaders.Set(lit, p.ShadowFade, new Vector2(reach * 0.85f, reach));
    }

    private long DrawItem(in Item item, RlMaterial material)
    {
        var pieces = _meshes.Get(item.Mesh);
        if (pieces.Count == 0) return 0;
        var m = item.Material;
        if (_shaders!.Lit is { } lit)
        {
            WorldShaders.Set(lit.Shader, lit.Tiling, m.Tiling);
            WorldShaders.Set(lit.Shader, lit.Unlit, m.Unlit ? 1 : 0);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture is { } t && _textures.Get(t) is { Id: > 0 } gpu ? gpu : _white;
        var transform = Matrix4x4.Transpose(item.World);
        long triangles = 0;
        foreach (var piece in pieces)
        {
            DrawMesh(piece, material, transform);
            triangles += piece.TriangleCount;
        }
        return triangles;
    }

    // Like BeginMode3D, with our own matrices: the view mirrors GL's eye space, so front faces wind clockwise.
    private static void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_loaded) return;
        DisposeParticles();
        _targets.Dispose();
        _shadowMap?.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders?.Dispose();
        // UnloadMaterial would also free the shaders and textures the maps point at, which are not the material's.
        MemFree(_plain.Maps);
        MemFree(_lit.Maps);
        MemFree(_depth.Maps);
        MemFree(_terrainMaterial.Maps);
        MemFree(_terrainFirstLayerMaterial.Maps);
    }
}
