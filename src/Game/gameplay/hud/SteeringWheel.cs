using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The on-screen steering wheel: a pointer that holds it turns it as it circles the wheel's centre; let go, it
/// spins back to the middle. Sits on the wheel's button; draws turned with it.
/// </summary>
public sealed class SteeringWheel : Component
{
    /// <summary>Degrees the wheel turns either way from the middle to full lock.</summary>
    public float MaxAngleDegrees = 135;

    /// <summary>How fast a released wheel returns to the middle.</summary>
    public float ReturnDegreesPerSecond = 540;

    private UiButton? _button;
    private float _lastPointerAngle;
    private bool _tracking;

    /// <summary>Degrees turned from the middle, positive clockwise on screen (to the right).</summary>
    public float AngleDegrees { get; private set; }

    /// <summary>-1 (full left) .. 1 (full right).</summary>
    public float Steer => MaxAngleDegrees > 0 ? Math.Clamp(AngleDegrees / MaxAngleDegrees, -1f, 1f) : 0f;

    public bool IsHeld => _button is { IsPressed: true };

    protected override void OnEnable() => _button = GetComponent<UiButton>();

    protected override void OnDisable()
    {
        _tracking = false;
        AngleDegrees = 0;
        Show();
    }

    protected override void OnUpdate()
    {
        if (_button is { } button && Runtime.Ui.PointerHolding(button) is { } id && Runtime.Input.TryGetPointer(id, out var pointer)
            && button.GetComponent<UiElement>() is { } element)
        {
            var angle = PointerAngle(pointer.Position, element.ScreenRect.Center);
            if (angle is { } a)
            {
                if (_tracking) AngleDegrees = Math.Clamp(AngleDegrees + Wrap(a - _lastPointerAngle), -MaxAngleDegrees, MaxAngleDegrees);
                _lastPointerAngle = a;
                _tracking = true;
            }
        }
        else
        {
            _tracking = false;
            var back = ReturnDegreesPerSecond * Runtime.Time.UnscaledDeltaTime;
            AngleDegrees = MathF.Abs(AngleDegrees) <= back ? 0 : AngleDegrees - MathF.Sign(AngleDegrees) * back;
        }
        Show();
    }

    // Screen y runs down, so the angle grows clockwise; a pointer on the very centre gives no direction.
    private static float? PointerAngle(Vector2 p, Vector2 centre)
    {
        var d = p - centre;
        if (d.LengthSquared() < 16f) return null;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    private static float Wrap(float degrees)
    {
        while (degrees > 180) degrees -= 360;
        while (degrees < -180) degrees += 360;
        return degrees;
    }

    private void Show() => Transform.LocalRotation = AngleDegrees == 0
        ? Quaternion.Identity
        : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngleDegrees * MathF.PI / 180f);
}
