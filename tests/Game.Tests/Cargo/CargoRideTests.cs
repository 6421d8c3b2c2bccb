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
        bed.AssertDriven(0);
        var parkedShift = bed.LargestShift();
        Assert.True(parkedShift < 0.02f, $"level {level} ({bed.Load.Kind}): a piece crept {parkedShift * 100:0.0} cm while parked");

        bed.Host.RunSeconds(Manoeuvre.Gentle.Duration);
        bed.AssertDriven(Manoeuvre.Gentle.Distance);
        output.WriteLine($"level {level} {bed.Load.Kind}: parked shift {parkedShift * 100:0.00} cm, after the drive {bed.LargestShift() * 100:0.0} cm, peaks {bed.Driver.PeakForward:0.0} / {bed.Driver.PeakSideways:0.0} m/s²");
        Assert.Empty(bed.Fallen.Select(p => p.Name));
        Assert.Empty(bed.Landed.Touched.Keys);
    }

    /// <summary>
    /// Rough driving sheds loads that stand tall or roll, and not low ones that the rails hold. What fell touched
    /// the ground as a piece tagged "Cargo", so the cargo-loss watch would hear it, and the bed itself never did.
    /// </summary>
    [Theory]
    [InlineData(36, "hard braking", true)]   // the upper layers of logs slide off the front along their length
    [InlineData(2, "hard braking", false)]   // one layer of logs, lower than the rails, chocked by them
    [InlineData(2, "fast corner", false)]
    [InlineData(34, "hard braking", true)]   // steel pipes: as the logs
    [InlineData(32, "fast corner", true)]    // concrete pipes roll sideways over their chocks and the rail
    [InlineData(32, "hard braking", false)]  // forwards they slide along their length, low enough for the rail to stop
    [InlineData(9, "fast corner", true)]     // barrels two abreast slide across, hit the rail and tip over it
    [InlineData(26, "hard braking", true)]   // the second tier of oil drums
    [InlineData(33, "hard braking", true)]   // tall trashcans topple over the front rail
    [InlineData(27, "hard braking", true)]   // gas cages, 1.55 m tall on 0.58 m, topple forward
    [InlineData(11, "fast corner", true)]    // a stack of hay three bales high
    [InlineData(7, "hard braking", false)]   // big crates are low and wide: they slide, and the rail stops them
    [InlineData(7, "fast corner", false)]
    [InlineData(30, "hard braking", true)]   // the small crates on top of the big ones slide off
    [InlineData(35, "fast corner", true)]    // cartons stacked on the low crates
    public void RoughDrivingShedsWhatStandsTallOrRolls(int level, string drive, bool sheds)
    {
        var manoeuvre = drive == "hard braking" ? Manoeuvre.HardBraking : Manoeuvre.FastCorner;
        using var bed = new TestBed(level, manoeuvre);
        bed.Run();
        bed.AssertDriven(manoeuvre.Distance);
        var landed = bed.Landed.Pieces.ToList();
        output.WriteLine($"level {level} {bed.Load.Kind}, {drive} (peaks {bed.Driver.PeakForward:0.0} / {bed.Driver.PeakSideways:0.0} m/s²): " +
            $"{landed.Count} of {bed.Load.Pieces.Count} on the ground, {bed.Fallen.Count()} off the bed [{string.Join(", ", landed)}]");

        Assert.Equal(sheds, landed.Count > 0);
        Assert.All(bed.Landed.Touched, t => Assert.Equal(CargoLoads.PieceTag, t.Value));
        var off = bed.Fallen.Select(p => p.Name).ToHashSet();
        Assert.All(landed, name => Assert.Contains(name, off));
    }

    /// <summary>
    /// On the level's own truck, driven through its pedals: a careful drive keeps the load on; a fast bend, at what
    /// the truck's tyres can give, throws off a tall one.
    /// </summary>
    [Theory]
    [InlineData(11, "careful drive", false)]   // hay three bales high
    [InlineData(24, "careful drive", false)]   // barrels in two tiers
    [InlineData(27, "careful drive", false)]   // gas cages
    [InlineData(30, "careful drive", false)]   // crates on crates
    [InlineData(32, "careful drive", false)]   // concrete pipes two abreast
    [InlineData(36, "careful drive", false)]   // logs three layers high
    [InlineData(26, "fast corner", true)]      // oil drums in two tiers
    [InlineData(27, "fast corner", true)]      // gas cages topple
    public void OnItsOwnTruck(int level, string drive, bool sheds)
    {
        using var ride = new TruckRide(level);
        var manoeuvre = drive == "careful drive" ? Manoeuvre.Gentle : Manoeuvre.FastCorner;
        ride.Drive(manoeuvre);
        var landed = ride.Landed.Pieces.ToList();
        output.WriteLine($"level {level} {ride.Load.Kind} on {ride.Truck.Design.Name}, {drive}: {landed.Count} of {ride.Load.Pieces.Count} on the ground after {ride.Travelled:0} m");

        Assert.Empty(ride.Host.Log.Entries.Where(e => e.Level == Tarvolt.Engine.Core.LogLevel.Error).Select(e => e.Message));
        Assert.True(ride.Travelled > 60, $"the truck only got {ride.Travelled:0} m");
        Assert.Equal(sheds, landed.Count > 0);
        Assert.All(ride.Landed.Touched, t => Assert.Equal(CargoLoads.PieceTag, t.Value));
    }
}
