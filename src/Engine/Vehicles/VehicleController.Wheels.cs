using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Engine.Vehicles;

// The physics step: wheel rays, suspension, anti-roll, tyres, drive, brakes, drag, and parking asleep.
public sealed partial class VehicleController
{
    /// <summary>Share of a braked wheel's lengthways slip the tyre takes out each step.</summary>
    private const float SlipGain = 0.9f;

    /// <summary>
    /// Share of the sideways slip taken out each step. Well under the lengthways share: a sideways push at the
    /// tyre also rolls the chassis about its centre of mass high above it, so the contact point gives way more
    /// easily than the whole truck would, and taking out all of it each step would set the chassis rocking.
    /// </summary>
    private const float SideSlipGain = 0.4f;

    /// <summary>Below this speed (m/s) rolling resistance and engine drag fade out, so nothing flips sign at rest.</summary>
    private const float FadeSpeed = 0.6f;

    /// <summary>Revs the clutch lets the engine reach before the wheels catch up.</summary>
    private const float LaunchRpmAboveIdle = 650f;

    /// <summary>Seconds held still before the chassis is put to sleep.</summary>
    private const float SleepAfter = 0.5f;

    private IPhysicsQueries? _physics;
    private WheelState[] _states = [];
    private Vector3[] _normals = [];
    private Vector3[] _groundVelocity = [];
    private RigidBody?[] _groundBody = [];
    private float[] _load = [];
    private Vector3[] _impulse = [];
    private float _stillFor;
    private float _spinRadians;
    private float _wheelbase = 4f;
    private float _supported;

    public int WheelCount => _states.Length;

    public WheelState GetWheel(int index) => _states[index];

    /// <summary>Wheels touching the ground in the last step.</summary>
    public int GroundedWheels
    {
        get
        {
            var n = 0;
            foreach (var s in _states) if (s.Grounded) n++;
            return n;
        }
    }

    /// <summary>The brakes hold the truck still: the handbrake or no pedal at a standstill, or the engine off.</summary>
    public bool IsHeld { get; private set; }

    private void AllocateWheelState()
    {
        var n = Wheels.Count;
        if (_states.Length == n) return;
        float front = 0, rear = 0;
        int fronts = 0, rears = 0;
        for (var i = 0; i < n; i++)
        {
            if (Wheels[i].Steers) { front += Wheels[i].Mount.Z; fronts++; }
            else { rear += Wheels[i].Mount.Z; rears++; }
        }
        _wheelbase = fronts > 0 && rears > 0 ? MathF.Max(1, front / fronts - rear / rears) : 4f;
        _states = new WheelState[n];
        _normals = new Vector3[n];
        _groundVelocity = new Vector3[n];
        _groundBody = new RigidBody?[n];
        _load = new float[n];
        _impulse = new Vector3[n];
    }

    protected internal override void OnPhysicsStep()
    {
        var dt = (float)GameTime.FixedStep;
        _steering.Step(SteerInput, SteerIsDigital, dt);
        if (Body is not { IsActiveAndEnabled: true } body || Wheels.Count == 0) return;
        AllocateWheelState();
        _physics ??= PhysicsWorld.Of(Runtime);

        // Read before this step's impulses: after them the springs have just lifted the chassis against gravity.
        var velocity = body.Velocity;
        var spin = body.AngularVelocity;
        var forwardSpeed = Vector3.Dot(velocity, Transform.Forward);
        Gearbox.Update(forwardSpeed, _running ? FuelInput : 0, BrakeInput, SemiAutomaticGear && _running, dt);
        SteerDegrees = _steering.Value * (SpeedSensitiveLock ? LockAt(MathF.Abs(forwardSpeed)) : Tuning.MaxSteerDegrees);

        var throttle = ThrottleInput;
        var brake = MathF.Max(Math.Clamp(BrakePedal, 0f, 1f), ReverseHold(forwardSpeed));
        var standing = MathF.Abs(forwardSpeed) < 0.3f;
        // Engine off the truck stands in gear; running, it waits on its brakes until a pedal moves it; at a
        // standstill the handbrake holds every wheel. Rolling, the handbrake locks only its own wheels.
        IsHeld = (Handbrake && standing) || (!_running && MathF.Abs(forwardSpeed) < 1.5f) || (standing && throttle < 0.02f && brake < 0.02f);

        // The engine idles on while the parked chassis sleeps.
        var driveForce = DriveForce(forwardSpeed, throttle, dt);
        if (body.IsSleeping)
        {
            if (IsHeld && throttle < 0.02f) return;
            body.WakeUp();
        }

        SolveWheels(body, driveForce, brake, dt);
        ApplyDrag(body, dt);
        ParkWhenStill(body, velocity, spin, dt);
    }

    /// <summary>Full lock at a speed (m/s): the turn that keeps to the sideways budget, within the steering's range.</summary>
    public float LockAt(float speed)
    {
        var budget = speed > 0.1f ? MathF.Atan(_wheelbase * Tuning.SteerLateralAcceleration / (speed * speed)) * (180f / MathF.PI) : Tuning.MaxSteerDegrees;
        return Math.Clamp(budget, Tuning.MinSteerDegrees, Tuning.MaxSteerDegrees);
    }

    /// <summary>
    /// The brake the truck puts on by itself in reverse: none until just under the reverse speed, full a little
    /// past it, so backing down a hill it holds the speed instead of running away.
    /// </summary>
    private float ReverseHold(float forwardSpeed)
    {
        if (Gearbox.Gear >= 0) return 0;
        var over = -forwardSpeed - (Tuning.ReverseTopSpeedKmh / 3.6f - 0.2f);
        return Math.Clamp(over / 0.4f, 0f, 1f);
    }

    private float DriveForce(float forwardSpeed, float throttle, float dt)
    {
        var gear = Gearbox.Gear;
        var radius = Wheels[0].Radius;
        float target, force = 0;
        if (!_running) target = 0;
        else if (gear == 0 || Gearbox.IsShifting)
            target = Tuning.IdleRpm + throttle * (Tuning.MaxRpm - Tuning.IdleRpm) * 0.7f;
        else
        {
            var wheelRpm = Gearbox.RpmAt(forwardSpeed, gear);
            // The clutch slips at a crawl, so the engine pulls from a standstill with revs to spare.
            target = MathF.Max(wheelRpm, Tuning.IdleRpm + throttle * LaunchRpmAboveIdle);
            var direction = gear < 0 ? -1f : 1f;
            var cap = (gear < 0 ? Tuning.ReverseTopSpeedKmh : Tuning.TopSpeedKmh) / 3.6f;
            var governor = Math.Clamp((cap - forwardSpeed * direction) / 1.5f, 0f, 1f);
            if (wheelRpm < Tuning.MaxRpm)
                force = direction * Tuning.Torque.At(target) * throttle * governor * Gearbox.Ratio * Tuning.FinalDrive * Tuning.Efficiency / radius;
        }
        _rpm += (MathF.Min(target, Tuning.MaxRpm) - _rpm) * MathF.Min(1f, dt * 10f);
        return force;
    }

    private void SolveWheels(RigidBody body, float driveForce, float brake, float dt)
    {
        var physics = _physics!;
        var world = Transform.WorldMatrix;
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var gravity = physics.Gravity;
        var steer = SteerDegrees * (MathF.PI / 180f);

        // 1. Rays and springs.
        int grounded = 0, drivenGrounded = 0, brakedGrounded = 0;
        var handbrakeWheels = 0;
        for (var i = 0; i < Wheels.Count; i++) if (Wheels[i].Handbrake) handbrakeWheels++;
        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var mount = Vector3.Transform(w.Mount, world);
            var reach = w.Travel + w.Radius;
            var s = _states[i];
            if (!physics.RayCast(mount, -up, reach, out var hit, body))
            {
                _states[i] = s with { Grounded = false, Compression = 0, Load = 0 };
                _load[i] = 0;
                continue;
            }
            var compression = w.Travel - (hit.Distance - w.Radius);
            var groundVelocity = hit.Body is { Kind: BodyKind.Dynamic } other ? other.PointVelocity(hit.Point) : Vector3.Zero;
            var closing = Vector3.Dot(body.PointVelocity(mount) - groundVelocity, -up);
            var spring = w.Stiffness * compression + w.Damping * closing;
            // Past the bump stop the chassis meets a much stiffer spring instead of the ground.
            if (compression > w.Travel) spring += 10 * w.Stiffness * (compression - w.Travel);
            _load[i] = MathF.Max(0, spring);
            _normals[i] = hit.Normal;
            _groundVelocity[i] = groundVelocity;
            _groundBody[i] = hit.Body is { Kind: BodyKind.Dynamic } ? hit.Body : null;
            _states[i] = s with { Grounded = true, Compression = compression, ContactPoint = hit.Point };
            grounded++;
            if (w.Driven) drivenGrounded++;
            if (brake > 0 || IsHeld || (Handbrake && w.Handbrake)) brakedGrounded++;
        }
        if (grounded == 0) return;

        // 2. Anti-roll bars: the more compressed wheel of an axle carries more, its partner less.
        for (var i = 0; i < Wheels.Count; i++)
        {
            if (Wheels[i].Mount.X >= 0) continue;
            for (var j = 0; j < Wheels.Count; j++)
            {
                if (Wheels[j].Axle != Wheels[i].Axle || Wheels[j].Mount.X <= 0) continue;
                var bar = Tuning.AntiRollStiffness * (_states[i].Compression - _states[j].Compression);
                if (_states[i].Grounded) _load[i] = MathF.Max(0, _load[i] + bar);
                if (_states[j].Grounded) _load[j] = MathF.Max(0, _load[j] - bar);
                break;
            }
        }

        // What the wheels carry: the chassis and whatever rests on it. A load presses the chassis downhill
        // through the bed, so the tyres hold the slope for the weight they carry, not only the chassis's.
        var carried = 0f;
        for (var i = 0; i < Wheels.Count; i++) carried += _load[i];
        var weightPerKg = MathF.Max(1f, Vector3.Dot(-gravity, up));
        var supported = Math.Clamp(carried / weightPerKg, body.Mass, 3 * body.Mass);
        _supported = _supported <= 0 ? supported : _supported + (supported - _supported) * 0.1f;

        // 3. Tyres, all from the same velocities (solved together, so the shares add up to the whole truck).
        var share = body.Mass / grounded;
        var brakedShare = brakedGrounded > 0 ? body.Mass / brakedGrounded : 0;
        var slopeShare = _supported / body.Mass;
        var wheelCount = Wheels.Count;
        var cosSteer = MathF.Cos(steer);
        var sinSteer = MathF.Sin(steer);
        var right = Vector3.Cross(up, forward);
        var engineDrag = _running && Gearbox.Gear != 0 && !Gearbox.IsShifting && ThrottleInput < 0.05f;
        for (var i = 0; i < wheelCount; i++)
        {
            if (!_states[i].Grounded) continue;
            var w = Wheels[i];
            var n = _normals[i];
            var heading = w.Steers ? forward * cosSteer + right * sinSteer : forward;
            var fwd = heading - n * Vector3.Dot(heading, n);
            if (fwd.LengthSquared() < 1e-6f) continue;
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Cross(n, fwd);
            var point = _states[i].ContactPoint;
            var v = body.PointVelocity(point) - _groundVelocity[i];
            var vLong = Vector3.Dot(v, fwd);
            var vSide = Vector3.Dot(v, side);
            var load = _load[i];

            // Sideways the tyre holds the truck against its slide and against the slope (gravity in the solve,
            // or a parked truck creeps). Proportional to the slip, so it fades smoothly to nothing at rest.
            var lateral = -(SideSlipGain * vSide + Vector3.Dot(gravity, side) * dt * slopeShare) * share;

            var longitudinal = 0f;
            if (w.Driven && drivenGrounded > 0) longitudinal += driveForce / drivenGrounded * dt;
            var brakeCapacity = brake * Tuning.BrakeForce / wheelCount;
            if (IsHeld) brakeCapacity = MathF.Max(brakeCapacity, Tuning.BrakeForce / wheelCount);
            if (Handbrake && w.Handbrake && handbrakeWheels > 0) brakeCapacity += Tuning.HandbrakeForce / handbrakeWheels;
            if (brakeCapacity > 0 && brakedShare > 0)
            {
                var stop = -(SlipGain * vLong + Vector3.Dot(gravity, fwd) * dt * slopeShare) * brakedShare;
                longitudinal += Math.Clamp(stop, -brakeCapacity * dt, brakeCapacity * dt);
            }
            var fade = Math.Clamp(vLong / FadeSpeed, -1f, 1f);
            longitudinal -= Tuning.RollingResistance * load * fade * dt;
            if (engineDrag && w.Driven && drivenGrounded > 0) longitudinal -= Tuning.EngineBrakeForce / drivenGrounded * fade * dt;

            // Friction circle: driving, braking and cornering share one grip.
            var limit = Tuning.Grip * load * dt;
            var demand = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
            if (demand > limit && demand > 0)
            {
                var k = limit / demand;
                longitudinal *= k;
                lateral *= k;
            }
            _impulse[i] = n * (load * dt) + fwd * longitudinal + side * lateral;
            _states[i] = _states[i] with { Load = load };
        }

        // 4. Applied together: each wheel's share was worked out from the same velocities, and an impulse
        // applied at once would turn the chassis under the wheels still to be solved.
        for (var i = 0; i < wheelCount; i++)
        {
            if (!_states[i].Grounded) continue;
            var point = _states[i].ContactPoint;
            body.ApplyImpulse(_impulse[i], point);
            _groundBody[i]?.ApplyImpulse(-_impulse[i], point);
            _impulse[i] = Vector3.Zero;
        }
    }

    private void ApplyDrag(RigidBody body, float dt)
    {
        var v = body.Velocity;
        var speed = v.Length();
        if (speed > 1e-3f) body.ApplyImpulse(-v * (Tuning.AirDrag * speed * dt));
    }

    private void ParkWhenStill(RigidBody body, Vector3 velocity, Vector3 spin, float dt)
    {
        var still = IsHeld && ThrottleInput < 0.02f && velocity.LengthSquared() < 0.03f * 0.03f
            && spin.LengthSquared() < 0.03f * 0.03f && GroundedWheels >= 3;
        _stillFor = still ? _stillFor + dt : 0;
        // A body that takes impulses never sleeps by itself: a truck held still is put to sleep and left alone.
        if (_stillFor >= SleepAfter)
        {
            body.Sleep();
            _stillFor = 0;
        }
    }

    private void UpdateWheelVisuals(float dt)
    {
        if (Wheels.Count == 0) return;
        _spinRadians += ForwardSpeed / Wheels[0].Radius * dt;
        _spinRadians %= 2 * MathF.PI;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinRadians);
        for (var i = 0; i < Wheels.Count && i < _states.Length; i++)
        {
            var w = Wheels[i];
            var drop = _states[i].Grounded ? w.Travel - _states[i].Compression : w.Travel;
            var steer = w.Steers ? SteerDegrees : 0f;
            _states[i] = _states[i] with { SteerDegrees = steer, SpinDegrees = _spinRadians * (180f / MathF.PI) };
            if (w.Visual is not { } visual) continue;
            visual.Transform.LocalPosition = w.Mount - new Vector3(0, Math.Clamp(drop, 0, w.Travel), 0);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * (MathF.PI / 180f));
            visual.Transform.LocalRotation = yaw * spin;
        }
    }
}
