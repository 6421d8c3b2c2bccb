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
        if (Player.Instance?.Controller is not { } truck) return;

        var throttle = input.Value(Input.Throttle);
        var brake = input.Value(Input.Brake);
        var steer = Read(Input.Steer, input, out var digital);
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
        truck.Handbrake = handbrake;
    }

    // Hidden with its panel (a level that ended): the truck is not left with a pedal held down.
    protected override void OnDisable()
    {
        Horn?.SetKeyHeld(false);
        if (Player.Instance?.Controller is not { } truck) return;
        truck.FuelInput = 0;
        truck.BrakeInput = 0;
        truck.SteerInput = 0;
    }

    // The binding read furthest from the middle wins, as the axis itself decides; keys and the D-pad are digital.
    private static float Read(InputAxis axis, InputState input, out bool digital)
    {
        var value = axis.Value(input);
        digital = false;
        var best = 0f;
        var bindings = axis.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var v = bindings[i].Value(input);
            if (MathF.Abs(v) <= MathF.Abs(best)) continue;
            best = v;
            digital = bindings[i].IsDigital;
        }
        // A script's value beats every binding: it counts as analog.
        if (MathF.Abs(value) > MathF.Abs(best) + 1e-6f) digital = false;
        return value;
    }
}
