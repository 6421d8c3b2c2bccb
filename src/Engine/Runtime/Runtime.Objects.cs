using Tarvolt.Engine.Core;

namespace Tarvolt.Engine;

// Object lifecycle: creation, enable / disable, deferred destroy, survivors and look-ups.
public sealed partial class Runtime
{
    private readonly List<SceneObject> _survivors = [];
    private readonly List<Component> _live = [];
    private readonly List<Component> _pendingStarts = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _batch = [];
    private int _batchDepth;

    /// <summary>Every created, not yet removed component, in creation order.</summary>
    internal IReadOnlyList<Component> LiveComponents => _live;

    /// <summary>How many components are created and not yet removed.</summary>
    public int LiveComponentCount => _live.Count;

    public IReadOnlyList<SceneObject> SurvivorRoots => _survivors;

    /// <summary>True while components enabled since the last frame still wait for their before-first-frame step.</summary>
    internal bool HasPendingStarts => _pendingStarts.Count > 0;

    /// <summary>Creates a root object in the active scene (or among the survivors when no scene is loaded).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        if (parent is not null) return new SceneObject(this, name, parent, active, parent.Scene);
        return CreateRootObject(name, Scenes.Active, active);
    }

    internal SceneObject CreateRootObject(string name, Scene? scene, bool active)
    {
        var obj = new SceneObject(this, name, null, active, scene);
        AddRoot(obj, scene);
        return obj;
    }

    internal void AddRoot(SceneObject obj, Scene? scene)
    {
        if (scene is null) _survivors.Add(obj);
        else scene.AddRoot(obj);
        obj.SetSceneRecursive(scene);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (obj.Scene is { } s) s.RemoveRoot(obj);
        else _survivors.Remove(obj);
    }

    /// <summary>Marks the object's root to survive scene loads.</summary>
    public void SurviveSceneLoads(SceneObject obj)
    {
        var root = obj.Root;
        if (root.Scene is null) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(null);
        _survivors.Add(root);
    }

    /// <summary>Builds a scene in two phases: every object of the builder first, then their creation steps.</summary>
    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        _batchDepth++;
        try { build(scene); }
        catch (Exception ex) { Log.Error($"Building scene {scene.Name} failed: {ex}"); }
        finally { _batchDepth--; }
        if (_batchDepth == 0) FlushBatch();
    }

    private void FlushBatch()
    {
        for (var i = 0; i < _batch.Count; i++)
        {
            var c = _batch[i];
            if (!c.Created && c.IsAlive && c.Object.ActiveInHierarchy) Create(c);
        }
        _batch.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0) { _batch.Add(c); return; }
        if (c.Object.ActiveInHierarchy) Create(c);
    }

    // While a scene is being built, creation waits for the whole batch (find-by-type works in creation steps).
    private void CreateOrDefer(Component c)
    {
        if (_batchDepth > 0) _batch.Add(c);
        else Create(c);
    }

    private void Create(Component c)
    {
        c.Created = true;
        _live.Add(c);
        JoinStepLists(c);
        Run(c, Step.Create);
        if (c.IsAlive && c.IsActiveAndEnabled && !c.EnabledCalled) DoEnable(c);
    }

    private void DoEnable(Component c)
    {
        c.EnabledCalled = true;
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStarts.Add(c);
        }
        Run(c, Step.Enable);
        // Unless its own enable step turned it off again.
        if (c.EnabledCalled && c.IsAlive) NotifyEnabled(c);
    }

    private void DoDisable(Component c)
    {
        c.EnabledCalled = false;
        // Modules first: a disable step that turns the component back on joins them again.
        NotifyDisabled(c);
        Run(c, Step.Disable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.IsAlive || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.Created) CreateOrDefer(c);
            else if (!c.EnabledCalled) DoEnable(c);
        }
        else if (c.EnabledCalled) DoDisable(c);
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (!active) Scheduler.StopAllOn(obj);
        Walk(obj, active);
    }

    /// <summary>Enables (creating at first activation) or disables the components of a tree that just changed.</summary>
    private void Walk(SceneObject obj, bool active)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A step may flip the tree back (SetActive in OnEnable / OnDisable, a destroy); that call did the rest.
            if (obj.ActiveInHierarchy != active) return;
            var c = components[i];
            if (active)
            {
                if (!c.Created) CreateOrDefer(c);
                else if (c.Enabled && !c.EnabledCalled && c.IsAlive) DoEnable(c);
            }
            else if (c.EnabledCalled) DoDisable(c);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (obj.ActiveInHierarchy != active) return;
            // An inactive child was not part of the change: it stays as it was.
            if (children[i].ActiveSelf) Walk(children[i], active);
        }
    }

    /// <summary>Destroys an object and its children at the end of the frame; they are dead from this call on.</summary>
    internal void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        MarkDead(obj);
        Scheduler.StopAllOn(obj);
        Scheduler.CancelCallsOn(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkDead(SceneObject obj)
    {
        obj.IsAlive = false;
        foreach (var child in obj.Children) MarkDead(child);
    }

    internal void ProcessDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++) RemoveTree(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void RemoveTree(SceneObject obj)
    {
        foreach (var child in obj.Children.ToArray()) RemoveTree(child);
        // Index loop: a disable or destroy step may still add a component to its dying object.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnabledCalled) DoDisable(c);
            if (c.Created && !c.DestroyCalled)
            {
                c.DestroyCalled = true;
                Run(c, Step.Destroy);
                NotifyDestroyed(c);
            }
            if (c.Created && _live.Remove(c)) LeaveStepLists(c);
        }
        if (obj.Parent is { } p) p.DetachChild(obj);
        else RemoveRoot(obj);
    }

    /// <summary>Ends a whole tree now, without its destroy steps (the runtime is going away).</summary>
    private void KillTree(SceneObject obj)
    {
        MarkDead(obj);
        foreach (var child in obj.Children.ToArray()) KillTree(child);
        foreach (var c in obj.Components)
        {
            if (c.DestroyCalled) continue;
            c.DestroyCalled = true;
            if (c.Created) NotifyDestroyed(c);
        }
    }

    internal void UnloadScene(Scene scene)
    {
        // Objects made by the scene's own disable and destroy steps go with it.
        for (var pass = 0; pass < 8 && scene.Roots.Count > 0; pass++)
        {
            foreach (var root in scene.Roots.ToArray()) Destroy(root);
            ProcessDestroys();
        }
        if (scene.Roots.Count > 0)
        {
            Log.Warning($"Scene {scene.Name} kept making objects while it unloaded; they end without their destroy steps.");
            foreach (var root in scene.Roots.ToArray()) KillTree(root);
            _live.RemoveAll(c => !c.IsAlive);
            DropDeadFromStepLists();
        }
        scene.IsLoaded = false;
        _pendingStarts.RemoveAll(c => !c.IsAlive);
    }

    /// <summary>The first live, active component of a type in the loaded scene or among the survivors.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _survivors.Count; i++)
            if (FindIn<T>(_survivors[i], includeInactive) is { } found) return found;
        if (Scenes.Active is { } scene)
            for (var i = 0; i < scene.Roots.Count; i++)
                if (FindIn<T>(scene.Roots[i], includeInactive) is { } found) return found;
        return null;
    }

    // Dead objects wait for the end of the frame inside the tree; look-ups pass them by.
    private static T? FindIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveSelf)) return null;
        if (obj.GetComponent<T>() is { } own) return own;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindIn<T>(children[i], includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Finds an object by name in the loaded scene or among the survivors: the first, depth first, that is alive (and shown unless includeInactive).</summary>
    public SceneObject? FindObject(string name, bool includeInactive = true)
    {
        for (var i = 0; i < _survivors.Count; i++)
            if (FindNamed(_survivors[i], name, includeInactive) is { } hit) return hit;
        if (Scenes.Active is { } s)
            for (var i = 0; i < s.Roots.Count; i++)
                if (FindNamed(s.Roots[i], name, includeInactive) is { } hit) return hit;
        return null;
    }

    private static SceneObject? FindNamed(SceneObject obj, string name, bool includeInactive)
    {
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveSelf)) return null;
        if (obj.Name == name) return obj;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindNamed(children[i], name, includeInactive) is { } hit) return hit;
        return null;
    }

    public IEnumerable<SceneObject> AllRoots() =>
        Scenes.Active is { } s ? _survivors.Concat(s.Roots).Where(r => r.IsAlive) : _survivors.Where(r => r.IsAlive);
}
