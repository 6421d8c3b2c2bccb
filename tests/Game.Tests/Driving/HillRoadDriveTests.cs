/*
 * Drives a truck over the terrain's height grid with a simple feedback driver and checks that it
 * stays upright, on the road and moving. Each pass of the loop reads the truck's pose, picks an
 * aim point on the centre line and sets steering, fuel and brake, then runs one frame and updates
 * the worst figures seen. The cases vary the truck, the cruise speed and the kind of steering.
 */
using System.Numerics;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.Content.World;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Driving;

/// <summary>A careful driver on the terrain world's hill road: steady speed, aiming a little ahead on the centre line.</summary>
public sealed class HillRoadDriveTests(ITestOutputHelper output)
{
    [Theory]
    // truck, cruise speed, steering by keys (on / off, no half measures) rather than a stick
    [InlineData(1, 35f, false)]
    [InlineData(2, 45f, false)]
    [InlineData(0, 40f, true)]
    [InlineData(3, 30f, true)]
    public void ACarefulDriverKeepsToTheHillRoadWithoutFightingTheTruck(int truck, float cruiseKmh, bool keys)
    {
        using var host = new Engine.Hosting.HeadlessHost(frameTime: DrivingRig.Step);
        host.Runtime.Scenes.Register("Hills", _ => { });
        var scene = host.Runtime.Scenes.LoadNow("Hills");
        scene.CreateObject("Terrain").AddComponent(new HeightGridCollider { Field = WorldLayout.Terrain, Friction = 0.9f });
        var road = WorldLayout.RoadCentre;
        var rig = TruckBuilder.Build(scene, truck, SoundBank.Shared);
        var start = road[0];
        var heading = Vector3.Normalize(road[2] - road[0]);
        // Starts 0.3 m above the ground, so the truck drops onto its wheels instead of beginning
        // inside the terrain.
        rig.Root.Transform.Position = start with { Y = WorldLayout.GroundHeight(start.X, start.Z) + 0.3f };
        // The yaw that turns +Z onto the heading: a heading of +X gives Atan2(1, 0), a quarter
        // turn.
        rig.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        rig.Root.SetActive(true);
        var car = rig.Controller;
        car.SemiAutomaticGear = true;
        car.EngineRunning = true;

        var index = 0;
        var travelled = 0f;
        var worstOffset = 0f;
        var worstRoll = 0f;
        var steerWork = 0f;
        var lastSteer = 0f;
        var last = rig.Root.Transform.Position;
        var seconds = 0f;
        while (seconds < 150 && travelled < 1500)
        {
            var p = rig.Root.Transform.Position;
            // Follow the centre line: the nearest point ahead, and aim 14 m beyond it.
            while (Vector2.Distance(Flat(road[(index + 1) % road.Count]), Flat(p)) < Vector2.Distance(Flat(road[index % road.Count]), Flat(p))) index++;
            // The index may run past the end of the list and is wrapped on use, so the road is
            // followed as a loop.
            var aim = road[(index + 4) % road.Count];
            var to = Flat(aim) - Flat(p);
            var fwd = Flat(rig.Root.Transform.Forward);
            // Signed angle from forward to the aim, with world Z as the second axis. Facing +Z
            // with the aim towards +X gives Atan2(-1, 0), a negative angle, which is why the steer
            // below negates it.
            var angle = MathF.Atan2(fwd.X * to.Y - fwd.Y * to.X, Vector2.Dot(fwd, to));
            // Keys give full lock outside a band of 0.04 rad; the stick grows with the angle and
            // reaches full lock at 0.4 rad.
            var steer = keys
                ? (MathF.Abs(angle) > 0.04f ? -MathF.Sign(angle) : 0f)
                : Math.Clamp(-angle * 2.5f, -1f, 1f);
            var speedError = cruiseKmh - car.SpeedKmh;
            car.FuelInput = Math.Clamp(speedError * 0.15f, 0, 1);
            // Braking begins 2 km/h over cruise and is full at 12 over. Fuel is already zero at
            // cruise, so the two pedals never overlap.
            car.BrakeInput = Math.Clamp(-speedError * 0.1f - 0.2f, 0, 1);
            car.SteerInput = steer;
            car.SteerIsDigital = keys;
            steerWork += MathF.Abs(steer - lastSteer);
            lastSteer = steer;

            host.Frame();
            seconds += DrivingRig.Step;
            p = rig.Root.Transform.Position;
            travelled += Vector2.Distance(Flat(p), Flat(last));
            last = p;
            // The drop and the start from rest are left out of the offset, but not out of the
            // roll.
            if (seconds > 5) worstOffset = MathF.Max(worstOffset, WorldLayout.NearestRoad(road, p.X, p.Z).Distance);
            // The height of the right axis is the sine of the roll. The clamp keeps a value
            // rounded just past 1 from turning into NaN.
            worstRoll = MathF.Max(worstRoll, MathF.Abs(MathF.Asin(Math.Clamp(rig.Root.Transform.Right.Y, -1, 1))) * 180 / MathF.PI);
            Assert.True(rig.Root.Transform.Up.Y > 0.8f, $"the truck rolled over after {travelled:0} m");
        }
        output.WriteLine($"truck {truck} at {cruiseKmh} km/h, {(keys ? "keys" : "stick")}: {travelled:0} m in {seconds:0} s, off the centre line at most {worstOffset:0.0} m, roll at most {worstRoll:0.0}°, steering travel {steerWork / seconds:0.00}/s");
        // The loop can end on time instead of distance: 30 km/h for 150 s is about 1250 m, so the
        // limit leaves room for the slowest case.
        Assert.True(travelled > 1000, $"only {travelled:0} m");
        Assert.True(worstOffset < WorldLayout.RoadWidth / 2, $"left the road by {worstOffset - WorldLayout.RoadWidth / 2:0.0} m");
        Assert.True(worstRoll < 12, $"rolled {worstRoll:0.0}°");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
