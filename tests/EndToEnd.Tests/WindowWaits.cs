using System.Diagnostics;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// Waiting on the game in its window for what a player would see (its window, a pixel) or what it logs, with a
/// deadline generous enough for a busy machine; never a fixed sleep followed by a check. Input goes through xdotool.
/// </summary>
public static class WindowWaits
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    public static string RequireXdotool()
    {
        var xdotool = WindowDisplay.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is not installed (apt-get install xdotool)");
        return xdotool!;
    }

    /// <summary>Waits until the condition holds; fails with the game's output when the game exits or time runs out.</summary>
    public static void Until(Func<bool> condition, WindowRun game, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game exited before {what}\n{game.Describe()}");
            Assert.True(clock.Elapsed < Deadline, $"no {what} within {Deadline.TotalSeconds} s\n{game.Describe()}");
            Thread.Sleep(100);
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
    public static void ForPixel(string x, string window, int px, int py, Func<(int R, int G, int B), bool> test, WindowRun game, string what)
    {
        var last = "nothing read";
        var rig = Path.Combine(AppContext.BaseDirectory, "WindowRig.dll");
        try
        {
            Until(() =>
            {
                var (code, output) = Run(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", x, rig, "pixel", window, px.ToString(), py.ToString());
                var parts = output.Trim().Split(' ');
                if (code != 0 || parts.Length != 3) { last = output.Trim(); return false; }
                var rgb = (int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2]));
                last = $"({rgb.Item1}, {rgb.Item2}, {rgb.Item3})";
                return test(rgb);
            }, game, what);
        }
        catch (Xunit.Sdk.XunitException ex)
        {
            throw new Xunit.Sdk.XunitException($"{ex.Message}\nthe pixel at ({px}, {py}) was last {last}");
        }
    }

    /// <summary>A press the game's frame sees: held a little, as a click within one frame is missed.</summary>
    public static void Click(string xdotool, string x, string window, int px, int py) =>
        Xdo(xdotool, x, "mousemove", "--window", window, px.ToString(), py.ToString(), "mousedown", "1", "sleep", "0.08", "mouseup", "1");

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
