using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.Gameplay;

/// <summary>
/// The game's lasting state (the game manager, the sound manager) in a first scene, then a small play scene of the
/// test's own, opened with a mode and a level chosen as the menu chooses them.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    private PlayRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");

    /// <summary>Opens the play scene with <paramref name="mode"/> (0 hill, 1 off-road, 2 parking, null none) and level chosen.</summary>
    public static PlayRig Open(int? mode, int level, Action<Scene> buildPlay, IKeyValueStore? store = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { Store = store ?? new MemoryStore() });
        host.Runtime.Scenes.Register("State", s =>
        {
            s.CreateObject("GameManager").AddComponent<GameManager>();
            SoundManagerPrefab.Build(s);
        });
        host.Runtime.Scenes.Register("Play", buildPlay);
        host.Runtime.Scenes.LoadNow("State");
        host.Frame();
        var rig = new PlayRig(host);
        if (mode is { } m) rig.Game.SetMode(m);
        rig.Game.SelectedLevel = rig.Game.LevelsDataList[level - 1];
        host.Runtime.Scenes.LoadNow("Play");
        return rig;
    }

    public void Dispose() => Host.Dispose();
}
