/*
 * Checks the level page of the menu: where the carousel opens, how the arrows move it, what buying
 * a level changes and how play leads to the next scene. The tests prepare a store with coins and
 * unlocked levels, let AtLevelPage walk the menu to the carousel, then press buttons and compare
 * the screen with the game state and the store. Levels are numbered from 1 on screen, while the
 * stored selection and the level list count from 0. The last test measures how the carousel camera
 * closes in on its target.
 */
using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Menu;

public class LevelCarouselTests
{
    /// <summary>
    /// A stored 0 marks a level as unlocked. Level 1 needs no entry, as it is open with an empty
    /// list too.
    /// </summary>
    private static MemoryStore Unlocked(int coins, params int[] ids)
    {
        var store = TestGame.StoreWith(("Curreny", coins));
        foreach (var id in ids) store.SetInt($"Level{id}IsLocked", 0);
        return store;
    }

    /// <summary>
    /// Goes through the same buttons as a player and clears the pop-up before returning, so that
    /// later presses start on the level page. The caller disposes the game.
    /// </summary>
    private static TestGame AtLevelPage(MemoryStore? store = null, AdNetworkSettings? ads = null, string mode = "HillModeButton")
    {
        var game = TestGame.StartAtMenu(store, ads);
        game.Host.Press("PlayButton");
        game.Host.Press(mode);
        game.DismissPopUp();
        return game;
    }

    private static int Shown(TestGame game) => int.Parse(game.Host.TextOf("LevelNumberText"), System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 2, 3, 4 }, 4)]
    [InlineData(new[] { 2, 3, 4, 9 }, 4)]   // a level bought out of order does not move the opening level
    [InlineData(new[] { 3 }, 1)]
    public void TheCarouselOpensOnTheLastLevelOfTheUnbrokenRun(int[] unlocked, int expected)
    {
        // The run is counted from level 1 and ends before the first locked one: with 2, 3, 4 and 9
        // open it ends at 4, and with 3 alone it ends at 1 because 2 is locked.
        using var game = AtLevelPage(Unlocked(0, unlocked));

        Assert.Equal(expected, Shown(game));
        Assert.True(game.Host.IsShown("LevelPlayButton"));
        Assert.False(game.Host.IsShown("LockPanel"));
        Assert.True(game.Host.IsShown($"CargoItem{expected}"));
        // The stored index is one less than the number shown. The default of -1 keeps a missing
        // key from passing as index 0, the first level.
        Assert.Equal(expected - 1, game.Store.GetInt("SelectedLevel", -1));
        Assert.True(game.Host.IsShown("TargetCamera"));
        Assert.False(game.Host.IsShown("AnimatedCamera"));
        Assert.True(game.State.IsHillMode);
    }

    [Fact]
    public void TheArrowsVisitEveryLevelAndWrapAtBothEnds()
    {
        using var game = AtLevelPage();
        // From level 1 a step left wraps to 36, and a step right from there wraps back to 1.
        game.Host.Press("LevelLeftArrow");
        Assert.Equal(36, Shown(game));
        Assert.False(game.Host.IsShown("CargoItem1"));
        Assert.True(game.Host.IsShown("CargoItem36"));

        game.Host.Press("LevelRightArrow");
        Assert.Equal(1, Shown(game));
        game.Host.Press("LevelRightArrow");
        Assert.Equal(2, Shown(game));
    }

    [Fact]
    public void BrowsingOntoALockedLevelKeepsTheStoredSelection()
    {
        using var game = AtLevelPage(Unlocked(0, 2));
        game.Host.Press("LevelRightArrow");

        Assert.Equal(3, Shown(game));
        Assert.True(game.Host.IsShown("LockPanel"));
        Assert.False(game.Host.IsShown("LevelPlayButton"));
        Assert.Equal("1000", game.Host.TextOf("LevelPriceText"));
        Assert.Equal("Deliver Wood Barrels by driving Cargo Truck", game.Host.TextOf("LevelDescriptionText"));
        // Two values part here: the selected index stays at 1, the open level 2, while
        // SelectedLevel follows the carousel to the locked level 3.
        Assert.Equal(1, game.State.SelectedLevelIndex);
        Assert.Equal(1, game.Store.GetInt("SelectedLevel"));
        Assert.Equal(3, game.State.SelectedLevel!.Id);
    }

    [Theory]
    [InlineData(399, false, 399)]    // one coin short: the level stays locked
    [InlineData(400, true, 0)]       // exactly the price is enough and leaves 0 coins
    [InlineData(1000, true, 600)]
    public void BuyingALevel(int coins, bool bought, int left)
    {
        var store = Unlocked(coins);
        // The block disposes the first game before the restart below, so the purchase can reach
        // the second game through the store alone.
        using (var game = AtLevelPage(store))
        {
            game.Host.Press("LevelRightArrow");
            game.Host.Press("BuyButton");
            game.Host.Frame();

            // Index 1 is level 2, priced at 400: 1000 coins leave 600, and 399 buy nothing.
            Assert.Equal(!bought, game.State.LevelsDataList[1].IsLocked);
            Assert.Equal(left, game.State.Currency);
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Host.TextOf("TotalCash"));
            Assert.Equal(bought, game.Host.IsShown("LevelPlayButton"));
            Assert.Equal(!bought, game.Host.IsShown("LockPanel"));
            Assert.Equal(bought, game.Host.IsShown("NewLevelUnlockMsg"));
            Assert.Equal(!bought, game.Host.IsShown("NoCoinsMsg"));
            Assert.Equal(bought ? 1 : 0, game.Store.GetInt("SelectedLevel"));
            // Either message is gone after about three seconds.
            game.Host.RunSeconds(3.1);
            Assert.False(game.Host.IsShown("NoCoinsMsg") || game.Host.IsShown("NewLevelUnlockMsg"));
        }

        using var restarted = TestGame.Start(store);
        Assert.Equal(!bought, restarted.State.LevelsDataList[1].IsLocked);
        Assert.Equal(left, restarted.State.Currency);
    }

    [Fact]
    public void BuyingAnOpenLevelOnlyClicks()
    {
        // Level 1 is open, so its buy row is hidden and the handler is called directly. With 5000
        // coins a purchase would be affordable, so an unchanged balance shows that none took
        // place.
        using var game = AtLevelPage(Unlocked(5000));
        var (clicks, _) = game.Clicks;
        game.Menu.OnBuyLevelButtonClicked();
        game.Host.Frame();

        Assert.Equal(clicks + 1, game.Clicks.Played);
        Assert.Equal(5000, game.State.Currency);
        Assert.False(game.Host.IsShown("NewLevelUnlockMsg") || game.Host.IsShown("NoCoinsMsg"));
    }

    [Fact]
    public void AModeOutsideTheTableStillOpensTheCarouselButSetsNoMode()
    {
        using var game = TestGame.StartAtMenu();
        // Mode 1, the off-road mode, is set first so that the test can tell "left as it was" from
        // "no mode at all" after the unknown number 5.
        game.State.SetMode(1);
        game.Host.Press("PlayButton");
        game.Menu.OnModeSelectionClick(5);
        game.Host.Frame();

        Assert.True(game.Host.IsShown("LevelsPanel"));
        Assert.True(game.State.IsOffroadMode);
        Assert.False(game.State.IsHillMode || game.State.IsParkingMode);
    }

    [Fact]
    public void PlayShowsTheLoadingPageAtOnceAndLoadsThePlaySceneAfterTheHandOff()
    {
        // No ad is ever filled, so the hand-off runs through its failed checks, which gives the
        // fixed wait of 1 + 3 + 1 = 5 seconds measured below.
        using var game = AtLevelPage(ads: new AdNetworkSettings { Fill = _ => false }, mode: "ParkingModeButton");
        game.Host.Press("LevelPlayButton");
        Assert.True(game.Host.IsShown("LoadingPanel"));
        Assert.False(game.Host.IsShown("LevelsPanel"));

        var took = game.RunUntilScene(SceneNames.GamePlay, 10);

        Assert.InRange(took, 1 + 3 + 1 - 0.1, 1 + 3 + 1 + 0.3);
        Assert.Equal(1, game.State.SelectedLevel!.Id);
        Assert.True(game.State.IsParkingMode);
    }

    [Theory]
    [InlineData(0.2f)]    // the component's own default: 0.4 % of the remaining distance per 0.02 s step
    [InlineData(null)]    // the menu's value: most of the way in half a second
    public void TheCarouselCameraClosesAFixedShareOfTheWayEachStep(float? speed)
    {
        Assert.Equal(0.2f, new TargetCamera().Speed);
        using var game = AtLevelPage();
        var camera = game.Menu.TargetCamera!;
        if (speed is { } s) camera.Speed = s;
        // What remains of the gap after one step of 0.02 s. At speed 0.2 that is 1 - 0.004 =
        // 0.996, so a gap of 10 shrinks to about 8.18 in 50 steps.
        var share = 1 - camera.Speed * 0.02;
        var target = camera.Target!;
        game.Host.RunSeconds(2);
        camera.Transform.Position = target.Position + new Vector3(10, 0, 0);
        game.Host.RunSeconds(1);
        // 50 physics steps a second.
        var gap = (camera.Transform.Position - target.Position).X;
        // One second may hold a step more or less than 50, so the gap may lie between the results
        // for 51 and 49 steps; the higher power gives the lower bound.
        Assert.InRange(gap, 10 * Math.Pow(share, 51) - 1e-4, 10 * Math.Pow(share, 49) + 1e-4);
    }
}
