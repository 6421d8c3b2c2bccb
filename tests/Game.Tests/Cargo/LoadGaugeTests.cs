using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Gameplay;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Cargo;

/// <summary>The load gauge on the level's own truck: it warns before a hard bend moves the load, and not on a careful drive.</summary>
public sealed class LoadGaugeTests(ITestOutputHelper output)
{
    // A warning later than this (a fifth of a second, in frames of one physics step) gives no time to ease off.
    private const int Lead = 10;

    // The hard bend starts after 8 s of gentle pulling away: no warning belongs before it.
    private const int BendStarts = 400;

    [Theory]
    [InlineData(26)]   // oil drums in two tiers: the top tier slides and goes over the rail
    [InlineData(27)]   // gas cages, tall on a small foot: they topple
    [InlineData(11)]   // hay three bales high
    public void AHardBendWarnsBeforeAnyPieceSlides(int level)
    {
        using var ride = new TruckRide(level);
        var watch = Watch.On(ride);
        ride.Drive(Manoeuvre.FastCorner);
        output.WriteLine($"level {level} {ride.Load.Kind}: hold {watch.Gauge.HoldLimit:0.00}, warned at frame {watch.Warned}, first slide at {watch.Slid} ({watch.SlidHow}), peak {watch.Gauge.Peak:0.00}");

        Assert.True(watch.Slid is not null, $"level {level}: nothing slid in the hard bend, so it shows nothing");
        Assert.True(watch.Warned is not null, $"level {level}: the load slid ({watch.SlidHow}) with no warning");
        Assert.True(watch.Warned > BendStarts, $"level {level}: warned at frame {watch.Warned}, while still pulling away gently");
        Assert.True(watch.Slid - watch.Warned >= Lead, $"level {level}: warned at frame {watch.Warned}, only {watch.Slid - watch.Warned} frames before {watch.SlidHow}");
    }

    /// <summary>The autopilot's drive of a level, as careful as a player means to be: the gauge never warns.</summary>
    [Theory]
    [InlineData(0, 1)]     // the first hill road
    [InlineData(1, 11)]    // hay three bales high over the tracks
    [InlineData(1, 27)]    // gas cages on a side slope
    [InlineData(2, 13)]    // backed into a yard's bay
    public void TheAutopilotsCarefulDriveStaysBelowTheWarning(int mode, int level)
    {
        using var run = Tarvolt.Haul.Tests.Autopilot.PilotRun.Open(mode, level);
        var gauge = PlayUITarvolt.Instance!.Gauge!;
        Assert.True(run.Game.Host.RunUntil(() => run.Pilot.Report is not null, 400));
        output.WriteLine($"{mode} {level}: {run.Pilot.Report!.Outcome} in {run.Pilot.Report.Seconds:0.0} s, peak {gauge.Peak:0.00}, mean {gauge.Mean:0.00}");

        Assert.Equal(AutopilotOutcome.Completed, run.Pilot.Report.Outcome);
        Assert.InRange(gauge.Peak, 0.05f, LoadGauge.WarnLevel);
        Assert.InRange(gauge.Mean, 0.01f, gauge.Peak);
    }

    /// <summary>
    /// Notes, frame by frame, when the gauge first warned and when a piece first slid on its own measure: slipping
    /// over the bed faster than the gauge's slide speed, or off the bed.
    /// </summary>
    internal sealed class Watch : Component
    {
        private int _frame;

        public required LoadGauge Gauge { get; init; }
        public required CargoLoad Load { get; init; }
        public required RigidBody Bed { get; init; }

        public int? Warned { get; private set; }
        public int? Slid { get; private set; }
        public string SlidHow { get; private set; } = "nothing";

        public static Watch On(TruckRide ride)
        {
            var gauge = ride.Truck.Root.AddComponent(new LoadGauge { Bed = ride.Truck.Body, Load = ride.Load, Counting = () => true });
            return ride.Truck.Root.AddComponent(new Watch { Gauge = gauge, Load = ride.Load, Bed = ride.Truck.Body });
        }

        protected override void OnUpdate()
        {
            _frame++;
            if (Gauge.Warning) Warned ??= _frame;
            if (Slid is not null) return;
            var up = Vector3.Transform(Vector3.UnitY, Load.Transform.Rotation);
            foreach (var piece in Load.Pieces)
            {
                var body = piece.GetComponent<RigidBody>()!;
                var slip = body.Velocity - Bed.PointVelocity(piece.Transform.Position);
                slip -= up * Vector3.Dot(slip, up);
                if (!Load.IsOnBed(piece)) SlidHow = $"{piece.Name} off the bed";
                else if (slip.Length() > LoadGauge.SlideSpeed) SlidHow = $"{piece.Name} slipping at {slip.Length():0.00} m/s";
                else continue;
                Slid = _frame;
                return;
            }
        }
    }
}
