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

    // A side slope already leans the load over: a bend on it gets only what is left of the sideways budget, and a
    // steep one is crossed slowly whatever the bend.
    private const float Gravity = 9.81f;
    private const float SteepSide = 6f;

    // How hard the front axle is pulled back onto the line, per metre off it.
    private const float LineGain = 1.2f;

    // Below this the truck counts as standing.
    private const float Standing = 0.45f;

    // The throttle goes down at once but up only this much a second, and eases off while the truck gathers speed
    // faster than Acceleration: a heavy foot from a standstill slides the load along the bed.
    private const float ThrottleRise = 0.5f;
    private const float Acceleration = 1.0f;
    private const float Ease = 1.5f;

    private Vector2[] _points = [];
    private float[] _limit = [];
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
    public int Reached => IsParked ? _points.Length - 1 : _segment;

    /// <summary>The farthest the axle that leads has been to the side of the route line, metres.</summary>
    public float WorstOffLine { get; private set; }

    private void Steer(VehicleController truck)
    {
        if (_points.Length < 2)
        {
            Hands(0, 0, 0, true);
            return;
        }
        var player = _player!;
        var forward = Flat(player.Transform.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : Vector2.UnitY;
        var middle = Flat(player.Transform.Position);
        var legEnd = _reversing || ReverseFrom < 0 ? _points.Length - 1 : ReverseFrom;
        var leading = middle + forward * (_reversing ? _rearAxle : _frontAxle);
        _segment = Advance(_segment, middle, legEnd);
        _track = Advance(Math.Max(_track, _reversing ? ReverseFrom : 0), leading, legEnd);
        var offLine = Side(_track, leading);
        if (_segment > 0 || _reversing) WorstOffLine = MathF.Max(WorstOffLine, MathF.Abs(offLine));

        var speed = MathF.Abs(truck.ForwardSpeed);
        var wheel = _reversing ? BackingSteer(forward, leading, legEnd, speed) : FrontAxleSteer(forward, offLine, speed);
        // Positive steering turns right, a negative angle here; backing up, the same lock turns the other way.
        var steer = Math.Clamp(wheel / truck.LockAt(speed), -1f, 1f) * (_reversing ? 1 : -1);

        var wanted = SpeedLimit(middle, legEnd, out var arrived);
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

    // Front wheels along the line ahead, turned further towards it the further the front axle is off it
    // (degrees, positive towards the line's left as this class counts angles).
    private float FrontAxleSteer(Vector2 forward, float offLine, float speed)
    {
        var direction = Direction(_track);
        var heading = Angle(forward, direction);
        var pull = MathF.Atan(LineGain * -offLine / (speed + 1f));
        return (heading + pull) * (180f / MathF.PI);
    }

    // Pure pursuit from the rear axle, which leads when backing: the arc that takes it through a point a few
    // metres further along the route.
    private float BackingSteer(Vector2 forward, Vector2 rear, int legEnd, float speed)
    {
        var target = PointAhead(_track, rear, legEnd, Math.Clamp(3f + 0.8f * speed, 3.5f, 6f));
        var to = target - rear;
        var angle = Angle(-forward, to);
        return MathF.Atan(2 * _wheelbase * MathF.Sin(angle) / MathF.Max(to.Length(), 1f)) * (180f / MathF.PI);
    }

    // The axles from the wheels, and each route point's speed: what its bend allows, lowered ahead of tighter bends
    // and of the stops by what braking at Deceleration takes.
    private void PlanRoute()
    {
        var truck = _truck!;
        _points = new Vector2[Route.Length];
        for (var i = 0; i < Route.Length; i++) _points[i] = Flat(Route[i]);
        if (ReverseFrom <= 0 || ReverseFrom >= Route.Length - 1) ReverseFrom = -1;
        float front = 0, back = 0;
        int fronts = 0, backs = 0;
        foreach (var w in truck.Wheels)
        {
            if (w.Steers) { front += w.Mount.Z; fronts++; }
            else { back += w.Mount.Z; backs++; }
        }
        if (fronts > 0 && backs > 0)
        {
            _frontAxle = front / fronts;
            _rearAxle = back / backs;
            _wheelbase = MathF.Max(1, _frontAxle - _rearAxle);
        }

        var n = _points.Length;
        _limit = new float[n];
        if (n == 0) return;
        var lateral = truck.Tuning.SteerLateralAcceleration * BendMargin;
        for (var i = 0; i < n; i++)
        {
            var cruise = (ReverseFrom >= 0 && i > ReverseFrom ? ReverseKmh : CruiseKmh) / 3.6f;
            _limit[i] = cruise;
            if (i == 0 || i == n - 1 || i == ReverseFrom) continue;
            var a = _points[i] - _points[i - 1];
            var b = _points[i + 1] - _points[i];
            var side = SideSlope(i);
            var budget = MathF.Max(lateral - Gravity * MathF.Sin(side), 0.4f);
            if (side > SteepSide * MathF.PI / 180) _limit[i] = cruise *= 0.6f;
            var curvature = MathF.Abs(Angle(a, b)) / MathF.Max(0.5f * (a.Length() + b.Length()), 0.1f);
            if (curvature > 1e-4f) _limit[i] = MathF.Min(cruise, MathF.Sqrt(budget / curvature));
        }
        _limit[n - 1] = 0;
        if (ReverseFrom >= 0) _limit[ReverseFrom] = 0;
        for (var i = n - 2; i >= 0; i--)
        {
            if (i == ReverseFrom) continue;
            var step = Vector2.Distance(_points[i], _points[i + 1]);
            _limit[i] = MathF.Min(_limit[i], MathF.Sqrt(_limit[i + 1] * _limit[i + 1] + 2 * Deceleration * step));
        }
    }

    // How steeply the ground falls across the route at a point, radians, over a truck's width.
    private float SideSlope(int i)
    {
        if (Ground is not { } ground) return 0;
        var along = _points[Math.Min(i + 1, _points.Length - 1)] - _points[Math.Max(i - 1, 0)];
        if (along.LengthSquared() < 1e-6f) return 0;
        along = Vector2.Normalize(along);
        var across = new Vector2(-along.Y, along.X) * 1.25f;
        var p = _points[i];
        var drop = ground(p.X + across.X, p.Y + across.Y) - ground(p.X - across.X, p.Y - across.Y);
        return MathF.Atan(MathF.Abs(drop) / 2.5f);
    }

    // The segment a point is along, moved on from the one it was along, within this leg. Only the next few
    // segments are looked at, so a truck off the route does not jump ahead.
    private int Advance(int segment, Vector2 p, int legEnd)
    {
        var best = segment;
        var bestDistance = SegmentDistance(p, segment, out _);
        for (var i = segment + 1; i < Math.Min(legEnd, segment + 6); i++)
        {
            var d = SegmentDistance(p, i, out _);
            if (d < bestDistance) { best = i; bestDistance = d; }
        }
        while (best < legEnd - 1)
        {
            SegmentDistance(p, best, out var t);
            if (t < 1) break;
            best++;
        }
        return best;
    }

    private Vector2 Direction(int segment)
    {
        var d = _points[Math.Min(segment + 1, _points.Length - 1)] - _points[segment];
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    // Sideways from a segment's line, positive to its left as Angle counts.
    private float Side(int segment, Vector2 p)
    {
        var direction = Direction(segment);
        var d = p - _points[segment];
        return direction.X * d.Y - direction.Y * d.X;
    }

    private float SegmentDistance(Vector2 p, int i, out float t)
    {
        var a = _points[i];
        var ab = _points[Math.Min(i + 1, _points.Length - 1)] - a;
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared > 1e-6f ? Vector2.Dot(p - a, ab) / lengthSquared : 1;
        return Vector2.Distance(p, a + ab * Math.Clamp(t, 0, 1));
    }

    // The point a given distance along the route from a point's place on it, past the leg's end along its last segment.
    private Vector2 PointAhead(int segment, Vector2 p, int legEnd, float distance)
    {
        SegmentDistance(p, segment, out var t);
        var i = segment;
        var from = Vector2.Lerp(_points[i], _points[Math.Min(i + 1, legEnd)], Math.Clamp(t, 0, 1));
        while (i < legEnd)
        {
            var to = _points[i + 1];
            var left = Vector2.Distance(from, to);
            if (left >= distance) return from + (to - from) * (distance / left);
            distance -= left;
            from = to;
            i++;
        }
        return _points[legEnd] + Direction(legEnd - 1) * distance;
    }

    // The planned speed where the middle of the truck is on the route; arrived once it has reached the leg's end.
    private float SpeedLimit(Vector2 middle, int legEnd, out bool arrived)
    {
        SegmentDistance(middle, _segment, out var t);
        arrived = _segment >= legEnd - 1 && t >= 0.98f;
        var u = Math.Clamp(t, 0, 1);
        var next = Math.Min(_segment + 1, legEnd);
        // Never more than the next point allows (a crawl at the least), so the truck reaches a stop already slow.
        return MathF.Min(_limit[_segment] + (_limit[next] - _limit[_segment]) * u, MathF.Max(_limit[next], 0.6f));
    }

    // From a to b, radians, positive the way Atan2 of the cross product counts.
    private static float Angle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
