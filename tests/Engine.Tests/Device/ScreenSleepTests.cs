/*
 * Checks that DeviceServices does not hold up its caller while the sleep inhibitor is asked, and
 * that a refusal or an exception ends up in the log. One fake inhibitor blocks until the test lets
 * it answer, the other throws.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;

namespace Tarvolt.Engine.Tests.Device;

public sealed class ScreenSleepTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TheFrameDoesNotWaitForTheDesktopsAnswer(bool allowed)
    {
        using var answer = new ManualResetEventSlim();
        var inhibitor = new SlowInhibitor(answer, allowed);
        var log = new DebugLog();
        var device = new DeviceServices(new SystemClock(), new RefusingUrlOpener(), inhibitor, log);

        var asked = device.SetScreenNeverSleeps();

        // Returned while the desktop has not answered yet.
        Assert.False(asked.IsCompleted);
        // Only now can the inhibitor answer. Had it been asked on this thread, the call above
        // would have blocked and returned a completed task.
        answer.Set();
        await asked.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(1, inhibitor.Calls);
        Assert.Equal(!allowed, log.Contains("Screen sleep could not be inhibited"));
    }

    [Fact]
    public async Task AnInhibitorThatThrowsIsLoggedNotLost()
    {
        var log = new DebugLog();
        var device = new DeviceServices(new SystemClock(), new RefusingUrlOpener(), new ThrowingInhibitor(), log);

        // The await itself must not throw: the exception is turned into a log line.
        await device.SetScreenNeverSleeps().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Contains("Screen sleep could not be inhibited: no session bus", log.Lines);
    }

    private sealed class SlowInhibitor(ManualResetEventSlim answer, bool allowed) : ISleepInhibitor
    {
        public int Calls;

        public bool Inhibit()
        {
            Interlocked.Increment(ref Calls);
            // The limit frees the blocked thread even if a failed assertion keeps the test from
            // setting the event.
            answer.Wait(TimeSpan.FromSeconds(20));
            return allowed;
        }

        public void Release() { }
    }

    private sealed class ThrowingInhibitor : ISleepInhibitor
    {
        public bool Inhibit() => throw new InvalidOperationException("no session bus");

        public void Release() { }
    }
}
