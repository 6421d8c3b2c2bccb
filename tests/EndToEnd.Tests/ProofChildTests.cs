using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// --prove-levels when one of its child processes is killed from outside: the level it was playing is reported at
/// once, with the signal that ended it, and the proof ends with exit code 1.
/// </summary>
public sealed class ProofChildTests
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Theory]
    [InlineData(9, "SIGKILL", false)]
    [InlineData(15, "SIGTERM", false)]
    [InlineData(9, "SIGKILL", true)]    // its output outlives it: the exit is seen first
    public void AKilledChildIsReportedByItsSignalAtOnce(int signal, string name, bool outputHeldOpen)
    {
        // One long level, so one child, killed as soon as it shows up: long before it could answer.
        using var proof = WindowRun.Start(["--prove-levels", "hill:36"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        var child = 0;
        WindowWaits.Until(() => (child = WorkerOf(proof.Id)) > 0, proof, "the proof's child process");
        // A second writer on the child's standard output, as a process it started would be.
        using var heldOutput = outputHeldOpen ? new FileStream($"/proc/{child}/fd/1", FileMode.Open, FileAccess.Write) : null;
        Assert.Equal(0, Kill(child, signal));

        // Far sooner than the 150 s a silent child is given.
        var line = "";
        WindowWaits.Until(() => (line = WindowWaits.Lines(proof).FirstOrDefault(l => l.StartsWith("hill 36:", StringComparison.Ordinal)) ?? "") != "",
            proof, "the level's line", TimeSpan.FromSeconds(60));
        var code = proof.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.StartsWith($"hill 36: not proven, its process was killed by {name}", line);
        Assert.Contains("0 of 1 levels completed", proof.StdOut);
        Assert.True(code == 1, $"exit code {code}\n{proof.Describe()}");
    }

    // The child of this process started as a proof worker, by its parent and command line; 0 while there is none.
    private static int WorkerOf(int parent)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                // "pid (comm) state ppid ...": the name may hold spaces and brackets, so count from the last ')'.
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (int.Parse(fields[1]) != parent) continue;
                var commandLine = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                if (commandLine.Contains("--prove-worker")) return pid;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone while being read.
            }
        }
        return 0;
    }
}
