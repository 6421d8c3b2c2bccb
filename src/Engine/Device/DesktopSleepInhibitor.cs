using System.ComponentModel;
using System.Diagnostics;

namespace Tarvolt.Engine.Device;

/// <summary>
/// Keeps the desktop from going idle while the game runs, best effort: on Linux a systemd-inhibit child holds
/// an idle lock for as long as it lives. Elsewhere, or without systemd-inhibit and a session, it reports false.
/// </summary>
public sealed class DesktopSleepInhibitor : ISleepInhibitor, IDisposable
{
    private static readonly TimeSpan DefaultStartupGrace = TimeSpan.FromMilliseconds(200);

    private readonly string _who;
    private readonly string _why;
    private readonly string _program;
    private readonly TimeSpan _startupGrace;
    private readonly Lock _gate = new();
    private Process? _holder;
    private bool _disposed;

    /// <param name="who">The application the desktop names as holding the screen awake.</param>
    /// <param name="why">Why, in a few words the desktop may show.</param>
    /// <param name="program">The inhibit program, a name on PATH or a path (tests point it at a stand-in).</param>
    /// <param name="startupGrace">How long to watch the program for an immediate refusal before trusting it.</param>
    public DesktopSleepInhibitor(string who, string why, string program = "systemd-inhibit", TimeSpan? startupGrace = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(who);
        ArgumentException.ThrowIfNullOrWhiteSpace(why);
        _who = who;
        _why = why;
        _program = program;
        _startupGrace = startupGrace ?? DefaultStartupGrace;
    }

    public bool IsInhibited
    {
        get { lock (_gate) return _holder is { HasExited: false }; }
    }

    /// <summary>
    /// Starts the holder and watches it for the grace period. Safe from any thread: the game asks off its frame
    /// loop, and a release or dispose meanwhile waits for the answer, so no holder outlives the game's own exit.
    /// </summary>
    public bool Inhibit()
    {
        lock (_gate)
        {
            if (_disposed) return false;
            if (_holder is { HasExited: false }) return true;
            ReleaseHolder();
            return StartHolder();
        }
    }

    private bool StartHolder()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        var path = ProgramPath.Find(_program);
        if (path is null) return false;

        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The lock is held by `cat` reading our stdin pipe rather than by `sleep infinity`: when the game dies,
        // even killed outright, the pipe closes, cat ends and the lock goes with it.
        foreach (var arg in (string[])["--what=idle", $"--who={_who}", $"--why={_why}", "--mode=block", "cat"])
            start.ArgumentList.Add(arg);

        var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            process.Dispose();
            return false;
        }
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Without a session bus or logind, systemd-inhibit gives up at once.
        if (process.WaitForExit(_startupGrace))
        {
            process.Dispose();
            return false;
        }
        _holder = process;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        return true;
    }

    public void Release()
    {
        lock (_gate) ReleaseHolder();
    }

    private void ReleaseHolder()
    {
        var holder = _holder;
        if (holder is null) return;
        _holder = null;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        try
        {
            if (!holder.HasExited) holder.Kill(entireProcessTree: true);
            holder.WaitForExit(1000);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or NotSupportedException)
        {
            // Already gone.
        }
        holder.Dispose();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            ReleaseHolder();
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Release();
}
