using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Settings;

/// <summary>How the on-screen driving controls are drawn; what they do and which scheme is chosen stays as it is.</summary>
public enum OnScreenControls { Always, Automatic, Never }

public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>The most frames a second the window draws; Off leaves it to vsync (or draws as fast as it can).</summary>
public enum FrameCap { Fps30, Fps60, Fps120, Off }

/// <summary>
/// The player's settings beyond the sound switch and the control scheme: one collection, one per runtime, read from
/// the save when first asked for. Every change is saved at once and told to <see cref="Changed"/>, so whatever
/// applies a setting does so in the same frame. Key bindings are kept per action as "Settings.Bind.&lt;Action&gt;".
/// </summary>
public sealed class PlayerSettings
{
    public const string BindPrefix = Setting.KeyPrefix + "Bind.";

    private readonly IKeyValueStore _store;
    private readonly DebugLog _log;
    private readonly Dictionary<string, string> _bindings = new(StringComparer.Ordinal);

    // Controls
    public IntSetting SteerSensitivity { get; } = new("SteerSensitivity", "Steering speed", 100, 50, 200, 10);
    public IntSetting SteerReturn { get; } = new("SteerReturn", "Return to centre", 100, 50, 200, 10);
    public BoolSetting SpeedSensitiveSteering { get; } = new("SpeedSensitiveSteering", "Less lock at speed", true);
    public IntSetting StickDeadZone { get; } = new("StickDeadZone", "Stick dead zone", 15, 0, 50, 5);
    public ChoiceSetting<OnScreenControls> OnScreenControls { get; } = new("OnScreenControls", "On-screen controls", Settings.OnScreenControls.Automatic,
        (Settings.OnScreenControls.Always, "always", "Always"),
        (Settings.OnScreenControls.Automatic, "automatic", "Automatic"),
        (Settings.OnScreenControls.Never, "never", "Never"));

    // Camera
    public IntSetting FieldOfView { get; } = new("FieldOfView", "Field of view", 100, 80, 130, 5);
    public IntSetting ChaseDistance { get; } = new("ChaseDistance", "Chase distance", 100, 60, 160, 10);
    public BoolSetting LookBackWhenReversing { get; } = new("LookBackWhenReversing", "Look back when reversing", true);

    // Display
    public ChoiceSetting<WindowMode> WindowMode { get; } = new("WindowMode", "Window", Settings.WindowMode.Windowed,
        (Settings.WindowMode.Windowed, "windowed", "Windowed"),
        (Settings.WindowMode.Borderless, "borderless", "Borderless"),
        (Settings.WindowMode.Fullscreen, "fullscreen", "Fullscreen"));
    public BoolSetting VSync { get; } = new("VSync", "Vsync", true);
    public ChoiceSetting<FrameCap> FrameCap { get; } = new("FrameCap", "Frame cap", Settings.FrameCap.Fps60,
        (Settings.FrameCap.Fps30, "30", "30 fps"),
        (Settings.FrameCap.Fps60, "60", "60 fps"),
        (Settings.FrameCap.Fps120, "120", "120 fps"),
        (Settings.FrameCap.Off, "off", "Off"));
    // Smaller only: every screen is laid out to fill the window at 100 %, so a larger one would overlap itself.
    public IntSetting InterfaceScale { get; } = new("InterfaceScale", "Interface size", 100, 75, 100, 5);

    // Sound, all under the sound switch
    public IntSetting MasterVolume { get; } = new("MasterVolume", "Master", 100, 0, 100, 5);
    public IntSetting MusicVolume { get; } = new("MusicVolume", "Music", 100, 0, 100, 5);
    public IntSetting EffectsVolume { get; } = new("EffectsVolume", "Effects", 100, 0, 100, 5);
    public IntSetting EngineVolume { get; } = new("EngineVolume", "Engine", 100, 0, 100, 5);

    // Accessibility
    public BoolSetting ColourSafe { get; } = new("ColourSafe", "Colour-safe palette", false);
    public BoolSetting PauseOnFocusLoss { get; } = new("PauseOnFocusLoss", "Pause when the window loses focus", true);
    public BoolSetting ShowHints { get; } = new("ShowHints", "Hints on the first hill road", true);

    public PlayerSettings(IKeyValueStore store, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        _store = store;
        _log = log;
        All =
        [
            SteerSensitivity, SteerReturn, SpeedSensitiveSteering, StickDeadZone, OnScreenControls,
            FieldOfView, ChaseDistance, LookBackWhenReversing,
            WindowMode, VSync, FrameCap, InterfaceScale,
            MasterVolume, MusicVolume, EffectsVolume, EngineVolume,
            ColourSafe, PauseOnFocusLoss, ShowHints,
        ];
        foreach (var s in All)
        {
            s.Owner = this;
            s.Load(store, log);
        }
        LoadBindings();
    }

    public IReadOnlyList<Setting> All { get; }

    /// <summary>Raised after a setting changed and was saved; null for the key bindings.</summary>
    public event Action<Setting?>? Changed;

    /// <summary>Goes up with every change: an applier that polls compares it with the one it last applied.</summary>
    public int Version { get; private set; }

    /// <summary>The runtime's settings, read from its save the first time they are asked for.</summary>
    public static PlayerSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<PlayerSettings>() is { } known) return known;
        var settings = new PlayerSettings(runtime.Store, runtime.Log);
        runtime.SetService(settings);
        return settings;
    }

    /// <summary>The settings of the running game, or null when none runs.</summary>
    public static PlayerSettings? Current => Runtime.Current is { } r ? Of(r) : null;

    /// <summary>Puts the driving map's defaults back into it, then the saved bindings and the stick's dead zone over them.</summary>
    public void ApplyBindings(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var defaults = new DrivingInput().Map;
        foreach (var b in map.Buttons)
            if (defaults.Buttons.FirstOrDefault(d => d.Name == b.Name) is { } d)
            {
                b.Bindings.Clear();
                b.Bindings.AddRange(d.Bindings);
            }
        foreach (var a in map.Axes)
            if (defaults.Axes.FirstOrDefault(d => d.Name == a.Name) is { } d)
            {
                a.Bindings.Clear();
                a.Bindings.AddRange(d.Bindings);
            }
        foreach (var (name, text) in _bindings)
            if (Has(map, name)) InputRebinding.TryLoad(map, name, text, out _);
        var deadZone = StickDeadZone.Value / 100f;
        foreach (var axis in map.Axes)
            for (var i = 0; i < axis.Bindings.Count; i++)
                if (axis.Bindings[i].Source == AxisSource.Stick) axis.Bindings[i] = axis.Bindings[i] with { DeadZone = deadZone };
    }

    /// <summary>Keeps one action's (or axis's) places as they are in the map now, and saves them.</summary>
    public void SaveBinding(InputMap map, string name)
    {
        ArgumentNullException.ThrowIfNull(map);
        var text = InputRebinding.Save(map, name);
        var defaults = InputRebinding.Save(new DrivingInput().Map, name);
        if (text == defaults)
        {
            _bindings.Remove(name);
            _store.DeleteKey(BindPrefix + name);
        }
        else
        {
            _bindings[name] = text;
            _store.SetString(BindPrefix + name, text);
        }
        _store.Flush();
        Tell(null);
    }

    /// <summary>Every binding back to the game's own.</summary>
    public void ResetBindings()
    {
        foreach (var name in _bindings.Keys) _store.DeleteKey(BindPrefix + name);
        _bindings.Clear();
        _store.Flush();
        Tell(null);
    }

    /// <summary>The saved text of one action's bindings; null while it keeps the game's own.</summary>
    public string? Binding(string name) => _bindings.GetValueOrDefault(name);

    internal void Saved(Setting setting)
    {
        setting.Save(_store);
        _store.Flush();
        Tell(setting);
    }

    private void Tell(Setting? setting)
    {
        Version++;
        if (Changed is not { } handlers) return;
        foreach (var d in handlers.GetInvocationList())
        {
            // One applier that fails must not keep the others from applying, nor undo the save.
            try { ((Action<Setting?>)d)(setting); }
            catch (Exception e) when (e is not OutOfMemoryException) { _log.Error($"Applying the setting {setting?.Name ?? "key bindings"} failed: {e.Message}"); }
        }
    }

    // Only the driving map's names are kept; a saved binding that does not read is dropped with a warning.
    private void LoadBindings()
    {
        var map = new DrivingInput().Map;
        var names = map.Buttons.Select(b => b.Name).Concat(map.Axes.Where(a => InputRebinding.Directions(a).Length > 0).Select(a => a.Name));
        foreach (var name in names)
        {
            var key = BindPrefix + name;
            if (!_store.HasKey(key)) continue;
            const string unreadable = "\0";
            var text = _store.GetString(key, unreadable);
            var problem = "it is a number";
            if (text != unreadable && InputRebinding.TryLoad(map, name, text, out problem))
            {
                _bindings[name] = text;
                continue;
            }
            var held = text == unreadable ? "a number" : $"\"{(text.Length > 40 ? text[..40] + "…" : text)}\"";
            _log.Warning($"The setting \"{key}\" holds {held}, which does not read as key bindings ({problem}); it is dropped and the default bindings stand");
            _store.DeleteKey(key);
        }
    }

    private static bool Has(InputMap map, string name) => map.Buttons.Any(b => b.Name == name) || map.Axes.Any(a => a.Name == name);
}
