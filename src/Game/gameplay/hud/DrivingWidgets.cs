using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The on-screen driving controls, worked by mouse or touch: the pedals always, and either the steering arrows
/// or the steering wheel, as the control scheme says. In the play scene the HUD shows and hides the two groups
/// (its Arrow and Steer); without a HUD the widgets follow the scheme themselves.
/// </summary>
public sealed class DrivingWidgets : Component
{
    public SceneObject? ArrowsGroup;
    public SceneObject? WheelGroup;
    public UiButton? SteerLeftButton;
    public UiButton? SteerRightButton;
    public UiButton? ThrottleButton;
    public UiButton? BrakeButton;
    public UiButton? HandbrakeButton;
    public SteeringWheel? Wheel;

    public MobileControlScheme Scheme => MobileControls.Of(Runtime).Scheme;

    public float Throttle => ThrottleButton is { IsPressed: true } ? 1f : 0f;
    public float Brake => BrakeButton is { IsPressed: true } ? 1f : 0f;
    public bool Handbrake => HandbrakeButton is { IsPressed: true };

    /// <summary>-1 .. 1 from the arrows (digital) or the wheel (analog).</summary>
    public float Steer
    {
        get
        {
            if (Scheme == MobileControlScheme.SteeringWheel) return Wheel is { IsActiveAndEnabled: true } w ? w.Steer : 0f;
            return (SteerRightButton is { IsPressed: true } ? 1f : 0f) - (SteerLeftButton is { IsPressed: true } ? 1f : 0f);
        }
    }

    /// <summary>True while the steering comes from the arrows, which the truck ramps like keys.</summary>
    public bool SteerIsDigital => Scheme == MobileControlScheme.TouchScreenArrows;

    protected override void OnStart() => ShowScheme();

    protected override void OnUpdate() => ShowScheme();

    private void ShowScheme()
    {
        if (PlayUITarvolt.Instance is not null) return;
        var wheel = Scheme == MobileControlScheme.SteeringWheel;
        if (ArrowsGroup is { } arrows && arrows.ActiveSelf == wheel) arrows.SetActive(!wheel);
        if (WheelGroup is { } group && group.ActiveSelf != wheel) group.SetActive(wheel);
    }
}
