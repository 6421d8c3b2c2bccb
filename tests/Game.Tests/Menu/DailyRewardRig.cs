using System.Globalization;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.Menu;

/// <summary>
/// The daily-reward page on its own: a "Menu" scene with the game manager and a hidden page that Open shows
/// (as the menu's daily-reward button does) and the back button hides, on a manual device clock.
/// </summary>
internal sealed class DailyRewardRig : IDisposable
{
    public static readonly DateTime Start = new(2025, 3, 10, 9, 0, 0, DateTimeKind.Local);

    public DailyRewardRig(IKeyValueStore? store = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { Store = store ?? new MemoryStore(), Clock = Clock });
        Host.Runtime.Scenes.Register("Menu", Build);
        Load();
    }

    public HeadlessHost Host { get; }
    public ManualClock Clock { get; } = new(Start);
    public IKeyValueStore Store => Host.Store;
    private SceneObject? _panel;
    private DailyRewardsInterface? _page;

    public SceneObject Panel => _panel ?? throw new InvalidOperationException("The menu is not loaded.");
    public DailyRewardsInterface Page => _page ?? throw new InvalidOperationException("The menu is not loaded.");
    public DailyRewards Model => Page.dailyRewards!;
    public int Coins => GameManager.Instance!.Currency;
    public bool ClaimShown => Host.IsShown(DailyRewardPage.ClaimButton);
    public string TimeDue => Host.TextOf(DailyRewardPage.TimeDue);

    /// <summary>The days as the page shows them: C claimed, A can be claimed now, - later.</summary>
    public string Days => string.Concat(Page.dailyRewardsUI.Select(c => c.state switch
    {
        DailyRewardState.CLAIMED => 'C',
        DailyRewardState.UNCLAIMED_AVAILABLE => 'A',
        _ => '-',
    }));

    /// <summary>(Re)loads the menu and runs its first frame; the page starts hidden.</summary>
    public void Load()
    {
        Host.Runtime.Scenes.LoadNow("Menu");
        Host.Frame();
    }

    public DailyRewardRig Open()
    {
        Panel.SetActive(true);
        Host.Frame();
        return this;
    }

    /// <summary>Stores a claim of the given day made this many hours before the clock's time.</summary>
    public void ClaimedAgo(int day, double hours)
    {
        Store.SetInt("LastReward", day);
        Store.SetString("LastRewardTime", (Clock.Now - TimeSpan.FromHours(hours)).ToString("O", CultureInfo.InvariantCulture));
    }

    public DateTime StoredClaimTime => DateTime.ParseExact(Store.GetString("LastRewardTime"), "O", CultureInfo.InvariantCulture);

    /// <summary>The game goes to the background (as under a full-screen ad) until Resume.</summary>
    public void Suspend()
    {
        Host.Runtime.Overlays.Add(_background);
        Host.Frame();
    }

    public void Resume()
    {
        Host.Runtime.Overlays.Remove(_background);
        Host.Frame();
    }

    private readonly Background _background = new();

    private void Build(Scene scene)
    {
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        var panel = UiKit.Panel(canvas, "DailyRewardPanel", active: false);
        _panel = panel;
        _page = DailyRewardPage.Build(panel, () => panel.SetActive(false));
    }

    public void Dispose() => Host.Dispose();

    private sealed class Background : IOverlay
    {
        public bool SuspendsGame => true;
        public bool CapturesPointer(System.Numerics.Vector2 screenPosition) => true;
        public void Update(double realDelta, InputState input, ScreenSize screen) { }
        public void Draw(DrawList list, ScreenSize screen) { }
    }
}
