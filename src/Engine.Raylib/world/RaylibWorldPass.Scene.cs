/*
 * Rebuilds the lists of what can be drawn or can give light from the runtime's registries, leaving
 * out dead objects and ones that would show nothing. Gather empties and refills the shared fields;
 * the light, terrain and sprite code reads them afterwards, so it depends on Gather having run for
 * the frame. DrawSprites sorts the billboard and particle lists in place, so their registry order
 * does not last.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Camera = Tarvolt.Engine.Rendering.Camera;
using Material = Tarvolt.Engine.Rendering.Material;
using Mesh = Tarvolt.Engine.Rendering.Mesh;

namespace Tarvolt.Engine.Raylib;

// What the world holds this frame: collected once in RenderOffscreen, drawn by every view of the frame.
public sealed partial class RaylibWorldPass
{
    /// <summary>
    /// The matrix and bounding sphere are taken once at gathering, so a transform moved later in
    /// the frame does not move its item. Transparent reads the material's colour at each call
    /// instead; an alpha of 254 already counts.
    /// </summary>
    private readonly struct Item(Mesh mesh, Material material, Matrix4x4 world, Vector3 centre, float radius, bool castShadows, int layer)
    {
        public readonly int Layer = layer;
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public readonly Matrix4x4 World = world;
        public readonly Vector3 Centre = centre;
        public readonly float Radius = radius;
        public readonly bool CastShadows = castShadows;
        public bool Transparent => Material.Color.A < 255;
    }

    // Drawn without a material: a plain light grey, so a forgotten material shows instead of vanishing.
    private static readonly Material Missing = new("Missing", new Color(200, 200, 200));

    private readonly List<Item> _items = [];
    private readonly List<Camera> _targetCameras = [];
    private readonly List<Terrain> _terrains = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<Billboard> _billboards = [];
    private readonly List<SpotLight> _spots = [];
    private DirectionalLight? _sun;
    private Camera? _main;
    private RenderSettings _settings = new();

    private void Gather(Runtime runtime)
    {
        _items.Clear();
        _targetCameras.Clear();
        _terrains.Clear();
        _particleSystems.Clear();
        _billboards.Clear();
        _spots.Clear();
        // The registries hold what is active and enabled, so nothing walks the tree; index loops, as this runs every
        // frame and must not allocate. Objects destroyed this frame stay listed until its end.
        _main = Camera.Main(runtime);
        // Reset first, since the loop runs only while this is null: the first living light in the
        // registry wins. With none, GatherLights uses the scene's ambient alone and a night of 0.
        _sun = null;
        var lights = runtime.Registry<DirectionalLight>();
        for (var i = 0; i < lights.Count && _sun is null; i++)
            if (lights[i].IsAlive) _sun = lights[i];
        Camera.TakeDueTargets(runtime, runtime.Time.FrameCount, _targetCameras);
        var renderers = runtime.Registry<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The pattern rejects a null mesh as well as one without vertices.
            if (!r.IsAlive || r.Mesh is not { VertexCount: > 0 } mesh) continue;
            var world = r.Transform.WorldMatrix;
            var (centre, radius) = WorldMath.WorldSphere(mesh, world);
            _items.Add(new Item(mesh, r.Material ?? Missing, world, centre, radius, r.CastShadows, r.Layer));
        }
        var terrains = runtime.Registry<Terrain>();
        // TerrainChunks and SplitChunks use Field without a null check and rely on this filter.
        for (var i = 0; i < terrains.Count; i++)
            if (terrains[i] is { IsAlive: true, Field: not null } t) _terrains.Add(t);
        var systems = runtime.Registry<ParticleSystem>();
        for (var i = 0; i < systems.Count; i++)
            if (systems[i] is { IsAlive: true, AliveCount: > 0 } ps) _particleSystems.Add(ps);
        var billboards = runtime.Registry<Billboard>();
        for (var i = 0; i < billboards.Count; i++)
            if (billboards[i] is { IsAlive: true } b && b.Color.A > 0) _billboards.Add(b);
        var spots = runtime.Registry<SpotLight>();
        // PickSpots keeps only the nearest four, so a dark spot let in here could push out one
        // that shines.
        for (var i = 0; i < spots.Count; i++)
            if (spots[i] is { IsAlive: true } s && s.Intensity > 0 && s.Range > 0) _spots.Add(s);
        // With no active scene, one shared instance serves every frame.
        _settings = runtime.Scenes.Active is { } scene ? RenderSettings.Of(scene) : _defaultSettings;
    }

    private readonly RenderSettings _defaultSettings = new();
}
