/*
 * Steers a truck round the terrain's closed road loop and samples its height above the asphalt
 * mesh. Each frame picks a road sample ahead of the truck, turns the heading and speed errors into
 * pedal and steering inputs, then runs the host once so they take effect. The samples are judged
 * after the drive, together with the distance covered.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.Content.World;
using Xunit.Abstractions;
using static Tarvolt.Haul.Content.World.WorldLayout;

namespace Tarvolt.Haul.Tests.World;

// A real truck on the world's hill road: its wheels ride the drawn asphalt all the way, never dropping through it.
public sealed class WorldDriveTests(ITestOutputHelper output)
{
    [Fact]
    public void ATruckDrivesTheHillRoadOnItsAsphalt()
    {
        using var rig = WorldRig.Build(GameTime.FixedStep);
        rig.World.TerrainEnvironment.SetActive(true);
        rig.World.TerrainRoad.SetActive(true);
        var truck = TruckBuilder.Build(rig.Scene, 1, SoundBank.Shared);
        var road = RoadCentre;
        // The yaw from Atan2(X, Z) turns +Z onto the heading, here the chord across the first two
        // road segments.
        var heading = Vector3.Normalize(road[2] - road[0]);
        truck.Root.Transform.Position = road[0] + new Vector3(0, 0.3f, 0);
        truck.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        truck.Root.SetActive(true);
        var car = truck.Controller;
        car.SemiAutomaticGear = true;
        car.EngineRunning = true;

        var index = 0;
        var travelled = 0f;
        var last = truck.Root.Transform.Position;
        var heights = new List<float>();
        for (var frame = 0; frame < 3000 && travelled < 800; frame++)
        {
            // The index only moves forward, while the next sample is nearer than the current one;
            // it grows past the count and is wrapped at each use.
            var p = truck.Root.Transform.Position;
            while (Vector2.Distance(Flat(road[(index + 1) % road.Count]), Flat(p)) < Vector2.Distance(Flat(road[index % road.Count]), Flat(p))) index++;
            var to = Flat(road[(index + 4) % road.Count]) - Flat(p);
            var fwd = Flat(truck.Root.Transform.Forward);
            var angle = MathF.Atan2(fwd.X * to.Y - fwd.Y * to.X, Vector2.Dot(fwd, to));
            var speedError = 40 - car.SpeedKmh;
            // Full throttle comes about 6.7 km/h below 40. Braking starts only above 42 and is
            // full at 52, so the pedals never overlap.
            car.FuelInput = Math.Clamp(speedError * 0.15f, 0, 1);
            car.BrakeInput = Math.Clamp(-speedError * 0.1f - 0.2f, 0, 1);
            car.SteerInput = Math.Clamp(-angle * 2.5f, -1f, 1f);
            rig.Host.Frame();

            p = truck.Root.Transform.Position;
            travelled += Vector2.Distance(Flat(p), Flat(last));
            last = p;
            // Early frames are left out while the truck drops and pulls away. Off the asphalt the
            // height is null and adds no sample, so the count below also fails a drive that
            // strays.
            if (frame < 150) continue;
            if (frame % 10 == 0 && WorldRig.SurfaceHeight(RoadMesh.Road, Flat(p)) is { } surface) heights.Add(p.Y - surface);
        }
        output.WriteLine($"{travelled:0} m; truck above the asphalt {heights.Min():0.000}..{heights.Max():0.000} m");
        Assert.True(travelled > 600, $"only {travelled:0} m");
        Assert.True(heights.Count > 100);
        // Riding on the asphalt all the way: never down on the ground cut 0.15 m under it (on the bare ground
        // the same drive rides 0.13 to 0.17 m lower).
        Assert.InRange(heights.Min(), -0.05f, 0.05f);
        Assert.InRange(heights.Max(), -0.05f, 0.05f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
