namespace Tarvolt.Engine.Core;

/// <summary>Scenes registered by name, each with the code that builds its objects; loads take effect at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public Scene? Active { get; internal set; }
    public string? ActiveName => Active?.Name;
    public string? PendingLoad { get; private set; }

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        PendingLoad = name;
    }

    /// <summary>Loads a scene at once (start-up, tests); in the frame loop use Load.</summary>
    public Scene LoadNow(string name)
    {
        PendingLoad = null;
        var build = _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        if (Active is { } old)
        {
            _runtime.UnloadScene(old);
        }
        var scene = new Scene(_runtime, name);
        Active = scene;
        _runtime.Log.Info($"Scene loaded: {name}");
        _runtime.BuildScene(scene, build);
        Loaded?.Invoke(scene);
        return scene;
    }

    internal void ApplyPendingLoad()
    {
        if (PendingLoad is { } name) LoadNow(name);
    }
}
