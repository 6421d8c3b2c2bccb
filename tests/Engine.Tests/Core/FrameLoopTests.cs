/*
 * Drives the engine's frame loop in a headless host and checks the order of phases, the clock
 * arithmetic, the containment of exceptions and the grouping of repeated errors. The usual path is
 * to put Probe components into a runtime, hook a step through On where a test must act inside the
 * frame, advance whole frames, then compare a StepLog, counters or host.Errors() with exact
 * values. Hosts from Hosts.OneStepPerFrame run one physics step in each frame, which the expected
 * strings depend on. Tests that pass their own frameTime derive their numbers from it instead. The
 * nested overlay and wheel types supply just enough behaviour for single tests.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Core;

public sealed class FrameLoopTests
{
    /// <summary>
    /// One renderer, one physics world and the probes write to the same log, so a single string
    /// fixes the order across subsystems. Each probe's Only list keeps out steps that would hide
    /// that order; A's own disable and destroy, for example, are left out of the expected text.
    /// </summary>
    [Fact]
    public void AFrameRunsItsPhasesInOrder()
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame(new RuntimeOptions { Renderer = new RecordingRenderer(log) });
        host.Runtime.Physics = new RecordingWorld(log);
        host.Runtime.Scenes.Register("Next", s =>
        {
            log.Add("next", "build");
            s.CreateObject("N").AddComponent(new Probe(log, "N") { Only = ["create", "start"] });
        });
        // This scene is in place before the measured frame, so that A and C have their creation
        // and start behind them when the log is cleared.
        host.Load("First", s =>
        {
            s.CreateObject("A").AddComponent(new Probe(log, "A") { Only = ["physics", "update", "late"] });
            s.CreateObject("C").AddComponent(new Probe(log, "C") { Only = ["destroy"] });
        });
        host.Frame();
        var a = host.Get("A").GetComponent<Probe>()!;
        var victim = host.Get("C");

        // Between frames: a new object (its start is due), a timed call and a sequence due next frame.
        host.Runtime.CreateObject("B").AddComponent(new Probe(log, "B") { Only = ["start"] });
        a.Invoke(() => log.Add("A", "call"), 0);
        // The sequence waits at its first yield, so its log entry can only come from a later
        // frame's resume point.
        a.StartSequence(Resume());
        // Hooked only after the first frame, otherwise C would be gone and the load requested too
        // early. Both requests come in the middle of update, yet their effects are expected after
        // ui.draw: destruction first, then the build of the next scene.
        a.On["update"] = _ => { victim.Destroy(); host.Runtime.Scenes.Load("Next"); };
        IEnumerator<Wait> Resume()
        {
            yield return Wait.NextFrame;
            log.Add("A", "sequence");
        }
        log.Clear();

        host.Frame();
        // Physics callbacks come before the world step, timed calls before sequences, and both
        // between update and late. N gets its creation step in this frame but no start, which the
        // next frame must open with.
        Assert.Equal("B.start A.physics world.step A.update A.call A.sequence A.late ui.draw C.destroy next.build N.create", log.All);
        log.Clear();
        host.Frame();
        Assert.StartsWith("N.start", log.All, StringComparison.Ordinal);
    }

    /// <summary>
    /// The step counts follow from a fixed step of 0.02 s: 60 frames of 1/60 s make 1.0 s and so 50
    /// steps, and 100 frames of 0.005 s make 0.5 s and so 25. Time left over in a frame must
    /// therefore carry to the next. Negative and NaN frame times advance neither clock.
    /// </summary>
    [Theory]
    //          frame s   scale  frames  physics steps  scaled s  real s
    [InlineData(0.02,     1f,    10,     10,            0.2,      0.2)]
    [InlineData(1.0 / 60, 1f,    60,     50,            1.0,      1.0)]
    [InlineData(0.005,    1f,    100,    25,            0.5,      0.5)]
    [InlineData(0.02,     0f,    10,     0,             0.0,      0.2)]  // paused: no physics, real time runs
    [InlineData(0.02,     0.5f,  10,     5,             0.1,      0.2)]
    [InlineData(0.02,     2f,    10,     20,            0.4,      0.2)]
    [InlineData(0.5,      1f,    3,      15,            0.3,      0.3)]  // a long frame counts as 0.1 s
    [InlineData(0.1,      3f,    4,      20,            1.2,      0.4)]  // five steps a frame at most, no catching up
    [InlineData(-0.05,    1f,    3,      0,             0.0,      0.0)]
    [InlineData(double.NaN, 1f,  3,      0,             0.0,      0.0)]
    public void TimeAndPhysicsSteps(double frameTime, float scale, int frames, int steps, double scaled, double real)
    {
        var log = new StepLog();
        using var host = new HeadlessHost(frameTime: frameTime);
        var world = new RecordingWorld(log);
        host.Runtime.Physics = world;
        var deltas = new HashSet<float>();
        var probe = host.Runtime.CreateObject("P").AddComponent(new Probe(log, "P"));
        // Collects the distinct DeltaTime values seen inside physics steps; a set shows at once
        // whether any step saw something other than the fixed length.
        probe.On["physics"] = p => deltas.Add(p.Runtime.Time.DeltaTime);
        host.Runtime.Time.Scale = scale;
        host.RunFrames(frames);

        Assert.Equal(steps, world.Steps);
        Assert.Equal(steps, probe.PhysicsSteps);
        // Scaled time is not cut by the step limit. With 0.1 s frames at scale 3, each frame adds
        // 0.3 s and would need 15 steps but gets 5, so four frames give 20 steps and still 1.2 s.
        Assert.Equal(scaled, host.Runtime.Time.Time, 9);
        Assert.Equal(real, host.Runtime.Time.RealTime, 9);
        // Rows without a physics step leave the set empty, which has to pass as well.
        Assert.True(deltas.Count == 0 || deltas.SetEquals([(float)GameTime.FixedStep]));
    }

    /// <summary>
    /// The first value is the hook's key in Probe.On, the second the wording expected in the error
    /// message; the two differ for several steps, such as start and before-first-frame.
    /// </summary>
    [Theory]
    [InlineData("create", "creation")]
    [InlineData("enable", "enable")]
    [InlineData("start", "before-first-frame")]
    [InlineData("physics", "physics")]
    [InlineData("update", "per-frame")]
    [InlineData("late", "late")]
    [InlineData("disable", "disable")]
    [InlineData("destroy", "destroy")]
    public void AFailingStepIsLoggedAndEverythingElseRuns(string step, string stepName)
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        // Created inactive so that the hook and both components are in place before any step runs;
        // otherwise a failure in create or enable could not be staged ahead of the sibling.
        var boom = host.Runtime.CreateObject("Boom crate", active: false);
        var thrower = new Probe(log, "thrower");
        thrower.On[step] = _ => throw new InvalidOperationException("cargo slipped");
        // The thrower is added before its sibling, so an exception that broke off the walk over
        // the components would show as missing steps in the sibling's log.
        boom.AddComponent(thrower);
        boom.AddComponent(new Probe(log, "sibling"));
        host.Runtime.CreateObject("Other").AddComponent(new Probe(log, "other"));

        boom.SetActive(true);
        // Frames writes a bar to the log after each frame, which is how the expected strings show
        // in which frame a step ran.
        host.Frames(log, 2);
        boom.SetActive(false);
        boom.Destroy();
        host.Frames(log);

        Assert.Equal("create enable start physics update late | physics update late | disable destroy |", log.Of("sibling"));
        Assert.Equal("create enable start physics update late | physics update late | physics update late |", log.Of("other"));
        Assert.NotEmpty(host.Errors());
        // A step that runs every frame can fail more than once, so the check covers each logged
        // error and does not fix their number.
        Assert.All(host.Errors(), error =>
        {
            Assert.Contains("'Boom crate'", error, StringComparison.Ordinal);
            Assert.Contains($"its {stepName} step", error, StringComparison.Ordinal);
            Assert.Contains("cargo slipped", error, StringComparison.Ordinal);
        });
    }

    // frames of 0.05 s; the waits start at 1.00 s, a full-screen curtain is up from 1.00 s to 4.00 s:
    //   real 1 s    start ══ curtain ══ close → ends in the first game frame after the close (4.05)
    //   real 5 s    start ══ curtain ══ close ─────── 6.00
    //   scaled 1 s  start ══ curtain ══ close ─ 1 s of game frames ─ 5.00 (frozen under the curtain)
    [Theory]
    [InlineData(true, 1.0, 4.05)]
    [InlineData(true, 5.0, 6.00)]
    [InlineData(true, 0.5, 4.05)]
    [InlineData(false, 1.0, 5.00)]
    [InlineData(false, 0.05, 4.05)]
    public void RealTimeRunsOnUnderAFullScreenOverlayAndScaledTimeStandsStill(bool real, double seconds, double endsAt)
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var log = new StepLog();
        var probe = host.Runtime.CreateObject("Waiter").AddComponent(new Probe(log, "W"));
        var curtain = new Curtain();
        host.Runtime.Overlays.Add(curtain);
        host.RunSeconds(1);
        double? ended = null;
        probe.StartSequence(WaitThenNote());
        IEnumerator<Wait> WaitThenNote()
        {
            // Started at 1.00 s. Real 0.5 s is due at 1.50 s, under the curtain, so it ends at
            // 4.05 s; real 5 s is due at 6.00 s, after the curtain has gone, and is not delayed.
            // Scaled 0.05 s has made no progress by 4.00 s and needs one game frame, which also
            // gives 4.05 s.
            yield return real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            ended = host.HostTime;
        }

        curtain.SuspendsGame = true;
        // The count is taken as the curtain goes up, so that equality after three seconds proves
        // that no update ran beneath it.
        var updates = probe.Updates;
        host.RunSeconds(3);
        Assert.Equal(updates, probe.Updates);
        Assert.Null(ended);
        Assert.Equal(4.0, host.Runtime.Time.RealTime, 6);
        Assert.Equal(1.0, host.Runtime.Time.Time, 6);

        curtain.SuspendsGame = false;
        // The limit keeps a wait that never finishes from hanging the test; it fails here instead.
        Assert.True(host.RunUntil(() => ended is not null, 5));
        Assert.Equal(endsAt, ended!.Value, 6);
        Assert.Equal(host.HostTime, host.Runtime.Time.RealTime, 6);
    }

    /// <summary>
    /// An overlay whose one switch both halts the game and claims the pointer, so the test can
    /// raise and lower it without removing it from the overlay list.
    /// </summary>
    private sealed class Curtain : IOverlay
    {
        public bool SuspendsGame { get; set; }
        public bool CapturesPointer(System.Numerics.Vector2 screenPosition) => SuspendsGame;
        public void Update(double realDelta, Tarvolt.Engine.Input.InputState input, ScreenSize screen) { }
        public void Draw(Rendering.DrawList list, ScreenSize screen) { }
    }

    // frames of 0.1 s: throws every frame up to 25 s, is quiet until 40 s, then throws for 6 frames and the game
    // closes: one full report (with its stack trace) per run of failures, the repeats summed up every 10 s, when
    // they stop, and at the close
    [Fact]
    public void AFailureRepeatingEveryFrameIsLoggedOnceInFullThenCounted()
    {
        // Not in a using declaration, because the last summary is written when the host closes and
        // the errors must be read after that.
        var host = new HeadlessHost(frameTime: 0.1);
        var log = new StepLog();
        var probe = host.Runtime.CreateObject("Leaky tank").AddComponent(new Probe(log, "P"));
        var throwing = true;
        probe.On["update"] = _ => { if (throwing) throw new InvalidOperationException("fuel line cut"); };
        // 250 failing frames: one full report and 249 repeats, which come out as 100, 100 and 49.
        host.RunSeconds(25);
        throwing = false;
        host.RunSeconds(15);
        throwing = true;
        // The 15 quiet seconds end the first run of failures, so these six frames begin a new one:
        // a full report and 5 repeats still uncounted when the host is disposed.
        host.RunFrames(6);
        host.Dispose();

        var errors = host.Errors().ToList();
        Assert.All(errors, e => Assert.StartsWith("Probe on 'Leaky tank' failed in its per-frame step: ", e, StringComparison.Ordinal));
        Assert.Equal(6, errors.Count);
        Assert.Contains("fuel line cut", errors[0], StringComparison.Ordinal);
        Assert.Contains(" at ", errors[0], StringComparison.Ordinal);                         // the stack trace
        Assert.EndsWith("(repeated 100 times)", errors[1], StringComparison.Ordinal);         // 10 s of frames
        Assert.EndsWith("(repeated 100 times)", errors[2], StringComparison.Ordinal);
        Assert.EndsWith("(repeated 49 times)", errors[3], StringComparison.Ordinal);          // the rest, once quiet
        Assert.Contains(" at ", errors[4], StringComparison.Ordinal);                         // back after a quiet spell
        Assert.EndsWith("(repeated 5 times)", errors[5], StringComparison.Ordinal);           // at the close
    }

    private sealed class Wheel : Component
    {
        public int Updates { get; private set; }
        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Declares no step of its own. The engine has to find the override in the abstract base, so a
    /// lookup limited to the members of the concrete type would leave Steps at 0.
    /// </summary>
    private sealed class DrivenWheel : WheelBase;

    private abstract class WheelBase : Component
    {
        public int Steps { get; private set; }
        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// With one physics step per frame, five frames must give five calls for the direct override
    /// and five for the inherited one.
    /// </summary>
    [Fact]
    public void StepsInheritedFromABaseTypeAreCalled()
    {
        using var host = Hosts.OneStepPerFrame();
        var wheel = host.Runtime.CreateObject("W").AddComponent(new Wheel());
        var driven = host.Runtime.CreateObject("D").AddComponent(new DrivenWheel());
        host.RunFrames(5);
        Assert.Equal(5, wheel.Updates);
        Assert.Equal(5, driven.Steps);
    }
}
