/*
 * Brings the menu to one of four states, lets it settle, then measures the bytes allocated per
 * frame and demands exactly zero. The order matters: the promotion feeds load first, then the page
 * is opened, then five seconds run, so that one-off work is over before measuring starts.
 */
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Tests.TestSupport;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Menu;

public sealed class MenuSteadyFrameTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("main page")]
    [InlineData("hovering PLAY")]
    [InlineData("mode page")]
    [InlineData("level page")]
    public void ASteadyMenuFrameAllocatesNothing(string where)
    {
        using var game = TestGame.StartAtMenu();
        var host = game.Host;
        // The promotion's bundled feeds are read on the wall clock; a frame polling a read in flight is not steady.
        Assert.True(game.RunUntilReal(() => game.Menu.cppopUpAd is { IsAdLoaded: true }
            && Tarvolt.Haul.Ads.CrossPromotionManager.Instance is { IsIconAdReadyToDisplay: true }), "the promotion feeds did not load");
        // "main page" has no case: the menu is measured as it started.
        switch (where)
        {
            case "hovering PLAY":
                host.Frame();
                host.Input.Pointer = host.Get("PlayButton").GetComponent<UiElement>()!.ScreenRect.Center;
                break;
            case "mode page":
                host.Press("PlayButton");
                break;
            case "level page":
                host.Press("PlayButton");
                host.Press("HillModeButton");
                // The mode choice can open the promotion over the level page; left open, it would
                // be part of what is measured.
                game.DismissPopUp();
                break;
        }
        host.RunSeconds(5);                                     // pop-ups, banners, the camera and first loads settle
        // No warm-up is asked for, since the five seconds above have served as one.
        var (bytes, median) = host.MeasureSteadyFrames(warmUp: 0);
        output.WriteLine($"menu, {where} ({game.Runtime.LiveComponentCount} components): {bytes:F0} B/frame, median {median:F3} ms/frame");
        // Only the bytes decide the result; the median time is just reported.
        Assert.Equal(0, bytes);
    }
}
