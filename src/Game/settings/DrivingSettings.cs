using Tarvolt.Engine.Core;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Settings;

/// <summary>
/// Puts the player's driving settings on the play scene's driver and controls: the key bindings, the steering's
/// speed, return and lock, the stick's dead zone and how the on-screen controls are drawn. Applied before the
/// first frame and again in the frame after any change.
/// </summary>
public sealed class DrivingSettings : Component
{
    public required TruckDriver Driver;
    public DrivingPanelFade? Fade;

    private int _applied = -1;

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        if (PlayerSettings.Of(Runtime).Version != _applied) Apply();
    }

    private void Apply()
    {
        var s = PlayerSettings.Of(Runtime);
        _applied = s.Version;
        s.ApplyBindings(Driver.Input.Map);
        Driver.SteerSensitivity = s.SteerSensitivity.Factor;
        Driver.SteerReturnSpeed = s.SteerReturn.Factor;
        Driver.SpeedSensitiveLock = s.SpeedSensitiveSteering.Value;
        if (Fade is { } fade) fade.Mode = s.OnScreenControls.Value;
    }
}
