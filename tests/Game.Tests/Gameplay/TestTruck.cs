/*
 * Builds a truck in a test's scene without loading the real level. Build creates the root and its
 * camera, headlight and smoke children, then hands them to the Player and VehicleExhaust
 * components that refer to them. The returned record keeps the root and the components together
 * for a test to drive and inspect.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Gameplay;

/// <summary>A truck as the scene places one: its controller, its Player with three cameras and headlights, and exhaust.</summary>
internal sealed record TestTruck(SceneObject Root, VehicleController Controller, Player Player, VehicleExhaust Exhaust)
{
    public const int MinimumParticles = 8;
    public const int MaximumParticles = 40;

    /// <summary>
    /// Only the chase camera starts active; the other two cameras and the headlights start switched
    /// off, and the smoke does not play on its own.
    /// </summary>
    public static TestTruck Build(Scene scene, string name = "Truck")
    {
        var root = scene.CreateObject(name);
        root.Tag = "Player";
        var controller = root.AddComponent(new VehicleController());
        var chase = root.CreateChild("ChaseCamera");
        chase.AddComponent(new Camera());
        var driver = root.CreateChild("DriverCamera", active: false);
        driver.AddComponent(new Camera());
        var body = root.CreateChild("OnBodyCamera", active: false);
        body.AddComponent(new Camera());
        var lights = root.CreateChild("Headlights", active: false);
        var player = root.AddComponent(new Player { ChaseCamera = chase, DriverCamera = driver, OnBodyCamera = body, Headlights = lights });
        var smoke = new[] { "ExhaustLeft", "ExhaustRight" }.Select(n => root.CreateChild(n).AddComponent(new ParticleSystem { PlayOnAwake = false })).ToArray();
        var exhaust = root.AddComponent(new VehicleExhaust { SmokeParticle = smoke, MinimumParticles = MinimumParticles, MaximumParticles = MaximumParticles });
        return new TestTruck(root, controller, player, exhaust);
    }

    /// <summary>
    /// Looked up by name at each read, as Build itself creates no child of this name; the ! only
    /// quiets the compiler.
    /// </summary>
    public SceneObject Sound => Root.Find(VehicleController.AudioSourcesName)!;
}
