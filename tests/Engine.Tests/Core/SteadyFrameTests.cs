/*
 * Builds a busy scene of at least 400 components and checks that a steady frame of it allocates
 * nothing. Build400 fills the scene, the headless host loads and measures it, and the bytes per
 * frame must be exactly zero. The median time is only printed, because it depends on the machine.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Tests.TestSupport;
using Tarvolt.Engine.UI;
using Xunit.Abstractions;

namespace Tarvolt.Engine.Tests.Core;

public sealed class SteadyFrameTests(ITestOutputHelper output)
{
    // 400 components: a world of meshes under a camera and a sun, a canvas of buttons, texts and images,
    // and a few behaviours that tick every step and move their objects.
    private static void Build400(Scene s)
    {
        var world = s.CreateObject("World");
        world.CreateChild("Camera").AddComponent(new Camera());
        world.CreateChild("Sun").AddComponent(new DirectionalLight());
        var mesh = MeshBuilder.Box(Vector3.One);
        for (var i = 0; i < 150; i++)
        {
            var o = world.CreateChild("Box" + i);
            o.Transform.LocalPosition = new Vector3(i, 0, 0);
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material("Box", Color.White) });
            if (i % 10 == 0) o.AddComponent(new Spin());
        }
        var canvas = UiRig.Canvas(s, "Canvas");
        var panel = UiRig.Panel(canvas, "Panel");
        // Six to a row, 300 apart across and 150 apart down: Button7 gets 340 and 190.
        for (var i = 0; i < 30; i++) UiRig.Button(panel, "Button" + i, 40 + i % 6 * 300, 40 + i / 6 * 150, 280, 120);
        for (var i = 0; i < 58; i++) UiRig.Text(panel, "Text" + i, 40 + i % 8 * 200, 700 + i / 8 * 40, 180, 40);
        for (var i = 0; i < 13; i++) UiRig.Image(panel, "Image" + i, 40 + i * 100, 1000, 80, 40);
    }

    /// <summary>
    /// Gives the physics, update and late update passes something to call. The rotation changes a
    /// transform in every frame, so world poses have to be worked out again during the measurement.
    /// </summary>
    private sealed class Spin : Component
    {
        private int _ticks;
        protected internal override void OnPhysicsStep() => _ticks++;
        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0, 1, 0));
        protected internal override void OnLateUpdate() => _ticks--;
    }

    [Fact]
    public void ASteadyFrameOf400ComponentsAllocatesNothing()
    {
        using var host = new HeadlessHost();
        host.Load("Busy", Build400);
        var live = host.Runtime.LiveComponents.Count;
        // Guards the size of the test itself: if the builder shrinks, this fails instead of a
        // smaller scene being measured unnoticed.
        Assert.InRange(live, 400, 420);
        host.Input.Pointer = new Vector2(400, 300);        // hovering a button
        var (bytes, median) = host.MeasureSteadyFrames();
        output.WriteLine($"400 components ({live}): {bytes:F0} B/frame, median {median:F3} ms/frame");
        Assert.Equal(0, bytes);
    }
}
