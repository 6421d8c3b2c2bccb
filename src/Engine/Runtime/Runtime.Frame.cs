using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Engine;

// The frame loop, in the order the game relies on.
public sealed partial class Runtime
{
    private readonly int _maxPhysicsSteps;
    private double _physicsAccumulator;

    /// <summary>Runs one frame with the given measured real time (clamped to 0.1 s).</summary>
    public void Frame(double realDelta)
    {
        if (IsDisposed) return;
        _current = this;
        realDelta = Math.Clamp(double.IsFinite(realDelta) ? realDelta : 0, 0, GameTime.MaxFrameTime);

        // 1. Input; a full-screen overlay suspends the whole game, as a phone app is under an ad.
        InputSource?.Poll(Input);
        for (var i = 0; i < InputAddOns.Count; i++)
        {
            try { InputAddOns[i].Poll(Input); }
            catch (Exception ex) { ReportFailure($"{InputAddOns[i].GetType().Name} failed adding to the input", ex); }
        }
        var suspended = false;
        for (var i = 0; i < Overlays.Count; i++) suspended |= Overlays[i].SuspendsGame;
        if (suspended != IsSuspended)
        {
            IsSuspended = suspended;
            BroadcastPause(suspended);
        }
        if (suspended)
        {
            Time.AdvanceSuspended(realDelta);
            UpdateOverlays(realDelta);
            Draw();
            Errors.Flush(Time.RealTime);
            return;
        }
        Time.Advance(realDelta);

        // 2. Before-first-frame steps of everything enabled since the last frame.
        RunPendingStarts();

        // UI events (clicks, focus) before the game hears the pointer.
        Ui.DispatchInput(Input);

        // 3. Physics at a fixed step of scaled time.
        StepPhysics();

        // 4. Per-frame steps, then the engine modules that tick with them (tweens).
        RunEach(_updaters, Step.Update);
        for (var i = 0; i < FrameHooks.Count; i++)
        {
            try { FrameHooks[i].OnFrame(); }
            catch (Exception ex) { ReportFailure($"{FrameHooks[i].GetType().Name} failed in its frame step", ex); }
        }

        // 5. Timed calls and sequences.
        Scheduler.Tick();

        // 6. Late steps, audio, overlays, drawing.
        RunEach(_lateUpdaters, Step.Late);
        Audio.Update(realDelta);
        UpdateOverlays(realDelta);
        Draw();

        // 7. Deferred destroys, then a requested scene load.
        ProcessDestroys();
        Scenes.ApplyPendingLoad();
        Errors.Flush(Time.RealTime);
    }

    private void RunPendingStarts()
    {
        // Starts may enable more components; those start in this pass too.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.PendingStart = false;
            if (c.Started || !c.IsAlive || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Run(c, Step.Start);
        }
        // Entries seen here are done; one disabled before its start is queued again by its next enable.
        _pendingStarts.RemoveAll(c => !c.PendingStart);
    }

    private void StepPhysics()
    {
        if (Time.Scale <= 0) return;
        _physicsAccumulator += Time.ScaledDelta;
        var steps = 0;
        while (_physicsAccumulator + 1e-9 >= GameTime.FixedStep && steps < _maxPhysicsSteps)
        {
            _physicsAccumulator -= GameTime.FixedStep;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                RunEach(_physicsSteppers, Step.Physics);
                var world = _physics;
                try { world?.Step((float)GameTime.FixedStep); }
                catch (Exception ex) { ReportFailure("Physics step failed", ex); }
                if (world is IPhysicsWorld reporting) _contacts.Run(reporting);
            }
            finally { Time.InPhysicsStep = false; }
        }
        // Past the cap the world falls behind rather than spiralling.
        if (steps == _maxPhysicsSteps) _physicsAccumulator = Math.Min(_physicsAccumulator, GameTime.FixedStep);
    }

    private void UpdateOverlays(double realDelta)
    {
        for (var i = 0; i < Overlays.Count; i++)
        {
            try { Overlays[i].Update(realDelta, Input, Screen); }
            catch (Exception ex) { ReportFailure($"Overlay {Overlays[i].GetType().Name} failed in its update", ex); }
        }
    }

    private readonly Rendering.DrawList _uiDraw = new();

    /// <summary>The UI and overlay drawing of the last frame, in screen pixels.</summary>
    public Rendering.DrawList LastUiDrawList => _uiDraw;

    private void Draw()
    {
        _uiDraw.Clear();
        try
        {
            Ui.Draw(_uiDraw);
            for (var i = 0; i < Overlays.Count; i++) Overlays[i].Draw(_uiDraw, Screen);
            Renderer.Render(this, _uiDraw);
        }
        catch (Exception ex) { ReportFailure("Drawing failed", ex); }
    }

    private void BroadcastPause(bool paused)
    {
        Log.Info(paused ? "Application paused" : "Application resumed");
        _pauseArgument = paused;
        foreach (var c in _live.ToArray())
            if (c.IsAlive && c.IsActiveAndEnabled) Run(c, Step.Pause);
    }
}
