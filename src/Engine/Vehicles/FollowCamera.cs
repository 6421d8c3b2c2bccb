using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Vehicles;

/// <summary>
/// The truck's chase camera: follows behind the target a little late, turns with it more slowly than it turns,
/// can be swung round by dragging on the world (not on the interface) or with the right stick, drifts back behind
/// after a while, and pulls in wherever the ground or a wall would come between it and the truck. Reversing for a
/// moment swings it round to look the way the truck goes; the mouse wheel brings it nearer or further; while scaled
/// time stands still (a pause or end card) it settles on real time and frames the truck beside the card.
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

    // Looking back while reversing: the truck's speed along its nose, how long it has kept to one side of the
    // band, and how far the camera has swung round (0 behind, 1 in front looking back).
    private Vector3 _lastTargetPosition;
    private float _alongSpeed;
    private float _reverseFor;
    private float _forwardFor;
    private bool _lookingBack;
    private float _reverseSwing;

    private float _zoom = 1;
    private float _zoomTarget = 1;

    // 0 while driving, 1 on a card (scaled time stands still): the camera then settles on real time.
    private float _card;

    /// <summary>The object followed; this object's parent when not set.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Left out of the clearance ray (the truck's own chassis).</summary>
    public RigidBody? IgnoreBody { get; set; }

    public float Distance { get; set; } = 12;

    /// <summary>The player's choice of how far back the camera sits, as a share of <see cref="Distance"/>.</summary>
    public float DistanceScale { get; set; } = 1;

    /// <summary>Whether reversing swings the camera round to look the way the truck goes.</summary>
    public bool LookBackWhileReversing { get; set; } = true;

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

    /// <summary>Seconds of reversing before the camera swings round to look the way the truck is going.</summary>
    public float ReverseDelay { get; set; } = 0.5f;

    /// <summary>Backwards speed (m/s) that counts as reversing; slower creeping leaves the camera where it is.</summary>
    public float ReverseSpeed { get; set; } = 0.8f;

    /// <summary>Forwards speed (m/s), held for <see cref="ForwardDelay"/>, that brings the camera back behind.</summary>
    public float ForwardSpeed { get; set; } = 0.8f;

    public float ForwardDelay { get; set; } = 0.3f;

    /// <summary>How quickly the camera swings round for reversing and back (share of the swing per second).</summary>
    public float ReverseSwingRate { get; set; } = 1.6f;

    /// <summary>Extra degrees of look-down while looking back, so the view clears the cab.</summary>
    public float ReversePitchDegrees { get; set; } = 8;

    /// <summary>The mouse wheel's range, as a share of <see cref="Distance"/>.</summary>
    public float MinZoom { get; set; } = 0.6f;
    public float MaxZoom { get; set; } = 1.6f;

    /// <summary>Each wheel notch brings the camera this share nearer (or further, turned the other way).</summary>
    public float ZoomPerNotch { get; set; } = 0.1f;
    public float ZoomRate { get; set; } = 8;

    /// <summary>
    /// On a card (centred on the screen) the camera eases back this share (from no nearer than its own distance)
    /// and turns so the truck sits beside the card: this far from the middle towards the right edge (a share of half
    /// the width), or in a tall window this far towards the bottom edge.
    /// </summary>
    public float CardPullBack { get; set; } = 0.8f;
    public float CardFrameAcross { get; set; } = 0.68f;
    public float CardFrameDown { get; set; } = 0.62f;
    public float CardMinPitchDegrees { get; set; } = 8;
    public float CardMaxPitchDegrees { get; set; } = 45;
    public float CardRate { get; set; } = 3;

    /// <summary>True once the truck has reversed long enough for the camera to look the way it goes.</summary>
    public bool IsLookingBack => _lookingBack;

    /// <summary>How far round the camera has swung for reversing: 0 behind the truck, 1 in front looking back.</summary>
    public float ReverseSwing => _reverseSwing;

    /// <summary>The distance the camera keeps now, as a share of <see cref="Distance"/>; eases to <see cref="ZoomTarget"/>.</summary>
    public float Zoom => _zoom;

    /// <summary>Where the mouse wheel has set the zoom, within <see cref="MinZoom"/> and <see cref="MaxZoom"/>.</summary>
    public float ZoomTarget => _zoomTarget;

    /// <summary>Degrees the player has swung the camera away from behind the truck.</summary>
    public float OrbitYawDegrees => _orbitYaw * (180f / MathF.PI);

    public float OrbitPitchDegrees => _orbitPitch * (180f / MathF.PI);

    private const int MaxPassThrough = 6;

    private static bool IsCarriedBy(SceneObject hit, SceneObject target)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    /// <summary>Puts the camera straight behind the target at once (a new level, a reset).</summary>
    public void Snap() => _placed = false;

    protected internal override void OnEnable() => _placed = false;

    // A full-screen ad takes the frames away mid-drag: the pointer's moves under it are not the player's drag, so
    // the drag ends there rather than swinging the camera round in one frame when the game comes back.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) _dragPointer = null;
    }

    protected internal override void OnLateUpdate()
    {
        var target = Target ?? Object.Parent;
        if (target is null) return;
        var time = Runtime.Time;
        var dt = time.DeltaTime;
        // On a pause or end card scaled time stands still; the camera then settles on real time, so a drag made
        // there eases back and the truck stays framed instead of the view freezing wherever the drag left it.
        var onCard = dt <= 0 && time.UnscaledDeltaTime > 0;
        var ease = onCard ? time.UnscaledDeltaTime : dt;
        var forward = target.Transform.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        var look = target.Transform.Position + new Vector3(0, LookHeight, 0);

        var orbiting = ReadOrbit(ease);
        ReadZoom(ease);
        _card = Approach(_card, onCard ? 1 : 0, CardRate * ease);
        if (!_placed)
        {
            _heading = heading;
            _orbitYaw = _orbitPitch = 0;
            _lookingBack = false;
            _reverseSwing = _alongSpeed = _reverseFor = _forwardFor = 0;
            _lastTargetPosition = target.Transform.Position;
        }
        else
        {
            _heading += WrapAngle(heading - _heading) * (1 - MathF.Exp(-HeadingRate * ease));
            _sinceOrbit = orbiting ? 0 : _sinceOrbit + ease;
            if (_sinceOrbit > ReturnDelay)
            {
                var back = 1 - MathF.Exp(-ReturnRate * ease);
                _orbitYaw -= WrapAngle(_orbitYaw) * back;
                _orbitPitch -= _orbitPitch * back;
            }
            WatchReversing(target, forward, dt);
        }

        var swing = _reverseSwing * _reverseSwing * (3 - 2 * _reverseSwing);
        var yaw = _heading + _orbitYaw + MathF.PI * swing;
        var rest = (PitchDegrees + ReversePitchDegrees * swing) * (MathF.PI / 180f);
        var pitch = Math.Clamp(rest + _orbitPitch, MinPitchDegrees * (MathF.PI / 180f), MaxPitchDegrees * (MathF.PI / 180f));
        _orbitPitch = pitch - rest;
        // On a card the camera stays high enough to see the whole truck over whatever is round it.
        var cardPitch = Math.Clamp(pitch, CardMinPitchDegrees * (MathF.PI / 180f), CardMaxPitchDegrees * (MathF.PI / 180f));
        pitch += (cardPitch - pitch) * _card;
        // On a card the whole truck must fit beside it, however near the wheel had brought the camera.
        var cardZoom = MathF.Max(_zoom, 1) * (1 + CardPullBack);
        var distance = Distance * DistanceScale * (_zoom + (cardZoom - _zoom) * _card);
        var offset = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch)) * distance;

        // The camera trails the truck's position a little (the orbit itself answers at once); the clearance
        // check runs from the truck to where the camera ends up, so it never clips.
        _smoothed = _placed ? Vector3.Lerp(_smoothed, look, 1 - MathF.Exp(-PositionRate * ease)) : look;
        _placed = true;
        var wanted = _smoothed + offset;
        var toCamera = wanted - look;
        var length = toCamera.Length();
        var position = wanted;
        if (length > 1e-3f)
        {
            var dir = toCamera / length;
            var body = IgnoreBody ?? target.GetComponent<RigidBody>();
            var physics = PhysicsWorld.Of(Runtime);
            // What rides on the truck (its load) never pulls the camera in: the ray goes on through it.
            var from = look;
            var travelled = 0f;
            for (var k = 0; k < MaxPassThrough; k++)
            {
                if (!physics.RayCast(from, dir, length + Clearance - travelled, out var hit, body)) break;
                if (!IsCarriedBy(hit.Object, target))
                {
                    position = look + dir * MathF.Max(0.5f, travelled + hit.Distance - Clearance);
                    break;
                }
                var step = hit.Distance + 0.05f;
                from += dir * step;
                travelled += step;
                if (travelled >= length + Clearance) break;
            }
        }
        Transform.Position = position;
        var view = _smoothed - position;
        if (view.LengthSquared() > 1e-6f)
        {
            view = Vector3.Normalize(view);
            var lookDown = MathF.Asin(Math.Clamp(-view.Y, -1f, 1f));
            var (across, down) = _card > 0 ? CardFraming(lookDown) : (0f, 0f);
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(view.X, view.Z) - across * _card, lookDown - down * _card, 0);
        }
    }

    // The turn (radians left, and up) that puts the truck beside a centred card: to its right in a wide window,
    // below it in a tall one. Turned about the upright, a camera looking down by lookDown moves the truck across
    // the screen less than the turn itself, so the turn is solved for the share of the width asked for.
    private (float Across, float Down) CardFraming(float lookDown)
    {
        var tanHalf = MathF.Tan((GetComponent<Camera>()?.FieldOfView ?? 55) * (MathF.PI / 360f));
        var screen = Runtime.Screen;
        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 16f / 9;
        if (aspect < 1.2f) return (0, MathF.Atan(CardFrameDown * tanHalf));
        // Across the view, the truck sits at sin(t)·cos(p) / (sin²p + cos(t)·cos²p) for a turn t: solved for k.
        var k = CardFrameAcross * tanHalf * aspect;
        var (sp, cp) = MathF.SinCos(lookDown);
        var a = k * cp * cp;
        var c = k * sp * sp;
        var r = MathF.Sqrt(a * a + cp * cp);
        return (MathF.Atan2(a, cp) + MathF.Asin(Math.Clamp(c / r, -1f, 1f)), 0);
    }

    // Reversing for a moment swings the camera round to look the way the truck is going; driving forwards again
    // brings it back. Between the two speeds (creeping, standing) it stays as it is, so it never flickers.
    private void WatchReversing(SceneObject target, Vector3 forward, float dt)
    {
        if (dt <= 0) return;
        var position = target.Transform.Position;
        var along = Vector3.Dot(position - _lastTargetPosition, forward) / dt;
        _lastTargetPosition = position;
        _alongSpeed += (along - _alongSpeed) * (1 - MathF.Exp(-10 * dt));
        _reverseFor = _alongSpeed < -ReverseSpeed ? _reverseFor + dt : 0;
        _forwardFor = _alongSpeed > ForwardSpeed ? _forwardFor + dt : 0;
        // Switched off, the camera stays behind; one already swung round eases back as if driving on.
        if (!LookBackWhileReversing) _lookingBack = false;
        else if (!_lookingBack && _reverseFor >= ReverseDelay) _lookingBack = true;
        else if (_lookingBack && _forwardFor >= ForwardDelay) _lookingBack = false;
        _reverseSwing = Approach(_reverseSwing, _lookingBack ? 1 : 0, ReverseSwingRate * dt);
    }

    // The mouse wheel, over the world: up brings the camera nearer.
    private void ReadZoom(float dt)
    {
        var input = Runtime.Input;
        if (input.Wheel != 0 && !input.PointerOverUi)
            _zoomTarget = Math.Clamp(_zoomTarget * MathF.Pow(1 - ZoomPerNotch, input.Wheel), MinZoom, MaxZoom);
        _zoom += (_zoomTarget - _zoom) * (1 - MathF.Exp(-ZoomRate * dt));
    }

    private static float Approach(float value, float to, float step) =>
        value < to ? MathF.Min(to, value + step) : MathF.Max(to, value - step);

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
