using System.Diagnostics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Bench;

/// <summary>
/// A full level of each mode with the truck driving its route with its load, and the build of the play scene.
/// The busiest level of a mode is the one with the most in the way (hurdles, gates, walkers).
/// </summary>
internal static class PlayCases
{
    public const string BuildName = "build-gameplay";

    public static IEnumerable<HeadlessCases.HeadlessCase> Driving() =>
        new[] { LevelMode.Hill, LevelMode.Offroad, LevelMode.Parking }.Select(mode =>
        {
            var level = Busiest(mode);
            return new HeadlessCases.HeadlessCase($"{ModeName(mode)} {level}", host => Drive(host, mode, level), Progress);
        });

    public static int Busiest(LevelMode mode)
    {
        var levels = LevelCatalog.Of(mode);
        return levels.MaxBy(r => r.Hurdles.Count + 2 * r.Gates.Count + 3 * r.Walkers.Count)!.Number;
    }

    public static string ModeName(LevelMode mode) => LevelChoice.ModeNames[(int)mode];

    /// <summary>Opens a level through start-up, as --level does, and sets the autopilot driving it along its route.</summary>
    public static void Drive(HeadlessHost host, LevelMode mode, int level) =>
        Drive(host.Runtime, mode, level, until => host.RunUntil(until, 60));

    /// <summary>
    /// The same on any host: <paramref name="runUntil"/> runs its frames until the condition holds (false when it
    /// gave up).
    /// </summary>
    public static void Drive(Runtime runtime, LevelMode mode, int level, Func<Func<bool>, bool> runUntil, GraphicsQuality? quality = null)
    {
        runtime.Store.SetInt($"Level{level}IsLocked", 0);
        GamePlayParts? parts = null;
        TarvoltGame.Register(runtime, new Tarvolt.Engine.AdNetwork.AdNetworkSettings { AutoCloseAfterSeconds = 1 },
            new GamePlayOptions { AfterBuild = p => parts = p, Graphics = quality is null ? null : Tarvolt.Haul.State.GraphicsSettings.Resolve(new MemoryStore(), quality.Preset, runtime.Log) });
        LevelShortcut.Install(runtime, new LevelChoice((int)mode, level));
        runtime.Scenes.LoadNow(TarvoltGame.FirstScene);
        if (!runUntil(() => runtime.Scenes.ActiveName == SceneNames.GamePlay))
            throw new InvalidOperationException($"The level did not open (still in {runtime.Scenes.ActiveName}).");
        // The autopilot finds the level in play, its route and its load by itself, as in the game.
        parts!.LevelManager.Object.AddComponent(new Autopilot());
    }

    // What the measured drive covered, so a truck stuck against a wall does not pass for a driving one.
    private static string Progress(HeadlessHost host)
    {
        var pilot = host.Runtime.Registry<Autopilot>() is { Count: > 0 } f ? f[0] : null;
        var trip = Player.Instance?.GetComponent<TripLog>();
        return pilot is null ? " (no driver)"
            : $" (drove {trip?.Distance ?? 0:F0} m, route point {pilot.Reached + 1} of {pilot.Route.Length}, at most {pilot.WorstOffLine:F1} m off the line{(pilot.IsReversing ? ", backing" : "")})";
    }

    /// <summary>The frame that builds "GamePlay" (the menu's unload included), the first time in a run and again.</summary>
    public static string Build()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Store = new MemoryStore() });
        host.Store.SetInt("Level7IsLocked", 0);
        TarvoltGame.Register(host.Runtime);
        LevelShortcut.Install(host.Runtime, new LevelChoice(0, 7));
        host.Runtime.Scenes.LoadNow(TarvoltGame.FirstScene);
        // In the real game start-up's 4 s give the shared content time to be made; here frames take no time.
        host.RunFrames(5);
        PlayContent.Preparation?.Wait();
        // Start-up asks for the level inside a frame and the load takes effect at that frame's end: time that frame.
        double? first = null;
        for (var frames = 0; frames < 60 * 60 && first is null; frames++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Frame();
            if (host.SceneName == SceneNames.GamePlay) first = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        if (first is null) return "build GamePlay: failed (the level did not open)";
        var again = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            host.RunFrames(30);
            host.Runtime.Scenes.Load(SceneNames.GamePlay);
            var t = Stopwatch.GetTimestamp();
            host.Frame();
            again.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        again.Sort();
        return $"build GamePlay: {again[again.Count / 2]:F0} ms (first in a run {first:F0} ms)";
    }

}
