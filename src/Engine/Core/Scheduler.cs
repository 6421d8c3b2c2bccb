/*
 * Runs iterator routines and delayed calls on behalf of components, driven by Tick and the
 * runtime's game time. Start executes a routine up to its first wait at once, and Tick later
 * checks the stored wait and steps the routine again when it is over. Stopping and cancelling only
 * set flags; Tick drops the flagged entries after its loops, disposing the routines as it does,
 * while Clear ends everything directly when the runtime is disposed. An exception in a call or a
 * routine is reported, and the frame carries on.
 */
namespace Tarvolt.Engine.Core;

/// <summary>
/// Timed sequences and timed calls. Both belong to a component: a sequence ends when its owner's object is
/// destroyed or deactivated; a timed call is lost when its owner is destroyed. A wait never ends in the frame
/// it began.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Slack for rounding in sums of times: a deadline of 0.1 + 0.2 lands just above 0.3, yet
    /// counts as reached at 0.3.
    /// </summary>
    private const double Epsilon = 1e-9;

    private readonly Runtime _runtime;
    private readonly List<SequenceHandle> _sequences = [];
    private readonly List<TimedCall> _calls = [];

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    private sealed class TimedCall(Component owner, Action operation, double due, long frame)
    {
        public Component Owner { get; } = owner;
        public Action Operation { get; } = operation;
        public double Due { get; } = due;
        public long Frame { get; } = frame;
        public bool Cancelled { get; set; }
    }

    public int RunningCount => _sequences.Count(s => s.IsRunning);

    /// <summary>
    /// The first step runs inside this call, so a routine without a wait is finished and disposed
    /// before the handle is returned and never enters the list. With an inactive owner the body
    /// does not run at all.
    /// </summary>
    internal SequenceHandle Start(Component owner, IEnumerator<Wait> routine, string name)
    {
        var handle = new SequenceHandle(owner, routine, name);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Sequence {name} not started: '{owner.Name}' is not active.");
            handle.IsRunning = false;
            return handle;
        }
        Step(handle);
        if (handle.IsRunning) _sequences.Add(handle);
        else End(handle);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _sequences)
            if (s.Owner == owner) s.IsRunning = false;
    }

    /// <summary>
    /// Covers the whole subtree, since children go inactive or die with their parent.
    /// </summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var s in _sequences)
            if (s.Owner.IsAttached && IsWithin(s.Owner.Object, obj)) s.IsRunning = false;
    }

    internal void CancelCallsOn(SceneObject obj)
    {
        foreach (var c in _calls)
            if (IsWithin(c.Owner.Object, obj)) c.Cancelled = true;
    }

    private static bool IsWithin(SceneObject candidate, SceneObject ancestor)
    {
        for (var o = candidate; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// A dead owner's request is dropped silently; an inactive owner's is kept, and Tick will still
    /// run it.
    /// </summary>
    internal void Invoke(Component owner, Action operation, double delay)
    {
        if (!owner.IsAlive) return;
        _calls.Add(new TimedCall(owner, operation, _runtime.Time.Time + delay, _runtime.Time.FrameCount));
    }

    internal void CancelInvokes(Component owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner) c.Cancelled = true;
    }

    /// <summary>Frame step 5: due timed calls, then waiting sequences.</summary>
    internal void Tick()
    {
        var time = _runtime.Time;
        // The count is taken up front, so calls added by a running operation wait for the next
        // Tick.
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || !call.Owner.IsAlive) { call.Cancelled = true; continue; }
            // The frame test holds back even a zero delay: requested in frame 10, it runs in frame
            // 11 at the earliest.
            if (time.FrameCount > call.Frame && time.Time + Epsilon >= call.Due)
            {
                call.Cancelled = true;
                _runtime.Guard(call.Owner, "timed call", call.Operation);
            }
        }
        _calls.RemoveAll(c => c.Cancelled);

        count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning) continue;
            if (!s.Owner.IsAlive || !s.Owner.Object.ActiveInHierarchy) { s.IsRunning = false; continue; }
            // IsRunning is read again because the condition just tested may have failed or stopped
            // this sequence.
            if (IsReady(s, time) && s.IsRunning) Step(s);
        }
        // Disposal waits until no listed routine is being stepped here, as an iterator cannot be
        // disposed while it executes. Going backwards keeps the remaining indexes valid after
        // RemoveAt.
        for (var i = _sequences.Count - 1; i >= 0; i--)
        {
            if (_sequences[i].IsRunning) continue;
            End(_sequences[i]);
            _sequences.RemoveAt(i);
        }
    }

    // A finished or stopped routine is disposed, so its finally and using blocks run (open requests close).
    private void End(SequenceHandle s)
    {
        try { s.Routine.Dispose(); }
        catch (Exception ex) { _runtime.Log.Error($"Ending sequence {s.Name} on '{s.Owner.Name}' failed: {ex}"); }
    }

    private bool IsReady(SequenceHandle s, GameTime time)
    {
        if (time.FrameCount <= s.YieldFrame) return false;
        return s.Current switch
        {
            Wait.Scaled => time.Time + Epsilon >= s.ResumeAt,
            Wait.Real => time.RealTime + Epsilon >= s.ResumeAt,
            Wait.Condition c => Test(s, c),
            _ => true,
        };
    }

    // A failing condition ends its sequence like a failing step does; the frame goes on.
    private bool Test(SequenceHandle s, Wait.Condition c)
    {
        try { return c.Test(); }
        catch (Exception ex)
        {
            s.IsRunning = false;
            _runtime.Log.Error($"Sequence {s.Name} on '{s.Owner.Name}' failed in its wait condition: {ex}");
            return false;
        }
    }

    private void Step(SequenceHandle s)
    {
        try
        {
            if (!s.Routine.MoveNext())
            {
                s.IsRunning = false;
                return;
            }
        }
        catch (Exception ex)
        {
            s.IsRunning = false;
            _runtime.Log.Error($"Sequence {s.Name} on '{s.Owner.Name}' failed: {ex}");
            return;
        }
        // The routine may have stopped itself while it ran; its new wait is then ignored.
        if (!s.IsRunning) return;
        var time = _runtime.Time;
        s.Current = s.Routine.Current;
        s.YieldFrame = time.FrameCount;
        // Counted from now, not from the previous deadline: with 0.2 frames, a 0.5 wait from 0
        // ends at 0.6 and the next is due at 1.1.
        s.ResumeAt = s.Current switch
        {
            Wait.Scaled w => time.Time + w.Duration,
            Wait.Real w => time.RealTime + w.Duration,
            _ => 0,
        };
    }

    internal void Clear()
    {
        foreach (var s in _sequences)
        {
            s.IsRunning = false;
            End(s);
        }
        _sequences.Clear();
        _calls.Clear();
    }
}
