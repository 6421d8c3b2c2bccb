using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Tests.TestSupport;

/// <summary>
/// A component that writes each step it gets into a step log, checks the steps against the contract
/// (creation once and while active, enable / disable alternate, nothing before its first frame or after its
/// destroy) and runs an optional hook after a step.
/// </summary>
public sealed class Probe : Component
{
    private readonly StepLog _log;
    private readonly string? _label;

    public Probe(StepLog log, string? label = null)
    {
        _log = log;
        _label = label;
        log.Register(this);
    }

    public string Label => _label ?? Name;

    /// <summary>Steps written to the log (all when null); the contract is checked for every step either way.</summary>
    public HashSet<string>? Only { get; init; }

    /// <summary>Hooks by step name (create, enable, start, physics, update, late, disable, destroy).</summary>
    public Dictionary<string, Action<Probe>> On { get; } = [];

    public bool WasCreated { get; private set; }
    public bool IsEnabledNow { get; private set; }
    public bool WasStarted { get; private set; }
    public bool WasDestroyed { get; private set; }
    public int Updates { get; private set; }
    public int PhysicsSteps { get; private set; }

    protected internal override void OnCreate()
    {
        Check(WasCreated, "created twice");
        Check(!Object.ActiveInHierarchy, "created while inactive");
        WasCreated = true;
        Step("create");
    }

    protected internal override void OnEnable()
    {
        Check(!WasCreated, "enabled before creation");
        Check(IsEnabledNow, "enabled twice");
        Check(!IsActiveAndEnabled, "enabled while inactive or disabled");
        IsEnabledNow = true;
        Step("enable");
    }

    protected internal override void OnStart()
    {
        Check(WasStarted, "started twice");
        Check(!IsEnabledNow, "started while disabled");
        WasStarted = true;
        Step("start");
    }

    protected internal override void OnPhysicsStep()
    {
        Running("physics");
        PhysicsSteps++;
        Step("physics");
    }

    protected internal override void OnUpdate()
    {
        Running("update");
        Updates++;
        Step("update");
    }

    protected internal override void OnLateUpdate()
    {
        Running("late");
        Step("late");
    }

    protected internal override void OnDisable()
    {
        Check(!IsEnabledNow, "disabled while not enabled");
        IsEnabledNow = false;
        Step("disable");
    }

    protected internal override void OnDestroy()
    {
        Check(WasDestroyed, "destroyed twice");
        Check(IsEnabledNow, "destroyed while enabled");
        WasDestroyed = true;
        Step("destroy");
    }

    private void Running(string step)
    {
        Check(!WasStarted, step + " before start");
        Check(!IsEnabledNow, step + " while disabled");
    }

    private void Check(bool broken, string rule)
    {
        if (WasDestroyed) _log.Violations.Add($"{Label}: a step after destroy");
        if (broken) _log.Violations.Add($"{Label}: {rule}");
    }

    private void Step(string step)
    {
        if (Only is null || Only.Contains(step)) _log.Add(Label, step);
        if (On.TryGetValue(step, out var hook)) hook(this);
    }
}

/// <summary>A bare component to look up by type.</summary>
public sealed class Marker : Component;
