using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Minimap;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Minimap;

// The play scene's minimap: off at the start, on 3 s into hill and off-road levels with that level's marks only,
// centred on the truck, and drawn by no camera but its own.
[Collection(PlaySceneCollection.Name)]
public sealed class MinimapTests
{
    [Theory]
    [InlineData(0, 4)]    // hill: the road and the bay
    [InlineData(1, 20)]   // off-road: the track and the bay
    [InlineData(2, 6)]    // the yard: no map
    public void TheMapComesOnThreeSecondsIntoTheLevelWithThatLevelsMarksOnly(int mode, int level)
    {
        using var play = PlayRun.Open(mode, level);
        var (game, hud) = (play.Game, play.Parts.Hud);
        var runtime = game.Runtime;
        SceneObject[] parts = [hud.MinimapBG!, hud.MinimapObj!, hud.HillMinimap!, hud.OffroadMinimap!];
        var view = hud.MinimapObj!.GetComponent<MinimapView>()!;
        var due = new List<Camera>();

        Assert.All(parts, p => Assert.False(p.ActiveSelf, $"{p.Name} is on at the start"));
        Camera.TakeDueTargets(runtime, runtime.Time.FrameCount, due);
        Assert.Empty(due);

        game.Host.RunSeconds(3.2);

        Assert.Equal([mode < 2, mode < 2, mode == 0, mode == 1], parts.Select(p => p.ActiveSelf));
        Camera.TakeDueTargets(runtime, runtime.Time.FrameCount + 1000, due);
        if (mode == 2)
        {
            Assert.Empty(due);
            return;
        }
        Assert.Same(view.Camera, Assert.Single(due));

        // Only this level's bay (and track) of the 36, built as the map came on.
        var content = mode == 0 ? hud.HillMinimap! : hud.OffroadMinimap!;
        var levelMarks = content.Children.Where(c => c.Name.StartsWith(mode == 0 ? "HillLevel" : "OffroadLevel", StringComparison.Ordinal)).ToList();
        var levelMark = Assert.Single(levelMarks);
        Assert.Equal(play.Levels[level - 1].Record.ObjectName + "Map", levelMark.Name);
        Assert.True(levelMark.ActiveSelf);
        Assert.Equal(mode == 1 ? ["TrackEdge", "Track", "BayEdge", "Bay"] : ["BayEdge", "Bay"], levelMark.Children.Select(c => c.Name));

        // Every mark is for the map's camera alone.
        var marks = new List<MeshRenderer>();
        content.GetComponentsInChildren(marks);
        Assert.NotEmpty(marks);
        Assert.All(marks, r => Assert.Equal(RenderLayers.Map, r.Layer));
        var main = Camera.Main(runtime)!;
        Assert.False(main.Sees(RenderLayers.Map));
        Assert.True(view.Camera!.Sees(RenderLayers.Map));

        // Centred on the truck, looking down, its heading up.
        var truck = Player.Instance!.Transform;
        var cam = view.Camera.Transform;
        Assert.True(Vector2.Distance(new Vector2(cam.Position.X, cam.Position.Z), new Vector2(truck.Position.X, truck.Position.Z)) < 0.01f, $"map over {cam.Position}, truck at {truck.Position}");
        Assert.True(Vector3.Dot(cam.Forward, -Vector3.UnitY) > 0.9999f);
        var heading = Vector3.Normalize(truck.Forward with { Y = 0 });
        Assert.True(Vector3.Dot(cam.Up, heading) > 0.999f, $"map up {cam.Up}, truck heading {heading}");

        // The bay's mark lies where the level's bay is.
        var bay = play.Levels[level - 1].Record.Bay;
        var bayMark = levelMark.Children.Single(c => c.Name == "Bay").GetComponent<MeshRenderer>()!.Mesh!;
        var centre = (bayMark.BoundsMin + bayMark.BoundsMax) / 2;
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(bay.Pose.X, bay.Pose.Z)) < 0.01f, $"bay mark at {centre}, bay at {bay.Pose}");
    }

    [Theory]
    [InlineData(0, 1, false)]   // hill 1: green and sunny
    [InlineData(0, 6, true)]    // hill 6: snow at night
    [InlineData(1, 1, true)]    // off-road 1: snow and sunny
    public void TheMapsGroundIsGreenOrSnowyAsTheLevelsWorld(int mode, int level, bool snow)
    {
        using var play = PlayRun.Open(mode, level);
        var hud = play.Parts.Hud;
        play.Game.Host.RunSeconds(3.2);
        var content = mode == 0 ? hud.HillMinimap! : hud.OffroadMinimap!;
        var ground = content.Children.Single(c => c.Name == "Ground").GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(snow ? MinimapBuilder.SnowGround : MinimapBuilder.Ground, ground.Color);
    }
}
