/*
 * Pins the level table that DataProviderTarvolt builds: its order, names, prices, trucks and
 * locks, the task texts of a few rows, and the fact that callers never share rows. Ids start at 1
 * while list positions start at 0, so the tests convert between the two.
 */
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.State;

public class CatalogueTests
{
    [Fact]
    public void ThirtySixRowsInIdOrderWithOnlyTheFirstFreeAndOpen()
    {
        var rows = DataProviderTarvolt.GetGreenLevelsDataList();

        Assert.Equal(36, rows.Count);
        for (var p = 0; p < rows.Count; p++)
        {
            var row = rows[p];
            Assert.Equal(p + 1, row.Id);
            Assert.Equal("Level" + (p + 1), row.Name);
            // Trucks repeat in cycles of five: position 4 (level 5) has truck 5, and position 5
            // (level 6) is back at truck 1.
            Assert.Equal(p % 5 + 1, row.TruckIndex);
            Assert.Equal(250, row.TimeSeconds);
            Assert.Equal(p != 0, row.IsLocked);
            Assert.False(string.IsNullOrWhiteSpace(row.LevelDescription));
            // Prices must rise: level 2 costs exactly 400 more than level 1, and later steps lie
            // between 100 and 600, ends included.
            if (p > 0) Assert.InRange(row.LevelPrice - rows[p - 1].LevelPrice, p == 1 ? 400 : 100, p == 1 ? 400 : 600);
        }
        Assert.Equal(0, rows[0].LevelPrice);
        Assert.Equal(6800, rows[35].LevelPrice);
        Assert.Equal("Level7IsLocked", rows[6].LockKey);
    }

    [Theory]
    [InlineData(2, "Get behind the wheel to deliver wood logs", 400)]
    [InlineData(10, "Get prepared to Deliver Concrete Pipe by Driving cargo Truck", 3000)]
    [InlineData(11, "Deliver Bales of hay by driving Cargo Truck", 3200)]
    [InlineData(29, "Grab the wheel to deliver Wood logs within time", 5900)]
    [InlineData(35, "Deliver Cargo by driving Cargo Truck within Time", 6600)]
    public void RowsCarryTheirTaskAndPrice(int id, string description, int price)
    {
        var row = DataProviderTarvolt.GetGreenLevelsDataList()[id - 1];
        Assert.Equal(description, row.LevelDescription);
        Assert.Equal(price, row.LevelPrice);
    }

    [Fact]
    public void EveryCallBuildsNewRows()
    {
        var a = DataProviderTarvolt.GetGreenLevelsDataList();
        var b = DataProviderTarvolt.GetGreenLevelsDataList();
        // Row 1 is level 2, which starts locked, so unlocking it in one list would show in the
        // other if rows were shared.
        a[1].IsLocked = false;

        Assert.NotSame(a, b);
        Assert.True(b[1].IsLocked);
        Assert.All(a.Zip(b), pair => Assert.NotSame(pair.First, pair.Second));
    }
}
