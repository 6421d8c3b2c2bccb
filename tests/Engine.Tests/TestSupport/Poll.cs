using System.Diagnostics;

namespace Tarvolt.Engine.Tests.TestSupport;

/// <summary>Waits for what another thread or process does: the condition, checked every few ms up to a deadline.</summary>
public static class Poll
{
    /// <summary>True as soon as the condition holds; false once the deadline has passed without it.</summary>
    public static bool Until(Func<bool> condition, TimeSpan deadline, int everyMs = 10)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed >= deadline) return false;
#pragma warning disable RS0030 // The tests' one pause: between two checks of a condition that has a deadline.
            Thread.Sleep(everyMs);
#pragma warning restore RS0030
        }
        return true;
    }
}
