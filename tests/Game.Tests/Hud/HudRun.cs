using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Hud;

/// <summary>
/// The real play scene opened through start-up as --level opens it, stopped right after the HUD's first frame,
/// with helpers that run scaled game time and wait out the interstitials the HUD asks for.
/// </summary>
internal sealed class HudRun : IDisposable
{
    private HudRun(TestGame game, GamePlayParts parts, LevelBuild level, double firstFrame) =>
        (Game, Parts, Level, FirstFrame) = (game, parts, level, firstFrame);

    public TestGame Game { get; }
    public GamePlayParts Parts { get; }
    public LevelBuild Level { get; }
    public HeadlessHost Host => Game.Host;
    public PlayUITarvolt Hud => Parts.Hud;

    /// <summary>Scaled game time at the HUD's first frame.</summary>
    public double FirstFrame { get; }

    public double SinceFirstFrame => Host.Runtime.Time.Time - FirstFrame;

    /// <summary>Opens a level of a mode (0 hill, 1 off-road, 2 parking); the level's time can be set before the countdown reads it.</summary>
    public static HudRun Open(int mode, int level, int? levelTime = null, IKeyValueStore? store = null, IUrlOpener? opener = null)
    {
        GamePlayParts? parts = null;
        var play = new GamePlayOptions { AfterBuild = p => parts = p };
        store ??= new MemoryStore();
        if (!store.HasKey($"Level{level}IsLocked")) store.SetInt($"Level{level}IsLocked", 0);
        var game = TestGame.Start(store, new AdNetworkSettings { AutoCloseAfterSeconds = 1, InterstitialCapSeconds = 0 }, opener, play);
        LevelShortcut.Install(game.Runtime, new LevelChoice(mode, level));
        game.RunUntilScene(SceneNames.GamePlay);
        game.Host.RunFrames(1);
        var built = parts ?? throw new InvalidOperationException("The play scene was not built.");
        var levels = mode switch { 0 => built.HillLevels, 1 => built.OffroadLevels, _ => built.ParkingLevels };
        var build = levels[level - 1];
        if (levelTime is { } seconds) build.Data.LevelTime = seconds;
        return new HudRun(game, built, build, game.Runtime.Time.Time);
    }

    /// <summary>Runs until this much scaled time has passed since the HUD's first frame.</summary>
    public void RunToScaled(double seconds)
    {
        Assert.True(Host.RunUntil(() => SinceFirstFrame >= seconds - 1e-6, seconds + 30), $"scaled time stood at {SinceFirstFrame:F2} s");
    }

    /// <summary>Runs until the interstitial the HUD asked for has been dealt with, the pause's second after it included.</summary>
    public void WaitOutTheAd() =>
        Assert.True(Host.RunUntil(() => AdsManager.Instance.MoveOnAfterAd() && !Hud.IsHandOffRunning, 15), "the interstitial never let play go on");

    public bool Shown(string name) => Host.IsShown(name);

    public void Dispose() => Game.Dispose();
}
