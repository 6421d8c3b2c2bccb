using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Vehicles;

/// <summary>
/// Drives a truck on ray-cast wheels. A driver writes the pedal, steering and handbrake inputs every frame; the
/// game switches the engine. Keeps its sound sources under a child named "All Audio Sources".
/// </summary>
public sealed class VehicleController : Component
{
    public const string AudioSourcesName = "All Audio Sources";

    /// <summary>Accelerator pedal, 0..1, as the driver presses it.</summary>
    public float FuelInput { get; set; }

    /// <summary>Brake pedal, 0..1; held at a standstill it selects reverse.</summary>
    public float BrakeInput { get; set; }

    /// <summary>-1 (left) .. 1 (right). Digital steering (keys, arrows) is ramped; analog passes straight through.</summary>
    public float SteerInput { get; set; }
    public bool SteerIsDigital { get; set; }

    public bool Handbrake { get; set; }

    /// <summary>Shifts by itself up and down, and into reverse on the brake at a standstill.</summary>
    public bool SemiAutomaticGear { get; set; }

    /// <summary>The throttle the engine gets, 0..1 (0 while the engine is off).</summary>
    public float ThrottleInput => throw new NotImplementedException("vehicle");

    public bool EngineRunning
    {
        get => throw new NotImplementedException("vehicle");
        set => throw new NotImplementedException("vehicle");
    }

    /// <summary>Cranks the starter; the engine runs after a short delay.</summary>
    public void StartEngine() => throw new NotImplementedException("vehicle");

    public float SpeedKmh => throw new NotImplementedException("vehicle");

    /// <summary>-1 reverse, 0 neutral, 1.. forward gears.</summary>
    public int Gear => throw new NotImplementedException("vehicle");

    public float EngineRpm => throw new NotImplementedException("vehicle");
}
