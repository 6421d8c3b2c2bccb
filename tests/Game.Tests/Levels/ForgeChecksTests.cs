using Tarvolt.Haul.Content.Levels;
using Tarvolt.LevelForge;

namespace Tarvolt.Haul.Tests.Levels;

// The level files as shipped still pass what the level maker demanded when it wrote them: a hand edit or a
// change to the world under them (a wood that grew over a route, a steeper hill) fails here, naming the level.
public class ForgeChecksTests
{
    public static TheoryData<LevelMode> Modes => [LevelMode.Hill, LevelMode.Offroad, LevelMode.Parking];

    [Theory, MemberData(nameof(Modes))]
    public void EveryShippedLevelPassesTheForgesChecks(LevelMode mode)
    {
        var faults = LevelCatalog.LoadShipped(mode)
            .Select(l => Checks.Problem(l) is { } problem ? $"{LevelCatalog.FileName(mode)}: {l.ObjectName}: {problem}" : null)
            .OfType<string>().ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void AHurdleMovedOntoTheStartIsCaught()
    {
        var level = LevelCatalog.LoadShipped(LevelMode.Hill)[0];
        var hurdle = new HurdleRecord(HurdleKind.Barrier, level.Start, new(2, 1, 1));

        var problem = Checks.Problem(level with { Hurdles = [.. level.Hurdles, hurdle] });

        Assert.Equal("Barrier by the truck at the start", problem);
    }
}
