using System.Numerics;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.Haul.Gameplay;

// The driving: where the truck is now reckoned from the late look (carried on by its speed and its turn), the
// front axle kept on the line going forwards and the rear axle led along it backing, as the autopilot does; the
// wheel worked by tapping and holding one steering key, as a player who has learned how fast the wheels wind on
// and spring back; the speed kept with W and S in bursts, eased off when the truck surges.
public sealed partial class KeyboardDriver
{
    private const float LineGain = 1.2f;
    private const float Standing = 0.45f;

    // Bends at a third of the steering's sideways budget and stops planned at 1 m/s²: every tap of a key is a
    // jolt the autopilot's smooth pedals never give, so the keys leave the load more room.
    private const float BendMargin = 0.35f;
    private const float Deceleration = 1.0f;

    // A tall load of more pieces than this is driven slower still.
    private const int ManyPieces = 14;

    // A surge or a stop harder than these, and the foot comes off: the load slides at much more.
    private const float Surge = 1.1f;
    private const float Stop = 1.8f;

    // The least speed the truck is driven at short of a stop, and the speed below which it is pulling away, m/s.
    private const float Crawl = 0.9f;
    private const float PullAway = 2f;

    // W held stays held until the truck is this far over the speed (m/s); S is tapped once it is BrakeBand over,
    // then rested BrakeRest decisions; off the throttle, a truck still gathering speed is braked for where it will
    // be Foresight seconds on.
    private const float GoBand = 0.3f;
    private const float BrakeBand = 1.2f;
    private const int BrakeRest = 3;
    private const float Foresight = 0.5f;

    // Decisions since S, and since W, were last held.
    private int _sinceBrake = 99;
    private int _sinceGo = 99;

    // How the wheel moves under the keys, as learned by watching it: lock per second by how far it is turned
    // (tenths of lock), winding on under a held key and springing back once let go. Guesses until seen.
    private const int Tenths = 10;
    private readonly float[] _windRate = [6, 6, 3, 0.5f, 0.5f, 0.5f, 0.8f, 0.8f, 0.8f, 0.8f];
    private readonly float[] _backRate = [2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f];

    // The steering key held after each decision (-1 A, 0 none, 1 D), newest last.
    private readonly List<(double Time, int Dir)> _steerKeys = [(0, 0)];

    // Letting go first, so a tie goes to no key at all.
    private static readonly int[] SteerChoices = [0, -1, 1];

    private RoutePath _path = RoutePath.Empty;
    private int _reverseFrom = -1;
    private int _segment;
    private int _track;
    private bool _reversing;
    private bool _parked;
    private float _wheelbase = 4;
    private float _rearAxle;
    private float _frontAxle;
    private float _cruise;
    private float _reverseCruise;

    // The frames between a key and the wheel moving: the game reads keys at the next frame, the truck a frame later.
    private const double KeyLag = 0.04;

    /// <summary>True once the truck has stopped at the turning point and reverse is in.</summary>
    public bool IsReversing => _reversing;

    /// <summary>True once the truck stands at the end of the route.</summary>
    public bool IsParked => _parked;

    /// <summary>Route point the middle of the truck has last passed (0-based), and how many there are.</summary>
    public int Reached => _parked ? _path.Length - 1 : _segment;

    public int RouteLength => _path.Length;

    private void PlanRoute(LevelRecord record, VehicleController truck)
    {
        _path = new RoutePath([.. record.Route]);
        _reverseFrom = record.ReverseFrom > 0 && record.ReverseFrom < _path.Length - 1 ? record.ReverseFrom : -1;
        var many = (_cargo?.Pieces.Count ?? 0) > ManyPieces;
        _cruise = (record.Mode == LevelMode.Parking ? 11 : record.Mode == LevelMode.Offroad ? (many ? 14 : 16) : (many ? 16 : 22)) / 3.6f;
        _reverseCruise = 5 / 3.6f;
        if (RoutePath.Axles(truck) is var (front, rear, wheelbase))
        {
            _frontAxle = front;
            _rearAxle = rear;
            _wheelbase = wheelbase;
        }
        _path.PlanSpeeds(truck.Tuning.SteerLateralAcceleration * BendMargin, Deceleration, _reverseFrom, _cruise, _reverseCruise, LevelObjects.GroundOf(record.Mode));
    }

    private void Decide(Sight seen, double now)
    {
        var truck = _truck!;
        if (_path.Length < 2)
        {
            Hold(false, false, false, false, true);
            return;
        }
        // Where the truck is now, reckoned from the late look.
        var lag = (float)(now - seen.Time);
        var turn = seen.YawRate * lag;
        var forward = Rotate(seen.Forward, turn);
        var middle = seen.Position + Rotate(seen.Forward, turn / 2) * seen.Speed * lag;
        var surge = SeenAcceleration(seen);
        var speedNow = seen.Speed + surge * lag;

        if (!_reversing && seen.Gear < 0 && _reverseFrom >= 0 && _segment >= _reverseFrom - 1)
        {
            _reversing = true;
            _segment = _track = _reverseFrom;
        }
        var legEnd = _reversing || _reverseFrom < 0 ? _path.Length - 1 : _reverseFrom;
        var leading = middle + forward * (_reversing ? _rearAxle : _frontAxle);
        _segment = _path.Advance(_segment, middle, legEnd);
        _track = _path.Advance(Math.Max(_track, _reversing ? _reverseFrom : 0), leading, legEnd);
        var speed = MathF.Abs(speedNow);
        var wheel = _reversing
            ? _path.BackingSteer(_track, forward, leading, legEnd, speed, _wheelbase)
            : _path.FrontAxleSteer(_track, forward, _path.Side(_track, leading), speed, LineGain);
        var wanted = Math.Clamp(wheel / truck.LockAt(speed), -1f, 1f) * (_reversing ? 1 : -1);
        var dir = SteerKey(seen, now, wanted);

        var along = speedNow * (_reversing ? -1 : 1);
        var pull = surge * (_reversing ? -1 : 1);
        var target = _path.SpeedLimit(_segment, middle, legEnd, 0.8f, out var arrived);
        bool go = false, brake = false, handbrake = false;
        if (_parked || (arrived && (_reversing || _reverseFrom < 0)))
        {
            // At the end: brake to a crawl, then the handbrake, before a brake held at a standstill puts reverse in.
            if (MathF.Abs(speedNow) < Standing + 0.6f) _parked = true;
            handbrake = _parked;
            brake = !_parked && pull > -Stop;
            dir = _parked ? 0 : dir;
        }
        else if (arrived || (_reversing && seen.Gear >= 0))
        {
            // At the turning point, or out of reverse again: S until the gearbox puts reverse in.
            go = _reversing;
            brake = !_reversing;
        }
        else
        {
            // Never slower than a crawl short of the end. W held stays held a little past the speed, a steady pull
            // up a climb; a surge cuts it, except in a pull-away, where letting go rolls the truck back. S only in
            // taps with a rest between: held, it stops a loaded truck much too hard. Off the throttle a while, a
            // truck still gathering speed runs downhill and is braked for where it will be.
            var running = _sinceGo >= 5 ? MathF.Max(pull, 0) * Foresight : 0;
            var error = MathF.Max(target, Crawl) - along;
            if ((error > 0.25f || (_sinceGo == 0 && error > -GoBand)) && (pull < Surge || along < PullAway)) go = true;
            else if (error - running < -BrakeBand && along > 1f && pull > -Stop && _sinceBrake >= (error < -1.5f ? 2 : BrakeRest)) brake = true;
        }
        _sinceBrake = brake ? 0 : _sinceBrake + 1;
        _sinceGo = go ? 0 : _sinceGo + 1;
        _steerKeys.Add((now, dir));
        if (_steerKeys.Count > 16) _steerKeys.RemoveAt(0);
        // In reverse S drives and W brakes.
        var w = _reversing ? brake : go;
        var s = _reversing ? go : brake;
        Hold(w, s, dir < 0, dir > 0, handbrake);
    }


    // The acceleration along the truck over the last fifth of a second before a look.
    private float SeenAcceleration(Sight seen)
    {
        if (Seen(seen.Time - 0.2) is not { } before || seen.Time - before.Time < 0.05) return 0;
        return (seen.Speed - before.Speed) / (float)(seen.Time - before.Time);
    }

    // The steering key for the next tenth of a second: the one (or none) that leaves the wheel nearest where it
    // should be, reckoning the wheel on from the late look under the keys held since.
    private int SteerKey(Sight seen, double now, float wanted)
    {
        var wheel = seen.Steering;
        var t = seen.Time;
        const double step = 0.02;
        while (t + step <= now + KeyLag + 1e-9)
        {
            wheel = Wheel(wheel, KeyAt(t + step - KeyLag), (float)step);
            t += step;
        }
        var best = 0;
        var bestMiss = float.MaxValue;
        foreach (var dir in SteerChoices)
        {
            var w = wheel;
            var miss = 0f;
            for (var k = 0; k < 5; k++)
            {
                w = Wheel(w, dir, (float)step);
                miss += MathF.Abs(w - wanted);
            }
            // Letting go wins a near tie: no key held for nothing.
            if (dir == 0) miss -= 0.02f;
            if (miss < bestMiss)
            {
                bestMiss = miss;
                best = dir;
            }
        }
        return best;
    }

    private int KeyAt(double time)
    {
        var dir = 0;
        foreach (var (when, d) in _steerKeys)
        {
            if (when > time) break;
            dir = d;
        }
        return dir;
    }

    // The wheel after a short while under a key, as the driver has learned it moves.
    private float Wheel(float wheel, int dir, float dt)
    {
        var tenth = Math.Min((int)(MathF.Abs(wheel) * Tenths), Tenths - 1);
        if (dir != 0 && (MathF.Abs(wheel) < 1e-3f || MathF.Sign(wheel) == dir))
            return Math.Clamp(wheel + dir * _windRate[tenth] * dt, -1f, 1f);
        var back = _backRate[tenth] * dt;
        return MathF.Abs(wheel) <= back ? 0 : wheel - MathF.Sign(wheel) * back;
    }

    // Watching the wheel from one look to the next with one key held all the while: how fast it wound on or sprang back.
    private void Learn(Sight before, Sight seen)
    {
        var dt = (float)(seen.Time - before.Time);
        if (dt <= 1e-4f) return;
        // The change since the last look came of the key held a key's lag before this one.
        var dir = KeyAt(seen.Time - KeyLag);
        var from = before.Steering;
        var to = seen.Steering;
        var tenth = Math.Min((int)(MathF.Abs(from) * Tenths), Tenths - 1);
        var moved = MathF.Abs(to) - MathF.Abs(from);
        if (MathF.Abs(to) >= 0.999f || (to != 0 && from != 0 && MathF.Sign(to) != MathF.Sign(from))) return;
        if (dir != 0 && (MathF.Abs(from) < 1e-3f || MathF.Sign(from) == dir) && moved > 0)
            _windRate[tenth] += (moved / dt - _windRate[tenth]) * 0.3f;
        else if (dir == 0 && from != 0 && moved < 0)
            _backRate[tenth] += (-moved / dt - _backRate[tenth]) * (to == 0 ? 0.3f * MathF.Min(1, MathF.Abs(from) * Tenths) : 0.3f);
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
