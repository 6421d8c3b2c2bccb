/*
 * Fills a scene with the menu's backdrop and returns the objects its caller goes on to drive.
 * Build sets sky, fog and sun, places the depot and the trees through Prop, then has BuildRing
 * make one display per catalogue row. The displays and the target camera are created inactive and
 * the orbiting camera active, so the depot shows first. Each display has a child named Target that
 * holds the viewing pose for its level, and Build copies the first of these into the target
 * camera.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Models;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Scenes;

/// <summary>The 3D behind the menu: a depot with a truck, and a ring of turntables, one load per level.</summary>
public static class MenuWorld
{
    /// <summary>
    /// Displays stand 13 units beyond CameraRadius. With 36 rows, neighbours are 10 degrees or
    /// about 8 units apart (2 * 46 * sin 5°), so a longer catalogue crowds the turntables.
    /// </summary>
    public const float RingRadius = 46;
    public const float CameraRadius = 33;
    public const float CarouselSpeed = 8;

    public sealed record Built(SceneObject AnimatedCamera, TargetCamera TargetCamera, SceneObject[] CargoItems);

    public static Built Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Sky = new SkyMaterial("MenuDay", Color.FromHex(0x3B78B8), Color.FromHex(0xCFE3F2), Color.FromHex(0x8FA27A));
        // Repeats the sky's second colour so that distant objects fade into a colour the sky also
        // has; change the two together.
        settings.FogColor = Color.FromHex(0xCFE3F2);
        settings.FogStart = 70;
        settings.FogEnd = 240;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.6f, 0.9f, 0);
        sun.AddComponent(new DirectionalLight { Intensity = 1.1f });

        Prop(scene, "Ground", MeshBuilder.Plane(420, 420, 8, 8, 24, "ground"), new Material("Grass", Color.White, GroundTextures.Grass), Vector3.Zero, castShadows: false);
        Prop(scene, "Yard", MeshBuilder.Plane(44, 34, 1, 1, 6, "yard"), new Material("Asphalt", Color.White, GroundTextures.Asphalt), new Vector3(0, 0.02f, -4), castShadows: false);
        Prop(scene, "Warehouse", DepotModels.Warehouse(), new Material("Depot", Color.White), new Vector3(0, 0, -16));
        Prop(scene, "DepotTruck", TruckModel.Build(TruckModel.CabColours[0]), new Material("Truck", Color.White), new Vector3(-7, 0, -2), 200);
        Prop(scene, "DepotTruck2", TruckModel.Build(TruckModel.CabColours[1]), new Material("Truck", Color.White), new Vector3(6, 0, -1), 160);
        // Position and yaw repeat those of DepotTruck2, so the load stays on its bed; move or turn
        // both together. The bed offset is passed as local so that it turns with the yaw.
        Prop(scene, "DepotCargo", CargoModels.Load(CargoKind.BigCrates), new Material("Cargo", Color.White), new Vector3(6, TruckModel.BedHeight, -1), 160,
            local: Matrix4x4.CreateTranslation(0, 0, TruckModel.BedCentreZ));
        Prop(scene, "Crates", DepotModels.CratesStack(), new Material("Crates", Color.White), new Vector3(12, 0, -10), 20);
        var fence = DepotModels.FenceSegment(8);
        for (var i = 0; i < 6; i++) Prop(scene, "Fence", fence, new Material("Fence", Color.White), new Vector3(-20 + i * 8, 0, 12));

        var trees = new[] { DepotModels.Tree(0), DepotModels.Tree(1), DepotModels.Tree(2) };
        // The fixed seed repeats the same forest. Each tree draws angle, distance and yaw in that
        // order, so an extra draw shifts the trees after it. Distances run from 62 to 152, outside
        // the ring at 46 and inside the ground's half-width of 210.
        var rng = new Random(7);
        for (var i = 0; i < 70; i++)
        {
            var a = rng.NextSingle() * MathF.Tau;
            var d = 62 + rng.NextSingle() * 90;
            Prop(scene, "Tree", trees[i % 3], new Material("Tree", Color.White), new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), rng.NextSingle() * 360);
        }

        var cargo = BuildRing(scene);

        var animated = scene.CreateObject("AnimatedCamera");
        animated.AddComponent(new Camera { FieldOfView = 50, Far = 500 });
        animated.AddComponent(new CameraOrbit { Centre = new Vector3(0, 2, -4), Radius = 30, Height = 11, AngleDegrees = 35 });

        var targetObj = scene.CreateObject("TargetCamera", active: false);
        targetObj.AddComponent(new Camera { FieldOfView = 45, Far = 500, Depth = 1 });
        // 16 % of the gap per 0.02 s step: the camera is within 2 % of the chosen display in half a second.
        var target = targetObj.AddComponent(new TargetCamera { Speed = CarouselSpeed });
        // Needs at least one catalogue row, and the child name that BuildRing gives.
        var first = cargo[0].Find("Target")!;
        targetObj.Transform.Position = first.Transform.Position;
        targetObj.Transform.Rotation = first.Transform.Rotation;
        return new Built(animated, target, cargo);
    }

    private static SceneObject[] BuildRing(Scene scene)
    {
        var rows = DataProviderTarvolt.GetGreenLevelsDataList();
        var turntable = DepotModels.Turntable();
        var displays = new SceneObject[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            // Row 0 lies at +Z and the rows go round towards +X. Of 36, row 9 gets 90 degrees:
            // outward (1, 0, 0), display at (46, 0, 0), eye at (33, 5.5, 0).
            var angle = MathF.Tau * i / rows.Count;
            var outward = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var display = scene.CreateObject("CargoItem" + (i + 1), active: false);
            display.Transform.LocalPosition = outward * RingRadius;
            display.AddComponent(new MeshRenderer { Mesh = turntable, Material = new Material("Turntable", Color.White) });

            var spin = display.CreateChild("Spin");
            spin.AddComponent(new Spinner());
            var truck = spin.CreateChild("Truck");
            truck.AddComponent(new MeshRenderer { Mesh = TruckModel.Build(TruckModel.CabColours[rows[i].TruckIndex - 1]), Material = new Material("Truck", Color.White) });
            truck.Transform.LocalPosition = new Vector3(0, 0.45f, 0.6f);
            var load = truck.CreateChild("Cargo");
            // The load is picked by the wording of the description, so editing a catalogue text
            // can change the model shown.
            load.AddComponent(new MeshRenderer { Mesh = CargoModels.Load(CargoKinds.FromDescription(rows[i].LevelDescription)), Material = new Material("Cargo", Color.White) });
            load.Transform.LocalPosition = new Vector3(0, TruckModel.BedHeight, TruckModel.BedCentreZ);

            // The carousel camera stands inside the ring, looking out at the load from a little above.
            var targetPoint = display.CreateChild("Target");
            var eye = outward * CameraRadius + new Vector3(0, 5.5f, 0);
            // Target hangs from the display and not from Spin, so turning the load leaves the
            // viewing pose alone.
            targetPoint.Transform.Position = eye;
            targetPoint.Transform.Rotation = CameraOrbit.LookRotation(display.Transform.Position + new Vector3(0, 1.6f, 0) - eye);
            displays[i] = display;
        }
        return displays;
    }

    private static void Prop(Scene scene, string name, Mesh mesh, Material material, Vector3 position, float yawDegrees = 0, bool castShadows = true, Matrix4x4? local = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        if (local is { } m)
        {
            var child = obj.CreateChild(name + "Mesh");
            // Only the translation of local is used; a rotation or scale in it has no effect.
            child.Transform.LocalPosition = m.Translation;
            obj = child;
        }
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = castShadows });
    }
}
