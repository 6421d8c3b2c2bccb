using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Hosting;

/// <summary>
/// Runs the real frame loop with a manual clock (a fixed frame time) and null drawing and audio. Tests drive
/// it: run frames, seconds or until a condition, press buttons by their object's name, read the UI and the log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null, double frameTime = 1.0 / 60)
    {
        Input = new ScriptedInput();
        options ??= new RuntimeOptions();
        // Every option as given, but the input: the host's own script drives the runtime.
        Runtime = new Runtime(options with { Input = Input });
        FrameTime = frameTime;
        Runtime.Screen = new ScreenSize(1920, 1080);
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }
    public double FrameTime { get; set; }
    public IKeyValueStore Store => Runtime.Store;
    public DebugLog Log => Runtime.Log;
    public string? SceneName => Runtime.Scenes.ActiveName;

    /// <summary>Whether the game's window has the focus, as a desktop would report it; true until a test says otherwise.</summary>
    public bool HasFocus
    {
        get => Runtime.HasFocus;
        set => Runtime.HasFocus = value;
    }

    /// <summary>Seconds the host has run, as a player's watch sees them (also while an ad suspends the game).</summary>
    public double HostTime { get; private set; }

    public void Frame()
    {
        HostTime += FrameTime;
        Runtime.Frame(FrameTime);
    }

    public void RunFrames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>
    /// Bytes this thread allocates per frame over <paramref name="frames"/> frames after <paramref name="warmUp"/>
    /// frames (the least of three equal stretches), and the median frame time over as many more: what a steady
    /// frame costs.
    /// </summary>
    public (double BytesPerFrame, double MedianMs) MeasureSteadyFrames(int frames = 600, int warmUp = 120)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        RunFrames(warmUp);
        // Three stretches, and the least of them counts: an allocation every frame shows in each, while a one-off
        // (the runtime's own tier-up of a method on a busy machine, say) lands in one stretch only.
        var bytes = double.MaxValue;
        for (var stretch = 0; stretch < 3; stretch++)
        {
            var length = Math.Max(frames / 3, 1);
            var before = GC.GetAllocatedBytesForCurrentThread();
            RunFrames(length);
            bytes = Math.Min(bytes, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)length);
        }
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        return (bytes, times[frames / 2]);
    }

    /// <summary>Runs frames for this much real time (the frame loop's clock; scaled time follows the time scale).</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Round(seconds / FrameTime);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs until the condition holds; false when it did not within the limit of real seconds.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var limit = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Seconds of host time until the condition holds, or null.</summary>
    public double? TimeUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var start = HostTime;
        return RunUntil(condition, maxSeconds) ? HostTime - start : null;
    }

    public SceneObject? Find(string name) => Runtime.FindObject(name);

    public SceneObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No object named \"{name}\".");

    public bool IsShown(string name) => Find(name) is { ActiveInHierarchy: true };

    public string TextOf(string name) =>
        Get(name).GetComponentInChildren<UiText>(includeInactive: true)?.Text ?? throw new InvalidOperationException($"\"{name}\" has no text.");

    /// <summary>
    /// Clicks a button by its object's name the way a player would: the pointer goes down and up over its centre,
    /// one frame each, through hit testing. Fails when the button is hidden or something else lies on top of it.
    /// </summary>
    public void Press(string name)
    {
        var obj = FindShown(name);
        // Hit testing uses the last drawn frame: a button the player has not seen yet (a scene just loaded,
        // starts still to run) gets one frame first, as a player would see it before clicking.
        if (obj.GetComponent<UiButton>() is { } seen && (!Runtime.Ui.VisibleButtons.Contains(seen) || Runtime.HasPendingStarts))
        {
            Frame();
            obj = FindShown(name);
        }
        var button = obj.GetComponent<UiButton>() ?? throw new InvalidOperationException($"\"{name}\" is not a button.");
        if (!button.IsActiveAndEnabled) throw new InvalidOperationException($"\"{name}\" is not shown: its button is disabled.");
        if (!button.Interactable) throw new InvalidOperationException($"\"{name}\" is greyed out: it takes no press now.");
        var element = obj.GetComponent<UiElement>() ?? throw new InvalidOperationException($"\"{name}\" has no rectangle.");
        var centre = element.ScreenRect.Center;
        if (Runtime.Overlays.Any(o => o.CapturesPointer(centre)))
            throw new InvalidOperationException($"\"{name}\" is covered by an overlay.");
        var top = Runtime.Ui.ButtonAt(centre);
        if (top != button)
        {
            var cover = top?.Name ?? Runtime.Ui.HitTest(centre)?.Name;
            throw new InvalidOperationException(cover is not null
                ? $"\"{name}\" is covered by \"{cover}\"."
                : $"\"{name}\" takes no pointer at its centre (no raycast target there, or off screen).");
        }
        Input.Pointer = centre;
        Input.SetMouse(MouseButton.Left, true);
        Frame();
        Input.SetMouse(MouseButton.Left, false);
        Frame();
    }

    private SceneObject FindShown(string name) =>
        Runtime.FindObject(name, includeInactive: false)
        ?? throw new InvalidOperationException(Runtime.FindObject(name) is null
            ? $"No object named \"{name}\" to press."
            : $"\"{name}\" is hidden: it or a parent is inactive.");

    /// <summary>Taps a key: held for one frame, released the next.</summary>
    public void Tap(Key key)
    {
        Input.Hold(key);
        Frame();
        Input.Release(key);
        Frame();
    }

    /// <summary>Taps an action by its name (one frame held, then released), whatever buttons it is bound to.</summary>
    public void TapAction(string name)
    {
        Input.HoldAction(name);
        Frame();
        Input.ReleaseAction(name);
        Frame();
    }

    public void Dispose() => Runtime.Dispose();
}
