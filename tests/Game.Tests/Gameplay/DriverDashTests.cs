using System.Numerics;
using Tarvolt.Engine.Hosting;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Gameplay;

// The driver's view: a dashboard under the driver's camera whose compass needle points to the bay.
public sealed class DriverDashTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TruckRig _rig;
    private readonly DriverDash _dash;
    private readonly Engine.Core.SceneObject _bay;

    public DriverDashTests()
    {
        _host.Runtime.Scenes.Register("Dash", _ => { });
        var scene = _host.Runtime.Scenes.LoadNow("Dash");
        _rig = TruckBuilder.Build(scene, 2);
        _bay = scene.CreateObject("Bay");
        _dash = DriverDash.Attach(_rig);
        _dash.Bay = _bay;
    }

    public void Dispose() => _host.Dispose();

    private static Vector3 Flat(float degrees) => new(MathF.Sin(degrees * MathF.PI / 180), 0, MathF.Cos(degrees * MathF.PI / 180));

    private static float Wrap(float degrees) => (degrees % 360 + 540) % 360 - 180;

    [Theory]
    [InlineData(0, 0)]        // straight ahead
    [InlineData(0, 90)]       // off to the right
    [InlineData(0, -90)]      // off to the left
    [InlineData(30, 45)]      // the truck turned, the bay ahead-right of its nose
    [InlineData(-120, -150)]  // behind to the left
    [InlineData(170, 179)]    // right behind, across the ±180 seam
    [InlineData(90, -10)]
    public void TheNeedlePointsToTheBayFromTheTrucksNose(float heading, float bearing)
    {
        var truck = _rig.Root;
        truck.Transform.Position = new Vector3(40, 3, -25);
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180);
        _bay.Transform.Position = truck.Transform.Position + Flat(heading + bearing) * 60 + new Vector3(0, -2, 0);
        truck.SetActive(true);
        _rig.DriverCamera.SetActive(true);
        _host.Frame();

        Assert.Equal(0, Wrap(_dash.Bearing - bearing), 1);
        // Read off the dial as the driver reads it: the face's ahead is the truck's ahead.
        var dial = _dash.Object.Find(DriverDash.CompassName)!.Transform;
        var ahead = Vector3.Normalize(dial.Forward with { Y = 0 });
        Assert.True(Vector3.Dot(ahead, Vector3.Normalize(truck.Transform.Forward with { Y = 0 })) > 0.999f, "the dial is not square with the truck");
        var needle = _dash.Object.Find(DriverDash.NeedleName)!.Transform.Forward;
        var read = MathF.Atan2(Vector3.Dot(needle, dial.Right), Vector3.Dot(needle, dial.Forward)) * 180 / MathF.PI;
        Assert.Equal(0, Wrap(read - bearing), 1);
    }

    [Fact]
    public void TheDashboardIsThereOnlyInTheDriversView()
    {
        _rig.Root.SetActive(true);
        _host.Frame();
        Assert.False(_dash.Object.ActiveInHierarchy);
        _rig.DriverCamera.SetActive(true);
        Assert.True(_dash.Object.ActiveInHierarchy);
        // At the bottom of the view: below and ahead of the eye.
        var local = Vector3.Transform(_dash.Object.Find(DriverDash.CompassName)!.Transform.Position - _rig.DriverCamera.Transform.Position,
            Quaternion.Conjugate(_rig.DriverCamera.Transform.Rotation));
        Assert.True(local.Z > 0.3f && local.Y < -0.1f, $"the compass sits at {local} from the eye");
    }
}
