/*
 * Checks how the player's camera settings act on a simulated truck, by running frames and then
 * reading lens angles and camera positions back. Each test builds its own DrivingRig, changes
 * values on the PlayerSettings of that rig's runtime, and lets time pass before measuring, because
 * the chase camera needs frames to reach its place. The first test scales the view and undoes it;
 * the second holds the reverse key and looks at which side of the truck the camera ends up on. The
 * helpers turn the three cameras into tuples, so one assertion covers them together.
 */
using Tarvolt.Haul.Settings;
using System.Numerics;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.Driving;

// The player's camera settings on a real truck: field of view, chase distance and looking back while reversing.
public sealed class CameraComfortTests
{
    /// <summary>
    /// The order chase, driver, on-body is the order of the expected tuples in the assertions.
    /// </summary>
    private static (Camera Chase, Camera Driver, Camera OnBody) Lenses(DrivingRig rig) =>
        (rig.Truck.ChaseCamera.GetComponent<Camera>()!, rig.Truck.DriverCamera.GetComponent<Camera>()!, rig.Truck.OnBodyCamera.GetComponent<Camera>()!);

    /// <summary>
    /// Measured to a point LookHeight above the truck's position, the point from which the settled
    /// camera is expected to keep its distance.
    /// </summary>
    private static float ChaseDistance(DrivingRig rig, FollowCamera follow) =>
        Vector3.Distance(rig.Truck.ChaseCamera.Transform.Position, rig.Position + new Vector3(0, follow.LookHeight, 0));

    [Fact]
    public void TheCamerasKeepTheirOwnViewUntilThePlayerScalesItAndComeBackToItExactly()
    {
        using var rig = new DrivingRig(truckIndex: 2);
        var follow = rig.Truck.ChaseCamera.GetComponent<FollowCamera>()!;
        var settings = PlayerSettings.Of(rig.Host.Runtime);
        rig.Run(2);
        Assert.Equal((55f, 65f, 60f), Fov(Lenses(rig)));
        Assert.Equal(10 + rig.Truck.Design.BedLength * 0.5f, follow.Distance);
        Assert.Equal(follow.Distance, ChaseDistance(rig, follow), 1);

        // Both settings are percentages: 120 turns 55, 65 and 60 degrees into 66, 78 and 72.
        settings.FieldOfView.Value = 120;
        settings.ChaseDistance.Value = 150;
        rig.Host.Frame();
        Assert.Equal((66f, 78f, 72f), Fov(Lenses(rig)), new FovComparer());
        // The lens follows within one frame, but the camera has to travel to its new distance.
        rig.Run(2);
        // The setting stretches the gap and not follow.Distance, which remains the unscaled base.
        Assert.Equal(follow.Distance * 1.5f, ChaseDistance(rig, follow), 1);

        settings.FieldOfView.Value = 100;
        settings.ChaseDistance.Value = 100;
        rig.Run(2);
        // No tolerance here: the view must be worked out from the base again, since undoing 120 %
        // by division could leave a rounding error.
        Assert.Equal((55f, 65f, 60f), Fov(Lenses(rig)));
        Assert.Equal(follow.Distance, ChaseDistance(rig, follow), 1);

    }

    // Reversing with look-back on swings the chase camera in front of the truck; off, it stays behind. Either way
    // the camera cycle is where it was: the chase camera on, and the next press goes to the driver's seat.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReversingLooksBackOnlyWhenAskedAndLeavesTheCameraCycleAlone(bool lookBack)
    {
        using var rig = new DrivingRig(truckIndex: 0, driver: true);
        PlayerSettings.Of(rig.Host.Runtime).LookBackWhenReversing.Value = lookBack;
        // The rig adds the player without cameras, so they are handed over here before the cycle
        // is used.
        var player = rig.Truck.Root.GetComponent<Player>()!;
        (player.ChaseCamera, player.DriverCamera, player.OnBodyCamera) = (rig.Truck.ChaseCamera, rig.Truck.DriverCamera, rig.Truck.OnBodyCamera);
        var follow = rig.Truck.ChaseCamera.GetComponent<FollowCamera>()!;
        player.EngineOn();
        Assert.True(rig.Host.RunUntil(() => rig.Controller.EngineRunning, 5), "the engine did not start");

        rig.Host.Input.Hold(Key.S);
        Assert.True(rig.Host.RunUntil(() => rig.Controller.Gear < 0 && rig.Controller.SpeedKmh > 5, 10), $"the truck did not reverse ({rig.Controller.SpeedKmh:F1} km/h, gear {rig.Controller.Gear})");
        rig.Run(3);
        // Projected on the truck's forward direction: positive is in front of the truck, negative
        // behind it.
        var ahead = Vector3.Dot(rig.Truck.ChaseCamera.Transform.Position - rig.Position, rig.Truck.Root.Transform.Forward);
        Assert.Equal(lookBack, follow.IsLookingBack);
        Assert.True(lookBack ? ahead > 5 : ahead < -5, $"the camera is {ahead:F1} m ahead of the truck");

        Assert.Equal(0, player.CameraIndex);
        Assert.Equal((true, false, false), (rig.Truck.ChaseCamera.ActiveSelf, rig.Truck.DriverCamera.ActiveSelf, rig.Truck.OnBodyCamera.ActiveSelf));
        player.ChangeCamera();
        Assert.Equal((1, false, true), (player.CameraIndex, rig.Truck.ChaseCamera.ActiveSelf, rig.Truck.DriverCamera.ActiveSelf));
    }

    private static (float, float, float) Fov((Camera A, Camera B, Camera C) l) => (l.A.FieldOfView, l.B.FieldOfView, l.C.FieldOfView);

    /// <summary>
    /// Allows a thousandth of a degree, as scaling by 1.2 in floats need not give exactly 66.
    /// </summary>
    private sealed class FovComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-3f;

        /// <summary>
        /// Tuples that are equal within the tolerance must share a hash, and a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
