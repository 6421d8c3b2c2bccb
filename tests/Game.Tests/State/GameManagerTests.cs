/*
 * Starts the whole game over a prepared memory store, then compares what GameManager holds in
 * memory with what it wrote back. TestGame.Start already runs the first frame, so locks,
 * selection, coins and the start count can be read at once. The State property goes through the
 * static GameManager.Instance, so the restart test ends its first game before it starts the second
 * on the same store. FlushCount shows whether a change was pushed out immediately or only set.
 */
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.State;

public class GameManagerTests
{
    [Fact]
    public void FirstStartOnAnEmptyStore()
    {
        using var game = TestGame.Start();
        var state = game.State;

        Assert.Equal(0, state.Currency);
        Assert.Equal(0, state.SelectedLevelIndex);
        // Comparing the list of open ids checks both sides at once: level 1 is open and the other
        // levels are locked.
        Assert.Equal([1], state.LevelsDataList.Where(r => !r.IsLocked).Select(r => r.Id));
        Assert.Equal(1, state.GetPlayerControl());
        Assert.Equal(1, state.GameStartCount);
        Assert.Equal(1, game.Store.GetInt("GameStartCount"));
        Assert.True(state.IsGameFirstLoop);
        Assert.False(state.IsHillMode || state.IsOffroadMode || state.IsParkingMode);
        // The selected index is 0 here, yet no level object is selected while no mode is chosen.
        Assert.Null(state.SelectedLevel);
        Assert.True(game.Log.Contains("Awake Called"));
        Assert.True(game.Log.Contains("Start Called"));
    }

    [Theory]
    // stored lock keys (level ids with 0), other lock values, stored selection -> unlocked ids, selected index
    [InlineData(new int[0], new int[0], null, new[] { 1 }, 0)]
    [InlineData(new[] { 5, 9 }, new int[0], 2, new[] { 1, 5, 9 }, 8)]            // last stored unlock wins over the selection
    [InlineData(new int[0], new[] { 1 }, null, new[] { 1 }, 0)]                  // a stored 1 never locks the first level
    [InlineData(new int[0], new[] { 1, 4 }, 3, new[] { 1 }, 3)]                  // the selection survives only without unlocks
    [InlineData(new[] { 2, 3 }, new[] { 4 }, 35, new[] { 1, 2, 3 }, 2)]
    [InlineData(new int[0], new int[0], 36, new[] { 1 }, 0)]                     // outside the catalogue: clamped
    [InlineData(new int[0], new int[0], -4, new[] { 1 }, 0)]
    [InlineData(new[] { 36 }, new int[0], 99, new[] { 1, 36 }, 35)]
    public void LocksAndSelectionComeFromTheStore(int[] unlocked, int[] otherValues, int? selected, int[] expectedOpen, int expectedIndex)
    {
        var store = new MemoryStore();
        foreach (var id in unlocked) store.SetInt($"Level{id}IsLocked", 0);
        // Both 7 and 1 are non-zero, so neither counts as an unlock; level 1 gets the odd value to
        // show that its stored lock is ignored whatever it holds.
        foreach (var id in otherValues) store.SetInt($"Level{id}IsLocked", id == 1 ? 7 : 1);
        // A null selection leaves the key out altogether, which is a different case from a stored
        // 0.
        if (selected is { } s) store.SetInt("SelectedLevel", s);

        using var game = TestGame.Start(store);

        Assert.Equal(expectedOpen, game.State.LevelsDataList.Where(r => !r.IsLocked).Select(r => r.Id));
        // The index is a list position, one below the id: unlocks 5 and 9 with a stored selection
        // of 2 give index 8, which is level 9.
        Assert.Equal(expectedIndex, game.State.SelectedLevelIndex);
        // The log line carries the position, not the id, so unlocking level 5 logs "4Index".
        foreach (var id in unlocked) Assert.True(game.Log.Contains($"{id - 1}Index"));
    }

    [Fact]
    public void CoinsArePersistedAndFlushedOnEveryChange()
    {
        using var game = TestGame.Start(TestGame.StoreWith(("Curreny", 750)));
        var state = game.State;
        Assert.Equal(750, state.Currency);

        // Taken after the start, so flushes made while the game sets itself up don't count.
        var flushes = game.Store.FlushCount;
        // A change of zero still sets the updated flag and flushes once.
        state.UpdateCurrencyStatus(0);
        Assert.True(state.IsCurrencyUpdated);
        Assert.Equal(flushes + 1, game.Store.FlushCount);

        state.UpdateCurrencyStatus(-400);
        state.UpdateCurrencyStatus(200);
        // 750 - 400 + 200 = 550, so negative amounts spend and positive ones earn; the flush total
        // below is three because the zero change counts too.
        Assert.Equal(550, state.Currency);
        Assert.Equal(550, game.Store.GetInt("Curreny"));
        Assert.Equal(flushes + 3, game.Store.FlushCount);
    }

    [Fact]
    public void SelectionAndControlModeAreFlushedAtOnce()
    {
        using var game = TestGame.Start();
        var flushes = game.Store.FlushCount;

        game.State.UpdateSelectedLevelIndex(4);
        game.State.UpdatePlayerControls(0);

        Assert.Equal(4, game.Store.GetInt("SelectedLevel"));
        Assert.Equal(0, game.State.GetPlayerControl());
        // Two calls, two flushes: neither setter waits for the other or for a later save.
        Assert.Equal(flushes + 2, game.Store.FlushCount);
    }

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    public void AModeChoiceSetsExactlyOneFlag(int mode, bool hill, bool offroad, bool parking)
    {
        using var game = TestGame.Start();
        // Choosing mode 2 first leaves a flag behind that modes 0 and 1 must clear; for mode 2 it
        // tests choosing the same mode twice.
        game.State.SetMode(2);
        game.State.SetMode(mode);
        game.State.SetMode(7); // outside the table: unchanged

        Assert.Equal((hill, offroad, parking), (game.State.IsHillMode, game.State.IsOffroadMode, game.State.IsParkingMode));
    }

    [Fact]
    public void StartsAreCountedAcrossRestartsButNotAcrossAReturnToLoading()
    {
        var store = new MemoryStore();
        // The block disposes the first game before the store is used again, so the second start is
        // a real restart with only the stored values carried over.
        using (var first = TestGame.StartAtMenu(store))
        {
            Assert.Equal(1, first.State.GameStartCount);
            first.State.SetMode(1);
            first.State.UpdateCurrencyStatus(300);

            // The home button goes back through "Loading": a second manager is built and takes no part.
            first.Runtime.Scenes.Load(SceneNames.Loading);
            first.RunUntilScene(SceneNames.Loading);
            // Gives the newly built manager frames in which it could wrongly count a start or
            // reset the coins and the mode.
            first.Host.RunFrames(2);

            Assert.Equal(1, first.State.GameStartCount);
            Assert.Equal(1, store.GetInt("GameStartCount"));
            Assert.Equal(300, first.State.Currency);
            Assert.True(first.State.IsOffroadMode);
            Assert.False(first.State.IsGameFirstLoop);
            // Looks at the roots themselves, since the static instance alone would not reveal a
            // duplicate left in the scene.
            Assert.Single(first.Runtime.AllRoots(), r => r.GetComponent<GameManager>() is not null);
        }

        using var second = TestGame.Start(store);
        Assert.Equal(2, second.State.GameStartCount);
        Assert.Equal(300, second.State.Currency);
        // Coins and the start count come back from the store, but the chosen mode lasts only as
        // long as the running game.
        Assert.False(second.State.IsOffroadMode);
        Assert.Equal(0, second.State.PopUpAdCount);
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]      // the count stops at the top instead of going negative
    public void TheStartCountSaturates(int stored, int expected)
    {
        // A plain increment of int.MaxValue would wrap to int.MinValue, so the second row must
        // stay where it is, while MaxValue - 1 may still gain one.
        var store = TestGame.StoreWith(("GameStartCount", stored));
        using var game = TestGame.Start(store);

        Assert.Equal(expected, game.State.GameStartCount);
        Assert.Equal(expected, store.GetInt("GameStartCount"));
    }
}
