using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.Models;
using Tarvolt.Haul.Content.World;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.PlayScene;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Hud;

// The colours that carry meaning while driving, as players with each kind of colour vision see them, and where the
// play scene paints them.
[Collection(PlaySceneCollection.Name)]
public sealed class PlayPaletteTests
{
    /// <summary>Two colours closer than this (CIEDE2000) are too easily taken for one another at a glance.</summary>
    private const double MinDifference = 20;

    // The mean colour of each dressing's ground, as the arrow and the marker are seen against it.
    private static readonly Lazy<Color> Grass = new(() => ColourVision.Average(GroundTextures.Grass));
    private static readonly Lazy<Color> Snow = new(() => ColourVision.Average(WorldTextures.SnowGround));
    private static readonly Lazy<Color> Asphalt = new(() => ColourVision.Average(GroundTextures.Asphalt));

    // Pairs of colours a player must tell apart, and the ground each dressing puts under the arrow.
    private static readonly (string Name, Func<PlayPalette, Color> A, Func<PlayPalette, Color> B)[] Pairs =
    [
        ("bay empty / halfway", p => p.BayEmpty, p => p.BayHalfway),
        ("bay halfway / full", p => p.BayHalfway, p => p.BayFull),
        ("bay empty / full", p => p.BayEmpty, p => p.BayFull),
        // The paint while the bar fills, on the bay's floor over each dressing's ground.
        ("bay empty / floor on grass", p => p.BayEmpty, p => ColourVision.Over(p.BayFloor, Grass.Value)),
        ("bay empty / floor on snow", p => p.BayEmpty, p => ColourVision.Over(p.BayFloor, Snow.Value)),
        ("bay empty / floor on asphalt", p => p.BayEmpty, p => ColourVision.Over(p.BayFloor, Asphalt.Value)),
        ("bay halfway / floor on grass", p => p.BayHalfway, p => ColourVision.Over(p.BayFloor, Grass.Value)),
        ("bay halfway / floor on snow", p => p.BayHalfway, p => ColourVision.Over(p.BayFloor, Snow.Value)),
        ("bay halfway / floor on asphalt", p => p.BayHalfway, p => ColourVision.Over(p.BayFloor, Asphalt.Value)),
        ("bar fill / track", p => p.BarFill, p => p.BarTrack),
        ("bar fill / edge", p => p.BarFill, p => p.BarEdge),
        ("START / STOP", p => p.Go, p => p.Stop),
        ("arrow / green grass", p => p.ArrowFace, _ => Grass.Value),
        ("arrow / snow", p => p.ArrowFace, _ => Snow.Value),
        ("arrow / yard asphalt", p => p.ArrowFace, _ => Asphalt.Value),
        ("arrow / its rim", p => p.ArrowFace, p => p.ArrowRim),
        ("marker / green grass", p => p.MarkerFill, _ => Grass.Value),
        ("marker / snow", p => p.MarkerFill, _ => Snow.Value),
        ("marker / its ring", p => p.MarkerFill, p => p.MarkerRing),
    ];

    public static TheoryData<string, Vision> EveryPairForEveryVision()
    {
        var data = new TheoryData<string, Vision>();
        foreach (var pair in Pairs)
            foreach (var vision in Enum.GetValues<Vision>()) data.Add(pair.Name, vision);
        return data;
    }

    private static double Difference(PlayPalette palette, string pair, Vision vision)
    {
        var (_, a, b) = Pairs.Single(p => p.Name == pair);
        return ColourVision.Difference(a(palette), b(palette), vision);
    }

    // Published CIEDE2000 test pairs (Sharma, Wu and Dalal 2005), so the measure itself can be trusted.
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(50, 2.5, 0, 50, 0, -2.5, 4.3065)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void TheColourDifferenceMatchesPublishedPairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, ColourVision.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);

    [Theory]
    [MemberData(nameof(EveryPairForEveryVision))]
    public void TheColourSafePaletteKeepsEveryPairApart(string pair, Vision vision)
    {
        var d = Difference(PlayPalette.ColourSafe, pair, vision);
        Assert.True(d >= MinDifference, $"{pair} under {vision}: ΔE {d:F1}, below {MinDifference}");
    }

    // The game's own colours are fine with full colour vision but lose their red/green and yellow/green pairs
    // without it: the measure above can fail, and the colour-safe palette is what fixes it.
    [Theory]
    [InlineData("START / STOP", Vision.Deuteranopia)]
    [InlineData("START / STOP", Vision.Protanopia)]
    [InlineData("bay halfway / full", Vision.Protanopia)]
    [InlineData("bay halfway / full", Vision.Deuteranopia)]
    [InlineData("bar fill / edge", Vision.Protanopia)]
    public void TheNormalPaletteLosesItsRedGreenPairsWithoutFullColourVision(string pair, Vision vision)
    {
        Assert.True(Difference(PlayPalette.Normal, pair, Vision.Full) >= MinDifference, $"{pair} is too close even with full colour vision");
        var d = Difference(PlayPalette.Normal, pair, vision);
        Assert.True(d < MinDifference, $"{pair} under {vision}: ΔE {d:F1}, so the simulation confuses nothing");
    }

    // The bay darkens as it fills in the colour-safe palette, so brightness alone tells the three apart.
    [Fact]
    public void TheColourSafeBayDarkensAsItFills()
    {
        var lightness = new[] { 0f, 0.5f, 1f }.Select(f => ColourVision.Lab(ColourVision.Simulate(PlayPalette.ColourSafe.Tint(f), Vision.Full)).L).ToArray();
        Assert.True(lightness[0] - lightness[1] >= 15 && lightness[1] - lightness[2] >= 15, $"lightness {string.Join(" → ", lightness.Select(l => l.ToString("F0")))}");
    }

    // What the scene paints: as built (the game's look before the palette existed), the normal palette leaves it
    // exactly so; the colour-safe one repaints it at once, also while the pedals are faded, and back again.
    [Fact]
    public void TheSceneTakesThePlayersPaletteAtOnceAndTheNormalOneIsTheGamesOwnLook()
    {
        Look? built = null;
        LevelBuild? level = null;
        GamePlayParts? parts = null;
        var play = new GamePlayOptions { AfterBuild = p =>
        {
            parts = p;
            level = p.ParkingLevels[0];
            built = Look.Of(p, level);
        } };
        using var game = TestGame.Start(TestGame.StoreWith(("Level1IsLocked", 0)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 }, play: play);
        LevelShortcut.Install(game.Runtime, new LevelChoice(2, 1));
        game.RunUntilScene(SceneNames.GamePlay);
        game.Host.RunSeconds(3);
        var settings = Tarvolt.Haul.Settings.PlayerSettings.Of(game.Runtime);

        Assert.Equal(built, Look.Of(parts!, level!));
        Assert.Equal(Look.Expected(PlayPalette.Normal), built);
        foreach (var p in new[] { PlayPalette.Normal, PlayPalette.ColourSafe })
            Assert.True(new HashSet<Color> { p.ArrowFace, p.ArrowSide, p.ArrowRim }.SetEquals(ArrowModel.MeshFor(p).Colors!), $"the {p.Name} arrow is not painted in its palette");

        settings.ColourSafe.Value = true;
        game.Host.Frame();
        Assert.Equal(Look.Expected(PlayPalette.ColourSafe), Look.Of(parts!, level!));

        // Driven by keys the pedals fade; a palette changed meanwhile is what they come back in.
        var fade = parts!.Panel.Panel.GetComponent<DrivingPanelFade>()!;
        settings.ColourSafe.Value = false;
        game.Host.Input.Hold(Key.W);
        Assert.True(game.Host.RunUntil(() => fade.Visibility == 0, 10), "the pedals never faded");
        settings.ColourSafe.Value = true;
        game.Host.Frame();
        game.Host.Input.Release(Key.W);
        game.Host.Input.Pointer = new Vector2(900, 1000);
        game.Host.Frame();
        game.Host.Input.Pointer = new Vector2(960, 1000);
        Assert.True(game.Host.RunUntil(() => fade.Visibility == 1, 10), "the pedals never came back");
        game.Host.Frame();
        Assert.Equal(Look.Expected(PlayPalette.ColourSafe), Look.Of(parts, level!));

        settings.ColourSafe.Value = false;
        game.Host.Frame();
        Assert.Equal(built, Look.Of(parts, level!));
    }

    // The colours the driving panel and the level's arrow are painted in now.
    private sealed record Look(Color Floor, Color Bar, Color Track, Color Edge, Color Start, Color Stop, (Color, Color) Throttle, (Color, Color) Brake, Mesh Arrow)
    {
        public static Look Of(GamePlayParts p, LevelBuild level)
        {
            var bar = p.Hud.PlayPanel!.Find(GamePlayScene.ParkingImageName)!;
            var track = bar.GetComponent<HudBarTrack>()!;
            var throttle = p.Panel.Widgets.ThrottleButton!.Object.GetComponent<ButtonFace>()!;
            var brake = p.Panel.Widgets.BrakeButton!.Object.GetComponent<ButtonFace>()!;
            var arrow = level.Root.Find(GamePlayScene.ArrowName)!.Find(GamePlayScene.ArrowModelName)!.GetComponent<MeshRenderer>()!;
            var floor = level.Bay.Find(ParkingHintView.BayFloorName)!.GetComponent<MeshRenderer>()!.Material!.Color;
            return new Look(floor, bar.GetComponent<UiImage>()!.Color, track.Color, track.Edge,
                p.Panel.EngineOn.GetComponent<HudFace>()!.Face, p.Panel.EngineOff.GetComponent<HudFace>()!.Face,
                (throttle.Face, throttle.Lip), (brake.Face, brake.Lip), arrow.Mesh!);
        }

        public static Look Expected(PlayPalette p) =>
            new(p.BayFloor, p.BarFill, p.BarTrack, p.BarEdge, p.Go, p.Stop, (p.Go, p.GoLip), (p.Stop, p.StopLip), ArrowModel.MeshFor(p));
    }
}
