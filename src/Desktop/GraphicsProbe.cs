using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Desktop;

/// <summary>
/// The first run's measurement: the menu's frames, once its first ones (shader compiles, uploads) are past, pick
/// the preset, which is kept in the save; a preset below the full picture gets its own world pass at once.
/// Nothing waits for it: the menu plays on as it measures, and a play scene opened before it has decided is built
/// at the full picture.
/// </summary>
internal sealed class GraphicsProbe(Runtime runtime, RaylibWindowHost host, GraphicsSettings graphics, DebugLog log) : IFrameHook
{
    /// <summary>Menu frames let pass before measuring, and frames measured.</summary>
    public const int WarmUpFrames = 30, MeasuredFrames = 90;

    private readonly double[] _frameMs = new double[MeasuredFrames];
    private int _menuFrames;
    private bool _done;

    public void OnFrame()
    {
        if (_done || runtime.Scenes.ActiveName != SceneNames.MainMenu) return;
        // The player picked a preset on the settings page before the measurement ended: theirs stands.
        if (!graphics.NeedsMeasuring)
        {
            _done = true;
            return;
        }
        // This frame's time is the one the last frame took, whole, as the player saw it.
        var at = _menuFrames++ - WarmUpFrames;
        if (at < 0) return;
        _frameMs[at] = runtime.Time.RealDelta * 1000;
        if (at + 1 < MeasuredFrames) return;
        _done = true;
        var preset = GraphicsPresets.Choose(_frameMs);
        graphics.Measured(preset, runtime.Store);
        log.Info($"{graphics.LogLine}; the menu's median frame on this machine is {GraphicsPresets.Median(_frameMs):F1} ms");
        if (preset == GraphicsPreset.High) return;
        var old = host.Renderer.World as IDisposable;
        host.Renderer.World = new RaylibWorldPass(log, WorldPassOptions.For(graphics.Quality));
        old?.Dispose();
    }
}
