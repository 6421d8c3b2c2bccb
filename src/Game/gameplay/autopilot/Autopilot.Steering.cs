using System.Numerics;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Haul.Gameplay;

// The driving itself: the front axle kept on the line going forwards (so the cab and the tail sweep about equally
// wide of it in a bend), bends taken slowly enough that the speed-sensitive steering still has the lock, a stop
// where the route turns back, the brake held until reverse is in, and the rest backed rear axle first.
public sealed partial class Autopilot
{
    // Well below what the cargo tolerates (the top layer goes near 9 m/s²), with room for the pedals to lag.
    private const float Deceleration = 1.2f;

    // Share of the steering's sideways budget the bends may use, so there is lock left to correct with.
    private const float BendMargin = 0.5f;

    // How hard the front axle is pulled back onto the line, per metre off it.
    private const float LineGain = 1.2f;

    // Below this the truck counts as standing.
    private const float Standing = 0.45f;

    // The throttle goes down at once but up only this much a second, and eases off while the truck gathers speed
    // faster than Acceleration: a heavy foot from a standstill slides the load along the bed.
    private const float ThrottleRise = 0.5f;
    private const float Acceleration = 1.0f;
    private const float Ease = 1.5f;

    private RoutePath _path = RoutePath.Empty;
    private int _segment;
    private int _track;
    private bool _reversing;
    private float _wheelbase = 4;
    private float _rearAxle;
    private float _frontAxle;
    private float _lastSpeed;
    private float _gathering;

    /// <summary>True once the truck has stopped at the turning point and reverse is in.</summary>
    public bool IsReversing => _reversing;

    /// <summary>True once the truck stands at the end of the route.</summary>
    public bool IsParked { get; private set; }

    /// <summary>The route point the middle of the truck has last passed (0-based).</summary>
    public int Reached => IsParked ? _path.Length - 1 : _segment;

    /// <summary>The farthest the axle that leads has been to the side of the route line, metres.</summary>
    public float WorstOffLine { get; private set; }

    private void Steer(VehicleController truck)
    {
        if (_path.Length < 2)
        {
            Hands(0, 0, 0, true);
            return;
        }
        var player = _player!;
        var forward = Flat(player.Transform.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : Vector2.UnitY;
        var middle = Flat(player.Transform.Position);
        var legEnd = _reversing || ReverseFrom < 0 ? _path.Length - 1 : ReverseFrom;
        var leading = middle + forward * (_reversing ? _rearAxle : _frontAxle);
        _segment = _path.Advance(_segment, middle, legEnd);
        _track = _path.Advance(Math.Max(_track, _reversing ? ReverseFrom : 0), leading, legEnd);
        var offLine = _path.Side(_track, leading);
        if (_segment > 0 || _reversing) WorstOffLine = MathF.Max(WorstOffLine, MathF.Abs(offLine));

        var speed = MathF.Abs(truck.ForwardSpeed);
        var wheel = _reversing
            ? _path.BackingSteer(_track, forward, leading, legEnd, speed, _wheelbase)
            : _path.FrontAxleSteer(_track, forward, offLine, speed, LineGain);
        // Positive steering turns right, a negative angle here; backing up, the same lock turns the other way.
        var steer = Math.Clamp(wheel / truck.LockAt(speed), -1f, 1f) * (_reversing ? 1 : -1);

        // Never more than the next point allows (a crawl at the least), so the truck reaches a stop already slow.
        var wanted = _path.SpeedLimit(_segment, middle, legEnd, 0.6f, out var arrived);
        if (arrived && !_reversing && ReverseFrom >= 0)
        {
            // Stopped at the turning point: hold the brake until the gearbox puts reverse in.
            Hands(0, 1, steer, false);
            if (truck.Gear < 0)
            {
                _reversing = true;
                _segment = _track = ReverseFrom;
            }
            return;
        }
        if (arrived)
        {
            // At the end: brake to a stop, then let go before a brake held at a standstill puts reverse in; the
            // handbrake keeps it there on a slope until the bar fills.
            IsParked |= speed < Standing;
            if (IsParked) Hands(0, 0, 0, true);
            else if (_reversing) Hands(0.6f, 0, steer, false);
            else Hands(0, 0.6f, steer, false);
            return;
        }
        var along = truck.ForwardSpeed * (_reversing ? -1 : 1);
        var error = wanted - along;
        var drive = error > -0.3f ? Math.Clamp(0.3f + 0.6f * error, 0f, 1f) : 0f;
        var brake = error < -0.6f ? Math.Clamp(0.4f * -error, 0.1f, 1f) : 0f;
        drive = GentleFoot(drive, along);
        // In reverse the brake pedal drives and the throttle brakes.
        if (_reversing) Hands(brake, drive, steer, false);
        else Hands(drive, brake, steer, false);
    }

    // The pedal that drives, held back to a gentle pull-away and a gentle gathering of speed.
    private float GentleFoot(float wanted, float along)
    {
        var dt = MathF.Max((float)Runtime.Time.ScaledDelta, 1e-4f);
        var pedal = _reversing ? _brake : _throttle;
        var acceleration = (along - _lastSpeed) / dt;
        _lastSpeed = along;
        // Smoothed over a few frames: one wheel over a stone is not a surge.
        _gathering += (acceleration - _gathering) * MathF.Min(1, dt * 5);
        var limit = pedal + ThrottleRise * dt;
        if (_gathering > Acceleration) limit = pedal - Ease * dt;
        return Math.Clamp(MathF.Min(wanted, limit), 0f, 1f);
    }

    // The axles from the wheels, and each route point's speed: what its bend allows, lowered ahead of tighter bends
    // and of the stops by what braking at Deceleration takes.
    private void PlanRoute()
    {
        var truck = _truck!;
        var points = new Vector2[Route.Length];
        for (var i = 0; i < Route.Length; i++) points[i] = Flat(Route[i]);
        _path = new RoutePath(points);
        if (ReverseFrom <= 0 || ReverseFrom >= Route.Length - 1) ReverseFrom = -1;
        if (RoutePath.Axles(truck) is var (front, rear, wheelbase))
        {
            _frontAxle = front;
            _rearAxle = rear;
            _wheelbase = wheelbase;
        }
        _path.PlanSpeeds(truck.Tuning.SteerLateralAcceleration * BendMargin, Deceleration, ReverseFrom, CruiseKmh / 3.6f, ReverseKmh / 3.6f, Ground);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
