using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Minimap;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.WindowRig;

/// <summary>
/// The depot with three marks on the map layer round a point 3 m in front of the red box: a blue box on it (in
/// the main camera's line of sight to the red box), a green one 2.5 m to its right (+X) and a yellow one 2.5 m
/// ahead (+Z). A heading-up minimap over that point is shown by the UI with rounded corners at <see cref="MapRect"/>.
/// </summary>
public static class MinimapCases
{
    public static readonly RectF MapRect = new(20, 20, 128, 128);
    public static readonly Color Blue = new(30, 60, 220);
    public static readonly Color Green = new(40, 200, 60);
    public static readonly Color Yellow = new(240, 210, 30);
    public static readonly Color Background = new(20, 20, 20);
    public const float Range = 4;
    public static readonly Vector3 Centre = new(0, 0, -3);

    public static void MapLayer(RigSession rig, string[] args)
    {
        using var pass = new RaylibWorldPass(rig.Log);
        rig.Renderer.World = pass;
        MinimapView? view = null;
        rig.Load("Depot", scene =>
        {
            WorldCases.BuildDepot(scene);
            Mark(scene, "OnTarget", new Vector3(2, 2, 2), Blue, Centre + new Vector3(0, 1, 0));
            Mark(scene, "Right", new Vector3(1, 1, 1), Green, Centre + new Vector3(2.5f, 0.5f, 0));
            Mark(scene, "Ahead", new Vector3(1, 1, 1), Yellow, Centre + new Vector3(0, 0.5f, 2.5f));
            var target = scene.CreateObject("Target");
            target.Transform.Position = Centre;
            view = scene.CreateObject("Map").AddComponent(new MinimapView { Target = target, Range = Range, TextureSize = 64, Altitude = 50, Background = Background });
        });
        var ui = new DrawList();
        ui.Image(MapRect, view!.Texture!, Color.White, radius: 24);
        rig.Capture("frame", ui);
        rig.Record("map.version", view.Texture!.Version);
        rig.Renderer.World = null;
    }

    private static void Mark(Scene scene, string name, Vector3 size, Color color, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(size), Material = new Material(name, color) { Unlit = true }, Layer = RenderLayers.Map });
    }
}
