using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// The X display window tests run on: the one in DISPLAY, or a private Xvfb started for the test class when
/// DISPLAY is unset. Without either the tests fail with a message saying what to install. The test process never
/// connects to it: windows open only in child processes (the game, the window rig) given this DISPLAY.
/// </summary>
public sealed class WindowDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public WindowDisplay()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            Name = current;
            return;
        }
        (_xvfb, Name, Problem) = StartXvfb([]);
        if (Problem is not null) Problem = $"DISPLAY is not set and {Problem}";
    }

    private WindowDisplay((Process? Xvfb, string? Name, string? Problem) started) => (_xvfb, Name, Problem) = started;

    /// <summary>A fresh Xvfb of this test's own, whatever DISPLAY says; <paramref name="serverArgs"/> go to the server.</summary>
    public static WindowDisplay StartPrivate(params string[] serverArgs) => new(StartXvfb(serverArgs));

    private static (Process?, string?, string?) StartXvfb(string[] serverArgs)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return (null, null, "Xvfb is not installed: install it (apt-get install xvfb) or run under a display");
        // The server picks a free display number itself and writes it to its stdout once it accepts clients: no
        // race with other servers for a number, and no trust in lock files that killed servers left behind.
        var start = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }.Concat(serverArgs)) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var ready = process.StandardOutput.ReadLineAsync();
        if (ready.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(ready.Result, out var n) && !process.HasExited)
        {
            _ = process.StandardOutput.ReadToEndAsync();
            return (process, $":{n}", null);
        }
        if (!process.HasExited) process.Kill();
        process.Dispose();
        return (null, null, "no Xvfb display could be started");
    }

    /// <summary>Ends the private server at once, as a crashing X server would go.</summary>
    public void KillServer()
    {
        Assert.True(_xvfb is not null, "only a private display can be killed");
        _xvfb!.Kill();
        _xvfb.WaitForExit(10000);
        // A killed server leaves its lock and socket; later servers would step round them for ever.
        var n = Name!.TrimStart(':');
        try
        {
            File.Delete($"/tmp/.X{n}-lock");
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Xvfb copes with a stale lock on its own; only the tidiness is lost.
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private const int SigTerm = 15;

    /// <summary>The DISPLAY value for the game; null when there is none (see <see cref="Problem"/>).</summary>
    public string? Name { get; }

    public string? Problem { get; }

    /// <summary>The display name, or a failed assertion that says why there is none.</summary>
    public string Require()
    {
        Assert.True(Name is not null, Problem);
        return Name!;
    }

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            // Asked politely, the server removes its lock and socket; a kill is the fallback.
            if (!_xvfb.HasExited && (SendSignal(_xvfb.Id, SigTerm) != 0 || !_xvfb.WaitForExit(5000)))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
    }
}
