/*
 * Checks how a chase camera follows, orbits, zooms, avoids walls and looks back, by running a
 * small scene in a headless host and measuring where the camera ends up. The constructor builds
 * ground, a truck with the camera as its child, and one button. Each test then moves the truck by
 * hand or feeds in pointer, touch, pad or wheel input, and runs frames so that the camera can
 * react. Results are read through the camera's distance to a point above the truck and its angle
 * round the truck. Frames carry state forward, so the order of steps within a test matters.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Tests.TestSupport;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Engine.Tests.Vehicles;

public sealed class FollowCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _truck;
    private readonly FollowCamera _chase;
    private readonly UiButton _button;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts from a fresh host with
    /// the camera at rest.
    /// </summary>
    public FollowCameraTests()
    {
        // The scene is built inside a lambda, which may not assign readonly fields, so these
        // locals carry the objects out. Load runs the lambda before it returns, which is why they
        // are no longer null below.
        UiButton? button = null;
        SceneObject? truck = null;
        _host.Load("Road", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            // One unit thick and centred at y -0.5, so the top surface lies at y 0.
            ground.AddComponent(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
            truck = s.CreateObject("Truck");
            var cam = truck.CreateChild("ChaseCamera");
            cam.AddComponent(new Camera());
            cam.AddComponent(new FollowCamera());
            button = UiRig.Button(UiRig.Canvas(s, "Hud"), "Horn", 0, 0);
        });
        _truck = truck!;
        _chase = _truck.Find("ChaseCamera")!.GetComponent<FollowCamera>()!;
        _button = button!;
        // One frame lets the camera take its place; the tests measure from there without running a
        // first frame of their own.
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// World position, since the camera is the truck's child and a local one would not show it
    /// lagging behind.
    /// </summary>
    private Vector3 Camera => _chase.Transform.Position;
    private Vector3 Look => _truck.Transform.Position + new Vector3(0, _chase.LookHeight, 0);

    /// <summary>Degrees between straight behind the truck and where the camera is, seen from above.</summary>
    private float AngleFromBehind()
    {
        // The cross and dot products of the two directions on the x-z plane give atan2 the signed
        // angle; Abs drops the side, leaving 0 to 180. With back (0, -1) and the camera at (5, 0),
        // cross is 5 and dot 0, so 90 degrees.
        var back = -_truck.Transform.Forward;
        var to = Camera - Look;
        return MathF.Abs(MathF.Atan2(back.X * to.Z - back.Z * to.X, back.X * to.X + back.Z * to.Z)) * 180 / MathF.PI;
    }

    /// <summary>
    /// Moves the truck along its current heading, one frame at a time; a negative speed reverses
    /// it. The truck has no body or motor here, so its changing position is the only sign of speed.
    /// At speed 20, 3 seconds cover about 60 units.
    /// </summary>
    private void Drive(float speed, float seconds)
    {
        for (var t = 0.0; t < seconds; t += _host.FrameTime)
        {
            _truck.Transform.Position += _truck.Transform.Forward * (float)(speed * _host.FrameTime);
            _host.Frame();
        }
    }

    [Fact]
    public void SitsBehindLooksAtTheTruckAndLagsALittleWhenItMovesOrTurns()
    {
        Assert.Equal(_chase.Distance, Vector3.Distance(Camera, Look), 2);
        Assert.True(AngleFromBehind() < 0.5f);
        // A dot product above 0.999 allows about 2.5 degrees between the view direction and the
        // truck.
        Assert.True(Vector3.Dot(_chase.Transform.Forward, Vector3.Normalize(Look - Camera)) > 0.999f);

        Drive(20, 3);
        var trailing = Vector3.Distance(Camera, Look);
        Assert.InRange(trailing, _chase.Distance + 1, _chase.Distance + 5);

        // The truck turns 90 degrees in one go, so the camera is suddenly a quarter turn off; it
        // must still be over 45 off after 0.2 seconds, yet nearly behind after 3 more.
        _truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Drive(10, 0.2f);
        Assert.True(AngleFromBehind() > 45, $"swung round at once ({AngleFromBehind():0}°)");
        Drive(10, 3);
        Assert.True(AngleFromBehind() < 10, $"still {AngleFromBehind():0}° off behind");
    }

    [Fact]
    public void DraggingOnTheWorldOrbitsButDraggingOnTheInterfaceDoesNotThenItDriftsBack()
    {
        void Drag(Vector2 from, Vector2 by, int frames = 10)
        {
            // The press gets a frame of its own at the start point, so what is under the pointer
            // there decides who owns the drag. The moves then add up to exactly the full offset.
            _host.Input.Pointer = from;
            _host.Input.SetMouse(MouseButton.Left, true);
            _host.Frame();
            for (var i = 1; i <= frames; i++)
            {
                _host.Input.Pointer = from + by * i / frames;
                _host.Frame();
            }
            _host.Input.SetMouse(MouseButton.Left, false);
            _host.Frame();
        }

        var onButton = _button.Object.GetComponent<UiElement>()!.ScreenRect;
        Drag(new Vector2(onButton.X + onButton.Width / 2, onButton.Y + onButton.Height / 2), new Vector2(300, 0));
        Assert.Equal(0, _chase.OrbitYawDegrees, 3);

        Drag(new Vector2(900, 600), new Vector2(200, 0));
        Assert.Equal(200 * _chase.DragDegreesPerPixel, _chase.OrbitYawDegrees, 1);
        Assert.InRange(AngleFromBehind(), 40, 60);

        // Still inside the return delay, so the orbit must hold; the 4 seconds after it leave time
        // to drift back.
        _host.RunSeconds(_chase.ReturnDelay * 0.8);
        Assert.True(_chase.OrbitYawDegrees > 45);
        _host.RunSeconds(4);
        Assert.True(AngleFromBehind() < 5, $"{AngleFromBehind():0}° off behind");

        // A finger drags the same way; the right stick turns it too.
        _host.Input.Touch(0, new Vector2(800, 500));
        _host.Frame();
        _host.Input.Touch(0, new Vector2(700, 500));
        _host.Frame();
        _host.Input.Lift(0);
        _host.Frame();
        Assert.True(_chase.OrbitYawDegrees < -20);
        // The yaw starts below -20, so half a second of full stick has to add more than 50
        // degrees.
        _host.Input.SetPadAxis(PadAxis.RightX, 1);
        _host.RunSeconds(0.5);
        _host.Input.SetPadAxis(PadAxis.RightX, 0);
        Assert.True(_chase.OrbitYawDegrees > 30);
    }

    [Fact]
    public void PullsInFrontOfAWallInsteadOfClippingThroughIt()
    {
        var wall = _host.Runtime.Scenes.Active!.CreateObject("Wall");
        // One unit deep at z -6, the wall spans z -6.5 to -5.5 across the camera's place behind
        // the truck, so a camera in front of it has z above -5.5.
        wall.Transform.LocalPosition = new Vector3(0, 5, -6);
        wall.AddComponent(new BoxCollider { Size = new Vector3(40, 10, 1) });
        _host.RunSeconds(0.5);

        Assert.True(Camera.Z > -5.5f, $"camera at z {Camera.Z:0.00}, inside or behind the wall");
        Assert.True(Vector3.Distance(Camera, Look) < 6);

        wall.Destroy();
        _host.RunSeconds(2);
        Assert.Equal(_chase.Distance, Vector3.Distance(Camera, Look), 1);
    }

    /// <summary>Degrees between straight ahead of the truck and where the camera is, seen from above.</summary>
    private float AngleFromAhead() => 180 - AngleFromBehind();

    [Fact]
    public void ReversingSwingsTheCameraRoundToLookTheWayTheTruckGoesAndDrivingOnBringsItBack()
    {
        // ──reverse 0.4 s── still behind │ ──reverse on── swings round smoothly, ends in front looking back
        Drive(-3, 0.4f);
        Assert.False(_chase.IsLookingBack);
        Assert.True(AngleFromBehind() < 2, $"moved at {AngleFromBehind():0}° before half a second of reversing");
        // Reversing time carries over from the previous call, making 0.6 seconds in all, past the
        // half second that starts the swing.
        Drive(-3, 0.2f);
        Assert.True(_chase.IsLookingBack);
        var swung = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            Drive(-3, 0.25f);
            swung.Add(AngleFromBehind());
        }
        // Neighbouring samples are a quarter second apart: the angle may slip back by at most half
        // a degree, and must grow by less than 60.
        Assert.True(swung.Zip(swung.Skip(1)).All(p => p.Second >= p.First - 0.5f), "the swing went back and forth");
        Assert.True(swung.Zip(swung.Skip(1)).All(p => p.Second - p.First < 60), "the swing jumped");
        Assert.True(AngleFromAhead() < 3, $"{AngleFromAhead():0}° off ahead of the truck");
        // Looking back over the truck: it is still in the middle of the view.
        Assert.True(Vector3.Dot(_chase.Transform.Forward, Vector3.Normalize(Look - Camera)) > 0.999f);

        // Creeping either way, or stopping, leaves it where it is.
        Drive(0.3f, 1);
        Drive(0, 1);
        Drive(-0.3f, 1);
        Assert.True(_chase.IsLookingBack);
        Assert.True(AngleFromAhead() < 3);

        // Driving on brings it back behind, just as smoothly.
        Drive(4, 0.2f);
        Assert.True(_chase.IsLookingBack, "a touch of throttle brought it back at once");
        // Adds up to 0.4 seconds of driving on, enough to end looking back where the first 0.2 was
        // not.
        Drive(4, 0.2f);
        Assert.False(_chase.IsLookingBack);
        Drive(4, 3);
        Assert.True(AngleFromBehind() < 5, $"{AngleFromBehind():0}° off behind after driving on");
    }

    [Fact]
    public void WithLookBackOffReversingLeavesTheCameraBehindAndOneLookingBackEasesBackBehind()
    {
        _chase.LookBackWhileReversing = false;
        Drive(-3, 3);
        Assert.False(_chase.IsLookingBack);
        Assert.True(AngleFromBehind() < 2, $"{AngleFromBehind():0}° off behind while reversing with look-back off");

        // Switched off while looking back: the camera swings back behind, smoothly, though the truck still reverses.
        _chase.LookBackWhileReversing = true;
        Drive(-3, 3);
        Assert.True(AngleFromAhead() < 3);
        _chase.LookBackWhileReversing = false;
        Drive(-3, 0.1f);
        Assert.True(AngleFromBehind() > 150, "it snapped back behind");
        Drive(-3, 3);
        Assert.True(AngleFromBehind() < 2, $"{AngleFromBehind():0}° off behind after look-back was switched off");
    }

    [Theory]
    [InlineData(1, 3, 0.9f * 0.9f * 0.9f)] // three notches nearer
    [InlineData(1, 40, 0.6f)]              // stops at the nearest
    [InlineData(-1, 40, 1.6f)]             // stops at the furthest
    public void TheWheelZoomsSmoothlyWithinItsRange(float notch, int notches, float share)
    {
        for (var i = 0; i < notches; i++)
        {
            // Set again before each frame, so every frame sees one notch. Nearer notches multiply
            // by 0.9: three give 0.729, and the fifth would give 0.59, so 0.6 stops it.
            _host.Input.Wheel = notch;
            _host.Frame();
        }
        Assert.Equal(share, _chase.ZoomTarget, 3);
        var first = Vector3.Distance(Camera, Look);
        _host.RunSeconds(2);
        Assert.Equal(_chase.Distance * share, Vector3.Distance(Camera, Look), 1);
        if (notches > 1) Assert.NotEqual(_chase.Distance, first, 1);

        // One notch eases in over several frames rather than jumping.
        _host.Input.Wheel = -notch;
        _host.Frame();
        var step = Vector3.Distance(Camera, Look);
        _host.RunSeconds(1);
        var settled = Vector3.Distance(Camera, Look);
        // The first frame must cover less than half of the way the notch finally moves the camera.
        // In the 40-notch rows this also shows that turns past the limit are not stored up, or one
        // notch back would move nothing.
        Assert.True(MathF.Abs(step - _chase.Distance * share) < MathF.Abs(settled - _chase.Distance * share) * 0.5f, "the notch jumped");
    }

    [Fact]
    public void TheWheelOverTheInterfaceDoesNotZoom()
    {
        var onButton = _button.Object.GetComponent<UiElement>()!.ScreenRect;
        _host.Input.Pointer = new Vector2(onButton.X + onButton.Width / 2, onButton.Y + onButton.Height / 2);
        _host.Frame();
        _host.Input.Wheel = 3;
        _host.Frame();
        // Compared exactly, as the target must not have been touched at all.
        Assert.Equal(1f, _chase.ZoomTarget);
    }
}
