namespace Tarvolt.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a place in the hierarchy, a transform and components.
/// Active in the hierarchy means itself and every parent active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf;

    private static long _lastId;

    internal SceneObject(Runtime runtime, string name, SceneObject? parent, bool active, Scene? scene)
    {
        Id = Interlocked.Increment(ref _lastId);
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        Parent = parent;
        Scene = parent?.Scene ?? scene;
        parent?._children.Add(this);
    }

    /// <summary>Unique in the process, in creation order.</summary>
    internal long Id { get; }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object belongs to; null once it survives scene loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>False from the moment Destroy is called; the object is removed at the end of the frame.</summary>
    public bool IsAlive { get; internal set; } = true;

    public bool SurvivesSceneLoads => Root.Scene is null;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => IsAlive && _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public SceneObject Root => Parent?.Root ?? this;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>Creates a child object, active unless told otherwise.</summary>
    public SceneObject CreateChild(string name, bool active = true) => Runtime.CreateObject(name, this, active);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            if (child.Find(name) is { } deeper) return deeper;
        }
        return null;
    }

    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var wasActive = ActiveInHierarchy;
        if (Parent is null) Runtime.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) Runtime.AddRoot(this, Scene);
        else
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        // The local pose stays; the world pose now follows the new parent.
        Transform.MarkDirty();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.OnHierarchyActiveChanged(this, isActive);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void DetachChild(SceneObject child) => _children.Remove(child);

    public void Destroy() => Runtime.Destroy(this);

    public override string ToString() => Name;
}
