using System.Diagnostics;
using Tarvolt.Haul.Tests.TestSupport;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Menu;

public sealed class MenuSteadyFrameTests(ITestOutputHelper output)
{
    [Fact]
    public void AnIdleMenuFrameAllocatesNothing()
    {
        using var game = TestGame.StartAtMenu();
        var host = game.Host;
        host.RunSeconds(5);                                     // pop-ups, banners and first loads settle
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        output.WriteLine($"menu ({game.Runtime.LiveComponentCount} components): {bytes:F0} B/frame, median {times[frames / 2]:F3} ms/frame");
        Assert.Equal(0, bytes);
    }
}
