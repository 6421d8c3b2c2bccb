using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Engine.Vehicles;

/// <summary>
/// The truck's chase camera: follows behind the target a little late, turns with it more slowly than it turns,
/// can be swung round by dragging on the world (not on the interface) or with the right stick, drifts back behind
/// after a while, and pulls in wherever the ground or a wall would come between it and the truck.
/// </summary>
public sealed class FollowCamera : Component
{
    private const float StickDeadZone = 0.2f;

    private bool _placed;
    private float _heading;
    private float _orbitYaw;
    private float _orbitPitch;
    private float _sinceOrbit = float.PositiveInfinity;
    private Vector3 _smoothed;
    private int? _dragPointer;
    private Vector2 _dragLast;

    /// <summary>The object followed; this object's parent when not set.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Left out of the clearance ray (the truck's own chassis).</summary>
    public RigidBody? IgnoreBody { get; set; }

    public float Distance { get; set; } = 12;

    /// <summary>Degrees the camera looks down on the target at rest.</summary>
    public float PitchDegrees { get; set; } = 16;

    /// <summary>Height above the target's origin the camera aims at.</summary>
    public float LookHeight { get; set; } = 1.8f;

    /// <summary>How quickly the camera swings round behind a turning truck (per second).</summary>
    public float HeadingRate { get; set; } = 2.5f;

    /// <summary>How quickly the camera catches up with the truck's position (per second); it trails speed / rate metres.</summary>
    public float PositionRate { get; set; } = 7f;

    public float DragDegreesPerPixel { get; set; } = 0.25f;
    public float StickDegreesPerSecond { get; set; } = 140;

    /// <summary>Seconds without orbit input before the camera drifts back behind.</summary>
    public float ReturnDelay { get; set; } = 2.5f;
    public float ReturnRate { get; set; } = 1.5f;

    /// <summary>Kept between the camera and whatever it would clip into.</summary>
    public float Clearance { get; set; } = 0.4f;

    public float MinPitchDegrees { get; set; } = -5;
    public float MaxPitchDegrees { get; set; } = 70;

    /// <summary>Degrees the player has swung the camera away from behind the truck.</summary>
    public float OrbitYawDegrees => _orbitYaw * (180f / MathF.PI);

    public float OrbitPitchDegrees => _orbitPitch * (180f / MathF.PI);

    /// <summary>Puts the camera straight behind the target at once (a new level, a reset).</summary>
    public void Snap() => _placed = false;

    protected internal override void OnEnable() => _placed = false;

    protected internal override void OnLateUpdate()
    {
        var target = Target ?? Object.Parent;
        if (target is null) return;
        var dt = Runtime.Time.DeltaTime;
        var forward = target.Transform.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        var look = target.Transform.Position + new Vector3(0, LookHeight, 0);

        var orbiting = ReadOrbit(dt);
        if (!_placed)
        {
            _heading = heading;
            _orbitYaw = _orbitPitch = 0;
        }
        else
        {
            _heading += WrapAngle(heading - _heading) * (1 - MathF.Exp(-HeadingRate * dt));
            _sinceOrbit = orbiting ? 0 : _sinceOrbit + dt;
            if (_sinceOrbit > ReturnDelay)
            {
                var back = 1 - MathF.Exp(-ReturnRate * dt);
                _orbitYaw -= WrapAngle(_orbitYaw) * back;
                _orbitPitch -= _orbitPitch * back;
            }
        }

        var yaw = _heading + _orbitYaw;
        var pitch = Math.Clamp(PitchDegrees * (MathF.PI / 180f) + _orbitPitch, MinPitchDegrees * (MathF.PI / 180f), MaxPitchDegrees * (MathF.PI / 180f));
        _orbitPitch = pitch - PitchDegrees * (MathF.PI / 180f);
        var offset = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch)) * Distance;

        // The camera trails the truck's position a little (the orbit itself answers at once); the clearance
        // check runs from the truck to where the camera ends up, so it never clips.
        _smoothed = _placed ? Vector3.Lerp(_smoothed, look, 1 - MathF.Exp(-PositionRate * dt)) : look;
        _placed = true;
        var wanted = _smoothed + offset;
        var toCamera = wanted - look;
        var length = toCamera.Length();
        var position = wanted;
        if (length > 1e-3f)
        {
            var dir = toCamera / length;
            var body = IgnoreBody ?? target.GetComponent<RigidBody>();
            if (PhysicsWorld.Of(Runtime).RayCast(look, dir, length + Clearance, out var hit, body))
                position = look + dir * MathF.Max(0.5f, hit.Distance - Clearance);
        }
        Transform.Position = position;
        var view = _smoothed - position;
        if (view.LengthSquared() > 1e-6f)
        {
            view = Vector3.Normalize(view);
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(view.X, view.Z), MathF.Asin(Math.Clamp(-view.Y, -1f, 1f)), 0);
        }
    }

    // Dragging a pointer that went down on the world, and the right stick, swing the camera round.
    private bool ReadOrbit(float dt)
    {
        var input = Runtime.Input;
        var moved = false;
        for (var i = 0; i < input.PointerCount; i++)
        {
            var p = input.Pointer(i);
            if (_dragPointer is null && p.WasPressed && !p.OverUi)
            {
                _dragPointer = p.Id;
                _dragLast = p.Position;
                moved = true;
            }
            if (_dragPointer != p.Id) continue;
            if (!p.IsDown)
            {
                _dragPointer = null;
                continue;
            }
            var delta = p.Position - _dragLast;
            _dragLast = p.Position;
            _orbitYaw += delta.X * DragDegreesPerPixel * (MathF.PI / 180f);
            _orbitPitch += delta.Y * DragDegreesPerPixel * (MathF.PI / 180f);
            moved = true;
        }
        if (_dragPointer is { } id && !input.TryGetPointer(id, out _)) _dragPointer = null;

        var sx = input.Axis(PadAxis.RightX);
        var sy = input.Axis(PadAxis.RightY);
        if (MathF.Abs(sx) > StickDeadZone || MathF.Abs(sy) > StickDeadZone)
        {
            var rate = StickDegreesPerSecond * (MathF.PI / 180f) * dt;
            _orbitYaw += (MathF.Abs(sx) > StickDeadZone ? sx : 0) * rate;
            _orbitPitch += (MathF.Abs(sy) > StickDeadZone ? sy : 0) * rate;
            moved = true;
        }
        return moved;
    }

    private static float WrapAngle(float a)
    {
        a %= 2 * MathF.PI;
        if (a > MathF.PI) a -= 2 * MathF.PI;
        else if (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}
