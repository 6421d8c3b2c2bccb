namespace Tarvolt.Engine.Vehicles;

/// <summary>The drivetrain, brakes, steering and drag of one vehicle. The chassis mass lives on its RigidBody.</summary>
public sealed class VehicleTuning
{
    public TorqueCurve Torque { get; init; } = new((700, 520), (1100, 760), (1400, 820), (1800, 720), (2200, 540), (2500, 400));
    public float IdleRpm { get; init; } = 700;
    public float MaxRpm { get; init; } = 2500;
    public float UpshiftRpm { get; init; } = 2000;
    public float DownshiftRpm { get; init; } = 1050;

    /// <summary>Forward gears, first first.</summary>
    public float[] GearRatios { get; init; } = [4.6f, 3.1f, 2.1f, 1.45f, 1.1f, 0.85f];
    public float ReverseRatio { get; init; } = 2.6f;
    public float FinalDrive { get; init; } = 4.0f;
    public float Efficiency { get; init; } = 0.85f;

    /// <summary>Seconds without drive while the gearbox changes gear.</summary>
    public float ShiftSeconds { get; init; } = 0.3f;

    /// <summary>The governor cuts the throttle above this.</summary>
    public float TopSpeedKmh { get; init; } = 90;

    /// <summary>Reverse goes no faster than this, downhill too: past it the brakes come on by themselves.</summary>
    public float ReverseTopSpeedKmh { get; init; } = 12;

    /// <summary>Newtons of brake force over all wheels at full pedal.</summary>
    public float BrakeForce { get; init; } = 52_000;

    /// <summary>Newtons of holding force over the handbrake wheels.</summary>
    public float HandbrakeForce { get; init; } = 90_000;

    /// <summary>Drag of the engine in gear with the throttle shut, newtons.</summary>
    public float EngineBrakeForce { get; init; } = 2_500;

    /// <summary>Lock of the steered wheels at a crawl, degrees.</summary>
    public float MaxSteerDegrees { get; init; } = 35;

    /// <summary>
    /// Speed-sensitive steering: at speed the lock narrows to what turns the truck at this sideways acceleration
    /// (m/s²), so full lock in a fast bend leans the truck hard but does not roll it.
    /// </summary>
    public float SteerLateralAcceleration { get; init; } = 4.5f;

    public float MinSteerDegrees { get; init; } = 2.5f;

    /// <summary>Tyre friction against the ground (peak), shared by driving, braking and cornering.</summary>
    public float Grip { get; init; } = 0.95f;

    /// <summary>Aerodynamic drag, newtons per (m/s)².</summary>
    public float AirDrag { get; init; } = 3.2f;

    /// <summary>Rolling resistance as a share of the wheel's load.</summary>
    public float RollingResistance { get; init; } = 0.01f;

    /// <summary>Newtons per metre of compression difference across an axle.</summary>
    public float AntiRollStiffness { get; init; } = 60_000;

    /// <summary>Seconds the starter cranks before the engine runs.</summary>
    public float StartSeconds { get; init; } = 1.0f;
}
