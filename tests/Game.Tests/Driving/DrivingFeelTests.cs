/*
 * Drives trucks through a DrivingRig and compares times, distances, angles and drift with fixed
 * bounds. A test normally settles the truck first, then starts the engine and sets the pedals,
 * because Settle pulls the handbrake and each later call to Pedals replaces every input at once.
 * Until returns null when its condition is not met in time, so its results are checked for null or
 * fail the range that follows. Conditions passed to it often also record a peak on each
 * evaluation. Positive slopes climb towards +Z, the way the truck faces, and negative ones fall
 * that way.
 */
using System.Numerics;
using Tarvolt.Engine.Physics;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Driving;

/// <summary>
/// How the trucks feel, measured with real physics on flat ground and a 15° slope. Bounds are those of a real
/// truck where one exists; every figure is printed so tuning can compare runs.
/// </summary>
public sealed class DrivingFeelTests(ITestOutputHelper output)
{
    public static TheoryData<int> Trucks => [0, 1, 2, 3, 4];

    /// <summary>
    /// Leaves height out, so on the 15° slope it reads the distance along the road times cos 15°:
    /// 40 m here is about 41.4 m of road.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [MemberData(nameof(Trucks))]
    public void OnFlatGroundZeroToFiftyAndBrakingFromFifty(int truck)
    {
        using var rig = new DrivingRig(truck);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        rig.Pedals(fuel: 1);
        var toFifty = rig.Until(() => rig.Controller.SpeedKmh >= 50, 40);
        Assert.NotNull(toFifty);
        // Read before braking, which may change the gear.
        var gear = rig.Controller.Gear;

        var start = rig.Position;
        // Unnamed pedals fall back to zero, so this also lifts the accelerator.
        rig.Pedals(brake: 1);
        var stopTime = rig.Until(() => rig.Controller.SpeedKmh < 0.5f, 20);
        Assert.NotNull(stopTime);
        var distance = Flat(rig.Position, start);
        output.WriteLine($"truck {truck} ({rig.Body.Mass:0} kg): 0-50 km/h {toFifty:0.0} s (gear {gear}), braking from 50: {distance:0.0} m in {stopTime:0.0} s, off line {MathF.Abs(rig.Position.X):0.00} m");

        Assert.InRange(toFifty!.Value, 8f, 15f);
        Assert.InRange(distance, 12f, 25f);
        // The truck starts at X = 0 facing +Z, so X is its distance from the straight line.
        Assert.True(MathF.Abs(rig.Position.X) < 0.5f, "the truck pulled to one side");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void OnAFifteenDegreeSlopeItClimbsFromRestAndBrakesGoingDown(int truck)
    {
        // The block disposes the uphill host before the downhill one is built.
        using (var up = new DrivingRig(truck, slopeDegrees: 15))
        {
            up.Settle();
            up.Controller.EngineRunning = true;
            var start = up.Position;
            up.Pedals(fuel: 1);
            var rolledBack = 0f;
            // The condition also tracks the roll-back, so a dip that the truck has recovered from
            // by 10 km/h still counts.
            var toTen = up.Until(() =>
            {
                // Uphill is +Z, so this is positive only while the truck is behind its starting
                // point.
                rolledBack = MathF.Max(rolledBack, start.Z - up.Position.Z);
                return up.Controller.SpeedKmh >= 10;
            }, 30);
            // A 15° slope is a 27 % grade: a loaded truck crawls up it in first gear.
            output.WriteLine($"truck {truck} up 15°: 0-10 km/h {toTen:0.0} s, rolled back {rolledBack * 100:0} cm");
            Assert.NotNull(toTen);
            Assert.InRange(toTen!.Value, 1f, 15f);
            Assert.True(rolledBack < 0.3f, $"rolled back {rolledBack:0.00} m at the start");
        }

        // The negative angle turns the same truck downhill, where gravity works against the
        // brakes.
        using var down = new DrivingRig(truck, slopeDegrees: -15);
        down.Settle();
        down.Controller.EngineRunning = true;
        down.Pedals(fuel: 0.6f);
        Assert.NotNull(down.Until(() => down.Controller.SpeedKmh >= 50, 30));
        var from = down.Position;
        down.Pedals(brake: 1);
        var stop = down.Until(() => down.Controller.SpeedKmh < 0.5f, 20);
        var distance = Flat(down.Position, from);
        output.WriteLine($"truck {truck} down 15°: braking from 50 km/h {distance:0.0} m");
        Assert.NotNull(stop);
        Assert.InRange(distance, 12f, 40f);
    }

    [Theory]
    // truck, slope (negative: facing downhill), engine running
    [InlineData(0, 15, false)]
    [InlineData(0, -15, true)]
    [InlineData(3, 15, true)]
    [InlineData(2, -15, false)]
    public void TheHandbrakeHoldsDeadOnTheSlope(int truck, float slope, bool engine)
    {
        using var rig = new DrivingRig(truck, slopeDegrees: slope);
        rig.Settle();
        rig.Controller.EngineRunning = engine;
        rig.Pedals(handbrake: true);
        // Gives the truck a second to take up the handbrake before the reference position is read.
        rig.Run(1);
        var start = rig.Position;
        var most = 0f;
        for (var i = 0; i < 10 / DrivingRig.Step; i++)
        {
            rig.Host.Frame();
            // The greatest distance counts, not the last one, so a truck that rocks and comes back
            // is still caught.
            most = MathF.Max(most, Vector3.Distance(rig.Position, start));
        }
        output.WriteLine($"truck {truck} parked on {slope}° (engine {(engine ? "on" : "off")}): drift over 10 s {most * 1000:0.0} mm, asleep {rig.Body.IsSleeping}");
        Assert.True(most < 0.02f, $"drifted {most * 1000:0.0} mm");
    }

    [Fact]
    public void ALoadOnTheBedDoesNotMakeABrakedTruckCreepDownTheSlope()
    {
        // The brake pedal held, not the parking hold: the truck stays awake, so any creep would show.
        using var rig = new DrivingRig(0, slopeDegrees: 15);
        var load = rig.Truck.CargoMount.CreateChild("Crate");
        // Half the crate's 1 m height plus a 1 cm gap, so it starts just above the mount and drops
        // onto it.
        load.Transform.LocalPosition = new Vector3(0, 0.51f, 0);
        load.AddComponent(new RigidBody { Mass = 3000, Friction = 0.6f });
        load.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 3) });
        rig.Settle();
        // The rig turns this on, and with it on a held brake at a standstill brings in reverse, as
        // the reverse test relies on. Here the brake must do nothing but hold.
        rig.Controller.SemiAutomaticGear = false;
        rig.Controller.EngineRunning = true;
        rig.Pedals(brake: 1);
        rig.Run(1);
        var start = rig.Position;
        rig.Run(10);
        var drift = Vector3.Distance(rig.Position, start);
        output.WriteLine($"3 t on the bed, brake held on 15°: drift over 10 s {drift * 1000:0.0} mm");
        // A sleeping body does not move, so the drift below proves something about the brakes only
        // if the truck is awake.
        Assert.False(rig.Body.IsSleeping);
        Assert.True(drift < 0.02f, $"crept {drift * 1000:0} mm");
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 15f)]
    [InlineData(2, 0f)]
    [InlineData(2, -15f)]
    [InlineData(4, 15f)]
    public void NoJitterAtRest(int truck, float slope)
    {
        // Engine running, no pedal: the truck waits on its brakes, still and asleep.
        using var rig = new DrivingRig(truck, slopeDegrees: slope);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        // With no arguments this releases the handbrake that Settle pulled, leaving the controller
        // to hold the truck by itself.
        rig.Pedals();
        rig.Run(2);
        var start = rig.Position;
        var startRotation = rig.Truck.Root.Transform.Rotation;
        var most = 0f;
        var fastest = 0f;
        for (var i = 0; i < 5 / DrivingRig.Step; i++)
        {
            rig.Host.Frame();
            most = MathF.Max(most, Vector3.Distance(rig.Position, start));
            fastest = MathF.Max(fastest, rig.Body.Velocity.Length());
        }
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp because
        // rounding above 1 would give NaN. Near zero the reading is coarse: one float step below 1
        // already shows as about 0.04°, just under the limit of 0.05°.
        var turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(startRotation, rig.Truck.Root.Transform.Rotation)), 0, 1)) * 180 / MathF.PI;
        output.WriteLine($"truck {truck} at rest on {slope}°: moved {most * 1000:0.00} mm, turned {turned:0.000}°, fastest {fastest * 1000:0.00} mm/s, asleep {rig.Controller.IsParked}");
        Assert.True(most < 0.001f, $"moved {most * 1000:0.00} mm");
        Assert.True(turned < 0.05f);
        Assert.True(rig.Controller.IsParked);
    }

    [Theory]
    // truck, load strapped on the bed (kg)
    [InlineData(0, 3000f)]
    [InlineData(2, 2000f)]
    [InlineData(3, 4000f)]
    public void LateralAccelerationAtWhichTheUnladenAndLadenTruckStartToTip(int truck, float load)
    {
        var (empty, emptyRoll) = TipAt(truck, 0);
        var (laden, ladenRoll) = TipAt(truck, load);
        output.WriteLine($"truck {truck}: inner wheels unload at {empty:0.00} g empty (roll {emptyRoll:0.0}°), {laden:0.00} g with {load:0} kg (roll {ladenRoll:0.0}°)");
        Assert.InRange(empty, 0.5f, 1.0f);
        // The upper bound hangs on the empty result: a truck that tips at 0.80 g empty must tip at
        // 0.75 g or less when laden.
        Assert.InRange(laden, 0.35f, empty - 0.05f);
    }

    /// <summary>
    /// Sideways gravity stands in for cornering: springs, bars and tyres feel what they feel in a steady turn,
    /// without the slide that a circle at the limit brings. Tip = the inner wheels carry under 1 % of the weight.
    /// </summary>
    private static (float G, float Roll) TipAt(int truck, float load)
    {
        using var rig = new DrivingRig(truck, extraLoadKg: load);
        rig.Settle();
        var physics = PhysicsWorld.Of(rig.Host.Runtime);
        // The rig has already added the strapped load to the body's mass, so the 1 % threshold
        // grows with it.
        var weight = rig.Body.Mass * 9.81f;
        // The sideways pull grows by 0.1 g per game second, slowly enough to stay close to a
        // steady turn, and gives up at 1.2 g after about 12 s.
        for (var a = 0f; a < 1.2f * 9.81f; a += 0.1f * 9.81f * DrivingRig.Step)
        {
            // The pull is towards +X while the downward part stays at 9.81, so the weight shifts
            // onto the +X wheels.
            physics.Gravity = new Vector3(a, -9.81f, 0);
            // A sleeping body would not react to the changed gravity.
            rig.Body.WakeUp();
            rig.Host.Frame();
            // Wheels mounted at negative X are the inner ones, as the truck leans towards +X.
            var light = 0f;
            for (var i = 0; i < rig.Controller.WheelCount; i++)
                if (rig.Controller.Wheels[i].Mount.X < 0) light += rig.Controller.GetWheel(i).Load;
            // Leaning towards +X pushes the right-hand axis below the horizon, so its negated
            // height is the sine of a positive roll.
            if (light < 0.01f * weight)
                return (a / 9.81f, MathF.Asin(Math.Clamp(-rig.Truck.Root.Transform.Right.Y, -1, 1)) * 180 / MathF.PI);
        }
        // Infinity fails the caller's range check, so a truck that never tips is reported and not
        // passed over.
        return (float.PositiveInfinity, 0);
    }

    [Fact]
    public void KeyboardSteeringRampsAndTheLockNarrowsWithSpeed()
    {
        using var rig = new DrivingRig(0);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        rig.Pedals(steer: 1, digital: true);
        var half = rig.Until(() => rig.Controller.Steering >= 0.5f, 2);
        // The second wait starts where the first ended, so the two add up to the time from centre.
        // A wait that times out makes the sum null.
        var full = half + rig.Until(() => rig.Controller.Steering >= 1f, 2);
        // Has to be read now, at full lock and standing still, before the key is let go.
        var standingLock = rig.Controller.SteerDegrees;
        rig.Pedals(steer: 0, digital: true);
        var back = rig.Until(() => rig.Controller.Steering == 0, 2);

        // Speeds the truck up to the given speed and samples the lock there. It only accelerates,
        // so calls must go from low to high speed.
        float LockAt(float kmh)
        {
            rig.Pedals(fuel: 1);
            Assert.NotNull(rig.Until(() => rig.Controller.SpeedKmh >= kmh, 40));
            // Digital is left at its default of false, so the steering is not treated as a key and
            // one frame is enough to read the lock.
            rig.Pedals(fuel: 0.3f, steer: 1);
            rig.Host.Frame();
            var degrees = rig.Controller.SteerDegrees;
            // Straightens up at once, so the truck hardly leaves its line before the next run-up.
            rig.Pedals(fuel: 0.3f);
            rig.Host.Frame();
            return degrees;
        }
        var at30 = LockAt(30);
        var at60 = LockAt(60);
        output.WriteLine($"keys: half lock {half:0.00} s, full {full:0.00} s, back to centre {back:0.00} s; lock {standingLock:0.0}° standing, {at30:0.0}° at 30 km/h, {at60:0.0}° at 60 km/h");

        // Keys bite fast to under a third of lock and then wind on slowly, so a tap corrects and a hold turns:
        // half lock is most of a second away and full lock nearly two.
        Assert.InRange(half!.Value, 0.7f, 1.0f);
        Assert.InRange(full!.Value, 1.6f, 1.9f);
        // With full lock at 1.8 s the wheels must be centred in under 0.54 s. A null on either
        // side makes the comparison false.
        Assert.True(back < full * 0.3f);
        Assert.True(standingLock > at30 && at30 > at60 && at60 < standingLock / 2);
    }

    [Fact]
    public void TheBrakeAtAStandstillReversesAtAWalkersPaceAndTheThrottleGoesBackToFirst()
    {
        using var rig = new DrivingRig(0);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        rig.Pedals(brake: 1);
        // The truck already stands still, so the brake pedal is taken as a request for reverse
        // within a second.
        Assert.NotNull(rig.Until(() => rig.Controller.Gear == -1, 1));
        Assert.NotNull(rig.Until(() => rig.Controller.ForwardSpeed < -1, 5));
        var fastest = 0f;
        // The condition is never true: the wait serves as a 45 s run that samples the speed,
        // turned from m/s into km/h with 3.6.
        rig.Until(() =>
        {
            fastest = MathF.Max(fastest, -rig.Controller.ForwardSpeed * 3.6f);
            return false;
        }, 45);
        // Reverse is for backing into a bay, not for a getaway: it stops at its own low speed.
        var top = rig.Controller.Tuning.ReverseTopSpeedKmh;
        output.WriteLine($"reverse: top {fastest:0.0} km/h (reverse speed {top:0} km/h)");
        // For a reverse speed of 10 km/h this accepts 8 to 10.2: the truck must get near its limit
        // and barely exceed it.
        Assert.InRange(fastest, top * 0.8f, top + 0.2f);

        // The accelerator brakes the reversing truck, then takes it forward in first.
        rig.Pedals(fuel: 1);
        Assert.NotNull(rig.Until(() => rig.Controller.Gear == 1, 20));
        Assert.NotNull(rig.Until(() => rig.Controller.ForwardSpeed > 1, 5));
    }

    [Fact]
    public void TheEngineNoteRisesWithTheRevs()
    {
        using var rig = new DrivingRig(0);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        rig.Run(0.5f);
        var idle = rig.Controller.EngineSound!.Pitch;
        rig.Pedals(fuel: 1);
        // Keeps the peak on the way to 40 km/h, since the pitch at the end can be lower after a
        // gear change.
        var highest = 0f;
        rig.Until(() =>
        {
            highest = MathF.Max(highest, rig.Controller.EngineSound.Pitch);
            return rig.Controller.SpeedKmh > 40;
        }, 30);
        output.WriteLine($"engine pitch: idle {idle:0.00}, highest {highest:0.00}");
        Assert.InRange(idle, 0.95f, 1.05f);
        Assert.True(highest > 2.2f);
    }

    [Fact]
    public void WheelMeshesSitOnTheGroundSpinWithTheSpeedAndTurnWithTheSteering()
    {
        using var rig = new DrivingRig(1);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        rig.Pedals(fuel: 0.5f);
        Assert.NotNull(rig.Until(() => rig.Controller.SpeedKmh > 15, 20));
        // Light throttle and a part turn, held for half a second so the wheels are steered before
        // they are measured.
        rig.Pedals(fuel: 0.2f, steer: 0.6f);
        rig.Run(0.5f);

        var front = rig.Controller.Wheels[0];
        var radius = front.Radius;
        var before = rig.Controller.GetWheel(0).SpinDegrees;
        rig.Host.Frame();
        var state = rig.Controller.GetWheel(0);
        // The angle wraps at 360, so 358° to 4° must read as 6° and not -354°. This holds while a
        // wheel turns less than once per frame.
        var turned = (state.SpinDegrees - before + 360) % 360;
        // Distance rolled in one step divided by the radius gives radians, then degrees.
        var expected = rig.Controller.ForwardSpeed * DrivingRig.Step / radius * 180 / MathF.PI;
        Assert.Equal(expected, turned, expected * 0.1f);

        var visual = front.Visual!;
        Assert.Equal(radius, Vector3.Distance(visual.Transform.Position, state.ContactPoint), 0.05f);
        // Spin goes around the wheel's own X axis and leaves that axis in place, so what moves it
        // sideways is the steering.
        var axle = Vector3.Transform(Vector3.UnitX, visual.Transform.LocalRotation);
        // A turn by θ about Y takes +X to (cos θ, 0, -sin θ), hence the minus sign.
        var yaw = MathF.Atan2(-axle.Z, axle.X) * 180 / MathF.PI;
        Assert.Equal(rig.Controller.SteerDegrees, yaw, 0.5f);
        // Without this, wheels that never steered would pass the comparison above with zero on
        // both sides.
        Assert.True(rig.Controller.SteerDegrees > 5);
        // The rear wheels do not steer.
        var rear = Vector3.Transform(Vector3.UnitX, rig.Controller.Wheels[4].Visual!.Transform.LocalRotation);
        Assert.Equal(0, rear.Z, 3);
    }

    [Fact]
    public void SteadyDrivingAllocatesNothing()
    {
        using var rig = new DrivingRig(0);
        rig.Settle();
        rig.Controller.EngineRunning = true;
        rig.Pedals(fuel: 0.6f, steer: 0.3f, digital: true);
        // The 200 warm-up frames keep one-time allocations out of the 1000 measured ones.
        var (bytes, medianMs) = rig.Host.MeasureSteadyFrames(frames: 1000, warmUp: 200);
        output.WriteLine($"driving: {bytes:0} B/frame, median {medianMs:0.000} ms/frame");
        // Shows that the frames were measured on a moving truck and not a parked one.
        Assert.True(rig.Controller.SpeedKmh > 5);
        Assert.Equal(0, bytes);
    }
}
