/*
 * Checks how often choosing a mode opens the promotion pop-up. Loading the menu scene again within
 * the same game counts as a new visit, while PopUpAdCount in the game's state carries over between
 * visits. Both tests make their choices through one helper, which starts from the first page and
 * ends on the level page.
 */
using Tarvolt.Haul.Scenes;

using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Menu;

public class PopUpPacingTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose of it.
    /// </summary>
    private static TestGame MenuWithPromotionReady()
    {
        var game = TestGame.StartAtMenu();
        Assert.True(game.RunUntilReal(() => game.Menu.cppopUpAd!.IsAdLoaded), "the bundled pop-up feed did not load");
        return game;
    }

    /// <summary>
    /// Needs the first page showing, since it presses PlayButton. An opened pop-up is closed again
    /// before returning, so the level page's back button can be pressed next.
    /// </summary>
    private static bool ChooseModeAndSeeIfThePopUpOpened(TestGame game)
    {
        var popUp = game.Menu.cppopUpAd!;
        game.Host.Press("PlayButton");
        game.Host.Press("HillModeButton");
        // Kept in a local because closing the pop-up below turns the flag off.
        var opened = popUp.AdHolder!.ActiveSelf;
        Assert.True(game.Host.IsShown("LevelsPanel")); // the pop-up opens over the level page
        if (opened)
        {
            // Closable once its countdown has run out, as the player would close it.
            Assert.True(game.Host.RunUntil(() => popUp.IsClickableNow, 4));
            game.Host.Press(CrossPromotionPrefab.PopUpCloseName);
            Assert.False(popUp.AdHolder.ActiveSelf);
        }
        return opened;
    }

    [Fact]
    public void OneChoicePerVisitOpensThePopUpOnVisitsOneFourAndSeven()
    {
        using var game = MenuWithPromotionReady();
        var opened = new List<int>();
        for (var visit = 1; visit <= 7; visit++)
        {
            if (visit > 1)
            {
                game.Runtime.Scenes.Load(SceneNames.MainMenu);
                game.Host.Frame();
                // The reloaded menu has to have its promotion ready again before the choice, or a
                // visit could pass without a pop-up merely because nothing was loaded.
                Assert.True(game.RunUntilReal(() => game.Menu.cppopUpAd!.IsAdLoaded));
            }
            if (ChooseModeAndSeeIfThePopUpOpened(game)) opened.Add(visit);
        }
        // The count explains the spacing: opening on visit 1 sets it to 2, visit 2 takes it to 1,
        // visit 3 to 0, and visit 4 may open again.
        Assert.Equal([1, 4, 7], opened);
    }

    [Fact]
    public void SeveralChoicesInOneVisitOpenItOnceButStillCountDown()
    {
        using var game = MenuWithPromotionReady();
        Assert.True(ChooseModeAndSeeIfThePopUpOpened(game));
        Assert.Equal(2, game.State.PopUpAdCount);

        // Back from the level page to the mode page, then to the first page, where the helper
        // begins.
        game.Host.Press("LevelsBackButton");
        game.Host.Press("ModeBackButton");
        Assert.False(ChooseModeAndSeeIfThePopUpOpened(game));
        Assert.Equal(1, game.State.PopUpAdCount);

        // Two more choices with the count at 1: it ends at 0 and not below, and reaching 0 does
        // not reopen the pop-up within the same visit.
        for (var i = 0; i < 2; i++)
        {
            game.Host.Press("LevelsBackButton");
            game.Host.Press("ModeBackButton");
            Assert.False(ChooseModeAndSeeIfThePopUpOpened(game));
        }
        Assert.Equal(0, game.State.PopUpAdCount);

        // The count is at 0 and the next visit may open it again at once.
        game.Runtime.Scenes.Load(SceneNames.MainMenu);
        game.Host.Frame();
        Assert.True(game.RunUntilReal(() => game.Menu.cppopUpAd!.IsAdLoaded));
        Assert.True(ChooseModeAndSeeIfThePopUpOpened(game));
    }
}
