/*
 * Checks that a sequence suspended at a wait still runs its finally block when it is ended early
 * by its handle, its owner or the host. The iterator fills the trace list, which is compared once
 * the ending has taken effect.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Core;

public class SequenceEndingTests
{
    private sealed class Holder : Component;

    private static IEnumerator<Wait> Guarded(List<string> trace)
    {
        try
        {
            trace.Add("start");
            // Ten real seconds outlast the few frames played, so "resumed" gets into the trace
            // only if an ending steps the iterator on.
            yield return Wait.RealSeconds(10);
            trace.Add("resumed");
        }
        finally
        {
            trace.Add("finally");
        }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("dispose")]
    public void AnEndedSequenceRunsItsFinallyBlock(string how)
    {
        var host = new HeadlessHost();
        var holder = host.Load("S", s => s.CreateObject("Holder").AddComponent<Holder>()).Roots[0].GetComponent<Holder>()!;
        host.Frame();
        var trace = new List<string>();
        var handle = holder.StartSequence(Guarded(trace));
        host.Frame();

        switch (how)
        {
            case "stop": handle.Stop(); break;
            case "destroy": holder.DestroyObject(); break;
            case "deactivate": holder.Object.SetActive(false); break;
        }
        // Disposing is itself the ending here, so no frames may follow it.
        if (how == "dispose") host.Dispose();
        else host.RunFrames(2);

        Assert.Equal(["start", "finally"], trace);
        if (how != "dispose") host.Dispose();
    }
}
