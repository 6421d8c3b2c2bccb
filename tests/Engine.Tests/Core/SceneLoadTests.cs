/*
 * Checks how scenes replace one another: when a requested load takes effect, what survives it and
 * what becomes of objects made during the teardown. The constructor registers the scenes Boot and
 * Menu through a helper that numbers each build, so log labels such as local2 tell the builds
 * apart. Tests ask for a load, run frames and compare the log, the build counts and the static
 * instances. TestManager and TestController keep their instance in a static field, so the
 * constructor clears the manager's before each test.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Core;

/// <summary>A manager that survives loads; a later copy destroys itself in its creation step.</summary>
internal sealed class TestManager(StepLog log, string label) : Component
{
    private static TestManager? _instance;

    /// <summary>
    /// A destroyed manager reads as null although the field still refers to it, so a later one can
    /// take its place in OnCreate.
    /// </summary>
    public static TestManager? Instance => _instance is { IsAlive: true } ? _instance : null;
    public int Frames { get; private set; }

    /// <summary>
    /// Clears a manager left by an earlier test, which would otherwise make the first manager of
    /// the next test destroy itself if it still counted as alive.
    /// </summary>
    public static void Forget() => _instance = null;

    protected internal override void OnCreate()
    {
        log.Add(label, "create");
        if (Instance is not null)
        {
            // Destroyed inside its creation step, the copy must never be enabled or started; its
            // log has to read just create destroy.
            DestroyObject();
            return;
        }
        _instance = this;
        Runtime.SurviveSceneLoads(Object);
    }

    protected internal override void OnEnable() => log.Add(label, "enable");
    protected internal override void OnStart() => log.Add(label, "start");
    protected internal override void OnUpdate() { Frames++; log.Add(label, "update"); }
    protected internal override void OnDestroy() => log.Add(label, "destroy");
}

/// <summary>A scene controller with a static Instance that counts as empty once its scene is gone.</summary>
internal sealed class TestController : Component
{
    private static TestController? _instance;

    public static TestController? Instance => _instance is { IsAlive: true } ? _instance : null;

    /// <summary>
    /// The newest controller simply takes over, with no check for an earlier one, since a
    /// controller is meant to live and die with its scene.
    /// </summary>
    protected internal override void OnCreate() => _instance = this;
}

public sealed class SceneLoadTests : IDisposable
{
    private readonly StepLog _log = new();
    private readonly Tarvolt.Engine.Hosting.HeadlessHost _host = Hosts.OneStepPerFrame();
    private readonly Dictionary<string, int> _builds = [];

    public SceneLoadTests()
    {
        TestManager.Forget();
        Register("Boot", (s, n) =>
        {
            s.CreateObject("Manager").AddComponent(new TestManager(_log, $"manager{n}"));
            s.CreateObject("Local").AddComponent(new Probe(_log, $"local{n}"));
            s.CreateObject("Controller").AddComponent<TestController>();
        });
        Register("Menu", (s, n) => s.CreateObject("Menu").AddComponent(new Probe(_log, $"menu{n}")));
    }

    public void Dispose() => _host.Dispose();

    private void Register(string name, Action<Scene, int> build) =>
        _host.Runtime.Scenes.Register(name, s =>
        {
            // Counts when the builder runs, not when a load is asked for, so _builds shows how
            // often a scene was really built. The first build gets 0 + 1 = 1.
            var n = _builds[name] = _builds.GetValueOrDefault(name) + 1;
            build(s, n);
        });

    [Fact]
    public void ALoadReplacesTheSceneAtTheEndOfTheFrame()
    {
        _host.Runtime.Scenes.LoadNow("Boot");
        _host.Frames(_log);
        // Kept in a local so that the old controller itself can be checked after the load, when
        // Instance already reads null.
        var controller = TestController.Instance;
        Assert.NotNull(controller);

        var local = (Probe)_host.Runtime.FindObject("Local")!.Components[0];
        // The request comes in the middle of update. local1 must still get its late step, and only
        // then be disabled and destroyed.
        local.On["update"] = _ => _host.Runtime.Scenes.Load("Menu");
        _log.Clear();
        _host.Frames(_log);

        Assert.Equal("physics update late disable destroy |", _log.Of("local1"));
        // The new scene is built within the same frame, so create and enable come before the bar
        // and start waits for the next frame.
        Assert.Equal("create enable |", _log.Of("menu1"));
        Assert.Equal("Menu", _host.SceneName);
        Assert.Null(TestController.Instance);
        Assert.False(controller.IsAlive);
        _host.Frames(_log);
        Assert.Equal("create enable | start physics update late |", _log.Of("menu1"));
        _log.AssertContractHeld();
    }

    [Fact]
    public void SurvivorsStayAndACopyOfAManagerTakesNoPart()
    {
        _host.Runtime.Scenes.LoadNow("Boot");
        _host.Frames(_log, 3);
        var manager = TestManager.Instance;
        Assert.NotNull(manager);

        _host.Runtime.Scenes.Load("Menu");
        _host.Frames(_log, 2);
        _host.Runtime.Scenes.Load("Boot"); // back to the start: the scene makes a second manager
        _host.Frames(_log, 3);
        _host.Runtime.Scenes.Load("Boot"); // and reloads itself
        _host.Frames(_log, 3);

        Assert.Same(manager, TestManager.Instance);
        Assert.Same(manager, _host.Runtime.FindObjectOfType<TestManager>());
        // The first manager is updated in each frame run here, across all the loads: 3 + 2 + 3 + 3
        // = 11.
        Assert.Equal(11, manager.Frames);
        Assert.Equal("create destroy", _log.StepsOf("manager2"));
        Assert.Equal("create destroy", _log.StepsOf("manager3"));
        Assert.Equal(3, _builds["Boot"]);
        // Each build's objects run from the frame after their build until the frame that ends with the next load.
        Assert.Equal("create enable start physics update late physics update late physics update late disable destroy", _log.StepsOf("local2"));
        // The third build happens at the end of the first of the last three frames, which leaves
        // two frames to run. local2 had two frames after its own build and one more before this
        // load replaced it, so three.
        Assert.Equal("create enable start physics update late physics update late", _log.StepsOf("local3"));
        Assert.Single(_host.Runtime.AllRoots(), r => r.Name == "Local");
        _log.AssertContractHeld();
    }

    /// <summary>
    /// Load only records a request and a later one replaces it, so Boot keeps the single build from
    /// LoadNow and Menu is built once.
    /// </summary>
    [Fact]
    public void TheLastLoadAskedForInAFrameWins()
    {
        _host.Runtime.Scenes.LoadNow("Boot");
        _host.Runtime.Scenes.Load("Menu");
        _host.Runtime.Scenes.Load("Boot");
        _host.Runtime.Scenes.Load("Menu");
        _host.Frame();
        Assert.Equal(1, _builds["Menu"]);
        Assert.Equal(1, _builds["Boot"]);
        Assert.Equal("Menu", _host.SceneName);
        // A second frame shows that the request was used up and does not load Menu again.
        _host.Frame();
        Assert.Equal(1, _builds["Menu"]);
    }

    [Fact]
    public void ObjectsMadeWhileASceneGoesAwayGoWithIt()
    {
        _host.Runtime.Scenes.Register("Yard", s =>
        {
            var crate = s.CreateObject("Crate").AddComponent(new Probe(_log, "crate"));
            // The two hooks make new objects while the old scene is being taken down. Those
            // objects must go with it, neither staying in its roots nor slipping into Menu.
            crate.On["destroy"] = p => p.Runtime.CreateObject("Splinters").AddComponent(new Probe(_log, "splinters"));
            crate.On["disable"] = p => p.Runtime.CreateObject("Dust").AddComponent(new Probe(_log, "dust"));
        });
        var yard = _host.Runtime.Scenes.LoadNow("Yard");
        _host.Frame();
        _host.Runtime.Scenes.LoadNow("Menu");
        _host.Frames(_log, 3);

        Assert.Empty(yard.Roots);
        // Both newcomers get a full pair of create and destroy, enable and disable, but no start,
        // because no frame ever runs with them alive.
        Assert.Equal("create enable disable destroy", _log.StepsOf("splinters"));
        Assert.Equal("create enable disable destroy", _log.StepsOf("dust"));
        _log.AssertContractHeld();
    }

    /// <summary>
    /// The name is checked in the Load call itself, not when the frame ends, so the exception
    /// reaches the code that asked for the scene.
    /// </summary>
    [Fact]
    public void AnUnknownSceneIsRefusedByName()
    {
        var error = Assert.Throws<ArgumentException>(() => _host.Runtime.Scenes.Load("GamePlay"));
        Assert.Contains("\"GamePlay\"", error.Message, StringComparison.Ordinal);
    }
}
