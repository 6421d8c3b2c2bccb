namespace Tarvolt.Engine.Core;

/// <summary>
/// The active and enabled components of one type, kept as they join (enable) and leave (disable, destroy), so
/// the frame need not walk the tree to find its cameras, lights or renderers. In the order they were enabled.
/// A component whose object was destroyed this frame leaves at the end of the frame: readers check IsAlive.
/// </summary>
public sealed class ComponentRegistry<T> : IComponentListener where T : class
{
    private readonly List<T> _items = [];

    internal ComponentRegistry(IReadOnlyList<Component> live)
    {
        // One asked for late picks up what is already enabled.
        for (var i = 0; i < live.Count; i++)
            if (live[i] is T t && live[i].EnabledCalled && live[i].IsAlive) _items.Add(t);
    }

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;
    public T this[int index] => _items[index];

    void IComponentListener.OnComponentEnabled(Component component)
    {
        if (component is T t && !_items.Contains(t)) _items.Add(t);
    }

    void IComponentListener.OnComponentDisabled(Component component)
    {
        if (component is T t) _items.Remove(t);
    }

    void IComponentListener.OnComponentDestroyed(Component component)
    {
        if (component is T t) _items.Remove(t);
    }
}
