/*
 * Builds a fixed load for measuring frames. Load registers Build under a scene name, loads it at
 * once, then walks the object tree and throws unless the total is exact. Adding or removing a
 * component in Build therefore has to be balanced elsewhere, or Components changed with it.
 */
using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Bench;

/// <summary>
/// A scene of exactly 400 components shaped like a busy level: props with meshes, some of them moving, a camera
/// and a sun, a HUD of panels and labels, and components that only hold data.
/// </summary>
internal static class ComponentScene
{
    /// <summary>
    /// Must equal the sums noted in Build: 2 + 196 + 2 + 120 + 80.
    /// </summary>
    public const int Components = 400;
    private const string Name = "Components400";

    public static void Load(Runtime runtime)
    {
        runtime.Scenes.Register(Name, Build);
        runtime.Scenes.LoadNow(Name);
        var count = 0;
        foreach (var root in runtime.Scenes.Active!.Roots) count += CountComponents(root);
        if (count != Components) throw new InvalidOperationException($"The scene holds {count} components, not {Components}.");
    }

    private static void Build(Scene scene)
    {
        var box = MeshBuilder.Box(Vector3.One, "bench-box");
        var material = new Material("Prop", Color.White);

        var cam = scene.CreateObject("Camera");                                  // 2
        cam.Transform.Position = new Vector3(0, 10, -30);
        cam.AddComponent(new Camera { FieldOfView = 50 });
        scene.CreateObject("Sun").AddComponent(new DirectionalLight());

        for (var i = 0; i < 100; i++)                                            // 100 + 20 + 76
        {
            var prop = scene.CreateObject("Prop" + i);
            // Integer division lays the props in a 10 by 10 grid, 4 units apart: i = 37 lands at x
            // = 28, z = 12.
            prop.Transform.LocalPosition = new Vector3(i % 10 * 4, 0, i / 10 * 4);
            prop.AddComponent(new MeshRenderer { Mesh = box, Material = material });
            // Picks 20 of the 100 props; the Cargo on the first 76 then tops the scene up to 400.
            if (i % 5 == 0) prop.AddComponent(new Turning());
            if (i < 76) prop.AddComponent(new Cargo { Mass = i });
        }

        var canvas = scene.CreateObject("Hud");                                 // 2 + 120 + 80
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new UiElement { Stretch = true });
        for (var i = 0; i < 60; i++)
        {
            var panel = canvas.CreateChild("Panel" + i);
            // i / 10 stays a whole row while 6f makes the last division fractional: i = 37 gives
            // (0.7, 0.5).
            panel.AddComponent(new UiElement { Anchor = new Vector2(i % 10 / 10f, i / 10 / 6f), Size = new Vector2(120, 60) });
            panel.AddComponent(new UiImage { Color = new Color(20, 26, 34, 170), CornerRadius = 8 });
        }
        for (var i = 0; i < 40; i++)
        {
            var label = canvas.CreateChild("Label" + i);
            label.AddComponent(new UiElement { Anchor = new Vector2(i % 8 / 8f, i / 8 / 5f), Size = new Vector2(200, 40) });
            label.AddComponent(new UiText { Text = "Label " + i, FontSize = 30 });
        }
    }

    /// <summary>
    /// Recursion is needed because the panels and labels are children of the canvas object, not
    /// roots.
    /// </summary>
    private static int CountComponents(SceneObject obj)
    {
        var n = obj.Components.Count;
        foreach (var child in obj.Children) n += CountComponents(child);
        return n;
    }

    /// <summary>Turns its object a little every frame.</summary>
    private sealed class Turning : Component
    {
        /// <summary>
        /// Scaling by frame time gives one radian a second at any frame rate; at 60 frames a second
        /// a step is about 0.95°.
        /// </summary>
        protected override void OnUpdate() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)Runtime.Time.DeltaTime);
    }

    /// <summary>Data only: overrides no step.</summary>
    private sealed class Cargo : Component
    {
        public float Mass { get; init; }
    }
}
