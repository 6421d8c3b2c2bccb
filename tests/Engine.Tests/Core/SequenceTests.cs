/*
 * Pins down when a sequence is stepped, how it ends and what a failure in it does to the frame.
 * Each test starts an iterator on a component, usually plays a known number of headless frames,
 * and reads back a counter, a frame number or a step log. StartSequence runs the first step at
 * once and frames run the later ones, so the expected numbers depend on whether the start comes
 * before, between or within frames.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Core;

public sealed class SequenceTests
{
    /// <summary>
    /// Also the initial value of resumedAt, so a sequence that stays suspended matches the expected
    /// frame without a special case.
    /// </summary>
    private const int Never = -1;

    private static Wait MakeWait(string wait) => wait switch
    {
        "next frame" => Wait.NextFrame,
        "1 s scaled" => Wait.Seconds(1),
        "0 s scaled" => Wait.Seconds(0),
        "1 s real" => Wait.RealSeconds(1),
        "until true" => Wait.Until(() => true),
        _ => throw new ArgumentException(wait),
    };

    // At 60 frames a second, started before frame 1: the frame in which the sequence goes on.
    [Theory]
    [InlineData("next frame", 1f, 1)]
    [InlineData("next frame", 0f, 1)]
    [InlineData("1 s scaled", 1f, 60)]
    [InlineData("1 s scaled", 0.5f, 120)]
    [InlineData("1 s scaled", 0f, Never)]
    [InlineData("0 s scaled", 1f, 1)]      // never in the frame it began
    [InlineData("0 s scaled", 0f, 1)]
    [InlineData("1 s real", 1f, 60)]
    [InlineData("1 s real", 0.5f, 60)]
    [InlineData("1 s real", 0f, 60)]
    [InlineData("until true", 1f, 1)]
    [InlineData("until true", 0f, 1)]
    public void EachWaitFollowsItsOwnClock(string wait, float scale, int frame)
    {
        using var host = new HeadlessHost();
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Marker>();
        host.Runtime.Time.Scale = scale;
        long resumedAt = Never;
        IEnumerator<Wait> Routine()
        {
            // The wait is built in the first step, before frame 1, so one scaled second ends in
            // frame 60, or in frame 120 at half scale.
            yield return MakeWait(wait);
            resumedAt = owner.Runtime.Time.FrameCount;
        }
        var handle = owner.StartSequence(Routine());
        // Leaves room beyond the slowest finite case, frame 120, so a sequence still running
        // afterwards is the one whose scaled clock stands.
        host.RunFrames(200);
        Assert.Equal(frame, resumedAt);
        Assert.Equal(frame == Never, handle.IsRunning);
    }

    [Fact]
    public void AConditionIsTestedOncePerFrameAlsoWhenTimeStands()
    {
        using var host = new HeadlessHost();
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Marker>();
        host.Runtime.Time.Scale = 0;
        var tests = 0;
        var open = false;
        IEnumerator<Wait> Routine()
        {
            yield return Wait.Until(() => { tests++; return open; });
        }
        var handle = owner.StartSequence(Routine());
        // Starting runs the iterator only up to its yield; the condition is first tested in the
        // next frame.
        Assert.Equal(0, tests);
        host.RunFrames(10);
        Assert.Equal(10, tests);
        open = true;
        // The eleventh test sees true and the iterator finishes in that same frame, so the three
        // frames below add no test and the count stays at 11.
        host.Frame();
        Assert.False(handle.IsRunning);
        host.RunFrames(3);
        Assert.Equal(11, tests);
    }

    // Where a sequence is started, and in which frames its first and second steps run (frame 2 is the
    // frame the starter acts in; "outside" starts between frames 1 and 2, from the test).
    [Theory]
    [InlineData("outside", "| call first@1 returned second@2 | |")]
    [InlineData("start", "| call first@2 returned | second@3 |")]
    [InlineData("physics", "| call first@2 returned | second@3 |")]
    [InlineData("update", "| call first@2 returned | second@3 |")]
    [InlineData("late", "| call first@2 returned | second@3 |")]
    [InlineData("timed call", "| call first@2 returned | second@3 |")]
    [InlineData("sequence", "| call first@2 returned | second@3 |")]
    public void TheFirstStepRunsInsideTheStartingCall(string from, string expected)
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        var rt = host.Runtime;
        // Inactive at first, so that the "start" case can install its hook before the start
        // callback has run; the other cases activate it before frame 1.
        var starterObj = rt.CreateObject("Starter", active: false);
        // With Only empty, the log holds just the entries written by this test and not the probe's
        // own steps.
        var starter = starterObj.AddComponent(new Probe(log, "S") { Only = [] });
        IEnumerator<Wait> Routine()
        {
            log.Add("S", $"first@{rt.Time.FrameCount}");
            yield return Wait.NextFrame;
            log.Add("S", $"second@{rt.Time.FrameCount}");
        }
        void Start()
        {
            log.Add("S", "call");
            starter.StartSequence(Routine());
            log.Add("S", "returned");
        }
        // A hook such as "update" fires in every frame; the check on the frame count lets Start
        // run in frame 2 alone.
        void InFrame2(string step) => starter.On[step] = _ => { if (rt.Time.FrameCount == 2) Start(); };
        IEnumerator<Wait> Outer()
        {
            // Outer is begun after frame 1 and resumes in frame 2, so Start is then called while
            // the sequences are being stepped. The new one must still wait for frame 3 for its
            // second step.
            yield return Wait.NextFrame;
            Start();
        }

        if (from != "start") starterObj.SetActive(true);
        host.Frames(log);
        switch (from)
        {
            // Between frames the count still reads 1, hence first@1, and frame 2 brings the second
            // step.
            case "outside": Start(); break;
            case "start": InFrame2("start"); starterObj.SetActive(true); break;
            case "timed call": starter.Invoke(Start, 0); break;
            case "sequence": starter.StartSequence(Outer()); break;
            default: InFrame2(from); break;
        }
        host.Frames(log, 2);
        Assert.Equal(expected, log.Of("S"));
    }

    // How a running sequence is ended; none of them steps it again, even after the owner is back.
    [Theory]
    [InlineData("destroy owner")]
    [InlineData("destroy parent")]
    [InlineData("deactivate owner")]
    [InlineData("deactivate parent")]
    [InlineData("owner destroys itself in its update")]
    [InlineData("stop handle")]
    [InlineData("stop all")]
    public void ASequenceEnds(string how)
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        var parent = host.Runtime.CreateObject("Parent");
        var obj = parent.CreateChild("Owner");
        var owner = obj.AddComponent(new Probe(log, "owner"));
        var ticks = 0;
        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }
        var handle = owner.StartSequence(Forever());
        host.RunFrames(3);
        // One step from the start and one from each of three frames make this 4.
        var before = ticks;

        switch (how)
        {
            case "destroy owner": obj.Destroy(); break;
            case "destroy parent": parent.Destroy(); break;
            case "deactivate owner": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // This ending happens inside the next frame, so the unchanged tick count also requires
            // that the sequence is not stepped earlier or later in that frame.
            case "owner destroys itself in its update": owner.On["update"] = p => p.DestroyObject(); break;
            case "stop handle": handle.Stop(); break;
            case "stop all": owner.StopAllSequences(); break;
        }
        host.RunFrames(3);
        // Activating the objects again must not revive the sequence. In the destroy cases these
        // calls reach dead objects and must not throw.
        obj.SetActive(true);
        parent.SetActive(true);
        host.RunFrames(3);

        Assert.Equal(before, ticks);
        Assert.False(handle.IsRunning);
        // Shows that the scheduler has let go of the sequence, not merely that it skips it.
        Assert.Equal(0, host.Runtime.Scheduler.RunningCount);
    }

    [Theory]
    [InlineData("in a step")]
    [InlineData("in a condition")]
    public void AFailingSequenceIsLoggedAndTheFrameGoesOn(string where)
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        var owner = host.Runtime.CreateObject("Tow truck").AddComponent(new Probe(log, "owner") { Only = ["late"] });
        var other = 0;
        IEnumerator<Wait> Failing()
        {
            // Both cases fail in frame 1: either the iterator resumes and reaches the throw below,
            // or the test of the condition throws and the iterator is not resumed.
            yield return where == "in a step" ? Wait.NextFrame : Wait.Until(() => throw new InvalidOperationException("winch jammed"));
            throw new InvalidOperationException("winch jammed");
        }
        IEnumerator<Wait> Counting()
        {
            while (true)
            {
                other++;
                yield return Wait.NextFrame;
            }
        }
        var failing = owner.StartSequence(Failing(), "Winch");
        // Started after the failing sequence, so it shows that sequences behind the failure still
        // get their step: one at the start and three in frames give the 4 expected below.
        owner.StartSequence(Counting());
        host.Frames(log, 3);

        Assert.False(failing.IsRunning);
        Assert.Equal("late | late | late |", log.Of("owner"));
        Assert.Equal(4, other);
        // Three frames but a single error: a failed sequence is dropped and not tried again. The
        // message must name the sequence, its owner and the cause.
        var error = Assert.Single(host.Errors());
        Assert.Contains("Winch", error, StringComparison.Ordinal);
        Assert.Contains("'Tow truck'", error, StringComparison.Ordinal);
        Assert.Contains("winch jammed", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASequenceOnlyStartsOnALiveActiveObject(bool deactivated, bool running)
    {
        using var host = new HeadlessHost();
        var obj = host.Runtime.CreateObject("Owner");
        var owner = obj.AddComponent<Marker>();
        if (deactivated) obj.SetActive(false);
        var steps = 0;
        IEnumerator<Wait> Routine()
        {
            steps++;
            yield return Wait.NextFrame;
        }
        // On an inactive object the call still returns a handle, but one that is not running, and
        // not even the first step is executed.
        Assert.Equal(running, owner.StartSequence(Routine()).IsRunning);
        Assert.Equal(running ? 1 : 0, steps);
    }
}
