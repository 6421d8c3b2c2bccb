using System.Diagnostics;

namespace Tarvolt.Engine.Tests.TestSupport;

/// <summary>What the crash tests need around a child process they kill at a random moment of its writing.</summary>
public static class KilledChild
{
    /// <summary>How the child ended, with what it wrote to stderr, for a failure's message.</summary>
    public static string Describe(Process child, Task<string> stderr)
    {
        ArgumentNullException.ThrowIfNull(child);
        ArgumentNullException.ThrowIfNull(stderr);
        if (!child.HasExited) return "writer still running";
        var text = stderr.Wait(TimeSpan.FromSeconds(5)) ? stderr.Result.Trim() : "";
        return $"writer exit code {child.ExitCode}{(text.Length > 0 ? ", stderr: " + text : "")}";
    }

    /// <summary>Lets the child run on for a moment without giving up the core: a sleep is far too coarse for this.</summary>
    public static void SpinFor(TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time) Thread.SpinWait(20);
    }
}
