using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;

namespace Tarvolt.Haul.State;

/// <summary>Where this run's preset came from, as the log says it.</summary>
public enum GraphicsSource
{
    /// <summary>Not chosen yet: the full picture until the first run's measurement decides.</summary>
    Default,
    Measured,
    Saved,
    CommandLine,
}

/// <summary>
/// The run's graphics preset: the one the command line names for this run only, else the one the save keeps, else
/// the one measured on this machine at the first run (then kept in the save). The play scene reads it at each build.
/// </summary>
public sealed class GraphicsSettings
{
    /// <summary>The save's key: the preset's name as text.</summary>
    public const string StoreKey = "GraphicsPreset";

    public GraphicsPreset Preset { get; private set; } = GraphicsPreset.High;
    public GraphicsSource Source { get; private set; } = GraphicsSource.Default;
    public GraphicsQuality Quality => GraphicsQuality.Of(Preset);

    /// <summary>True while the machine is still to be measured: nothing named a preset.</summary>
    public bool NeedsMeasuring => Source == GraphicsSource.Default;

    /// <summary>"Graphics: medium (measured)".</summary>
    public string LogLine => $"Graphics: {GraphicsPresets.Name(Preset)} ({Source switch
    {
        GraphicsSource.Measured => "measured",
        GraphicsSource.Saved => "saved",
        GraphicsSource.CommandLine => "--graphics",
        _ => "not measured yet",
    }})";

    /// <summary>
    /// The command line's preset wins and is not saved; otherwise the save's. A value the save holds but that names
    /// no preset is dropped with a warning, and the machine is measured again as on a first run.
    /// </summary>
    public static GraphicsSettings Resolve(IKeyValueStore store, GraphicsPreset? commandLine, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (commandLine is { } asked) return new GraphicsSettings { Preset = asked, Source = GraphicsSource.CommandLine };
        if (!store.HasKey(StoreKey)) return new GraphicsSettings();
        var text = store.GetString(StoreKey);
        if (GraphicsPresets.Parse(text) is { } saved) return new GraphicsSettings { Preset = saved, Source = GraphicsSource.Saved };
        log.Warning($"The setting \"{StoreKey}\" holds \"{Printable(text)}\", which is not low, medium or high; it is dropped and the graphics are measured again");
        store.DeleteKey(StoreKey);
        return new GraphicsSettings();
    }

    /// <summary>The first run's measurement decided: used from now on and kept in the save.</summary>
    public void Measured(GraphicsPreset preset, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Preset = preset;
        Source = GraphicsSource.Measured;
        store.SetString(StoreKey, GraphicsPresets.Name(preset));
        store.Flush();
    }

    /// <summary>The player chose a preset: used from now on, kept in the save, and told to whatever draws the world.</summary>
    public void Chosen(GraphicsPreset preset, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (preset == Preset && Source != GraphicsSource.Default) return;
        Preset = preset;
        Source = GraphicsSource.Saved;
        store.SetString(StoreKey, GraphicsPresets.Name(preset));
        store.Flush();
        PresetChanged?.Invoke(this);
    }

    /// <summary>Raised when the player picks another preset.</summary>
    public event Action<GraphicsSettings>? PresetChanged;

    private static string Printable(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
