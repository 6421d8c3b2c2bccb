using System.Numerics;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.Driving;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Guide;

// The guide's path against the truck's own: real physics on flat ground, the wheel held still, the speed held.
public sealed class GuidePathTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 0f, 10f)]
    [InlineData(0, 1f, 5f)]        // full lock at a crawl: the tightest turn
    [InlineData(0, -1f, 5f)]
    [InlineData(0, 0.5f, 9f)]
    [InlineData(0, 0.6f, 20f)]
    [InlineData(0, 1f, 30f)]       // at speed the lock narrows: the path must follow the narrowed angle
    [InlineData(1, -0.5f, 30f)]
    [InlineData(3, 0.8f, 8f)]      // a long three-axle truck turns wider for the same lock
    [InlineData(0, 1f, -5f)]       // reversing: the path runs behind the truck
    [InlineData(0, -0.5f, -8f)]
    [InlineData(3, -1f, -6f)]
    [InlineData(2, 0.3f, -10f)]
    public void ThePredictedPathIsWhereTheRearAxleGoes(int truck, float steer, float kmh)
    {
        using var rig = new DrivingRig(truck);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        var backwards = kmh < 0;
        var target = MathF.Abs(kmh) / 3.6f;
        if (backwards)
        {
            rig.Pedals(brake: 1);
            Assert.NotNull(rig.Until(() => rig.Controller.Gear < 0, 5));
        }
        // Up to speed with the wheel already where it stays, then a moment to settle into the turn.
        Assert.NotNull(rig.Until(() => { Cruise(rig, steer, target, backwards); return MathF.Abs(rig.Controller.ForwardSpeed) > target * 0.95f; }, 15));
        for (var i = 0; i < 50; i++) { Cruise(rig, steer, target, backwards); rig.Host.Frame(); }

        var path = GuidePath.Of(rig.Controller);
        Assert.Equal(backwards ? -1f : 1f, path.Direction);
        var (_, rearZ) = GuidePath.Axles(rig.Controller.Wheels);
        var last = path.RearAxle;
        float travelled = 0, worst = 0, worstTurn = 0;
        for (var i = 0; i < 125; i++)                        // 2.5 s
        {
            Cruise(rig, steer, target, backwards);
            rig.Host.Frame();
            var t = rig.Truck.Root.Transform;
            var f = Vector2.Normalize(new Vector2(t.Forward.X, t.Forward.Z));
            var axle = new Vector2(t.Position.X, t.Position.Z) + f * rearZ;
            travelled += Vector2.Distance(axle, last);
            last = axle;
            worst = MathF.Max(worst, Vector2.Distance(axle, path.PointAt(travelled)));
            var h = path.HeadingAt(travelled);
            worstTurn = MathF.Max(worstTurn, MathF.Acos(Math.Clamp(Vector2.Dot(h, f), -1f, 1f)) * 180 / MathF.PI);
        }
        var turned = MathF.Acos(Math.Clamp(Vector2.Dot(path.Heading, path.HeadingAt(travelled)), -1f, 1f)) * 180 / MathF.PI;
        output.WriteLine($"truck {truck} steer {steer} at {kmh} km/h: {travelled:0.0} m, turned {turned:0}°, lock {rig.Controller.SteerDegrees:0.0}°, off by {worst:0.00} m and {worstTurn:0.0}°");
        Assert.InRange(travelled, MathF.Abs(kmh) / 3.6f * 2.5f * 0.8f, MathF.Abs(kmh) / 3.6f * 2.5f * 1.2f);
        // The tyres slip a little in a turn, more the faster it is taken; a path that turned on the wrong axle, the
        // wrong way or at the unnarrowed lock would be out by metres.
        Assert.True(worst < 0.25f + 0.05f * travelled, $"the path is {worst:0.00} m off after {travelled:0.0} m");
        Assert.True(worstTurn < 2f + 0.1f * turned, $"the path's heading is {worstTurn:0.0}° off after turning {turned:0}°");
    }

    // Holds a speed with the pedal the gear drives on; the wheel stays where it was put.
    private static void Cruise(DrivingRig rig, float steer, float target, bool backwards)
    {
        var speed = MathF.Abs(rig.Controller.ForwardSpeed);
        var drive = Math.Clamp((target - speed) * 1.5f + 0.2f, 0f, 1f);
        var brake = Math.Clamp((speed - target) * 0.8f, 0f, 1f);
        if (backwards) rig.Pedals(fuel: brake, brake: drive, steer: steer);
        else rig.Pedals(fuel: drive, brake: brake, steer: steer);
    }
}
