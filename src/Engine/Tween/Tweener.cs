using System.Numerics;
using System.Reflection;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Tween;

/// <summary>
/// The runtime's tweens: scale, rotation, shake, punch, values and plain delays on scene objects. Ticked once per
/// frame after the per-frame steps, in scaled game time, so they stand still while the time scale is 0. A tween
/// keeps running while its object is hidden and is dropped, without its completion, when the object is destroyed.
/// A tween started during a frame makes its first step on the next one.
/// </summary>
public sealed class Tweener : IFrameHook
{
    // Wide enough for durations given as floats.
    private const double Epsilon = 1e-6;

    private readonly Runtime _runtime;
    private readonly List<Tween> _active = [];
    private readonly Stack<Tween> _free = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = [];

    private Tweener(Runtime runtime) => _runtime = runtime;

    /// <summary>The runtime's tweener, made and hooked into the frame loop on first use.</summary>
    public static Tweener Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<Tweener>() is { } existing) return existing;
        var tweener = new Tweener(runtime);
        runtime.SetService(tweener);
        runtime.FrameHooks.Add(tweener);
        return tweener;
    }

    /// <summary>Tweens the local scale to an absolute value.</summary>
    public TweenHandle ScaleTo(SceneObject target, Vector3 scale, double duration)
    {
        var t = Start(TweenKind.Scale, target, duration);
        t.From = target.Transform.LocalScale;
        t.To = scale;
        return new TweenHandle(t);
    }

    /// <summary>Turns the object by a relative amount about its own axes, in whole turns (1 = 360°).</summary>
    public TweenHandle RotateBy(SceneObject target, Vector3 turns, double duration)
    {
        var t = Start(TweenKind.Rotate, target, duration);
        t.StartRotation = target.Transform.LocalRotation;
        t.To = turns;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Shakes the position around where it is now, up to the strength on each axis. A UI object moves its
    /// anchored position (reference units; z ignored), any other object its local position.
    /// </summary>
    public TweenHandle Shake(SceneObject target, Vector3 strength, double duration) =>
        new(StartOffset(TweenKind.Shake, target, strength, duration));

    /// <summary>Knocks the position out by the amount and lets it swing back to rest; positions as for Shake.</summary>
    public TweenHandle Punch(SceneObject target, Vector3 amount, double duration) =>
        new(StartOffset(TweenKind.Punch, target, amount, duration));

    /// <summary>Feeds eased values from one to the other into a setter; the owner's life and pause rule it.</summary>
    public TweenHandle Value(SceneObject owner, float from, float to, double duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Start(TweenKind.Float, owner, duration);
        t.From = new Vector3(from, 0, 0);
        t.To = new Vector3(to, 0, 0);
        t.FloatSetter = setter;
        return new TweenHandle(t);
    }

    public TweenHandle Value(SceneObject owner, Vector2 from, Vector2 to, double duration, Action<Vector2> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Start(TweenKind.Vector2, owner, duration);
        t.From = new Vector3(from, 0);
        t.To = new Vector3(to, 0);
        t.Vector2Setter = setter;
        return new TweenHandle(t);
    }

    public TweenHandle Value(SceneObject owner, Vector3 from, Vector3 to, double duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Start(TweenKind.Vector3, owner, duration);
        t.From = from;
        t.To = to;
        t.Vector3Setter = setter;
        return new TweenHandle(t);
    }

    /// <summary>A tween that changes nothing: a pause in scaled time that ends in its completion.</summary>
    public TweenHandle Delay(SceneObject owner, double seconds) => new(Start(TweenKind.Delay, owner, seconds));

    /// <summary>Holds every tween on the object and on all of its children; tweens started later run.</summary>
    public void Pause(SceneObject root) => SetPaused(root, true);

    public void Resume(SceneObject root) => SetPaused(root, false);

    /// <summary>Stops every tween on the object and on all of its children, without their completions.</summary>
    public void Stop(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Done || !IsWithin(t.Target, root)) continue;
            t.Done = true;
            t.RestoreRest();
        }
    }

    /// <summary>Running (or paused) tweens on the object and its children.</summary>
    public int CountOn(SceneObject root)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
            if (!_active[i].Done && IsWithin(_active[i].Target, root)) n++;
        return n;
    }

    void IFrameHook.OnFrame()
    {
        var dt = _runtime.Time.ScaledDelta;
        var frame = _runtime.Time.FrameCount;
        // Completions may start tweens (a blink schedules its next step); those wait for the next frame.
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Done) continue;
            if (t.Target is not { IsAlive: true }) { t.Done = true; continue; }
            if (t.Paused || t.CreatedFrame == frame) continue;
            Advance(t, dt);
        }
        Recycle();
    }

    private void Advance(Tween t, double dt)
    {
        t.Elapsed += dt;
        while (t.Elapsed + Epsilon >= t.Duration)
        {
            if (t.Loop == LoopMode.None || t.CyclesLeft == 1 || t.Duration <= 0)
            {
                Run(t, t.Backward ? 0f : 1f);
                if (!t.Done) Complete(t);
                return;
            }
            t.Elapsed = Math.Max(0, t.Elapsed - t.Duration);
            if (t.CyclesLeft > 0) t.CyclesLeft--;
            if (t.Loop == LoopMode.PingPong) t.Backward = !t.Backward;
        }
        var p = (float)(t.Elapsed / t.Duration);
        Run(t, t.Backward ? 1f - p : p);
    }

    private void Run(Tween t, float progress)
    {
        try { t.Apply(progress); }
        catch (Exception ex)
        {
            t.Done = true;
            _runtime.Log.Error($"{t.Kind} tween on '{t.Target?.Name}' failed and was stopped: {ex}");
        }
    }

    private void Complete(Tween t)
    {
        t.Done = true;
        if (t.Completed is { } completed)
        {
            try { completed(); }
            catch (Exception ex) { _runtime.Log.Error($"Completion of a {t.Kind} tween on '{t.Target?.Name}' failed: {ex}"); }
        }
        if (t.CallName is { } name && t.CallTarget is { IsAlive: true } callTarget) Send(callTarget, name);
    }

    // Like a message: every component with the method hears it, in component order.
    private void Send(SceneObject target, string name)
    {
        var receivers = 0;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || Resolve(c.GetType(), name) is not { } method) continue;
            receivers++;
            try { method.Invoke(c, null); }
            catch (TargetInvocationException ex)
            {
                _runtime.Log.Error($"{c.GetType().Name}.{name} on '{target.Name}' failed: {ex.InnerException ?? ex}");
            }
        }
        if (receivers == 0) _runtime.Log.Warning($"No component on '{target.Name}' has {name}() for its finished tween.");
    }

    private MethodInfo? Resolve(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var known)) return known;
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        _methods[(type, name)] = method;
        return method;
    }

    private Tween Start(TweenKind kind, SceneObject target, double duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.Kind = kind;
        t.Target = target;
        t.Duration = double.IsFinite(duration) ? Math.Max(0, duration) : 0;
        t.Elapsed = 0;
        t.Ease = Ease.Linear;
        t.Loop = LoopMode.None;
        t.CyclesLeft = -1;
        t.Backward = false;
        t.Paused = false;
        t.Done = !target.IsAlive;
        t.CreatedFrame = _runtime.Time.FrameCount;
        _active.Add(t);
        return t;
    }

    private Tween StartOffset(TweenKind kind, SceneObject target, Vector3 amount, double duration)
    {
        var t = Start(kind, target, duration);
        t.Ui = target.GetComponent<UiElement>();
        t.From = t.Ui is { } ui ? new Vector3(ui.Position, 0) : target.Transform.LocalPosition;
        t.To = amount;
        return t;
    }

    private void SetPaused(SceneObject root, bool paused)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.Done && IsWithin(t.Target, root)) t.Paused = paused;
        }
    }

    // Ended tweens go back to the pool, keeping the order of the rest.
    private void Recycle()
    {
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Done)
            {
                t.Reset();
                _free.Push(t);
            }
            else _active[kept++] = t;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    private static bool IsWithin(SceneObject? candidate, SceneObject ancestor)
    {
        for (var o = candidate; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
