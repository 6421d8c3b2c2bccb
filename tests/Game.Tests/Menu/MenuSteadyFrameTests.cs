using System.Diagnostics;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Tests.TestSupport;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Menu;

public sealed class MenuSteadyFrameTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("main page")]
    [InlineData("hovering PLAY")]
    [InlineData("mode page")]
    [InlineData("level page")]
    public void ASteadyMenuFrameAllocatesNothing(string where)
    {
        using var game = TestGame.StartAtMenu();
        var host = game.Host;
        switch (where)
        {
            case "hovering PLAY":
                host.Frame();
                host.Input.Pointer = host.Get("PlayButton").GetComponent<UiElement>()!.ScreenRect.Center;
                break;
            case "mode page":
                host.Press("PlayButton");
                break;
            case "level page":
                host.Press("PlayButton");
                host.Press("HillModeButton");
                game.DismissPopUp();
                break;
        }
        host.RunSeconds(5);                                     // pop-ups, banners, the camera and first loads settle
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
        output.WriteLine($"menu, {where} ({game.Runtime.LiveComponentCount} components): {bytes:F0} B/frame, median {times[frames / 2]:F3} ms/frame");
        Assert.Equal(0, bytes);
    }
}
