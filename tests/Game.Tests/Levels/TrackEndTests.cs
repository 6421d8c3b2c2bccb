using System.Numerics;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Levels;

// Every off-road track, in the world and on the map, ends short of its bay's paint and still leads up to it.
public sealed class TrackEndTests
{
    public static TheoryData<int> OffroadLevels() => [.. Enumerable.Range(1, LevelCatalog.Of(LevelMode.Offroad).Count)];

    [Theory]
    [MemberData(nameof(OffroadLevels))]
    public void TheTrackOnTheGroundStopsShortOfTheBaysPaint(int number)
    {
        var level = LevelCatalog.Get(LevelMode.Offroad, number);
        var mesh = LevelArt.TrackOf(level, LevelObjects.GroundOf(LevelMode.Offroad));
        var nearest = Nearest(mesh, level.Bay, 0);
        Assert.True(nearest >= LevelArt.TrackGap - 0.01f, $"the track comes {nearest:F2} m from the paint");
        Assert.True(nearest < LevelArt.TrackGap + 2.5f, $"the track ends {nearest:F2} m before the paint");
    }

    [Theory]
    [MemberData(nameof(OffroadLevels))]
    public void TheTrackOnTheMapStopsShortOfTheBaysMark(int number)
    {
        var level = LevelCatalog.Get(LevelMode.Offroad, number);
        using var host = new HeadlessHost();
        var marks = new Dictionary<string, Mesh>();
        host.Runtime.Scenes.Register("Map", s =>
        {
            var group = s.CreateObject("Marks");
            MinimapBuilder.BuildLevelMarks(group, level, withTrack: true);
            foreach (var c in group.Children) marks[c.Name] = c.GetComponent<MeshRenderer>()!.Mesh!;
        });
        host.Runtime.Scenes.LoadNow("Map");

        // The bay's dark edge is the outermost of its mark: the track's edge keeps clear of it, round cap and all.
        var nearest = Nearest(marks["TrackEdge"], level.Bay, MinimapBuilder.BayMarkGrow);
        Assert.True(nearest >= MinimapBuilder.TrackGap - 0.05f, $"the track's edge comes {nearest:F2} m from the bay's mark");
        Assert.True(nearest < MinimapBuilder.TrackGap + 3, $"the track ends {nearest:F2} m before the bay's mark");
    }

    // The ground distance of a mesh's nearest vertex (strip, cap or post) from the bay's paint grown by grow.
    private static float Nearest(Mesh mesh, BayRecord bay, float grow) =>
        mesh.Positions.Min(p => TrackEnd.DistanceToPaint(bay, new Vector2(p.X, p.Z), grow));
}
