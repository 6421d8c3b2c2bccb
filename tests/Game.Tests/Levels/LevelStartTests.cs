using System.Numerics;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.Haul.Tests.Levels;

// A fair start: nothing solid stands within 2 m of the truck where it waits, nor in the lane it sweeps (1.5 m
// beyond its sides) over the first 20 m it drives. Each mode's test names every level that breaks it and what.
public class LevelStartTests
{
    private const float Around = 2f;
    private const float Beside = 1.5f;
    private const float FirstStretch = 20f;

    // The largest of the five trucks: its widest body, its longest nose and its furthest-back bed.
    private static readonly float HalfWidth = TruckDesigns.All.Max(t => t.Width) / 2;
    private static readonly float Nose = TruckDesigns.All.Max(t => t.NoseZ);
    private static readonly float Tail = TruckDesigns.All.Min(t => t.BedBackZ) - 0.2f;

    // Tree trunks and rocks, with a generous radius each (a big rock is near 2 m across).
    private const float PropRadius = 1f;

    public static TheoryData<LevelMode> Modes => [LevelMode.Hill, LevelMode.Offroad, LevelMode.Parking];

    [Theory, MemberData(nameof(Modes))]
    public void NothingStandsByTheTruckNorInItsFirstTwentyMetres(LevelMode mode)
    {
        var faults = LevelCatalog.Of(mode).SelectMany(l => Offenders(l).Select(o => $"{l.ObjectName}: {o}")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void AConeByTheTailOrOnTheFirstBendIsFound()
    {
        var level = LevelCatalog.Get(LevelMode.Parking, 1);
        var start = new Vector2(level.Start.X, level.Start.Z);
        var f = level.Start.Direction;
        var right = new Vector2(f.Y, -f.X);
        HurdleRecord Cone(Vector2 at) => new(HurdleKind.Cone, new LevelPose(at.X, 0, at.Y, 0), new Vector3(0.5f, 0.8f, 0.5f));
        // Behind the tail and beside the lane 15 m on: both too near; one 5 m to the side 15 m on is fair.
        var behind = Cone(start + f * (Tail - 1.5f));
        var inLane = Cone(level.Route[0] + Vector2.Normalize(level.Route[1] - level.Route[0]) * 15 + right * (HalfWidth + 1.2f));
        var wide = Cone(start + f * 12 + right * 7f);
        var edited = level with { Hurdles = [behind, inLane, wide], Gates = [] };
        var found = Offenders(edited).ToList();
        Assert.Equal(2, found.Count);
        Assert.All(found, o => Assert.StartsWith("Cone", o, StringComparison.Ordinal));
    }

    private static IEnumerable<string> Offenders(LevelRecord l)
    {
        var start = new Vector2(l.Start.X, l.Start.Z);
        var lane = FirstMetres(l.Route, FirstStretch);
        var solids = l.Hurdles.Select(h => (Name: h.Kind.ToString(), Centre: new Vector2(h.Pose.X, h.Pose.Z), h.Pose.Heading, Half: new Vector2(h.Size.X / 2, h.Size.Z / 2)))
            .Concat(l.Gates.SelectMany(GatePosts).Select(p => (Name: "gate post", Centre: p, Heading: 0f, Half: new Vector2(0.25f, 0.25f))));
        if (l.Mode != LevelMode.Parking)
            solids = solids.Concat(TerrainScatter.Trees.Select(t => (Name: "tree", Centre: new Vector2(t.Foot.X, t.Foot.Z), Heading: 0f, Half: new Vector2(PropRadius))))
                .Concat(TerrainScatter.Rocks.Select(t => (Name: "rock", Centre: new Vector2(t.Foot.X, t.Foot.Z), Heading: 0f, Half: new Vector2(PropRadius))));
        foreach (var s in solids)
        {
            if (NearTheParkedTruck(start, l.Start.Heading, s.Centre, s.Heading, s.Half)) yield return $"{s.Name} at {s.Centre} by the truck at the start";
            else if (lane.Any(p => LevelGeometry.DistanceToBox(p, s.Centre, s.Heading, s.Half) < HalfWidth + Beside)) yield return $"{s.Name} at {s.Centre} in the first {FirstStretch} m";
        }
    }

    // Any part of the thing within Around of the truck's outline at its start pose.
    private static bool NearTheParkedTruck(Vector2 start, float heading, Vector2 centre, float thingHeading, Vector2 half)
    {
        var f = LevelGeometry.HeadingDirection(thingHeading);
        var r = new Vector2(f.Y, -f.X);
        for (var i = -2; i <= 2; i++)
            for (var j = -2; j <= 2; j++)
            {
                var q = LevelGeometry.ToBoxFrame(centre + r * (half.X * i / 2) + f * (half.Y * j / 2), start, heading);
                if (MathF.Abs(q.X) <= HalfWidth + Around && q.Y <= Nose + Around && q.Y >= Tail - Around) return true;
            }
        return false;
    }

    private static List<Vector2> FirstMetres(IReadOnlyList<Vector2> route, float metres)
    {
        var samples = LevelGeometry.Sample(route, 0.5f);
        return [.. samples.Take((int)(metres / 0.5f) + 1)];
    }

    private static IEnumerable<Vector2> GatePosts(GateRecord g)
    {
        var f = LevelGeometry.HeadingDirection(g.Pose.Heading);
        var r = new Vector2(f.Y, -f.X);
        var c = new Vector2(g.Pose.X, g.Pose.Z);
        return [c + r * (g.Width / 2), c - r * (g.Width / 2)];
    }
}
