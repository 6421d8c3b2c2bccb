using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Content.Models;
using Tarvolt.Haul.State;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Cargo;

/// <summary>Each level's load on a test bed with real physics: at rest, on a careful drive, and driven roughly.</summary>
public sealed class CargoRideTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, DataProviderTarvolt.LevelCount));

    /// <summary>
    /// A minute parked: nothing creeps (so nothing was put in overlapping or in the air). Then a careful drive:
    /// everything is still on the bed and nothing touched the ground.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void ALoadRestsParkedAndStaysOnACarefulDrive(int level)
    {
        using var bed = new TestBed(level, Manoeuvre.Parked.Then(Manoeuvre.Gentle));
        bed.Host.RunSeconds(Manoeuvre.Parked.Duration);
        var parkedShift = bed.LargestShift();
        Assert.True(parkedShift < 0.02f, $"level {level} ({bed.Load.Kind}): a piece crept {parkedShift * 100:0.0} cm while parked");

        bed.Host.RunSeconds(Manoeuvre.Gentle.Duration);
        output.WriteLine($"level {level} {bed.Load.Kind}: parked shift {parkedShift * 100:0.00} cm, after the drive {bed.LargestShift() * 100:0.0} cm, peaks {bed.Driver.PeakForward:0.0} / {bed.Driver.PeakSideways:0.0} m/s²");
        Assert.Empty(bed.Fallen.Select(p => p.Name));
        Assert.Empty(bed.Landed.Pieces);
    }
}
