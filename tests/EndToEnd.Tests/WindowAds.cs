namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// The interstitials the game asks for between screens, met in the window as a player meets them: the network
/// opens one or says why not, and an open one is closed with its close control.
/// </summary>
public static class WindowAds
{
    // The close control at 1280x720 is a 54 px square 22 px in from the top right corner.
    private const int CloseX = 1231, CloseY = 49;

    /// <summary>
    /// The option that lets interstitials come as early and as often as before the game's own pacing (a minute
    /// apart, the first at once), for the window tests that meet an ad over a pause or a card.
    /// </summary>
    public static readonly string[] EarlyAds = ["--ad-pacing", "60,0"];

    public static int AdLines(WindowRun game) => WindowWaits.Lines(game).Count(IsAdShowOrSkip);

    private static bool IsAdShowOrSkip(string line) =>
        line.StartsWith("Ad opened: ", StringComparison.Ordinal) || line.StartsWith("Ad not shown: ", StringComparison.Ordinal)
        || line.StartsWith("No interstitial: ", StringComparison.Ordinal);

    /// <summary>Waits for the network's answer to the interstitial asked for after <paramref name="before"/> ad lines.</summary>
    public static void ForAnswer(WindowRun game, int before) =>
        WindowWaits.Until(() => AdLines(game) > before, game, "the answer to an interstitial");

    /// <summary>Closes the interstitial the network opened last, once its close control takes clicks; nothing if it opened none.</summary>
    public static void Settle(string xdotool, string x, string window, WindowRun game, int parkX = 640, int parkY = 300)
    {
        var last = WindowWaits.Lines(game).Last(IsAdShowOrSkip);
        if (!last.StartsWith("Ad opened: ", StringComparison.Ordinal)) return;
        var closes = WindowWaits.Lines(game).Count(l => l.StartsWith("Ad closed: ", StringComparison.Ordinal));
        WindowWaits.Until(() =>
        {
            if (WindowWaits.Lines(game).Count(l => l.StartsWith("Ad closed: ", StringComparison.Ordinal)) > closes) return true;
            TryClose(xdotool, x, window);
            return false;
        }, game, "the interstitial closed");
        // Off every control, so the next press starts from a button that is not hovered.
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, parkX.ToString(), parkY.ToString());
    }

    /// <summary>
    /// Waits until the pixel shows what a screen change is expected to bring, closing any interstitial that opens
    /// over it from log line <paramref name="fromLine"/> on: whether the network has an ad ready is its own affair.
    /// </summary>
    public static void UntilShown(string xdotool, string x, string window, WindowRun game, int fromLine, int px, int py,
        Func<(int R, int G, int B), bool> test, string what, TimeSpan? deadline = null)
    {
        var clicked = false;
        WindowWaits.Until(() =>
        {
            var lines = WindowWaits.Lines(game).Skip(fromLine).ToList();
            var open = lines.Count(l => l.StartsWith("Ad opened: ", StringComparison.Ordinal)) - lines.Count(l => l.StartsWith("Ad closed: ", StringComparison.Ordinal));
            if (open > 0)
            {
                TryClose(xdotool, x, window);
                clicked = true;
                return false;
            }
            if (clicked)
            {
                // Off every control, so the next press starts from a button that is not hovered.
                WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, "640", "20");
                clicked = false;
            }
            return WindowWaits.PixelNow(x, window, px, py) is { } c && test(c);
        }, game, what, deadline);
    }

    /// <summary>Holds a key until the network has answered the interstitial that a pause or an end asks for.</summary>
    public static void HoldKeyUntilAnInterstitial(string xdotool, string x, string window, string key, WindowRun game)
    {
        var before = AdLines(game);
        WindowWaits.Xdo(xdotool, x, "keydown", "--window", window, key);
        try
        {
            ForAnswer(game, before);
        }
        finally
        {
            WindowWaits.Xdo(xdotool, x, "keyup", "--window", window, key);
        }
    }

    // One press on the close control. The pointer stays there between tries: on a busy machine a press is only
    // seen when the pointer was already over the control, and the control takes clicks only after a countdown.
    private static void TryClose(string xdotool, string x, string window)
    {
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, CloseX.ToString(), CloseY.ToString(), "mousedown", "1");
#pragma warning disable RS0030 // How long the button is held down: a press, not a wait for something.
        Thread.Sleep(150);
#pragma warning restore RS0030
        WindowWaits.Xdo(xdotool, x, "mouseup", "1");
    }
}
