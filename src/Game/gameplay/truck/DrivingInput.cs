using Tarvolt.Engine.Input;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// What the driver works, by keyboard, mouse and gamepad, whatever the on-screen controls are. The truck reads
/// these and not keys; axes are raw (the truck ramps keyboard steering itself). Scripts and tests reach every
/// action and axis by its name.
/// </summary>
public sealed class DrivingInput
{
    public const string ThrottleName = "Throttle";
    public const string BrakeName = "Brake";
    public const string SteerName = "Steer";
    public const string HandbrakeName = "Handbrake";
    public const string EngineName = "Engine";
    public const string LightsName = "Lights";
    public const string CameraName = "Camera";
    public const string HornName = "Horn";
    public const string PauseName = "Pause";
    public const string RestartName = "Restart";
    public const string TopViewName = "TopView";

    public DrivingInput()
    {
        Throttle = Map.AddAxis(ThrottleName, AxisBinding.Button(Key.W), AxisBinding.Button(Key.Up), AxisBinding.Trigger(PadAxis.RightTrigger));
        Brake = Map.AddAxis(BrakeName, AxisBinding.Button(Key.S), AxisBinding.Button(Key.Down), AxisBinding.Trigger(PadAxis.LeftTrigger));
        // Rolling from one steering key to the other turns the new way at once.
        Steer = Map.AddAxis(SteerName,
            AxisBinding.Pair(Key.A, Key.D, BothHeld.LastPressed),
            AxisBinding.Pair(Key.Left, Key.Right, BothHeld.LastPressed),
            AxisBinding.Stick(PadAxis.LeftX),
            AxisBinding.DpadX(BothHeld.LastPressed));
        Handbrake = Map.AddButton(HandbrakeName, Key.Space, PadButton.South, PadButton.RightBumper);
        Engine = Map.AddButton(EngineName, Key.E, PadButton.North);
        Lights = Map.AddButton(LightsName, Key.L, PadButton.West);
        Camera = Map.AddButton(CameraName, Key.C, PadButton.Select);
        Horn = Map.AddButton(HornName, Key.H, PadButton.LeftBumper);
        Pause = Map.AddButton(PauseName, Key.Escape, Key.P, PadButton.Start);
        Restart = Map.AddButton(RestartName, Key.R, PadButton.LeftStick);
        TopView = Map.AddButton(TopViewName, Key.T, PadButton.RightStick);
    }

    public InputMap Map { get; } = new();

    /// <summary>0..1.</summary>
    public InputAxis Throttle { get; }

    /// <summary>0..1.</summary>
    public InputAxis Brake { get; }

    /// <summary>-1 (left) .. 1 (right).</summary>
    public InputAxis Steer { get; }

    public ButtonAction Handbrake { get; }
    public ButtonAction Engine { get; }
    public ButtonAction Lights { get; }
    public ButtonAction Camera { get; }
    public ButtonAction Horn { get; }
    public ButtonAction Pause { get; }

    /// <summary>The level again: from the driving screen by way of the pause, at once on the pause, failure and time-up cards.</summary>
    public ButtonAction Restart { get; }
    public ButtonAction TopView { get; }
}
