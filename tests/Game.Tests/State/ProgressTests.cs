/*
 * Drives deliveries, purchases, prize claims and direct coin changes through the running game,
 * then compares the key-value store with what it held before. The test of whole writes uses a
 * recording store that snapshots its values at each flush; the others use a MemoryStore and look
 * at its final values or flush count. Where flushes matter, the baseline is taken after the game
 * has opened, so that start-up writes stay out of the result.
 */
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.Hud;
using Tarvolt.Haul.Tests.Menu;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.State;

// Coins and unlocks: what each change leaves on the disk, flush by flush, and the ends of the coin range.
public class ProgressTests
{
    [Theory]
    [InlineData("delivery")]
    [InlineData("purchase")]
    [InlineData("daily prize")]
    public void EveryChangeOfProgressReachesTheDiskInOneWrite(string change)
    {
        var store = new FlushRecordingStore();
        // Enough coins for the purchase case; in all three cases the balance must move, or the
        // inequality check further down fails.
        store.SetInt("Curreny", 1000);
        string[] keys;
        Action act;
        IDisposable rig;
        switch (change)
        {
            case "delivery":
            {
                keys = ["Curreny", "Level6IsLocked"];
                // Completing level 5 unlocks the level after it, which is why the watched key is
                // level 6's.
                var run = HudRun.Open(0, 5, store: store);
                (rig, act) = (run, run.Hud.LevelComplete);
                break;
            }
            case "purchase":
            {
                keys = ["Curreny", "Level2IsLocked"];
                var game = TestGame.StartAtMenu(store);
                game.Host.Press("PlayButton");
                game.Host.Press("HillModeButton");
                // Choosing a mode may open a pop-up over the menu; this closes it if it is there
                // and otherwise does nothing.
                game.DismissPopUp();
                // Moves the selection from the first level to the second, the one whose lock is
                // watched.
                game.Host.Press("LevelRightArrow");
                (rig, act) = (game, () => game.Host.Press("BuyButton"));
                break;
            }
            default:
            {
                keys = ["Curreny", "LastReward", "LastRewardTime"];
                var daily = new DailyRewardRig(store).Open();
                (rig, act) = (daily, () => daily.Host.Press(DailyRewardPage.ClaimButton));
                break;
            }
        }
        using (rig)
        {
            var before = store.Values(keys);
            // Drops the snapshots made while the rig opened, so those left come from the act
            // alone.
            store.Flushed.Clear();

            act();

            var after = store.Values(keys);
            // Each key has to change: a key with equal values before and after could not reveal a
            // flush that held only part of the change.
            for (var i = 0; i < keys.Length; i++) Assert.NotEqual(before[i], after[i]);
            // Every flush holds the whole change or none of it: never the unlock or the day with the old coins.
            Assert.All(store.Flushed.Select(f => f.Values(keys)), flushed => Assert.True(
                flushed.SequenceEqual(before) || flushed.SequenceEqual(after),
                $"a flush held {string.Join(", ", flushed)} between {string.Join(", ", before)} and {string.Join(", ", after)}"));
            // Without this, a change that never flushed would pass, because the check above would
            // have no snapshots to look at.
            Assert.Contains(store.Flushed, f => f.Values(keys).SequenceEqual(after));
        }
    }

    [Theory]
    // stored lock of the next row (null: absent), coins before -> coins after the level's reward
    [InlineData(7, 500, null)]             // a stray value would read as locked again at the next start
    [InlineData(-1, 500, null)]
    [InlineData(null, 2147483600, int.MaxValue)]   // a rich player's delivery stops at the top instead of wrapping
    public void CompletionWritesTheUnlockOverAnyStoredLockButZero(int? storedNext, int coins, int? expectedCoins)
    {
        var store = new MemoryStore();
        if (storedNext is { } v) store.SetInt("Level6IsLocked", v);
        store.SetInt("Curreny", coins);
        int reward;
        using (var run = HudRun.Open(0, 5, store: store))
        {
            reward = run.Level.Data.LevelReward;
            // Counted after opening, so the difference of one belongs to LevelComplete: coins and
            // unlock share a single flush.
            var flushes = store.FlushCount;
            run.Hud.LevelComplete();

            Assert.Equal(flushes + 1, store.FlushCount);
            // The default of 1 makes a missing key read as locked, so the zero must really have
            // been written.
            Assert.Equal(0, store.GetInt("Level6IsLocked", 1));
            Assert.Contains("Unlocked", run.Game.Log.Lines);
            Assert.True(run.Game.State.IsCurrencyUpdated);
        }
        // A null expectation means a plain sum. In the last row only 47 coins fit below
        // int.MaxValue, so a larger reward ends at the top.
        Assert.Equal(expectedCoins ?? coins + reward, store.GetInt("Curreny"));

        // The first run is disposed by now, so this game knows the unlock and coins only through
        // the store. Index 5 is level 6, as the list counts from zero.
        using var restarted = TestGame.Start(store);
        Assert.False(restarted.State.LevelsDataList[5].IsLocked);
        Assert.Equal(expectedCoins ?? coins + reward, restarted.State.Currency);
    }

    /// <summary>
    /// In the first row 2147483600 + 200 is 153 past int.MaxValue and stops there; in the third,
    /// the sum falls 5 below int.MinValue and stops at that end. The last two rows stay in range
    /// and must come out exact.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 200, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(int.MaxValue, -400, int.MaxValue - 400)]
    [InlineData(750, -400, 350)]
    public void CoinsStopAtTheEndsOfTheRangeInsteadOfWrapping(int coins, int change, int expected)
    {
        var store = TestGame.StoreWith(("Curreny", coins));
        using var game = TestGame.Start(store);

        game.State.UpdateCurrencyStatus(change);

        Assert.Equal(expected, game.State.Currency);
        Assert.Equal(expected, store.GetInt("Curreny"));
    }

    [Fact]
    public void APurchaseShortOfCoinsWritesNothing()
    {
        using var game = TestGame.Start(TestGame.StoreWith(("Curreny", 399)));
        var row = game.State.LevelsDataList[1];
        var flushes = game.Store.FlushCount;

        Assert.False(game.State.Buy(row));

        Assert.True(row.IsLocked);
        Assert.Equal(399, game.State.Currency);
        // A refused purchase must not even store the lock as still closed: the key stays absent.
        Assert.False(game.Store.HasKey(row.LockKey));
        Assert.Equal(flushes, game.Store.FlushCount);
        Assert.False(game.State.IsCurrencyUpdated);
    }

    /// <summary>A store in memory that keeps a copy of its values at every flush: what a kill right after it would leave.</summary>
    private sealed class FlushRecordingStore : IKeyValueStore
    {
        /// <summary>
        /// Ints and strings share one map, so setting a key replaces a value of the other type, and
        /// a getter of the wrong type returns its default.
        /// </summary>
        private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

        public List<FlushRecordingStore> Flushed { get; } = [];
        public int FlushCount { get; private set; }
        public bool HasKey(string key) => _values.ContainsKey(key);
        public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        public void SetInt(string key, int value) => _values[key] = value;
        public void SetString(string key, string value) => _values[key] = value;
        public void DeleteKey(string key) => _values.Remove(key);

        /// <summary>
        /// The snapshot gets its own dictionary, so later writes can't alter it; copying the
        /// entries is enough because ints and strings are immutable.
        /// </summary>
        public void Flush()
        {
            FlushCount++;
            var copy = new FlushRecordingStore();
            foreach (var (k, v) in _values) copy._values[k] = v;
            Flushed.Add(copy);
        }

        /// <summary>
        /// Returns texts in the order of the keys asked for, so two results can be compared by
        /// position; "-" marks an absent key, keeping it distinct from a stored 0.
        /// </summary>
        public string[] Values(string[] keys) => [.. keys.Select(k => _values.TryGetValue(k, out var v) ? v.ToString()! : "-")];
    }
}
