using System.ComponentModel;
using System.Diagnostics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Device;

/// <summary>
/// Opens http(s) links with the desktop's own opener: xdg-open on Linux, open on macOS, the shell on Windows.
/// The link is passed as one argument of an argument list, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener, IReportsLateFailures
{
    private readonly string? _opener;
    private readonly DebugLog? _log;

    /// <param name="opener">The opener program (a name looked up on PATH, or a path); null picks the desktop's.</param>
    /// <param name="log">Hears about an opener that ran but failed; the failure shows only after it exits.</param>
    public DesktopUrlOpener(string? opener = null, DebugLog? log = null)
    {
        _opener = opener ?? (OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        _log = log;
    }

    public event Action<string>? FailedAfterStart;

    /// <summary>Returns true once the opener started; false for a refused link or a missing opener.</summary>
    public bool Open(string url)
    {
        // Checked again here: this class must be safe on its own, not only behind DeviceServices.
        if (!DeviceServices.IsWebLink(url)) return false;
        try
        {
            return _opener is null ? OpenWithShell(url) : OpenWith(_opener, url);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            return false;
        }
    }

    private static bool OpenWithShell(string url)
    {
        // Only ever reached with an http(s) link, so the shell can only hand it to the browser.
        using var shell = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
        return true;
    }

    private bool OpenWith(string opener, string url)
    {
        var path = ProgramPath.Find(opener);
        if (path is null) return false;
        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            // The browser it spawns may keep these; they are our pipes, drained below, never the game's console.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) =>
        {
            // Runs on a pool thread; the log is thread-safe.
            if (process.ExitCode == 0) return;
            _log?.Warning($"The link opener {opener} failed with exit code {process.ExitCode}");
            FailedAfterStart?.Invoke(url);
        };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return true;
    }
}
