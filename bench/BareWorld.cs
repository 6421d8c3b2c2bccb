using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Texture = Tarvolt.Engine.Rendering.Texture;

namespace Tarvolt.Bench;

/// <summary>
/// What a level holds to draw, taken from the level itself built headless (the same build the window draws):
/// every mesh the play camera can see with its world pose and colour, the ground's height fields, the truck's
/// size, the sun, ambient light and fog. The yardstick program draws this with plain raylib calls.
/// </summary>
internal sealed class BareWorld
{
    public sealed record Item(Mesh Mesh, Matrix4x4 World, Color Color, Texture? Texture, Vector2 Tiling, bool CastShadows);

    public sealed record Ground(HeightField Field, Matrix4x4 World, Texture? Texture, float TileSize, bool CastShadows);

    public List<Item> Opaque { get; } = [];
    public List<Item> Transparent { get; } = [];
    public List<Ground> Grounds { get; } = [];

    /// <summary>The truck's box in its own frame: it is drawn where the measured run had the truck.</summary>
    public Vector3 TruckMin { get; private set; }
    public Vector3 TruckMax { get; private set; }

    public Vector3 SunForward { get; private set; } = -Vector3.UnitY;
    public Vector3 SunColour { get; private set; }
    public Vector3 Ambient { get; private set; }
    public bool Fog { get; private set; }
    public Color FogColor { get; private set; }
    public float FogStart { get; private set; }
    public float FogEnd { get; private set; }
    public float ShadowDistance { get; private set; }

    /// <summary>Builds the level as the window case does, runs it to where that case starts measuring, and takes it.</summary>
    public static BareWorld Take(LevelMode mode, int level, bool shadows, double settleSeconds, float minShadowIntensity)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Store = new MemoryStore() });
        var runtime = host.Runtime;
        PlayCases.Drive(runtime, mode, level, until => host.RunUntil(until, 90), GraphicsQuality.High);
        var settled = runtime.Time.Time + settleSeconds;
        if (!host.RunUntil(() => runtime.Time.Time >= settled, 90))
            throw new InvalidOperationException($"the level did not run {settleSeconds} s of game time");
        var world = new BareWorld();
        var cam = Camera.Main(runtime) ?? throw new InvalidOperationException("the level has no main camera");
        var truck = Player.Instance?.Object;
        Matrix4x4 toTruck = Matrix4x4.Identity;
        if (truck is not null) Matrix4x4.Invert(truck.Transform.WorldMatrix, out toTruck);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);

        var renderers = runtime.Registry<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsAlive || r.Mesh is not { VertexCount: > 0 } mesh || !cam.Sees(r.Layer)) continue;
            var pose = r.Transform.WorldMatrix;
            if (truck is not null && IsUnder(r.Object, truck))
            {
                foreach (var corner in Corners(mesh.BoundsMin, mesh.BoundsMax))
                {
                    var p = Vector3.Transform(Vector3.Transform(corner, pose), toTruck);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                continue;
            }
            var m = r.Material;
            var item = new Item(mesh, pose, m?.Color ?? new Color(200, 200, 200), m?.MainTexture, m?.Tiling ?? Vector2.One, r.CastShadows);
            (item.Color.A < 255 ? world.Transparent : world.Opaque).Add(item);
        }
        world.TruckMin = min.X <= max.X ? min : new Vector3(-1.2f, 0, -4);
        world.TruckMax = min.X <= max.X ? max : new Vector3(1.2f, 3.2f, 4);

        var terrains = runtime.Registry<Terrain>();
        for (var i = 0; i < terrains.Count; i++)
            if (terrains[i] is { IsAlive: true, Field: { } field } t)
            {
                var layer = t.Layers is { Length: > 0 } layers ? layers[0] : null;
                world.Grounds.Add(new Ground(field, t.Transform.WorldMatrix, layer?.Texture, layer is { TileSize: > 0 } ? layer.TileSize : 8, t.CastShadows));
            }

        var settings = runtime.Scenes.Active is { } scene ? RenderSettings.Of(scene) : new RenderSettings();
        world.Ambient = Rgb(settings.Ambient);
        world.Fog = settings.Fog;
        world.FogColor = settings.FogColor;
        world.FogStart = settings.FogStart;
        world.FogEnd = MathF.Max(settings.FogEnd, settings.FogStart + 0.01f);
        world.ShadowDistance = MathF.Min(settings.ShadowDistance, cam.Far);
        var lights = runtime.Registry<DirectionalLight>();
        if (lights.Count > 0)
        {
            var sun = lights[0];
            var intensity = shadows ? MathF.Max(sun.Intensity, minShadowIntensity) : MathF.Max(sun.Intensity, 0);
            world.SunForward = Vector3.Normalize(sun.Transform.Forward);
            world.SunColour = Rgb(sun.Color) * intensity;
        }
        return world;
    }

    /// <summary>The far plane a fogged view needs: past the fog's end everything is the fog's colour.</summary>
    public float FarLimit(float cameraFar) => Fog ? MathF.Min(cameraFar, FogEnd * 1.1f + 5) : cameraFar;

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static IEnumerable<Vector3> Corners(Vector3 a, Vector3 b)
    {
        for (var i = 0; i < 8; i++) yield return new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
    }

    private static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
