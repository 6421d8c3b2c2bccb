using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The player's hands on the truck in play: keyboard, gamepad and the on-screen controls, written to its vehicle
/// controller every frame, and the engine, camera, lights and horn buttons. In the play scene the engine, camera
/// and lights keys press the HUD's buttons, so its faces stay true; the pause key is the HUD's own (HudInput).
/// </summary>
public sealed class TruckDriver : Component
{
    public DrivingInput Input = new();
    public DrivingWidgets? Widgets;
    public Horn? Horn;

    /// <summary>The driving panel whose buttons the engine, camera and lights keys press.</summary>
    public DrivingPanelView? View;

    /// <summary>The trucks this panel may drive, wired by the scene; the one whose object is on is driven.</summary>
    public IReadOnlyList<Player> Trucks = [];

    /// <summary>The player's steering: factors on the truck's own winding and return rates, and its speed-sensitive lock.</summary>
    public float SteerSensitivity = 1f;
    public float SteerReturnSpeed = 1f;
    public bool SpeedSensitiveLock = true;

    /// <summary>The truck being driven: the first of Trucks that is on, else none.</summary>
    public Player? Driven
    {
        get
        {
            for (var i = 0; i < Trucks.Count; i++)
                if (Trucks[i] is { IsActiveAndEnabled: true } truck) return truck;
            return null;
        }
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Input.Horn)) Horn?.SetKeyHeld(true);
        else if (input.WasReleased(Input.Horn)) Horn?.SetKeyHeld(false);

        // The keys press the panel's own buttons, so a key and a click always do the same.
        if (View is { } view)
        {
            if (input.WasPressed(Input.Engine)) view.OnEngineClick();
            if (input.WasPressed(Input.Camera)) view.OnCameraClick();
            if (input.WasPressed(Input.Lights)) view.OnLightsClick();
        }
        if (Driven?.Controller is not { } truck) return;

        var throttle = input.Value(Input.Throttle);
        var brake = input.Value(Input.Brake);
        var steer = Input.Steer.Value(input, out var digital);
        var handbrake = input.IsDown(Input.Handbrake);
        if (Widgets is { IsActiveAndEnabled: true } w)
        {
            throttle = MathF.Max(throttle, w.Throttle);
            brake = MathF.Max(brake, w.Brake);
            handbrake |= w.Handbrake;
            var touched = w.Steer;
            if (MathF.Abs(touched) > MathF.Abs(steer))
            {
                steer = touched;
                digital = w.SteerIsDigital;
            }
        }
        truck.FuelInput = throttle;
        truck.BrakeInput = brake;
        truck.SteerInput = steer;
        truck.SteerIsDigital = digital;
        truck.SteerSensitivity = SteerSensitivity;
        truck.SteerReturnSpeed = SteerReturnSpeed;
        truck.SpeedSensitiveLock = SpeedSensitiveLock;
        truck.Handbrake = handbrake;
    }

    // Hidden with its panel (a level that ended): the truck is not left with a pedal held down.
    protected override void OnDisable()
    {
        Horn?.SetKeyHeld(false);
        if (Driven?.Controller is not { } truck) return;
        truck.FuelInput = 0;
        truck.BrakeInput = 0;
        truck.SteerInput = 0;
    }
}
