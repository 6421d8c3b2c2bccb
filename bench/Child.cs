using System.Diagnostics;

namespace Tarvolt.Bench;

/// <summary>Starts a program next to the bench and waits for the line it reports.</summary>
internal static class Child
{
    /// <summary>The bench's own executable, for its child modes.</summary>
    public static string Self => Beside("TarvoltBench");

    /// <summary>The game's executable, built beside the bench.</summary>
    public static string Game => Beside("TarvoltHaul");

    private static string Beside(string name) => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);

    /// <summary>
    /// Runs the program until it exits (killed after the deadline) and returns the first line of its output that
    /// matches, or null.
    /// </summary>
    public static string? Run(string program, IReadOnlyList<string> args, Func<string, bool> wanted, TimeSpan deadline)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
        string? found = null;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && wanted(line)) Interlocked.CompareExchange(ref found, line, null);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(deadline))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.WaitForExit();   // drains the output
        return found;
    }

    /// <summary>Runs the program until it exits (killed after the deadline) and returns every line it printed.</summary>
    public static List<string> Lines(string program, IReadOnlyList<string> args, TimeSpan deadline)
    {
        var lines = new List<string>();
        Run(program, args, line =>
        {
            lock (lines) lines.Add(line);
            return false;
        }, deadline);
        return lines;
    }
}
