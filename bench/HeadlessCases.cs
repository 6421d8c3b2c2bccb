using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Bench;

/// <summary>
/// The logic frame on the headless host (fixed frame time, null drawing and audio), once a scene has settled.
/// A play level of each kind joins the table as it comes.
/// </summary>
internal static class HeadlessCases
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1200;

    public static readonly HeadlessCase[] All =
    [
        new("menu", MenuGame),
        new("components-400", host => ComponentScene.Load(host.Runtime)),
        new("play-placeholder", PlayGame),
    ];

    internal sealed record HeadlessCase(string Name, Action<HeadlessHost> Start)
    {
        public (FrameStats Stats, string Line) Run()
        {
            using var host = new HeadlessHost(new Tarvolt.Engine.Core.RuntimeOptions { Store = new MemoryStore() });
            Start(host);
            host.RunFrames(WarmUpFrames);
            var stats = new FrameStats();
            for (var i = 0; i < MeasuredFrames; i++) stats.Measure(host.Frame);
            return (stats, stats.Line(Name));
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

    private static void PlayGame(HeadlessHost host)
    {
        MenuGame(host);
        host.Runtime.Scenes.Load(SceneNames.GamePlay);
        if (!host.RunUntil(() => host.SceneName == SceneNames.GamePlay, 60))
            throw new InvalidOperationException($"The play scene did not open (still in {host.SceneName}).");
    }
}
