/*
 * Checks what the level manager switches on when a level opens and how the weather dresses it two
 * seconds later. Open builds a LevelWorld scene for a mode, a level and weather flags and runs the
 * first frame, so the set-up at 0 s is done when it returns. The tests then run the clock past the
 * 2 s mark and compare lights, sky, terrain and particles with the expected row or with the Before
 * values that LevelWorld keeps. AssertUndressed serves the cases where no weather may apply. Each
 * test disposes the rig it opened.
 */
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Gameplay;

// Set-up at 0 s switches on the level, the truck at its start and the load; the weather follows at 2 s.
//   0 s            1.9 s        2.1 s
//   |-- set-up ----|-- as before -|-- dressed
public sealed class LevelSetUpTests
{
    /// <summary>
    /// Levels count from 1 and are looked up at level - 1. With a null mode no level record is
    /// touched, so flags passed along with it have no effect. A mode other than 0 or 1 takes the
    /// parking list.
    /// </summary>
    private static (TestGame Rig, LevelWorld World) Open(int? mode, int level, params string[] flags)
    {
        LevelWorld? world = null;
        var rig = TestGame.OpenPlay(mode, level, scene => world = LevelWorld.Build(scene, m =>
        {
            if (mode is not { } chosen) return;
            var record = (chosen switch { 0 => m.HillLevels, 1 => m.OffroadLevels, _ => m.ParkingLevels })[level - 1].GetComponent<LevelDataTarvolt>()!;
            // The flags are set while the scene is being built, well before the weather is read.
            // Enum.Parse throws on a misspelt name, so a bad test row fails instead of quietly
            // testing a level without weather.
            foreach (var flag in flags) record.SetWeather(Enum.Parse<WeatherFlag>(flag), true);
        }));
        rig.Host.Frame();
        return (rig, world!);
    }

    [Fact]
    public void HillLevelSevenShowsItsLevelTheSecondTruckAndItsLoadAtTheStart()
    {
        var (rig, w) = Open(0, 7, "IsGreenSunny");
        using var _ = rig;
        var m = w.Manager;
        Assert.Same(m, LevelManagerTarvolt.Instance);
        // SelectedLevel counts from 1 but SelectedTruck from 0: the 1 here is Truck2, while the
        // load goes by the level, Cargo7.
        Assert.Equal((7, 1), (m.SelectedLevel, m.SelectedTruck));
        // The three modes' lists are joined so that a level of another mode left switched on fails
        // too.
        Assert.Equal(["Hill7"], ActiveNames(m.HillLevels.Concat(m.OffroadLevels).Concat(m.ParkingLevels)));
        Assert.Equal(["Truck2"], ActiveNames(m.Trucks));
        Assert.Equal(["Cargo7"], ActiveNames(m.TrucksCargo));
        Assert.True(m.TerrainEnvironment!.ActiveSelf);
        Assert.False(m.ParkingEnvironment!.ActiveSelf);
        Assert.Same(m.HillLevels[6].GetComponent<LevelDataTarvolt>(), LevelDataTarvolt.Instance);

        // Already at the start pose when it was first switched on.
        var start = m.HillLevels[6].GetComponent<LevelDataTarvolt>()!.LevelStartPosition!.Transform;
        // The pose is the one recorded when the truck was shown. Its present pose would not prove
        // the order, because a truck switched on first and moved afterwards ends in the same
        // place.
        var (position, rotation) = w.TruckPoseWhenShown["Truck2"];
        Assert.Equal(start.Position, position);
        Assert.Equal(start.Rotation, rotation);

        rig.Host.RunSeconds(2.1);
        Assert.True(m.TerrainRoad!.ActiveSelf);
    }

    [Fact]
    public void AnOffroadGreenSunnyLevelIsDressedTwoSecondsAfterSetUp()
    {
        var (rig, w) = Open(1, 3, "IsGreenSunny");
        using var _ = rig;
        var m = w.Manager;
        // The two runs straddle the mark: 1.9 s must still show the old world, and 0.2 s more
        // makes 2.1 s, when the dressing must be there. The 0.1 s on either side leaves room for
        // the frame Open has already run.
        rig.Host.RunSeconds(1.9);
        Assert.Equal(LevelWorld.BeforeIntensity, m.GreenEnvDirectionalLight!.Intensity);
        Assert.Same(LevelWorld.BeforeSky, w.Settings.Sky);
        Assert.False(m.GreenEnv!.ActiveSelf);

        rig.Host.RunSeconds(0.2);
        Assert.Equal((1.0f, ShadowType.Soft), (m.GreenEnvDirectionalLight.Intensity, m.GreenEnvDirectionalLight.Shadows));
        Assert.Same(m.GreenSky, w.Settings.Sky);
        Assert.Equal(30, w.Settings.ShadowDistance);
        Assert.True(m.GreenEnv.ActiveSelf);
        Assert.False(m.SnowEnv!.ActiveSelf);
        // Green weather alone does not bring the road; it also takes the hill mode, and this level
        // is off-road.
        Assert.False(m.TerrainRoad!.ActiveSelf);
        Assert.False(m.RainParticles!.ActiveSelf);
        Assert.False(m.SnowParticles!.ActiveSelf);
        Assert.False(SoundManager.Instance!.RainSound!.ActiveSelf);
        Assert.Same(m.GreenLayers, m.Trn!.Layers);
        // The names are compared in the order of w.Materials, so reordering that list breaks this
        // line even when each material has the right texture.
        Assert.Equal(["SimpleRoad", "SimpleRoadSide", "GreenTree", "GreenGrass"], w.Materials.Select(x => x.GetTexture("_MainTex")!.Name));
    }

    [Fact]
    public void AParkingSnowRainLevelRainsAndLeavesTheTerrainDressingAlone()
    {
        var (rig, w) = Open(2, 12, "IsParkingSnowRain");
        using var _ = rig;
        var m = w.Manager;
        rig.Host.RunSeconds(2.1);
        Assert.True(m.RainParticles!.ActiveSelf);
        Assert.True(SoundManager.Instance!.RainSound!.ActiveSelf);
        Assert.Equal((0.3f, ShadowType.None), (m.ParkingEnvDirectionalLight!.Intensity, m.ParkingEnvDirectionalLight.Shadows));
        Assert.Same(m.SnowRainSky, w.Settings.Sky);
        Assert.True(m.ParkingEnvironment!.ActiveSelf);
        Assert.False(m.TerrainEnvironment!.ActiveSelf);

        // Parking weather changes the parking light, the sky and the rain. The terrain's layers,
        // textures and shadow distance and the green light must stay as they were.
        Assert.Same(w.BeforeLayers, m.Trn!.Layers);
        Assert.All(w.Materials, x => Assert.Same(w.BeforeTexture, x.MainTexture));
        Assert.False(m.SnowParticles!.ActiveSelf);
        Assert.False(m.TerrainRoad!.ActiveSelf);
        Assert.Equal(LevelWorld.BeforeShadowDistance, w.Settings.ShadowDistance);
        Assert.Equal(LevelWorld.BeforeIntensity, m.GreenEnvDirectionalLight!.Intensity);
    }

    // Every row of the weather table, and the pairs of flags where the table's order decides.
    [Theory]
    [InlineData(0, "IsGreenSunny", "GreenEnvDirectionalLight", 1.0f, true, false, "GreenSky", 0)]
    [InlineData(0, "IsGreenRain", "GreenEnvDirectionalLight", 0.3f, false, true, "GreenRainSky", 0)]
    [InlineData(1, "IsGreenNight", "GreenEnvDirectionalLight", 0.0f, false, false, "NightSky", 0)]
    [InlineData(0, "IsSnowSunny", "SnowEnvDirectionalLight", 0.7f, true, false, "SnowSky", 1)]
    [InlineData(1, "IsSnowRain", "SnowEnvDirectionalLight", 0.3f, false, true, "SnowRainSky", 1)]
    [InlineData(0, "IsSnowNight", "SnowEnvDirectionalLight", 0.0f, false, false, "NightSky", 1)]
    [InlineData(2, "IsParkingGreenSunny", "ParkingEnvDirectionalLight", 1.0f, true, false, "GreenSky", 2)]
    [InlineData(2, "IsParkingSnowSunny", "ParkingEnvDirectionalLight", 0.7f, true, false, "SnowSky", 2)]
    [InlineData(2, "IsParkingGreenRain", "ParkingEnvDirectionalLight", 0.3f, false, true, "GreenRainSky", 2)]
    [InlineData(2, "IsParkingSnowRain", "ParkingEnvDirectionalLight", 0.3f, false, true, "SnowRainSky", 2)]
    [InlineData(2, "IsParkingGreenNight", "ParkingEnvDirectionalLight", 0.0f, false, false, "NightSky", 2)]
    [InlineData(2, "IsParkingSnowNight", "ParkingEnvDirectionalLight", 0.0f, false, false, "NightSky", 2)]
    [InlineData(0, "IsSnowSunny,IsGreenRain", "GreenEnvDirectionalLight", 0.3f, false, true, "GreenRainSky", 0)]      // row 2 before row 4
    [InlineData(2, "IsParkingGreenRain,IsParkingSnowSunny", "ParkingEnvDirectionalLight", 0.7f, true, false, "SnowSky", 2)] // row 8 before row 9
    [InlineData(2, "IsGreenNight,IsParkingGreenSunny", "GreenEnvDirectionalLight", 0.0f, false, false, "NightSky", 0)] // flags decide, not the mode
    public void TheFirstWeatherFlagInTheTableDecides(int mode, string flags, string light, float intensity, bool soft, bool rain, string sky, int environment)
    {
        // The flags column is split at its commas, so a row can set two at once. IsSnowSunny with
        // IsGreenRain must come out as green rain: light 0.3, no shadows, rain on, environment 0.
        var (rig, w) = Open(mode, 5, flags.Split(','));
        using var _ = rig;
        var m = w.Manager;
        rig.Host.RunSeconds(2.1);
        foreach (var l in w.Lights)
        {
            // Only the light the row names may change. Lights start with soft shadows, so in a row
            // that expects soft ones it is the intensity that shows the change.
            var expected = l.Name == light ? (intensity, soft ? ShadowType.Soft : ShadowType.None) : (LevelWorld.BeforeIntensity, ShadowType.Soft);
            Assert.Equal(expected, (l.Intensity, l.Shadows));
        }
        Assert.Equal(sky, w.Settings.Sky.Name);
        Assert.Equal(rain, m.RainParticles!.ActiveSelf);
        Assert.Equal(rain, SoundManager.Instance!.RainSound!.ActiveSelf);
        Assert.Equal(environment == 0, m.GreenEnv!.ActiveSelf);
        Assert.Equal(environment == 1, m.SnowEnv!.ActiveSelf);
        // Snow falls with the snow environment, not with one flag, so IsSnowRain expects rain and
        // snow particles together.
        Assert.Equal(environment == 1, m.SnowParticles!.ActiveSelf);
        // The environment column is 0 for green, 1 for snow and 2 for parking, which leaves the
        // terrain's layers and the shadow distance alone.
        Assert.Equal(environment == 2 ? w.BeforeLayers : environment == 0 ? m.GreenLayers : m.SnowLayers, m.Trn!.Layers);
        Assert.Equal(environment == 2 ? LevelWorld.BeforeShadowDistance : 30, w.Settings.ShadowDistance);
        // The road is the hill mode's, whatever the dressing.
        Assert.Equal(environment != 2 && mode == 0, m.TerrainRoad!.ActiveSelf);
        // This goes by the dressing and not by the mode: the same row, mode 2 with IsGreenNight,
        // expects the terrain environment to be on.
        if (environment == 2) Assert.True(m.ParkingEnvironment!.ActiveSelf);
        else Assert.True(m.TerrainEnvironment!.ActiveSelf);
    }

    [Fact]
    public void WithNoModeChosenOnlyTheTruckAndItsLoadAppearWhereTheScenePutThem()
    {
        var (rig, w) = Open(null, 4);
        using var _ = rig;
        var m = w.Manager;
        // The run goes beyond 2 s so that weather applied by mistake would have shown by now.
        rig.Host.RunSeconds(2.5);
        Assert.Empty(ActiveNames(m.HillLevels.Concat(m.OffroadLevels).Concat(m.ParkingLevels)));
        Assert.False(m.TerrainEnvironment!.ActiveSelf);
        Assert.False(m.ParkingEnvironment!.ActiveSelf);
        Assert.Equal(["Truck4"], ActiveNames(m.Trucks));
        // Level 4 picks Trucks[3]. With no level there is no start position to move it to, so it
        // keeps the position it was built at.
        Assert.Equal(new System.Numerics.Vector3(-54, 0, -50), m.Trucks[3].Transform.Position);
        Assert.Equal(["Cargo4"], ActiveNames(m.TrucksCargo));
        Assert.Null(LevelDataTarvolt.Instance);
        AssertUndressed(w);
    }

    [Fact]
    public void ALevelWithNoWeatherFlagLeavesTheWorldAsItWas()
    {
        var (rig, w) = Open(0, 9);
        using var _ = rig;
        rig.Host.RunSeconds(2.5);
        // A level is in place here, unlike in the test with no mode, so the plain world comes from
        // the missing flags and not from a missing level.
        Assert.NotNull(LevelDataTarvolt.Instance);
        AssertUndressed(w);
        // Even in hill mode the road comes with the weather dressing, so without a flag it stays
        // off.
        Assert.False(w.Manager.TerrainRoad!.ActiveSelf);
    }

    /// <summary>
    /// Call this only after the clock has passed 2 s; before that it holds for a level with weather
    /// as well.
    /// </summary>
    private static void AssertUndressed(LevelWorld w)
    {
        var m = w.Manager;
        Assert.All(w.Lights, l => Assert.Equal((LevelWorld.BeforeIntensity, ShadowType.Soft), (l.Intensity, l.Shadows)));
        Assert.Same(LevelWorld.BeforeSky, w.Settings.Sky);
        Assert.Equal(LevelWorld.BeforeShadowDistance, w.Settings.ShadowDistance);
        Assert.Same(w.BeforeLayers, m.Trn!.Layers);
        Assert.All(w.Materials, x => Assert.Same(w.BeforeTexture, x.MainTexture));
        Assert.False(m.RainParticles!.ActiveSelf);
        Assert.False(m.SnowParticles!.ActiveSelf);
        Assert.False(m.GreenEnv!.ActiveSelf);
        Assert.False(m.SnowEnv!.ActiveSelf);
        Assert.False(SoundManager.Instance!.RainSound!.ActiveSelf);
    }

    /// <summary>
    /// Keeps the order of the objects given and returns an empty list when none is on. Comparing
    /// the whole list therefore also proves that nothing else was switched on.
    /// </summary>
    private static List<string> ActiveNames(IEnumerable<Tarvolt.Engine.Core.SceneObject> objects) =>
        [.. objects.Where(o => o.ActiveSelf).Select(o => o.Name)];
}
