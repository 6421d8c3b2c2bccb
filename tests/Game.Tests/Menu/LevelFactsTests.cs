using Tarvolt.Haul.Menu;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Menu;

// The level page names the browsed level's countdown and its coins, on the route chosen.
public class LevelFactsTests
{
    private static (string Time, string Reward) Facts(TestGame game) => (game.Host.TextOf("LevelTimeText"), game.Host.TextOf("LevelRewardText"));

    [Fact]
    public void TheTimeAndRewardFollowTheBrowsedLevelAndTheRoute()
    {
        using var game = TestGame.StartAtMenu();
        game.Host.Press("PlayButton");
        game.Host.Press("HillModeButton");
        game.DismissPopUp();
        Assert.Equal(("1:30", "+200"), Facts(game));
        game.Host.Press("LevelRightArrow");
        Assert.Equal(("1:35", "+400"), Facts(game));
        game.Host.Press("LevelLeftArrow");
        game.Host.Press("LevelLeftArrow");      // wraps round to the last, locked, level
        Assert.Equal("36", game.Host.TextOf("LevelNumberText"));
        Assert.Equal(("2:35", "+2900"), Facts(game));

        // Another route: the same level number has that route's own time and coins, from the first frame shown.
        game.Host.Press("LevelsBackButton");
        game.Host.Press("OffroadModeButton");
        game.DismissPopUp();
        Assert.Equal(("1:50", "+200"), Facts(game));
        game.Host.Press("LevelRightArrow");
        Assert.Equal(("2:00", "+450"), Facts(game));
        game.Host.Press("LevelsBackButton");
        game.Host.Press("ParkingModeButton");
        game.DismissPopUp();
        game.Host.Press("LevelRightArrow");
        Assert.Equal(("1:25", "+400"), Facts(game));
    }

    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(90, "1:30")]
    [InlineData(59, "0:59")]
    [InlineData(600, "10:00")]
    [InlineData(-5, "0:00")]
    public void TimesReadAsMinutesAndSeconds(int seconds, string text) => Assert.Equal(text, MainMenuTarvolt.FormatTime(seconds));
}
