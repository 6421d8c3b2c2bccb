using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.Autopilot;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Hud;

// A delivery's stars and time: the rule, the records that only ever improve, the completion card and the level page.
public sealed class DeliveryRecordTests
{
    // Seconds left of the level's time, the gauge's peak → stars.
    [Theory]
    [InlineData(40, 100, 0.2f, 3)]    // exactly 40 % left and a steady load
    [InlineData(39.9, 100, 0.2f, 2)]  // just under the time's share
    [InlineData(90, 100, LoadGauge.WarnLevel, 2)]  // the gauge reached its warning
    [InlineData(5, 100, 0.9f, 1)]     // late and shaken: delivered all the same
    [InlineData(10, 0, 0f, 2)]        // no countdown: no time star
    public void StarsCountTheDeliveryTimeToSpareAndASteadyLoad(double left, int levelTime, float peak, int stars) =>
        Assert.Equal(stars, DeliveryStars.Rate(left, levelTime, peak));

    // What the save holds before (null: nothing; a string: damaged), the delivery → what it holds after.
    [Theory]
    [InlineData(null, null, 2, 800, 2, 800, true, 0)]     // a first delivery sets both
    [InlineData(3, 700, 2, 800, 3, 700, false, 0)]        // a worse one changes nothing
    [InlineData(1, 900, 3, 800, 3, 800, true, 0)]         // a better one raises both
    [InlineData(3, 700, 1, 650, 3, 650, true, 0)]         // faster with fewer stars: the time only
    [InlineData(1, 600, 2, 800, 2, 600, false, 0)]        // more stars, slower: the stars only
    [InlineData("lots", -5, 1, 900, 1, 900, true, 2)]     // damaged values count as none, each with a warning
    [InlineData(4, 0, 2, 900, 2, 900, true, 2)]           // out of range: four stars, a time of nothing
    [InlineData(2, "12", 1, 900, 2, 900, true, 1)]        // a time kept as text is damaged too
    public void ARecordOnlyEverImproves(object? stars, object? tenths, int newStars, int newTenths, int keptStars, int keptTenths, bool newBest, int warnings)
    {
        var store = new MemoryStore();
        Put(store, DeliveryRecords.StarsKey(LevelMode.Offroad, 7), stars);
        Put(store, DeliveryRecords.BestTimeKey(LevelMode.Offroad, 7), tenths);
        using var log = new DebugLog();

        var note = DeliveryRecords.Note(store, log, new DeliveryResult(LevelMode.Offroad, 7, newStars, newTenths));

        Assert.Equal(newBest, note.NewBest);
        Assert.Equal((keptStars, keptTenths), (store.GetInt("Stars.offroad.7"), store.GetInt("BestTime.offroad.7")));
        Assert.Equal(new LevelBest(keptStars, keptTenths), note.After);
        Assert.Equal(new LevelBest(keptStars, keptTenths), DeliveryRecords.Read(store, log, LevelMode.Offroad, 7));
        Assert.Equal(warnings, log.Entries.Count(e => e.Level == LogLevel.Warning));
        // The delivery's own save writes them: nothing is flushed here.
        Assert.Equal(0, store.FlushCount);
    }

    [Theory]
    [InlineData(754, "1:15.4")]
    [InlineData(90, "0:09.0")]
    [InlineData(36005, "60:00.5")]
    public void TimesReadInTenths(int tenths, string text) => Assert.Equal(text, DeliveryRecords.FormatTenths(tenths));

    // The level's record before (stars, tenths; 0 none) → the card after the autopilot's delivery of hill 1.
    [Theory]
    [InlineData(0, 0, false)]        // a first delivery: its time is the best, nothing was beaten
    [InlineData(1, 9000, true)]      // a slow best: beaten
    [InlineData(3, 10, false)]       // an unbeatable best stays, and so do its three stars
    public void TheCardShowsTheTimeTheStarsAndTheBestAndTheSaveKeepsThemWithTheCoins(int stars, int tenths, bool beaten)
    {
        var store = new FlushWatch();
        if (stars > 0) store.SetInt("Stars.hill.1", stars);
        if (tenths > 0) store.SetInt("BestTime.hill.1", tenths);
        using var run = PilotRun.Open(0, 1, store);
        var game = run.Game;
        Assert.True(game.Host.RunUntil(() => run.Pilot.Report is not null, 300));
        Assert.True(game.Host.IsShown(HudPanels.LevelCompletePanelName));
        var hud = PlayUITarvolt.Instance!;

        // The autopilot drives gently with time to spare: all three stars, in a time near its own count.
        Assert.Equal(3, hud.DeliveryStarsEarned);
        Assert.InRange(hud.DeliveryTenths / 10.0, run.Pilot.Report!.Seconds - 0.2, run.Pilot.Report.Seconds + 0.2);
        Assert.Equal("TIME " + DeliveryRecords.FormatTenths(hud.DeliveryTenths), game.Host.TextOf(DeliveryCard.TimeTakenName));
        var best = beaten || tenths == 0 ? hud.DeliveryTenths : tenths;
        Assert.Equal("BEST " + DeliveryRecords.FormatTenths(best), game.Host.TextOf(DeliveryCard.BestTimeName));
        Assert.Equal(beaten, game.Host.IsShown(DeliveryCard.NewBestName));
        Assert.All(hud.StarGlyphs, g => Assert.NotEqual(PlayUITarvolt.UnlitStar, g.Color));

        // Kept in the write that paid the delivery's coins, never in a write of its own.
        var paid = store.Flushes.Last(f => f["Curreny"] == LevelDataTarvolt.Instance!.LevelReward);
        Assert.Equal((3, best), (paid["Stars.hill.1"], paid["BestTime.hill.1"]));
        Assert.Equal(paid, store.Flushes[^1]);
    }

    [Fact]
    public void TheLevelPageShowsEachLevelsStarsAndBestOnItsRoute()
    {
        var store = TestGame.StoreWith(("Level2IsLocked", 0), ("Stars.offroad.2", 2), ("BestTime.offroad.2", 754), ("Stars.hill.1", "x"));
        using var game = TestGame.StartAtMenu(store);
        game.Host.Press("PlayButton");
        game.Host.Press("OffroadModeButton");
        game.DismissPopUp();
        // The carousel opens on level 2, the last unlocked.
        Assert.Equal(("2", "BEST 1:15.4"), (game.Host.TextOf("LevelNumberText"), game.Host.TextOf(MainMenuScene.LevelBestTextName)));
        Assert.Equal(new LevelBest(2, 754), game.Menu.ShownRecord);
        Assert.Equal([true, true, false], game.Menu.LevelStarGlyphs.Select(g => g.Color != PlayUITarvolt.UnlitStar));

        game.Host.Press("LevelLeftArrow");
        Assert.Equal(MainMenuTarvolt.NoBestText, game.Host.TextOf(MainMenuScene.LevelBestTextName));
        Assert.Equal([false, false, false], game.Menu.LevelStarGlyphs.Select(g => g.Color != PlayUITarvolt.UnlitStar));

        // The same level on another route has its own record: none here, the damaged stars dropped with a warning.
        game.Host.Press("LevelsBackButton");
        game.Host.Press("HillModeButton");
        game.DismissPopUp();
        game.Host.Press("LevelLeftArrow");
        Assert.Equal(("1", new LevelBest(0, 0)), (game.Host.TextOf("LevelNumberText"), game.Menu.ShownRecord));
        Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Stars.hill.1", StringComparison.Ordinal));
        Assert.False(store.HasKey("Stars.hill.1"));
    }

    private static void Put(MemoryStore store, string key, object? value)
    {
        if (value is int i) store.SetInt(key, i);
        else if (value is string s) store.SetString(key, s);
    }

    /// <summary>A store in memory that notes, at every flush, the whole numbers it then held.</summary>
    private sealed class FlushWatch : IKeyValueStore
    {
        private readonly MemoryStore _store = new();
        private readonly HashSet<string> _ints = [];

        public List<Dictionary<string, int>> Flushes { get; } = [];

        public int FlushCount => _store.FlushCount;
        public bool HasKey(string key) => _store.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
        public void SetString(string key, string value) => _store.SetString(key, value);

        public void SetInt(string key, int value)
        {
            _ints.Add(key);
            _store.SetInt(key, value);
        }

        public void DeleteKey(string key)
        {
            _ints.Remove(key);
            _store.DeleteKey(key);
        }

        public void Flush()
        {
            Flushes.Add(_ints.Where(_store.HasKey).ToDictionary(k => k, k => _store.GetInt(k)));
            _store.Flush();
        }
    }
}
