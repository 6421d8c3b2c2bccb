using Tarvolt.Engine;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.TestSupport;

/// <summary>The whole game on the headless host, started in "Loading" as a player starts it.</summary>
public sealed class TestGame : IDisposable
{
    private TestGame(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public IKeyValueStore Store => Host.Store;
    public DebugLog Log => Host.Log;
    public AdNetwork Ads => AdNetwork.Of(Runtime) ?? throw new InvalidOperationException("No ad network.");
    public GameManager State => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");
    public Tarvolt.Haul.Menu.MainMenuTarvolt Menu => Tarvolt.Haul.Menu.MainMenuTarvolt.Instance ?? throw new InvalidOperationException("The menu is not open.");

    /// <summary>How many button clicks were played, and how many of them at an audible output volume.</summary>
    public (int Played, int Heard) Clicks
    {
        get
        {
            var history = ((Tarvolt.Engine.Audio.NullAudioBackend)Runtime.Audio.Backend).History;
            var clicks = history.Where(h => h.Clip == Tarvolt.Haul.Content.SoundBank.Shared.ButtonClick.Name).ToList();
            return (clicks.Count, clicks.Count(c => c.MasterVolume > 0));
        }
    }

    /// <summary>Closes the cross-promotion pop-up if a mode choice opened it, as the player would.</summary>
    public void DismissPopUp()
    {
        if (Menu.cppopUpAd is not { AdHolder.ActiveSelf: true } popUp) return;
        Assert.True(Host.RunUntil(() => popUp.IsClickableNow, 5));
        Host.Press(Tarvolt.Haul.Scenes.CrossPromotionPrefab.PopUpCloseName);
    }

    /// <summary>Presses a button and says how many clicks it played.</summary>
    public int PressCountingClicks(string name)
    {
        var before = Clicks.Played;
        Host.Press(name);
        return Clicks.Played - before;
    }

    /// <summary>Starts the game and runs its first frame, so the managers have set themselves up.</summary>
    public static TestGame Start(IKeyValueStore? store = null, AdNetworkSettings? ads = null, IUrlOpener? opener = null, GamePlayOptions? play = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { Store = store ?? new MemoryStore(), UrlOpener = opener });
        TarvoltGame.Register(host.Runtime, ads, play);
        host.Runtime.Scenes.LoadNow(SceneNames.Loading);
        host.Frame();
        return new TestGame(host);
    }

    /// <summary>
    /// The game's lasting state (the game manager, the sound manager) in a first scene, then a small play scene of the
    /// test's own, opened with <paramref name="mode"/> (0 hill, 1 off-road, 2 parking, null none) and the level
    /// chosen as the menu chooses them.
    /// </summary>
    public static TestGame OpenPlay(int? mode, int level, Action<Scene> buildPlay, IKeyValueStore? store = null)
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
        var game = new TestGame(host);
        if (mode is { } m) game.State.SetMode(m);
        game.State.SelectedLevel = game.State.LevelsDataList[level - 1];
        host.Runtime.Scenes.LoadNow("Play");
        return game;
    }

    /// <summary>Starts the game and runs it until the menu is open.</summary>
    public static TestGame StartAtMenu(IKeyValueStore? store = null, AdNetworkSettings? ads = null, IUrlOpener? opener = null)
    {
        var game = Start(store, ads, opener);
        game.RunUntilScene(SceneNames.MainMenu);
        game.Host.Frame();
        return game;
    }

    public static MemoryStore StoreWith(params (string Key, object Value)[] values)
    {
        var store = new MemoryStore();
        foreach (var (key, value) in values)
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
        return store;
    }

    /// <summary>
    /// Runs frames until the condition holds or the wall clock passes the deadline: reading the bundled feeds
    /// takes real time, however fast the frames go on a busy machine.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.Frame();
        }
        return true;
    }

    /// <summary>Runs until the scene is loaded; returns the real seconds it took.</summary>
    public double RunUntilScene(string name, double maxSeconds = 30)
    {
        var took = Host.TimeUntil(() => Host.SceneName == name, maxSeconds);
        Assert.True(took is not null, $"Scene \"{name}\" was not reached within {maxSeconds} s (still in \"{Host.SceneName}\").");
        return took!.Value;
    }

    public void Dispose() => Host.Dispose();
}
