/*
 * Checks what a graphics preset changes, first in the world alone and then in the whole play
 * scene. The world test passes the preset's quality to WorldRig.Build and inspects the objects it
 * returns. The scene test starts a game on an in-memory store, drives it to the play scene and
 * searches that scene from its roots. Expected figures stand as literals in the test data, so
 * changing a preset's figures means changing them here too.
 */
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Minimap;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.PlayScene;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.World;

// What each preset builds. High is the picture as it always was: its figures are written out, not derived.
[Collection(PlaySceneCollection.Name)]
public sealed class GraphicsPresetWorldTests
{
    /// <summary>
    /// Against High, both particle counts scale alike: Medium has 60% (5000 × 0.6 = 3000) and Low
    /// 35% (3200 × 0.35 = 1120).
    /// </summary>
    [Theory]
    [InlineData(GraphicsPreset.High, 5000, 3200, true, true)]
    [InlineData(GraphicsPreset.Medium, 3000, 1920, true, false)]
    [InlineData(GraphicsPreset.Low, 1750, 1120, false, false)]
    public void TheWorldsWeatherGrassAndTreeShadowsFollowThePreset(GraphicsPreset preset, int snow, int rain, bool grass, bool treeShadows)
    {
        using var rig = WorldRig.Build(quality: GraphicsQuality.Of(preset));
        var w = rig.World;

        Assert.Equal(snow, w.SnowParticles.GetComponent<ParticleSystem>()!.MaxParticles);
        Assert.Equal(rain, w.RainParticles.GetComponent<ParticleSystem>()!.MaxParticles);
        var renderers = WorldRig.All<MeshRenderer>(rig.Roots);
        Assert.Equal(grass, renderers.Any(r => r.Object.Name is "GrassMesh" or "SurroundGrass"));
        var trees = renderers.Where(r => r.Object.Name is "TreeMesh" or "SurroundTrees").ToList();
        // Assert.All passes on an empty list, so without this check a world with no trees would
        // satisfy the shadow test.
        Assert.NotEmpty(trees);
        Assert.All(trees, t => Assert.Equal(treeShadows, t.CastShadows));
        // The rest of the world is the same at every preset.
        Assert.Contains(renderers, r => r.Object.Name == "RockMesh");
    }

    [Theory]
    [InlineData(GraphicsPreset.High, 3, 900f, 48)]
    [InlineData(GraphicsPreset.Low, 6, 280f, 17)]
    public void ThePlaySceneBuildsTheMinimapCamerasAndExhaustOfTheRunsPreset(GraphicsPreset preset, int minimapInterval, float far, int exhaust)
    {
        using var log = new DebugLog();
        var graphics = GraphicsSettings.Resolve(new Tarvolt.Engine.Storage.MemoryStore(), preset, log);
        // Filled by the AfterBuild callback, so it stays null until the play scene has been built.
        GamePlayParts? parts = null;
        using var game = TestGame.Start(TestGame.StoreWith(("Level1IsLocked", 0)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 },
            play: new GamePlayOptions { Graphics = graphics, AfterBuild = p => parts = p });
        LevelShortcut.Install(game.Runtime, new LevelChoice(0, 1));
        game.RunUntilScene(SceneNames.GamePlay);
        game.Host.RunFrames(1);

        var scene = game.Runtime.Scenes.Active!;
        // Single also fails when the scene holds no minimap or more than one.
        Assert.Equal(minimapInterval, Assert.Single(All<MinimapView>(scene)).RenderInterval);
        Assert.NotNull(parts);
        var rig = parts!.Trucks[0];
        Assert.All(new[] { rig.ChaseCamera, rig.DriverCamera, rig.OnBodyCamera }, c => Assert.Equal(far, c.GetComponent<Camera>()!.Far));
        Assert.All(All<VehicleExhaust>(scene), e => Assert.Equal(exhaust, e.MaximumParticles));
    }

    private static List<T> All<T>(Scene scene) where T : class
    {
        // One list is passed for each root, and GetComponentsInChildren adds to it, so the result
        // spans the whole scene.
        var found = new List<T>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(found);
        return found;
    }
}
