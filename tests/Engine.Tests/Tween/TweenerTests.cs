/*
 * Checks tweens by running a headless host a counted number of frames and comparing the value, the
 * completion count and the handle's state with what that much time should give. xUnit creates a
 * new instance of the class for each case, so host and tweener are not shared between tests. Each
 * tween is bound to an owner object, and several tests act on that owner or its parent instead of
 * on the tween. Where the moment of completion matters, a test checks just before it, at it, and
 * often well after it.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tween;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Tests.Tween;

public sealed class TweenerTests : IDisposable
{
    // 1/16 s frames: a 1 s tween is exactly 16 frames.
    private readonly HeadlessHost _host = new(frameTime: 1.0 / 16);

    private Tweener Tweens => Tweener.Of(_host.Runtime);

    public void Dispose() => _host.Dispose();

    /// <summary>Answers a completion by name and counts the calls.</summary>
    private sealed class Bell : Component
    {
        /// <summary>
        /// Counts calls that reach Ring through its name, which is why the tests pass
        /// nameof(Bell.Ring) and not a delegate.
        /// </summary>
        public int Rings;
        public void Ring() => Rings++;
    }

    //   value  0 ──────── 1   cycle 1 (frames 1-16)
    //   Loop   0 ──────── 1 | 0 ──── …
    //   Ping   0 ──────── 1 | 1 ──── 0 | 0 ── …
    [Theory]
    [InlineData(LoopMode.None, 8, 0.5f)]
    [InlineData(LoopMode.None, 24, 1f)]        // ended and held at the end
    [InlineData(LoopMode.Loop, 20, 0.25f)]
    [InlineData(LoopMode.Loop, 36, 0.25f)]
    [InlineData(LoopMode.PingPong, 20, 0.75f)] // on its way back
    [InlineData(LoopMode.PingPong, 36, 0.25f)] // forwards again
    public void LoopShapes(LoopMode mode, int frames, float expected)
    {
        // Starts outside the 0 to 1 range, so a setter that never ran cannot pass for a real
        // result. Frame 20 is 1.25 cycles: Loop gives 0.25 and PingPong 1 - 0.25 = 0.75. Frame 36
        // is 2.25 cycles, where both give 0.25.
        var value = -1f;
        Tweens.Value(_host.Runtime.CreateObject("Owner"), 0f, 1f, 1, v => value = v).SetLoop(mode);
        _host.RunFrames(frames);
        Assert.Equal(expected, value, 1e-5f);
    }

    [Fact]
    public void APingPongOfTwoCyclesGoesThereAndBackThenCompletes()
    {
        var value = -1f;
        var completed = 0;
        var t = Tweens.Value(_host.Runtime.CreateObject("Owner"), 0f, 1f, 1, v => value = v)
            .SetLoop(LoopMode.PingPong, cycles: 2).OnComplete(() => completed++);
        // Two cycles of 16 frames end at frame 32, so after 31 nothing may have completed.
        _host.RunFrames(31);
        Assert.Equal(0, completed);
        _host.RunFrames(1);
        // The second cycle runs backwards, so the finished value is 0, not the target 1.
        Assert.Equal((0f, 1, false), (value, completed, t.IsActive));
        _host.RunFrames(16);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ScaleGoesToAnAbsoluteValueAlongItsCurve()
    {
        var box = _host.Runtime.CreateObject("Box");
        box.Transform.LocalScale = new Vector3(2);
        Tweens.ScaleTo(box, Vector3.One, 1).SetEase(Ease.InQuad);
        _host.RunFrames(8);
        // Halfway in time InQuad gives 0.5² = 0.25, so the scale is 2 + (1 - 2) × 0.25 = 1.75.
        Assert.Equal(new Vector3(1.75f), box.Transform.LocalScale);
        _host.RunFrames(8);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
    }

    [Fact]
    public void RotationTurnsAboutTheObjectsOwnAxes()
    {
        var box = _host.Runtime.CreateObject("Box");
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // x now points along y
        // The angles are in turns: 0.5 about y is 180 degrees, reached after the 16 frames of one
        // second.
        Tweens.RotateBy(box, new Vector3(0, 0.5f, 0), 1);
        _host.RunFrames(16);
        // Half a turn about its own y flips its x first; about the parent's y it would have stayed on y.
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitX, box.Transform.LocalRotation));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PunchAndShakeSwingAroundRestAndEndThere(bool ui)
    {
        var box = _host.Runtime.CreateObject("Box");
        var element = ui ? box.AddComponent(new UiElement { Position = new(30, 40) }) : null;
        if (!ui) box.Transform.LocalPosition = new Vector3(30, 40, 5);
        // Reads whichever position the tween is expected to move: the element's when there is one,
        // otherwise the transform's.
        Vector3 Position() => element is not null ? new Vector3(element.Position, 0) : box.Transform.LocalPosition;
        var rest = Position();

        Tweens.Punch(box, new Vector3(20, 0, 0), 1);
        var farthest = 0f;
        // Stops one frame short of the end, because the 16th frame must land exactly on the rest
        // position and is checked on its own.
        for (var i = 0; i < 15; i++)
        {
            _host.Frame();
            var off = Position() - rest;
            Assert.Equal(0f, off.Y);
            Assert.InRange(off.X, -20f, 20f);
            farthest = Math.Max(farthest, Math.Abs(off.X));
        }
        // The range check alone would also pass for a box that never moved, so the swing must
        // reach more than half of its 20 units.
        Assert.True(farthest > 10, $"The punch reached only {farthest}.");
        _host.Frame();
        Assert.Equal(rest, Position());
        if (ui) Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);   // the UI rectangle moved, not the transform

        var shake = Tweens.Shake(box, new Vector3(2), 1);
        _host.RunFrames(5);
        Assert.NotEqual(rest, Position());
        // Stopping midway must put the box back at once; no frame runs before the next check.
        shake.Stop();
        Assert.Equal(rest, Position());
    }

    [Fact]
    public void CompletionByNameCallsEveryComponentWithTheMethodOnceWhenTheDelayEnds()
    {
        var box = _host.Runtime.CreateObject("Box");
        var first = box.AddComponent<Bell>();
        var second = box.AddComponent<Bell>();
        Tweens.Delay(box, 0.5).OnCompleteCall(box, nameof(Bell.Ring));
        // 0.5 s is 8 frames, so the call is due on the eighth and not on the seventh.
        _host.RunFrames(7);
        Assert.Equal(0, first.Rings);
        _host.RunFrames(1);
        Assert.Equal((1, 1), (first.Rings, second.Rings));
        _host.RunFrames(16);
        Assert.Equal((1, 1), (first.Rings, second.Rings));
    }

    [Fact]
    public void CompletionByANameNobodyHasIsLogged()
    {
        var box = _host.Runtime.CreateObject("Box");
        box.AddComponent<Bell>();
        Tweens.Delay(box, 0.25).OnCompleteCall(box, "Wave");
        _host.RunFrames(4);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Wave") && e.Message.Contains("'Box'"));
    }

    [Fact]
    public void PauseResumeAndStopOnAParentReachItsChildrenOnly()
    {
        var parent = _host.Runtime.CreateObject("Parent");
        // The tween sits two levels below the parent, so pausing has to reach deeper than direct
        // children.
        var child = parent.CreateChild("Child").CreateChild("Grandchild");
        var other = _host.Runtime.CreateObject("Other");
        float inChild = 0, inOther = 0;
        var completed = 0;
        var childTween = Tweens.Value(child, 0f, 1f, 1, v => inChild = v).OnComplete(() => completed++);
        Tweens.Value(other, 0f, 1f, 1, v => inOther = v);

        _host.RunFrames(4);
        Tweens.Pause(parent);
        _host.RunFrames(4);
        // The paused tween keeps its 4 / 16 = 0.25 while the unrelated one goes on to 8 / 16 =
        // 0.5.
        Assert.Equal((0.25f, 0.5f, true), (inChild, inOther, childTween.IsPaused));

        Tweens.Resume(parent);
        _host.RunFrames(4);
        Assert.Equal(0.5f, inChild);

        Tweens.Stop(parent);
        _host.RunFrames(16);
        // A stopped tween leaves its value where it was and does not report completion.
        Assert.Equal((0.5f, 0, false, 0), (inChild, completed, childTween.IsActive, Tweens.CountOn(parent)));
    }

    [Fact]
    public void TimeScaleZeroFreezesTweens()
    {
        var value = 0f;
        Tweens.Value(_host.Runtime.CreateObject("Owner"), 0f, 1f, 1, v => value = v);
        _host.RunFrames(4);
        _host.Runtime.Time.Scale = 0;
        // 40 frames would finish the tween more than twice over if they counted; afterwards it
        // resumes from 0.25.
        _host.RunFrames(40);
        Assert.Equal(0.25f, value);
        _host.Runtime.Time.Scale = 1;
        _host.RunFrames(4);
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void ATweenOnADestroyedObjectIsDroppedWithoutItsCompletion()
    {
        var box = _host.Runtime.CreateObject("Box");
        var bell = box.AddComponent<Bell>();
        var calls = 0;
        var completed = 0;
        var t = Tweens.Value(box, 0f, 1f, 0.5, _ => calls++).OnComplete(() => completed++).OnCompleteCall(box, nameof(Bell.Ring));
        // Two of the tween's eight frames run, which accounts for the two setter calls; the 16
        // frames after the destroy would be enough to complete it.
        _host.RunFrames(2);
        box.Destroy();
        _host.RunFrames(16);
        Assert.Equal((2, 0, 0, false), (calls, completed, bell.Rings, t.IsActive));
    }

    [Fact]
    public void AHandleKeptAfterItsTweenEndedDoesNotReachTheTweenThatReusesIt()
    {
        var owner = _host.Runtime.CreateObject("Owner");
        var old = Tweens.Delay(owner, 0.0625);
        // The delay lasts a single frame, so after two it has ended and the handle is stale.
        _host.RunFrames(2);
        var value = 0f;
        var fresh = Tweens.Value(owner, 0f, 1f, 1, v => value = v);
        // Neither call may touch the new tween, which must still be active and halfway after 8 of
        // its 16 frames.
        old.Stop();
        old.Pause();
        _host.RunFrames(8);
        Assert.Equal((true, 0.5f), (fresh.IsActive, value));
    }

    /// <summary>
    /// Compares by distance because the sines and cosines behind a rotation leave small rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
