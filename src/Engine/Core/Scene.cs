namespace Tarvolt.Engine.Core;

/// <summary>A loaded scene: its root objects and its settings.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Free-form scene settings (sky, fog, light) read by the renderer.</summary>
    public Dictionary<string, object> Settings { get; } = [];

    public SceneObject CreateObject(string name, bool active = true) => Runtime.CreateRootObject(name, this, active);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
}
