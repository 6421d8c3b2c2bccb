namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// Clicks and key presses with no hold at all, as a touchpad tap or a quick finger makes them: xdotool presses and
/// lets go at once, so both usually fall between two frames. Every one must register.
/// </summary>
public sealed class QuickInputWindowTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private const int Times = 20;

    // At 1280x720: the menu's Settings button, which the settings panel it opens covers, and the panel's close control.
    private const int SettingsX = 850;
    private const int SettingsY = 480;
    private const int CloseX = 880;
    private const int CloseY = 147;

    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-quick-").FullName;

    [Fact]
    public void EveryClickWithNoHoldOpensOrClosesTheSettings()
    {
        var (xdotool, x, window, game) = StartAtTheMenu();
        using (game)
        {
            Assert.Contains("Mouse buttons are also heard from the X server's own events", game.StdOut, StringComparison.Ordinal);
            for (var i = 1; i <= Times; i++)
            {
                Click(xdotool, x, window, SettingsX, SettingsY);
                WindowWaits.ForPixel(x, window, SettingsX, SettingsY, IsPanel, game, $"the settings panel after quick click {i} of {Times} on Settings");
                Click(xdotool, x, window, CloseX, CloseY);
                WindowWaits.ForPixel(x, window, SettingsX, SettingsY, IsYellow, game, $"the settings panel closed after quick click {i} of {Times} on its close control");
            }
            Stop(game);
        }
    }

    [Fact]
    public void EveryKeyPressWithNoHoldClosesTheSettings()
    {
        var (xdotool, x, window, game) = StartAtTheMenu();
        using (game)
        {
            for (var i = 1; i <= Times; i++)
            {
                Click(xdotool, x, window, SettingsX, SettingsY);
                WindowWaits.ForPixel(x, window, SettingsX, SettingsY, IsPanel, game, $"the settings panel before quick Escape {i} of {Times}");
                // Keys go to the window under the pointer; it stays on Settings, under the panel.
                WindowWaits.Xdo(xdotool, x, "key", "--window", window, "Escape");
                WindowWaits.ForPixel(x, window, SettingsX, SettingsY, IsYellow, game, $"the settings panel closed after quick Escape {i} of {Times}");
            }
            Stop(game);
        }
    }

    // Without the X input library the buttons are polled once a frame, as before: said in one line, and a held
    // press still works.
    [Fact]
    public void WithoutTheXInputLibraryAHeldPressStillWorks()
    {
        var noXi = Directory.CreateDirectory(Path.Combine(_dir, "no-xi")).FullName;
        File.WriteAllBytes(Path.Combine(noXi, "libXi.so.6"), []);
        var (xdotool, x, window, game) = StartAtTheMenu(new() { ["LD_LIBRARY_PATH"] = noXi });
        using (game)
        {
            Assert.Contains("Mouse buttons are read once a frame (libXi not found)", game.StdOut, StringComparison.Ordinal);
            WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, "640", "250");   // off the button first
            WindowWaits.Press(xdotool, x, window, SettingsX, SettingsY, game, "Settings");
            WindowWaits.ForPixel(x, window, SettingsX, SettingsY, IsPanel, game, "the settings panel after a held press");
            Stop(game);
        }
    }

    private (string Xdotool, string X, string Window, WindowRun Game) StartAtTheMenu(Dictionary<string, string?>? environment = null)
    {
        var xdotool = WindowWaits.RequireXdotool();
        var x = display.Require();
        var env = new Dictionary<string, string?>(environment ?? []) { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") };
        var game = WindowRun.Start(["--data-dir", Path.Combine(_dir, "data"), "--exit-after", "300", "--window", "1280x720"], env);
        try
        {
            var window = WindowWaits.ForWindow(xdotool, x, game);
            WindowWaits.Until(() => game.StdOut.Contains("Scene loaded: MainMenu", StringComparison.Ordinal), game, "the menu");
            WindowWaits.ForPixel(x, window, SettingsX, SettingsY, IsYellow, game, "the yellow Settings button");
            return (xdotool, x, window, game);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    // A clean quit, waited for: the next test's window must not find this one.
    private static void Stop(WindowRun game)
    {
        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    // Press and release with nothing between them.
    private static void Click(string xdotool, string x, string window, int px, int py) =>
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, px.ToString(), py.ToString(), "click", "1");

    // The panel's dark slate blue.
    private static bool IsPanel((int R, int G, int B) c) => c.R < 90 && c.G < 100 && c.B > c.R + 10;

    // The button's yellow, plain, hovered or pressed.
    private static bool IsYellow((int R, int G, int B) c) => c.R > 150 && c.G > 100 && c.B < 60;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
