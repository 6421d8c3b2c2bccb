/*
 * Passes component enable, disable and destroy events to one list of listeners, in the order they
 * were added. Registry puts its per-type registries on that same list, so they hear events as
 * other listeners do. A listener that throws is reported and the rest still run.
 */
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine;

// Engine modules that hear components come and go, and the registries built on them.
public sealed partial class Runtime
{
    private readonly List<IComponentListener> _listeners = [];
    private readonly Dictionary<Type, IComponentListener> _registries = [];

    public void AddComponentListener(IComponentListener listener) => _listeners.Add(listener);

    public void RemoveComponentListener(IComponentListener listener) => _listeners.Remove(listener);

    /// <summary>The active and enabled components of a type, kept up to date as they join and leave.</summary>
    public ComponentRegistry<T> Registry<T>() where T : class
    {
        if (_registries.TryGetValue(typeof(T), out var known)) return (ComponentRegistry<T>)known;
        // Listener events cover only later changes, so components already created are reached
        // through _live.
        var registry = new ComponentRegistry<T>(_live);
        _registries[typeof(T)] = registry;
        _listeners.Add(registry);
        return registry;
    }

    private void NotifyEnabled(Component c)
    {
        // Count is read again each pass, so a listener added during a call hears this event too.
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i].OnComponentEnabled(c); }
            catch (Exception ex) { ReportFailure($"{_listeners[i].GetType().Name} failed hearing an enable", ex); }
        }
    }

    private void NotifyDisabled(Component c)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i].OnComponentDisabled(c); }
            catch (Exception ex) { ReportFailure($"{_listeners[i].GetType().Name} failed hearing a disable", ex); }
        }
    }

    /// <summary>
    /// RemoveTree calls this after the component's own destroy step; KillTree calls it without
    /// running that step.
    /// </summary>
    private void NotifyDestroyed(Component c)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i].OnComponentDestroyed(c); }
            catch (Exception ex) { ReportFailure($"{_listeners[i].GetType().Name} failed hearing a destroy", ex); }
        }
    }
}
