using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Haul.Tests.Cargo;

/// <summary>
/// Moves the test bed along its manoeuvre: the path is worked out from the scripted accelerations, and each
/// physics step the bed gets the impulse that brings it onto the path (gravity included, so it floats) and the
/// turn rate of the path. Whatever its load does to it, it is pulled back at the next step, as a heavy truck's
/// suspension and tyres would.
/// </summary>
internal sealed class BedDriver(Manoeuvre drive, Vector3 start) : Component
{
    private const float Dt = (float)GameTime.FixedStep;
    private const float PositionGain = 8;
    private const float AttitudeGain = 8;
    private const float SagGain = 16;
    private Vector3 _sag;

    private float _time;
    private float _speed;
    private float _heading;
    private Vector3 _path = start;
    private RigidBody? _body;

    public Manoeuvre Drive { get; } = drive;

    /// <summary>Where the path has got to, and how far along it the bed has been driven, metres.</summary>
    public Vector3 Path => _path;
    public float Distance { get; private set; }

    /// <summary>The highest forward and sideways accelerations the path asked for so far, m/s².</summary>
    public float PeakForward { get; private set; }
    public float PeakSideways { get; private set; }

    protected override void OnPhysicsStep()
    {
        _body ??= Object.GetComponent<RigidBody>()!;
        var (forward, sideways) = Drive.At(_time);
        _time += Dt;
        if (_speed <= 0 && forward < 0) forward = 0;
        _speed = MathF.Max(0, _speed + forward * Dt);
        var turnRate = _speed > 0.5f ? sideways / _speed : 0;
        _heading += turnRate * Dt;
        var ahead = new Vector3(MathF.Sin(_heading), 0, MathF.Cos(_heading));
        _path += ahead * _speed * Dt;
        Distance += _speed * Dt;
        PeakForward = MathF.Max(PeakForward, MathF.Abs(forward));
        PeakSideways = MathF.Max(PeakSideways, MathF.Abs(turnRate * _speed));

        var gravity = PhysicsWorld.Of(Runtime).Gravity;
        // The load's weight presses the bed down: the integral term carries it, as springs would.
        var error = _path - Transform.Position;
        _sag += error * Dt;
        var wanted = ahead * _speed + error * PositionGain + _sag * SagGain;
        _body.ApplyImpulse(_body.Mass * (wanted - _body.Velocity - gravity * Dt));

        // Level, and heading along the path.
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading);
        var turn = target * Quaternion.Inverse(Transform.Rotation);
        if (turn.W < 0) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var correction = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * 2 * MathF.Acos(MathF.Min(1, turn.W)) * AttitudeGain : Vector3.Zero;
        _body.AngularVelocity = new Vector3(0, turnRate, 0) + correction;
    }
}
