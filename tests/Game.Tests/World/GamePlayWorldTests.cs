/*
 * Builds the play world through WorldRig and inspects its objects, materials and render settings
 * directly; the tests run no frames themselves. The world is handed over switched off and in the
 * green look, and a level then turns roots on and swaps textures, layers or sky. Such swaps work
 * because many renderers share a few materials, so the tests check the sharing as well as the
 * starting values. Meshes and textures are kept between builds, while the materials and settings a
 * level changes must start afresh.
 */
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.Haul.Tests.World;

// What the level set-up switches and swaps is all there, switched off, and in the green look.
public class GamePlayWorldTests
{
    [Fact]
    public void EveryRootStartsSwitchedOffWithWhatTheLevelSetUpUses()
    {
        using var rig = WorldRig.Build();
        var w = rig.World;
        // A root listed twice would hide a missing one, as the loop below would simply check the
        // same object again.
        Assert.Equal(rig.Roots.Length, rig.Roots.Distinct().Count());
        foreach (var root in rig.Roots)
        {
            Assert.Null(root.Parent);
            Assert.Contains(root, rig.Scene.Roots);
            Assert.False(root.ActiveSelf, root.Name + " starts active");
        }
        // Nothing of the world is live until a level switches it on: no body, no renderer, no light.
        Assert.Empty(rig.Host.Runtime.Registry<MeshRenderer>().Items);
        // The registry is empty although the lights exist, because their roots are inactive; the
        // walk over the scene roots further down still finds them.
        Assert.Empty(rig.Host.Runtime.Registry<DirectionalLight>().Items);

        // The renderer takes the first live sun, so each world holds exactly its own and there are no others.
        Assert.Same(w.ParkingEnvironment, w.ParkingEnvDirectionalLight.Object.Root);
        Assert.Same(w.GreenEnv, w.GreenEnvDirectionalLight.Object.Root);
        Assert.Same(w.SnowEnv, w.SnowEnvDirectionalLight.Object.Root);
        // Both sides are sorted by object name, so the order of the roots doesn't matter, but an
        // extra or missing sun fails.
        Assert.Equal(
            new[] { w.ParkingEnvDirectionalLight, w.GreenEnvDirectionalLight, w.SnowEnvDirectionalLight }.OrderBy(l => l.Object.Name),
            rig.Scene.Roots.SelectMany(r => WorldRig.All<DirectionalLight>(r)).OrderBy(l => l.Object.Name));

        var snow = w.SnowParticles.GetComponent<ParticleSystem>()!;
        var rain = w.RainParticles.GetComponent<ParticleSystem>()!;
        Assert.Equal((ParticleLook.Flake, true), (snow.Look, snow.FollowCamera));
        Assert.Equal((ParticleLook.Streak, true), (rain.Look, rain.FollowCamera));
        Assert.All(new[] { snow, rain }, p => Assert.True(p.PlayOnAwake && p.MaxParticles > 0 && p.EmissionRate > 0));

        Assert.Same(w.TerrainEnvironment, w.Trn.Object.Root);
        Assert.Equal("Ground", w.Trn.Object.Tag);
        // The terrain and the height collider on the same object must hold the very same field, so
        // that the ground and what the truck touches cannot differ.
        Assert.Same(WorldLayout.Terrain, w.Trn.Field);
        Assert.Same(WorldLayout.Terrain, w.Trn.Object.GetComponent<HeightGridCollider>()?.Field);
        Assert.Equal("Road", w.TerrainRoad.Tag);
        Assert.NotNull(w.TerrainRoad.GetComponent<MeshCollider>()?.Mesh);
        // The road has to use the shared material itself; with a copy, swapping the texture of
        // RoadMat would leave this road unchanged.
        Assert.Same(w.RoadMat, w.TerrainRoad.GetComponent<MeshRenderer>()?.Material);
    }

    [Fact]
    public void TheGreenLookIsOnAndEachSwapHasTwoDifferentSides()
    {
        using var rig = WorldRig.Build();
        var w = rig.World;
        Assert.Same(w.GreenLayers, w.Trn.Layers);
        Assert.All(new[] { w.GreenLayers, w.SnowLayers }, set => Assert.Equal(3, set.Length));
        // Ground, steep rock, shore: three different textures in each set, and no texture in both sets.
        var layerTextures = w.GreenLayers.Concat(w.SnowLayers).Select(l => l.Texture).ToList();
        // Two sets of three layers give six textures only if none repeats within a set or between
        // the sets.
        Assert.Equal(6, layerTextures.Distinct().Count());

        // Reads the texture currently on the four shared materials, in the same order as the
        // expected list: road, road side, tree, grass.
        Assert.Equal(
            new[] { w.SimpleRoad, w.SimpleRoadSide, w.GreenTree, w.GreenGrass },
            new[] { w.RoadMat, w.RoadSidesMat, w.TreeMat, w.GrassMat }.Select(m => m.MainTexture));
        // The order matters: green textures sit at even positions with their snow partner right
        // after, and the loop below compares positions 0 and 1, 2 and 3, and so on.
        Texture[] eight = [w.SimpleRoad, w.SnowRoad, w.SimpleRoadSide, w.SnowRoadSide, w.GreenTree, w.SnowTree, w.GreenGrass, w.SnowGrass];
        Assert.Equal(8, eight.Distinct().Count());
        // Each snow texture really looks different from its green one.
        for (var i = 0; i < 8; i += 2) Assert.True(MeanDifference(eight[i], eight[i + 1]) > 20, $"{eight[i].Name} and {eight[i + 1].Name} look alike");

        SkyMaterial[] skies = [w.GreenSky, w.GreenRainSky, w.SnowSky, w.SnowRainSky, w.NightSky];
        // Skies are compared by their three colours, so two separate objects that look the same
        // would count as one.
        Assert.Equal(5, skies.Select(s => (s.Top, s.Horizon, s.Bottom)).Distinct().Count());
        // Horizons must darken from clear green to rain to night.
        Assert.True(Brightness(w.NightSky.Horizon) < Brightness(w.GreenRainSky.Horizon) && Brightness(w.GreenRainSky.Horizon) < Brightness(w.GreenSky.Horizon));
        Assert.Same(w.GreenSky, RenderSettings.Of(rig.Scene).Sky);
    }

    [Fact]
    public void SwappingTheFourSharedTexturesReskinsEveryRoadTreeAndGrassPatch()
    {
        using var rig = WorldRig.Build();
        var w = rig.World;
        // Collected before the swap and not again, so the final check sees the same renderers
        // picking up new textures through their materials.
        var renderers = WorldRig.All<MeshRenderer>(rig.Roots);
        foreach (var shared in new[] { w.RoadMat, w.RoadSidesMat, w.TreeMat, w.GrassMat })
            Assert.Contains(renderers, r => r.Material == shared);
        // Both worlds draw trees and grass through the shared materials.
        foreach (var world in new[] { w.TerrainEnvironment, w.ParkingEnvironment })
        {
            // Checked per world, because the search over all roots above would pass even if only
            // one world used the shared material.
            Assert.Contains(WorldRig.All<MeshRenderer>(world), r => r.Material == w.TreeMat);
            Assert.Contains(WorldRig.All<MeshRenderer>(world), r => r.Material == w.GrassMat);
        }

        w.RoadMat.SetTexture(Material.MainTexName, w.SnowRoad);
        w.RoadSidesMat.SetTexture(Material.MainTexName, w.SnowRoadSide);
        w.TreeMat.SetTexture(Material.MainTexName, w.SnowTree);
        w.GrassMat.SetTexture(Material.MainTexName, w.SnowGrass);

        var green = new[] { w.SimpleRoad, w.SimpleRoadSide, w.GreenTree, w.GreenGrass };
        // A renderer without a material or main texture passes; any other must have lost the green
        // texture, which fails if some object draws with a private copy of a shared material.
        Assert.DoesNotContain(renderers, r => r.Material?.MainTexture is { } t && green.Contains(t));
    }

    [Fact]
    public void ASecondBuildReusesTheHeavyPartsButStartsFromTheGreenLookAgain()
    {
        // Declared outside the block because the first build's objects are compared after its rig
        // is disposed.
        MeshRenderer[] first;
        WorldObjects before;
        using (var rig = WorldRig.Build())
        {
            before = rig.World;
            first = [.. WorldRig.All<MeshRenderer>(rig.Roots)];
            // A snowy level played to the end.
            before.RoadMat.MainTexture = before.SnowRoad;
            before.Trn.Layers = before.SnowLayers;
            // Changes the sky object itself, so a sky kept between builds would come back with a
            // black top.
            before.NightSky.Top = new Color(0, 0, 0);
        }
        using var again = WorldRig.Build();
        var w = again.World;
        // The material must be a new object, or the snow road set on the first one would carry
        // over.
        Assert.NotSame(before.RoadMat, w.RoadMat);
        Assert.Same(w.SimpleRoad, w.RoadMat.MainTexture);
        Assert.Same(w.GreenLayers, w.Trn.Layers);
        Assert.NotEqual(new Color(0, 0, 0), w.NightSky.Top);
        // Meshes and textures are made once a run: that is what keeps a reload of the play scene quick.
        var second = WorldRig.All<MeshRenderer>(again.Roots);
        // Compares the meshes pair by pair, so the second build must also create its renderers in
        // the same order.
        Assert.Equal(first.Select(r => r.Mesh), second.Select(r => r.Mesh));
        Assert.Same(before.SnowTree, w.SnowTree);
    }

    [Fact]
    public void TheFogTakesTheColourOfWhateverSkyTheWeatherPicks()
    {
        using var rig = WorldRig.Build();
        var w = rig.World;
        var settings = RenderSettings.Of(rig.Scene);
        foreach (var sky in new[] { w.NightSky, w.SnowRainSky, w.GreenSky })
        {
            settings.Sky = sky;
            // Only the sky is assigned, so the fog colour has to follow it on every change rather
            // than once at build time.
            Assert.Equal(sky.Horizon, settings.FogColor);
        }
    }

    private static float Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>
    /// Averages each texture to one colour and adds up the channel gaps: means of (90, 120, 60) and
    /// (200, 210, 220) give 110 + 90 + 160 = 360. Only the averages count, so two different
    /// patterns with the same mean colour score 0.
    /// </summary>
    private static double MeanDifference(Texture a, Texture b)
    {
        Color Mean(Texture t)
        {
            long r = 0, g = 0, bl = 0;
            // Pixels take four values each; the fourth is left out of the mean.
            for (var i = 0; i < t.Pixels.Length; i += 4) { r += t.Pixels[i]; g += t.Pixels[i + 1]; bl += t.Pixels[i + 2]; }
            // The divisions are whole-number ones and drop the remainder. A texture needs at least
            // one pixel, since dividing by n = 0 would throw.
            var n = t.Pixels.Length / 4;
            return new Color((byte)(r / n), (byte)(g / n), (byte)(bl / n));
        }
        var (ma, mb) = (Mean(a), Mean(b));
        return Math.Abs(ma.R - mb.R) + Math.Abs(ma.G - mb.G) + Math.Abs(ma.B - mb.B);
    }
}
