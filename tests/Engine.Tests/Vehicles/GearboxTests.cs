using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Engine.Tests.Vehicles;

public sealed class GearboxTests
{
    private const float Dt = 0.02f;
    private static readonly VehicleTuning Tuning = new();

    private static Gearbox At(int gear)
    {
        var box = new Gearbox(Tuning, 0.5f);
        box.Reset(gear);
        return box;
    }

    private static void Hold(Gearbox box, float seconds, float speed, float fuel, float brake, bool semi = true)
    {
        for (var t = 0f; t < seconds; t += Dt) box.Update(speed, fuel, brake, semi, Dt);
    }

    [Theory]
    // gear, speed m/s, fuel, brake, seconds held, gear after
    [InlineData(1, 0f, 0f, 1f, 0.4f, -1)]     // brake held at a standstill: reverse
    [InlineData(1, 0f, 0f, 1f, 0.1f, 1)]      // a dab of brake at a standstill is only a brake
    [InlineData(1, 3f, 0f, 1f, 1.0f, 1)]      // braking while rolling never selects reverse
    [InlineData(-1, 0f, 1f, 0f, 0.04f, 1)]    // throttle at a standstill in reverse: first
    [InlineData(-1, -3f, 1f, 0f, 0.5f, -1)]   // ...but not while still reversing
    [InlineData(0, 0f, 0.5f, 0f, 0.04f, 1)]   // neutral with the throttle: first
    public void StandstillRules(int gear, float speed, float fuel, float brake, float seconds, int expected)
    {
        var box = At(gear);
        Hold(box, seconds, speed, fuel, brake);
        Assert.Equal(expected, box.Gear);
    }

    [Fact]
    public void ShiftsUpOnTheRevsWithAPauseAndDownWhenTheyFall()
    {
        var box = At(1);
        var upshiftSpeed = Tuning.UpshiftRpm / box.RpmAt(1, 1) + 0.2f;
        box.Update(upshiftSpeed, 1, 0, true, Dt);
        Assert.Equal(2, box.Gear);
        Assert.True(box.IsShifting);
        // Revs in the new gear stay clear of the down-shift point, so it does not hunt.
        Assert.True(box.RpmAt(upshiftSpeed, 2) > Tuning.DownshiftRpm * 1.1f);
        Hold(box, Tuning.ShiftSeconds + Dt, upshiftSpeed, 0.5f, 0);
        Assert.False(box.IsShifting);

        box.Reset(4);
        Hold(box, 2, 2f, 0, 0);
        Assert.Equal(1, box.Gear);
    }

    [Fact]
    public void WithoutTheSemiAutomaticOnlyTheDriverShifts()
    {
        var box = At(1);
        Hold(box, 1, 30f, 1, 0, semi: false);
        Hold(box, 1, 0f, 0, 1, semi: false);
        Assert.Equal(1, box.Gear);
        box.ShiftDown();
        box.ShiftDown();
        box.ShiftDown();
        Assert.Equal(-1, box.Gear);
        for (var i = 0; i < 10; i++) box.ShiftUp();
        Assert.Equal(box.TopGear, box.Gear);
    }
}
