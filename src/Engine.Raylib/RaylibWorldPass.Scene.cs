/*
 * Walks the live scene objects and sorts what it finds into draw items, cameras that render to a
 * texture, one sun and one main camera. Gather drops the last results, then Visit recurses depth
 * first, adding to the shared fields as it goes. Where only one light or camera can win, visiting
 * order matters, so the survivors' roots must stay ahead of the scene's. The fields hold until the
 * next Gather.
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
    private readonly struct Item(Mesh mesh, Material material, Matrix4x4 world, Vector3 centre, float radius, bool castShadows)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public readonly Matrix4x4 World = world;
        public readonly Vector3 Centre = centre;
        public readonly float Radius = radius;
        public readonly bool CastShadows = castShadows;
        /// <summary>
        /// Only the material colour's alpha counts: 254 is transparent, 255 is not, whatever the
        /// texture holds.
        /// </summary>
        public bool Transparent => Material.Color.A < 255;
    }

    // Drawn without a material: a plain light grey, so a forgotten material shows instead of vanishing.
    private static readonly Material Missing = new("Missing", new Color(200, 200, 200));

    private readonly List<Item> _items = [];
    private readonly List<Camera> _targetCameras = [];
    private DirectionalLight? _sun;
    private Camera? _main;
    private RenderSettings _settings = new();

    private void Gather(Runtime runtime)
    {
        _items.Clear();
        _targetCameras.Clear();
        // Visit compares against these two, so a leftover from the last frame would block or
        // outrank this frame's picks.
        _sun = null;
        _main = null;
        // The same order as Camera.Main: objects that survive scene loads, then the scene's.
        // Index loops: this runs every frame and must not allocate.
        var survivors = runtime.SurvivorRoots;
        for (var i = 0; i < survivors.Count; i++) Visit(survivors[i]);
        if (runtime.Scenes.Active is { } scene)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
            _settings = RenderSettings.Of(scene);
        }
        else
        {
            _settings = new RenderSettings();
        }
    }

    private void Visit(SceneObject obj)
    {
        // Returning here also skips the children, so an inactive parent hides its whole subtree.
        if (!obj.IsAlive || !obj.ActiveSelf) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true, Mesh: { VertexCount: > 0 } mesh } r:
                    var world = obj.Transform.WorldMatrix;
                    var (centre, radius) = WorldMath.WorldSphere(mesh, world);
                    _items.Add(new Item(mesh, r.Material ?? Missing, world, centre, radius, r.CastShadows));
                    break;
                // The first enabled light visited wins; later ones match no case.
                case DirectionalLight { Enabled: true } light when _sun is null:
                    _sun = light;
                    break;
                // Must stay above the next case, or a camera with a target texture could become
                // the main one.
                case Camera { Enabled: true } cam when cam.TargetTexture is not null:
                    _targetCameras.Add(cam);
                    break;
                // Strictly greater, so the first visited keeps a tie: depths 0, 2, 2 pick the
                // second camera.
                case Camera { Enabled: true } cam when _main is null || cam.Depth > _main.Depth:
                    _main = cam;
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
