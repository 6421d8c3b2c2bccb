namespace Tarvolt.Engine.Core;

/// <summary>
/// Where a manager's static Instance lives: the one registered component of a type, read as null once it is
/// dead or belongs to a runtime that is no longer the running one. The first live one to claim the slot keeps
/// it; a later copy (a scene loaded again) is told so at its creation and destroys itself.
/// </summary>
public sealed class InstanceSlot<T>(bool survivesSceneLoads) where T : Component
{
    private T? _held;

    /// <summary>The registered instance while it is alive in the running runtime, else null.</summary>
    public T? Live
    {
        get
        {
            if (_held is { IsAlive: true } live && live.Runtime == Runtime.Current) return live;
            _held = null;
            return null;
        }
    }

    /// <summary>
    /// Called from the component's creation step: true when it holds the slot now (kept across scene loads if
    /// the slot says so), false when another live one holds it.
    /// </summary>
    public bool Claim(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (Live is { } other && other != candidate) return false;
        _held = candidate;
        if (survivesSceneLoads) candidate.Runtime.SurviveSceneLoads(candidate.Object);
        return true;
    }

    /// <summary>
    /// For a scene's controller, where the one created last is the one that counts (a level object activated
    /// after another): holds the candidate whoever held the slot before.
    /// </summary>
    public void Hold(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        _held = candidate;
    }

    /// <summary>Called when the holder is destroyed.</summary>
    public void Release(T leaving)
    {
        if (_held == leaving) _held = null;
    }

    /// <summary>The registered one, else one placed in a loaded scene (which claims the slot now), else null.</summary>
    public T? Find()
    {
        if (Live is { } live) return live;
        if (Runtime.Current?.FindObjectOfType<T>() is { IsAlive: true } placed && Claim(placed)) return placed;
        return null;
    }

    /// <summary>As Find, else a bare one (from create) on an object named after its type, so callers never see null.</summary>
    public T FindOrCreate(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (Find() is { } found) return found;
        var runtime = Runtime.Current ?? throw new InvalidOperationException($"No game is running: {typeof(T).Name} needs a runtime.");
        var bare = create();
        var obj = runtime.CreateObject(typeof(T).Name);
        // Held before its creation step, which a scene being built defers: a second call must not make another.
        obj.AddComponent(bare);
        if (Live is null) Claim(bare);
        return bare;
    }
}
