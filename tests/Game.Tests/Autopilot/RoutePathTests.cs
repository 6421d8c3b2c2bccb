using System.Numerics;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Autopilot;

// The route line both drivers follow: where a truck is along it, and the speeds planned on it.
public sealed class RoutePathTests
{
    // North five metres in 1 m steps, a metre east, and back south alongside: a hairpin.
    private static RoutePath Hairpin() => new([
        new(0, 0), new(0, 1), new(0, 2), new(0, 3), new(0, 4), new(0, 5),
        new(1, 5), new(1, 4), new(1, 3), new(1, 2), new(1, 1), new(1, 0)]);

    private static RoutePath Straight(int metres) =>
        new([.. Enumerable.Range(0, metres + 1).Select(i => new Vector2(0, i))]);

    [Theory]
    [InlineData(false, 0, 0.1f, 2.5f, 2)]    // on the line two segments on: moved on
    [InlineData(false, 0, 0.9f, 0.5f, 0)]    // beside the start, nearest the way back: stays, no jump across the hairpin
    [InlineData(false, 3, 0.5f, 5.5f, 5)]    // round the top: on to the crossing segment
    [InlineData(true, 0, 0f, 30f, 10)]       // far past a straight's end: no further than the leg's last segment
    public void AdvanceMovesOnAlongTheLegWithoutJumpingToAnotherPartOfTheRoute(bool straight, int from, float x, float y, int expected)
    {
        var path = straight ? Straight(11) : Hairpin();
        Assert.Equal(expected, path.Advance(from, new Vector2(x, y), path.Length - 1));
    }

    [Fact]
    public void WhereAPointIsMeasuresFromTheLineAndRunsOnPastTheLegsEnd()
    {
        var path = Hairpin();
        // Heading north, west of the line is its left.
        Assert.Equal(1f, path.Side(0, new Vector2(-1, 0.5f)), 1e-5f);
        Assert.Equal(-0.5f, path.Side(0, new Vector2(0.5f, 0.5f)), 1e-5f);
        Assert.Equal(0.5f, path.SegmentDistance(new Vector2(0.5f, 0.25f), 0, out var t), 1e-5f);
        Assert.Equal(0.25f, t, 1e-5f);
        // Two metres on from (0, 4.5), a leg ending at the top corner: past it along the last segment, still north.
        var ahead = path.PointAhead(4, new Vector2(0, 4.5f), 5, 2f);
        Assert.Equal(0f, ahead.X, 1e-5f);
        Assert.Equal(6.5f, ahead.Y, 1e-5f);
        // Round the corner when the leg goes on.
        ahead = path.PointAhead(4, new Vector2(0, 4.5f), path.Length - 1, 1f);
        Assert.Equal(new Vector2(0.5f, 5), ahead);
    }

    [Fact]
    public void SpeedsStopAtTheEndAndTheTurningPointAndAreBrakedForInTime()
    {
        var path = Hairpin();
        const float deceleration = 1.2f, cruise = 6f, back = 1.5f;
        const int turn = 5;
        path.PlanSpeeds(lateral: 2f, deceleration, reverseFrom: turn, cruise, back, ground: null);
        var v = path.Limit;
        Assert.Equal(0, v[^1]);
        Assert.Equal(0, v[turn]);
        Assert.All(v, s => Assert.True(s <= cruise));
        Assert.All(v[(turn + 1)..], s => Assert.True(s <= back));
        for (var i = 0; i < v.Length - 1; i++)
        {
            if (i == turn) continue;
            var step = Vector2.Distance(path.Points[i], path.Points[i + 1]);
            Assert.True(v[i] * v[i] <= v[i + 1] * v[i + 1] + 2 * deceleration * step + 1e-4f, $"point {i} too fast to stop in time");
        }

        // Short of a stop the planned speed is a crawl at the least; arrived only at the leg's end.
        Assert.Equal(0.6f, path.SpeedLimit(4, new Vector2(0, 4.5f), turn, 0.6f, out var arrived), 1e-5f);
        Assert.False(arrived);
        path.SpeedLimit(4, new Vector2(0, 4.99f), turn, 0.6f, out arrived);
        Assert.True(arrived);
    }

    [Fact]
    public void ASteepSideSlopeSlowsAStraightAndABendIsSlowerThanAStraight()
    {
        const float cruise = 8f;
        var flat = Straight(60);
        flat.PlanSpeeds(2f, 1.2f, -1, cruise, 1.5f, ground: null);
        Assert.Equal(cruise, flat.Limit[20]);

        // The ground rises half a metre a metre eastwards: across a northward route, far past the steep mark.
        var sloped = Straight(60);
        sloped.PlanSpeeds(2f, 1.2f, -1, cruise, 1.5f, ground: (x, _) => 0.5f * x);
        Assert.Equal(cruise * 0.6f, sloped.Limit[20], 1e-5f);

        var bend = Hairpin();
        bend.PlanSpeeds(2f, 1.2f, -1, cruise, cruise, ground: null);
        Assert.True(bend.Limit[5] < MathF.Sqrt(2f / 0.5f) + 1e-4f, $"the corner planned at {bend.Limit[5]} m/s");
    }
}
