using System.Diagnostics;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// Waiting on the game in its window for what a player would see (its window, a pixel) or what it logs, with a
/// deadline generous enough for a busy machine; never a fixed sleep followed by a check. Input goes through xdotool.
/// </summary>
public static class WindowWaits
{
    // A shared CI machine under full load has taken over a minute to open a window.
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(180);

    public static string RequireXdotool()
    {
        var xdotool = WindowDisplay.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is not installed (apt-get install xdotool)");
        return xdotool!;
    }

    /// <summary>Waits until the condition holds; fails with the game's output when the game exits or time runs out.</summary>
    public static void Until(Func<bool> condition, WindowRun game, string what, TimeSpan? deadline = null)
    {
        var limit = deadline ?? Deadline;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game exited before {what}\n{game.Describe()}");
            Assert.True(clock.Elapsed < limit, $"no {what} within {limit.TotalSeconds} s\n{game.Describe()}");
#pragma warning disable RS0030 // The window tests' one poll: between two checks of a condition that has a deadline.
            Thread.Sleep(100);
#pragma warning restore RS0030
        }
    }

    /// <summary>Waits for a line the game logs (its console echo), counting from <paramref name="fromLine"/>.</summary>
    public static int ForLine(WindowRun game, string line, int fromLine = 0)
    {
        var at = -1;
        Until(() => (at = Lines(game).Skip(fromLine).ToList().IndexOf(line)) >= 0, game, $"log line \"{line}\"");
        return fromLine + at + 1;
    }

    public static IEnumerable<string> Lines(WindowRun game) =>
        game.StdOut.Split('\n').Select(l => l.TrimEnd('\r'));

    /// <summary>The game's window id once it exists and has shown its first frame.</summary>
    public static string ForWindow(string xdotool, string x, WindowRun game)
    {
        var id = "";
        Until(() =>
        {
            var (code, output) = Run(xdotool, x, "search", "--name", "^Tarvolt Haul$");
            id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            return code == 0 && id.Length > 0;
        }, game, "window named \"Tarvolt Haul\"");
        Until(() => game.StdOut.Contains("First frame shown", StringComparison.Ordinal), game, "first frame");
        return id;
    }

    /// <summary>Waits until the window's pixel at (px, py), as the X server holds it, passes the test.</summary>
    public static (int R, int G, int B) ForPixel(string x, string window, int px, int py, Func<(int R, int G, int B), bool> test, WindowRun game, string what)
    {
        (int R, int G, int B)? seen = null;
        var problem = "nothing read";
        try
        {
            Until(() => (seen = ReadPixel(x, window, px, py, out problem)) is { } c && test(c), game, what);
        }
        catch (Xunit.Sdk.XunitException ex)
        {
            throw new Xunit.Sdk.XunitException($"{ex.Message}\nthe pixel at ({px}, {py}) was last {(seen is { } c ? $"({c.R}, {c.G}, {c.B})" : problem)}");
        }
        return seen!.Value;
    }

    /// <summary>
    /// Presses a button with the mouse and holds it until the game shows it pressed (its press look darkens it),
    /// then lets go: a press and release that fall within one frame are never seen, and on a busy machine a frame
    /// can take longer than any fixed hold. The pointer must not be over the button yet, and (px, py) must be on
    /// the button's own face.
    /// </summary>
    public static void Press(string xdotool, string x, string window, int px, int py, WindowRun game, string what)
    {
        var before = ForPixel(x, window, px, py, _ => true, game, what);
        Xdo(xdotool, x, "mousemove", "--window", window, px.ToString(), py.ToString(), "mousedown", "1");
        try
        {
            // Hovering dims a button to about 0.92 of its light, pressing to about 0.8.
            ForPixel(x, window, px, py, c => c.R + c.G + c.B <= 0.88 * (before.R + before.G + before.B), game, $"{what} shown pressed");
        }
        finally
        {
            Xdo(xdotool, x, "mouseup", "1");
        }
    }

    /// <summary>
    /// Holds the keys down until the game logs <paramref name="line"/> (what they do), then lets go; see
    /// <see cref="Press"/> for why a fixed hold is not enough. Returns the next line to search from.
    /// </summary>
    public static int HoldKeysUntil(string xdotool, string x, string window, string[] keys, WindowRun game, string line, int fromLine = 0)
    {
        foreach (var key in keys) Xdo(xdotool, x, "keydown", "--window", window, key);
        try
        {
            return ForLine(game, line, fromLine);
        }
        finally
        {
            foreach (var key in keys.Reverse()) Xdo(xdotool, x, "keyup", "--window", window, key);
        }
    }

    /// <summary>The window's pixel now, or null when it could not be read.</summary>
    public static (int R, int G, int B)? PixelNow(string x, string window, int px, int py) => ReadPixel(x, window, px, py, out _);

    private static (int R, int G, int B)? ReadPixel(string x, string window, int px, int py, out string problem)
    {
        var rig = Path.Combine(AppContext.BaseDirectory, "WindowRig.dll");
        var (code, output) = Run(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", x, rig, "pixel", window, px.ToString(), py.ToString());
        var parts = output.Trim().Split(' ');
        problem = output.Trim();
        if (code != 0 || parts.Length != 3) return null;
        return (int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2]));
    }

    public static void Xdo(string xdotool, string x, params string[] args)
    {
        var (code, output) = Run(xdotool, x, args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    private static (int Code, string Output) Run(string program, string x, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30000)) p.Kill();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
