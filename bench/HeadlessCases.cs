using Tarvolt.Engine;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Bench;

/// <summary>
/// The logic frame on the headless host (fixed frame time, null drawing and audio), once a scene has settled.
/// A level of each mode is driven along its route.
/// </summary>
internal static class HeadlessCases
{
    // Half a minute: the load has settled on the bed and the driver is well under way on every busiest route,
    // which is still long enough to be driven for the whole measurement.
    private const int WarmUpFrames = 1800;
    private const int MeasuredFrames = 1200;

    public static readonly HeadlessCase[] All =
    [
        new("menu", MenuGame),
        new("components-400", host => ComponentScene.Load(host.Runtime)),
        .. PlayCases.Driving(),
    ];

    internal sealed record HeadlessCase(string Name, Action<HeadlessHost> Start, Func<HeadlessHost, string>? Afterwards = null)
    {
        public (FrameStats Stats, string Line) Run()
        {
            using var host = new HeadlessHost(new Tarvolt.Engine.RuntimeOptions { Store = new MemoryStore() });
            Start(host);
            host.RunFrames(WarmUpFrames);
            var stats = new FrameStats();
            for (var i = 0; i < MeasuredFrames; i++) stats.Measure(host.Frame);
            var rare = stats.Bytes > 0 && stats.BytesPerFrame == 0 ? $" ({stats.Bytes} B in {stats.Frames} frames)" : "";
            return (stats, stats.Line(Name) + rare + (Afterwards?.Invoke(host) ?? ""));
        }
    }

    // The real game from its first scene, as a player starts it, until the main menu is up.
    private static void MenuGame(HeadlessHost host)
    {
        TarvoltGame.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(TarvoltGame.FirstScene);
        if (!host.RunUntil(() => host.SceneName == SceneNames.MainMenu, 60))
            throw new InvalidOperationException($"The menu did not open (still in {host.SceneName}).");
    }
}
