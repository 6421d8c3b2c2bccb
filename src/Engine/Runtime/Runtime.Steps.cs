using Tarvolt.Engine.Core;

namespace Tarvolt.Engine;

// Calling component steps: one list per frame step of only the components that override it, no delegate per
// call, and failures logged with their object's name (a repeating one once, with a count).
public sealed partial class Runtime
{
    private enum Step { Create, Enable, Start, Physics, Update, Late, Disable, Destroy, Pause }

    private static readonly string[] StepNames =
        ["creation", "enable", "before-first-frame", "physics", "per-frame", "late", "disable", "destroy", "application pause"];

    private readonly List<Component> _physicsSteppers = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private RepeatedErrors? _errors;
    private bool _pauseArgument;

    private RepeatedErrors Errors => _errors ??= new RepeatedErrors(Log);

    private void JoinStepLists(Component c)
    {
        var kinds = ComponentSteps.Of(c);
        if ((kinds & StepKinds.Physics) != 0) _physicsSteppers.Add(c);
        if ((kinds & StepKinds.Update) != 0) _updaters.Add(c);
        if ((kinds & StepKinds.Late) != 0) _lateUpdaters.Add(c);
    }

    private void LeaveStepLists(Component c)
    {
        var kinds = ComponentSteps.Of(c);
        if ((kinds & StepKinds.Physics) != 0) _physicsSteppers.Remove(c);
        if ((kinds & StepKinds.Update) != 0) _updaters.Remove(c);
        if ((kinds & StepKinds.Late) != 0) _lateUpdaters.Remove(c);
    }

    private void DropDeadFromStepLists()
    {
        _physicsSteppers.RemoveAll(c => !c.IsAlive);
        _updaters.RemoveAll(c => !c.IsAlive);
        _lateUpdaters.RemoveAll(c => !c.IsAlive);
    }

    // Index loops: a step may create components (they join at the end and run this frame) but never removes
    // any; removal waits for the end of the frame.
    private void RunEach(List<Component> list, Step step)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsAlive && c.IsActiveAndEnabled) Run(c, step);
        }
    }

    private void Run(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Create: c.OnCreate(); break;
                case Step.Enable: c.OnEnable(); break;
                case Step.Start: c.OnStart(); break;
                case Step.Physics: c.OnPhysicsStep(); break;
                case Step.Update: c.OnUpdate(); break;
                case Step.Late: c.OnLateUpdate(); break;
                case Step.Disable: c.OnDisable(); break;
                case Step.Destroy: c.OnDestroy(); break;
                case Step.Pause: c.OnApplicationPause(_pauseArgument); break;
            }
        }
        catch (Exception ex) { ReportFailure(c, StepNames[(int)step], ex); }
    }

    /// <summary>Runs one step of a component; an exception is logged with the object's name and the frame goes on.</summary>
    internal void Guard(Component c, string step, Action action)
    {
        try { action(); }
        catch (Exception ex) { ReportFailure(c, step, ex); }
    }

    internal void ReportFailure(Component c, string step, Exception ex) =>
        ReportFailure($"{c.GetType().Name} on '{(c.IsAttached ? c.Name : "?")}' failed in its {step} step", ex);

    /// <summary>Logs a failure of the frame loop; the same one repeating is logged once, then counted.</summary>
    internal void ReportFailure(string where, Exception ex) => Errors.Report(where, ex, Time.RealTime);
}
