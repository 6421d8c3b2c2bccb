using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Gameplay;

// The drawn bay arrow: seen from above it points along the ground at the bay, whichever way the bay lies, and its
// plate faces the camera so that a bay behind the truck reads as an arrow coming towards the viewer.
public sealed class ArrowModelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(135)]
    [InlineData(180)]     // straight behind: end-on to the chase camera
    [InlineData(-170)]
    [InlineData(-90)]
    [InlineData(-45)]
    public void ThePlatePointsAlongTheGroundToTheBayAndFacesTheCamera(float bearing)
    {
        // A truck heading 60° at the origin, its chase camera 12 m behind and a little above the arrow.
        var heading = Direction(60);
        var at = new Vector3(3, 5.5f, -2);
        var viewer = -heading * 12 + new Vector3(0, -0.3f, 0);
        var bay = at + Direction(60 + bearing) * 80 + new Vector3(0, -4, 0);

        var turn = ArrowModel.Lay(at, bay, viewer, heading);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);

        var shadow = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var toBay = Vector2.Normalize(new Vector2(bay.X - at.X, bay.Z - at.Z));
        Assert.True(Vector2.Dot(shadow, toBay) > 0.9998f, $"points {shadow} on the ground, the bay is {toBay}");
        Assert.True(Vector3.Dot(up, Vector3.Normalize(viewer with { Y = 0 })) > 0.5f, $"the plate faces {up}, away from the camera");
        Assert.True(up.Y > 0.7f, "the plate is tipped too far from level");
        // Ahead of the camera the tip rises (up on the screen); behind the truck it comes down towards the viewer.
        if (MathF.Abs(bearing) < 80) Assert.True(forward.Y > 0.1f, $"tip {forward.Y:F2} for a bay ahead");
        if (MathF.Abs(bearing) > 100) Assert.True(forward.Y < -0.1f, $"tip {forward.Y:F2} for a bay behind");
    }

    [Fact]
    public void InTheSceneThePlateTurnsWhileTheArrowKeepsPointingAtTheTarget()
    {
        using var host = new HeadlessHost();
        SceneObject? target = null;
        ArrowFollow? follow = null;
        ArrowModel? model = null;
        TestTruck? truck = null;
        host.Runtime.Scenes.Register("Play", s =>
        {
            truck = TestTruck.Build(s);
            target = s.CreateObject("ArrowTarget");
            target.Transform.Position = new Vector3(0, 1, -40);     // behind the truck, which faces +Z
            var arrow = s.CreateObject("Arrow");
            follow = arrow.AddComponent(new ArrowFollow { ArrowTarget = target, ArrowLookAtTarget = true, ArrowHeightFromPlayer = 5.5f });
            model = arrow.CreateChild("ArrowModel").AddComponent(new ArrowModel());
        });
        host.Runtime.Scenes.LoadNow("Play");
        host.RunFrames(2);

        // The arrow object points at the target, dipping towards it, as its follower turns it.
        var d = Vector3.Normalize(target!.Transform.Position - follow!.Transform.Position);
        Assert.True(Vector3.Distance(follow.Transform.Forward, d) < 1e-3f, $"the arrow points {follow.Transform.Forward}, not {d}");
        // The plate above it points back along the ground, its tip down towards a camera behind the truck.
        var forward = model!.Transform.Forward;
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(forward.X, forward.Z)), -Vector2.UnitY) > 0.9998f, $"the plate points {forward}");
        Assert.True(forward.Y < -0.1f && model.Transform.Up.Z < -0.1f, $"the plate is not tipped back towards the camera: up {model.Transform.Up}");
        Assert.Equal(follow.Transform.Position, model.Transform.Position);
    }

    private static Vector3 Direction(float degrees)
    {
        var a = degrees * MathF.PI / 180;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }
}
