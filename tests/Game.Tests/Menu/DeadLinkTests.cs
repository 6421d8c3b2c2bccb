using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.CrossPromotion;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Menu;

// A link that no browser could open says so on screen for a few seconds, besides the log line.
public class DeadLinkTests
{
    [Theory]
    [InlineData("RateButton")]
    [InlineData("MoreGamesButton")]
    [InlineData("PrivacyButton")]
    [InlineData(CrossPromotionPrefab.IconButtonName)]
    public void ALinkThatCannotBeOpenedShowsANotice(string button)
    {
        using var game = TestGame.StartAtMenu();   // headless: the opener refuses every link
        // The promotion's icon shows once its bundled feed is read.
        Assert.True(game.RunUntilReal(() => game.Host.Find(button)?.GetComponent<Tarvolt.Engine.UI.UiButton>() is { IsActiveAndEnabled: true }), $"{button} did not show");
        game.Host.Press(button);

        Assert.True(game.Host.IsShown("LinkFailedMsg"));
        Assert.Equal("Couldn't open the page", game.Host.TextOf("LinkFailedMsg"));
        Assert.Contains(game.Log.Lines, l => l.Contains("Could not open", StringComparison.Ordinal));
        game.Host.RunSeconds(3.2);
        Assert.False(game.Host.IsShown("LinkFailedMsg"));
    }

    [Fact]
    public void ALinkThatOpensShowsNoNotice()
    {
        var opener = new RecordingOpener();
        using var game = TestGame.StartAtMenu(opener: opener);
        game.Host.Press("RateButton");
        Assert.Single(opener.Opened);
        Assert.False(game.Host.IsShown("LinkFailedMsg"));
    }

    [Fact]
    public void AnOpenerThatStartsAndThenFindsNoBrowserShowsTheNoticeToo()
    {
        var opener = new LateFailingOpener();
        using var game = TestGame.StartAtMenu(opener: opener);
        game.Host.Press("RateButton");
        game.Host.RunFrames(2);
        Assert.False(game.Host.IsShown("LinkFailedMsg"));

        opener.FailFromAnotherThread();
        game.Host.RunFrames(1);

        Assert.True(game.Host.IsShown("LinkFailedMsg"));
        Assert.Contains(game.Log.Lines, l => l.StartsWith("Could not open https://", StringComparison.Ordinal));
    }

    // Starts fine, as xdg-open does, and reports its failure later from a pool thread.
    private sealed class LateFailingOpener : Tarvolt.Engine.Device.IUrlOpener, Tarvolt.Engine.Device.IReportsLateFailures
    {
        private string? _last;

        public event Action<string>? FailedAfterStart;

        public bool Open(string url)
        {
            _last = url;
            return true;
        }

        public void FailFromAnotherThread() => Task.Run(() => FailedAfterStart?.Invoke(_last!)).Wait();
    }
}
