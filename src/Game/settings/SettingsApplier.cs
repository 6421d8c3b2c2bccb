using Tarvolt.Engine;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Device;

namespace Tarvolt.Haul.Settings;

/// <summary>
/// Applies the settings that belong to the whole game rather than one scene: the volumes, the interface size and,
/// where the host has a real window, its mode, vsync and frame cap. Once at start and at every change after.
/// </summary>
public static class SettingsApplier
{
    public static PlayerSettings Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = PlayerSettings.Of(runtime);
        ApplyVolumes(runtime, settings);
        runtime.Ui.InterfaceScale = settings.InterfaceScale.Factor;
        settings.Changed += changed => Apply(runtime, settings, changed);
        return settings;
    }

    /// <summary>The saved window mode, vsync and cap, once the host's window is up; a mode the command line chose wins.</summary>
    public static void ApplyDisplay(Runtime runtime, bool keepWindowMode)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<IDisplayOptions>() is not { } display) return;
        var settings = PlayerSettings.Of(runtime);
        if (!keepWindowMode && runtime.Store.HasKey(settings.WindowMode.Key)) display.SetMode(ModeOf(settings.WindowMode.Value));
        display.SetVSync(settings.VSync.Value);
        display.SetFrameCap(CapOf(settings.FrameCap.Value));
    }

    public static int CapOf(FrameCap cap) => cap switch
    {
        FrameCap.Fps30 => 30,
        FrameCap.Fps60 => 60,
        FrameCap.Fps120 => 120,
        _ => 0,
    };

    public static DisplayMode ModeOf(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => DisplayMode.Borderless,
        WindowMode.Fullscreen => DisplayMode.Fullscreen,
        _ => DisplayMode.Windowed,
    };

    private static void Apply(Runtime runtime, PlayerSettings s, Setting? changed)
    {
        if (changed == s.MasterVolume || changed == s.MusicVolume || changed == s.EffectsVolume || changed == s.EngineVolume) ApplyVolumes(runtime, s);
        else if (changed == s.InterfaceScale) runtime.Ui.InterfaceScale = s.InterfaceScale.Factor;
        // Turned back on: the first road's hints are shown again from its next start, each until done.
        else if (changed == s.ShowHints && s.ShowHints.Value) Gameplay.TutorialHints.ShowAgain(runtime.Store);
        else if (runtime.GetService<IDisplayOptions>() is { } display)
        {
            if (changed == s.WindowMode) display.SetMode(ModeOf(s.WindowMode.Value));
            else if (changed == s.VSync) display.SetVSync(s.VSync.Value);
            else if (changed == s.FrameCap) display.SetFrameCap(CapOf(s.FrameCap.Value));
        }
    }

    // Under the sound switch: it keeps the output at 0 while off, these only share out what it lets through.
    private static void ApplyVolumes(Runtime runtime, PlayerSettings s)
    {
        runtime.Audio.MixVolume = s.MasterVolume.Factor;
        runtime.Audio.SetChannelVolume(AudioChannel.Music, s.MusicVolume.Factor);
        runtime.Audio.SetChannelVolume(AudioChannel.Effects, s.EffectsVolume.Factor);
        runtime.Audio.SetChannelVolume(AudioChannel.Engine, s.EngineVolume.Factor);
    }
}
