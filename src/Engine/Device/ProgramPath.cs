using System.ComponentModel;
using System.Diagnostics;

namespace Tarvolt.Engine.Device;

/// <summary>Finding and briefly running the desktop's helper programs (link opener, screen-sleep lock, font query).</summary>
internal static class ProgramPath
{
    /// <summary>
    /// The full path of an executable: a path is taken as it is, a bare name is looked up on PATH only (the
    /// process API would also try the working folder, where anyone may have dropped a file of that name).
    /// </summary>
    public static string? Find(string program)
    {
        if (string.IsNullOrEmpty(program)) return null;
        if (program.Contains('/') || program.Contains(Path.DirectorySeparatorChar))
            return IsExecutable(program) ? Path.GetFullPath(program) : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Runs a program found by <see cref="Find"/> and returns what it printed, or null when it is missing, fails or
    /// takes longer than <paramref name="timeout"/> (it is then killed, with anything it started).
    /// </summary>
    public static string? Output(string program, IEnumerable<string> arguments, TimeSpan timeout)
    {
        var path = Find(program);
        if (path is null) return null;
        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            if (!process.WaitForExit(timeout))
            {
                Kill(process);
                return null;
            }
            // A child it left running may still hold the pipe open; the output counts only if it ended too.
            if (!output.Wait(timeout)) return null;
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(1000);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or NotSupportedException)
        {
            // Gone already.
        }
    }

    private static bool IsExecutable(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & anyExecute) != 0;
    }
}
