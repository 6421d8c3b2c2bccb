namespace Tarvolt.Engine.Vehicles;

/// <summary>
/// Gear selection. Semi-automatic: shifts up and down by the revs, holding the brake at a standstill selects
/// reverse, and the throttle at a standstill in reverse goes back to first. Otherwise the gear changes only on
/// ShiftUp / ShiftDown. A change takes ShiftSeconds without drive.
/// </summary>
public sealed class Gearbox(VehicleTuning tuning, float wheelRadius)
{
    /// <summary>Below this ground speed (m/s) the truck counts as standing.</summary>
    public const float StandstillSpeed = 0.5f;

    /// <summary>Seconds the brake is held at a standstill before reverse goes in.</summary>
    public const float ReverseHoldSeconds = 0.25f;

    private float _shiftLeft;
    private float _brakeHeld;

    /// <summary>-1 reverse, 0 neutral, 1.. forward.</summary>
    public int Gear { get; private set; }

    public bool IsShifting => _shiftLeft > 0;
    public int TopGear => tuning.GearRatios.Length;

    public float Ratio => Gear switch
    {
        < 0 => tuning.ReverseRatio,
        0 => 0,
        _ => tuning.GearRatios[Gear - 1],
    };

    /// <summary>Engine revs the wheels turn in a gear at a ground speed (m/s), without the clutch.</summary>
    public float RpmAt(float speed, int gear)
    {
        var ratio = gear switch { < 0 => tuning.ReverseRatio, 0 => 0, _ => tuning.GearRatios[Math.Min(gear, TopGear) - 1] };
        return MathF.Abs(speed) / wheelRadius * ratio * tuning.FinalDrive * (60f / (2 * MathF.PI));
    }

    public void Reset(int gear = 0)
    {
        Gear = Math.Clamp(gear, -1, TopGear);
        _shiftLeft = 0;
        _brakeHeld = 0;
    }

    public void ShiftUp()
    {
        if (Gear < TopGear) Select(Gear + 1);
    }

    public void ShiftDown()
    {
        if (Gear > -1) Select(Gear - 1);
    }

    /// <param name="speed">Ground speed along the truck, m/s (negative backwards).</param>
    public void Update(float speed, float fuel, float brake, bool semiAutomatic, float dt)
    {
        if (_shiftLeft > 0) _shiftLeft = MathF.Max(0, _shiftLeft - dt);
        if (!semiAutomatic) return;

        var standing = MathF.Abs(speed) < StandstillSpeed;
        if (Gear >= 0 && standing && brake > 0.1f && fuel < 0.1f)
        {
            _brakeHeld += dt;
            if (_brakeHeld >= ReverseHoldSeconds) Select(-1);
            return;
        }
        _brakeHeld = 0;
        if (Gear < 0)
        {
            if (standing && fuel > 0.1f && brake < 0.1f) Select(1);
            return;
        }
        if (Gear == 0)
        {
            if (fuel > 0.1f) Select(1);
            return;
        }
        if (_shiftLeft > 0 || speed < -StandstillSpeed) return;
        var rpm = RpmAt(speed, Gear);
        if (Gear < TopGear && rpm > tuning.UpshiftRpm && fuel > 0.05f) Select(Gear + 1);
        else if (Gear > 1 && rpm < tuning.DownshiftRpm) Select(Gear - 1);
    }

    private void Select(int gear)
    {
        if (gear == Gear) return;
        // Between first and reverse at a standstill nothing has to spin down: no pause.
        _shiftLeft = Gear > 0 && gear > 0 ? tuning.ShiftSeconds : 0;
        Gear = gear;
        _brakeHeld = 0;
    }
}
