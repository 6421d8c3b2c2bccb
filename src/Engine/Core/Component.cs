
namespace Tarvolt.Engine.Core;

/// <summary>
/// A behaviour on a scene object. Steps, in the order the engine calls them:
/// creation (once, when the object is first active in the hierarchy), enable (each time it becomes active and
/// enabled), before-first-frame (once, before its first physics or per-frame step), per-physics-step,
/// per-frame, late per-frame, disable, destroy. Application pause / resume arrive through OnApplicationPause.
/// Contacts of the object's bodies arrive after each physics world step (OnTriggerEnter … OnCollisionExit).
/// Only the steps a type overrides are called.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    internal bool IsAttached => _object is not null;
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool PendingStart { get; set; }
    internal bool DestroyCalled { get; set; }

    public SceneObject Object => _object ?? throw new InvalidOperationException("The component is not on an object yet.");
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;
    public string Name => Object.Name;

    /// <summary>True until the component or its object is destroyed.</summary>
    public bool IsAlive => _object is { IsAlive: true } && !DestroyCalled;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is not null) Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true };

    internal void Attach(SceneObject obj) => _object = obj;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Contacts, after each physics world step, to the active and enabled components of both objects. A trigger
    /// pair hears enter once, stay at every step it still overlaps, and exit once; a collision enter and exit.
    /// When one object is destroyed or deactivated the pair ends: the other object hears the exit at the next
    /// contact stage, the one that went hears nothing more.
    /// </summary>
    protected internal virtual void OnTriggerEnter(SceneObject other) { }
    protected internal virtual void OnTriggerStay(SceneObject other) { }
    protected internal virtual void OnTriggerExit(SceneObject other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>The application went to the background (true) or came back (false), e.g. under a full-screen ad.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Starts a timed sequence owned by this component. Its first step runs inside this call.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine, string? name = null) =>
        Runtime.Scheduler.Start(this, routine, name ?? routine.GetType().Name);

    public void StopAllSequences() => Runtime.Scheduler.StopAll(this);

    /// <summary>Runs an operation once after the given seconds of scaled game time; lost if the object dies first.</summary>
    public void Invoke(Action operation, double delaySeconds) => Runtime.Scheduler.Invoke(this, operation, delaySeconds);

    public void CancelInvoke() => Runtime.Scheduler.CancelInvokes(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Destroys this component's object (deferred to the end of the frame).</summary>
    public void DestroyObject() => Object.Destroy();
}
