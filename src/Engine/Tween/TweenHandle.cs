using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Tween;

/// <summary>
/// A started tween, to configure it (each setter returns the handle) or control it. Tweens are reused once they
/// end, so a handle kept after its tween ended does nothing and reports inactive.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    private Tween? Live => _tween is { } t && t.Version == _version && !t.Done ? t : null;

    /// <summary>True until the tween completes, is stopped, or its object is destroyed.</summary>
    public bool IsActive => Live is not null;

    public bool IsPaused => Live is { Paused: true };

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Loop mode and how many cycles to play in all; 0 or less plays forever.</summary>
    public TweenHandle SetLoop(LoopMode mode, int cycles = 0)
    {
        if (Live is { } t)
        {
            t.Loop = mode;
            t.CyclesLeft = cycles > 0 ? cycles : -1;
        }
        return this;
    }

    /// <summary>Called on the frame loop when the tween completes (not when it is stopped or its object dies).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Live is { } t) t.Completed += action;
        return this;
    }

    /// <summary>
    /// When the tween completes, calls the public parameterless method of this name on every component of the
    /// target that has one, whether shown or not; a warning is logged when none has it.
    /// </summary>
    public TweenHandle OnCompleteCall(SceneObject target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (Live is { } t)
        {
            t.CallTarget = target;
            t.CallName = method;
        }
        return this;
    }

    public void Pause()
    {
        if (Live is { } t) t.Paused = true;
    }

    public void Resume()
    {
        if (Live is { } t) t.Paused = false;
    }

    /// <summary>Ends the tween where it is, without its completion; a shake or punch returns to rest.</summary>
    public void Stop()
    {
        if (Live is not { } t) return;
        t.Done = true;
        t.RestoreRest();
    }
}
