using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine;

/// <summary>The backends and services a runtime is built with; tests take the defaults (all in memory, no device).</summary>
public sealed record RuntimeOptions
{
    public IKeyValueStore? Store { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IInputSource? Input { get; init; }
    public IRenderer? Renderer { get; init; }
    public IClock? Clock { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public ISleepInhibitor? SleepInhibitor { get; init; }
    /// <summary>
    /// A log made before the runtime, so the window, the store and the devices created first write to the same
    /// log; the runtime takes it over and disposes it. A new one when null.
    /// </summary>
    public DebugLog? Log { get; init; }
    public string? LogFile { get; init; }
    public bool EchoLogToConsole { get; init; }
    public int MaxPhysicsStepsPerFrame { get; init; } = 5;
}

/// <summary>
/// The engine: objects and their components, the frame loop, clocks, sequences, scenes and services.
/// One runtime is current per process; the game's static Instance fields assume so.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static Runtime? _current;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new DebugLog();
        if (options.EchoLogToConsole) Log.EchoToConsole = true;
        Log.FrameSource = () => Time.FrameCount;
        if (options.LogFile is { } logFile)
        {
            try { Log.OpenFile(logFile); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { Log.Warning($"Log file {logFile} cannot be written: {ex.Message}"); }
        }
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Store = options.Store ?? new MemoryStore();
        Audio = new AudioSystem(options.Audio ?? new NullAudioBackend(), Log);
        Audio.ChannelsChanged = () =>
        {
            var sources = Registry<AudioSource>();
            for (var i = 0; i < sources.Count; i++) sources[i].ApplyVolume();
        };
        InputSource = options.Input;
        Renderer = options.Renderer ?? new NullRenderer();
        Device = new DeviceServices(options.Clock ?? new SystemClock(), options.UrlOpener ?? new RefusingUrlOpener(), options.SleepInhibitor ?? new NullSleepInhibitor(), Log);
        FrameHooks.Add(Device);
        Ui = new UiSystem(this);
        _contacts = new ContactStage(this);
        _maxPhysicsSteps = options.MaxPhysicsStepsPerFrame;
        _current = this;
    }

    /// <summary>The runtime of this process; null when none is running.</summary>
    public static Runtime? Current => _current is { IsDisposed: false } r ? r : null;

    public GameTime Time { get; } = new();
    public DebugLog Log { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public IKeyValueStore Store { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; }

    /// <summary>
    /// Sources heard every frame right after the devices, in order, before anything reads the input: they add to
    /// what the player does (a demo driver holding a pedal or clicking a button) and can see first what the devices gave.
    /// </summary>
    public List<IInputSource> InputAddOns { get; } = [];
    public IRenderer Renderer { get; }
    public DeviceServices Device { get; }
    public UiSystem Ui { get; }
    public List<IOverlay> Overlays { get; } = [];

    /// <summary>Engine modules ticked after the per-frame steps of every frame (see IFrameHook).</summary>
    public List<IFrameHook> FrameHooks { get; } = [];

    /// <summary>The window's drawable size in pixels, set by the host.</summary>
    public ScreenSize Screen { get; set; } = new(1280, 720);

    /// <summary>Whether the window has the desktop's focus, set by the host each frame (a test's host sets it by hand).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>
    /// Physics world stepped at the fixed step; none until gameplay brings one. One that reports contacts
    /// (IPhysicsWorld) gets the contact stage after each step. Replacing it forgets the old world's pairs.
    /// </summary>
    public IPhysicsStepper? Physics
    {
        get => _physics;
        set
        {
            if (value == _physics) return;
            _physics = value;
            _contacts.Clear();
        }
    }

    private IPhysicsStepper? _physics;
    private readonly ContactStage _contacts;

    public bool IsDisposed { get; private set; }
    public bool IsSuspended { get; private set; }

    private readonly Dictionary<Type, object> _services = [];

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var root in _survivors.ToList()) KillTree(root);
        if (Scenes.Active is { } s) foreach (var root in s.Roots.ToList()) KillTree(root);
        Scheduler.Clear();
        // The physics world holds native memory: it ends with its runtime.
        (_physics as IDisposable)?.Dispose();
        _errors?.Flush(Time.RealTime, closing: true);
        Audio.Dispose();
        IsDisposed = true;
        if (_current == this) _current = null;
        Log.Dispose();
    }
}

/// <summary>A drawable size in pixels.</summary>
public readonly record struct ScreenSize(int Width, int Height);
