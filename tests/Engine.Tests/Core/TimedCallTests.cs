/*
 * Checks when a call delayed with Invoke runs and what makes it go away. The first test records
 * the frame number of each run, so one list shows both the right frame and that there was no
 * repeat. The second ends or deactivates the owner while the call is pending and counts the runs.
 */
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Core;

public sealed class TimedCallTests
{
    private const int Never = -1;

    // Ten frames a second; the call is made before frame 1.
    [Theory]
    [InlineData(0.0, 1f, 1)]      // due at once, still not in the frame it was made
    [InlineData(0.25, 1f, 3)]
    [InlineData(1.0, 1f, 10)]
    [InlineData(1.0, 0.5f, 20)]
    [InlineData(1.0, 0f, Never)]  // frozen while time stands
    public void ATimedCallRunsOnceAfterItsScaledDelay(double delay, float scale, int frame)
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Marker>();
        host.Runtime.Time.Scale = scale;
        var runs = new List<long>();
        owner.Invoke(() => runs.Add(owner.Runtime.Time.FrameCount), delay);
        // A delay of 0.25 is first passed in frame 3, at 0.3 s; at half scale a frame counts 0.05
        // s, so 1.0 takes 20. The remaining frames would expose a second run.
        host.RunFrames(50);
        long[] expected = frame == Never ? [] : [frame];
        Assert.Equal(expected, runs);
    }

    [Theory]
    [InlineData("destroy owner", 0)]
    [InlineData("destroy parent", 0)]
    [InlineData("cancel", 0)]
    [InlineData("deactivate owner", 1)] // only death loses it
    public void ATimedCallIsLostWhenItsOwnerDiesFirst(string how, int expectedRuns)
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var parent = host.Runtime.CreateObject("Parent");
        var obj = parent.CreateChild("Owner");
        var owner = obj.AddComponent<Marker>();
        var runs = 0;
        owner.Invoke(() => runs++, 0.5);
        // Two frames make 0.2 s, so the 0.5 s call is still pending when the change is made; the
        // ten frames below carry the clock well past it.
        host.RunFrames(2);
        switch (how)
        {
            case "destroy owner": obj.Destroy(); break;
            case "destroy parent": parent.Destroy(); break;
            case "cancel": owner.CancelInvoke(); break;
            case "deactivate owner": obj.SetActive(false); break;
        }
        host.RunFrames(10);
        Assert.Equal(expectedRuns, runs);
    }
}
