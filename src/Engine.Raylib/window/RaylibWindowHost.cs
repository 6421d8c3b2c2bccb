using System.Diagnostics;
using Raylib_cs;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using static Raylib_cs.Raylib;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The game's window and its frame loop: opens the window, owns the renderer and the input it hands to the
/// runtime, runs <see cref="Runtime.Frame"/> with real time until the window closes, the game quits, a time limit
/// runs out or the process is interrupted. One per process, on the main thread.
/// </summary>
public sealed partial class RaylibWindowHost : IDisposable
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    // Frames without drawing between asks to shrink a window that is still too big.
    private const int FitAgainAfterFrames = 100;

    private readonly DebugLog _log;
    private readonly (int Width, int Height)? _graphicsLimit;
    private volatile bool _stopRequested;
    private bool _disposed;

    // Frames since a window too big to draw was asked to fit; 0 while it fits.
    private int _oversizedFrames;

    private RaylibWindowHost(DebugLog log, RaylibRenderer renderer, (int Width, int Height)? graphicsLimit)
    {
        _log = log;
        _graphicsLimit = graphicsLimit;
        Renderer = renderer;
        Input = new RaylibInput(log);
    }

    public RaylibRenderer Renderer { get; }
    public RaylibInput Input { get; }

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Frames the loop has run.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Ends the loop after the current frame. Safe from any thread (signal handlers).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>
    /// What F11 and Alt+Enter do; by default <see cref="ToggleFullscreen"/>. A game that keeps the window's mode as a
    /// setting points it there, so the key's choice is the one the next start opens with.
    /// </summary>
    public Action? FullscreenToggle { get; set; }

    /// <summary>Switches between a window and borderless fullscreen on the current monitor.</summary>
    public void ToggleFullscreen()
    {
        ToggleBorderlessWindowed();
        _log.Info(IsFullscreen ? "Fullscreen" : "Windowed");
    }

    /// <summary>Runs frames until the window closes, the game quits, the time limit passes or a stop is requested.</summary>
    public HostStop Run(Runtime runtime, double? exitAfterSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (true)
        {
            UpdateScreen(runtime);
            var now = clock.Elapsed;
            var dt = (now - last).TotalSeconds;
            last = now;

            var minimised = IsWindowMinimized();
            runtime.HasFocus = IsWindowFocused() && !minimised;
            Renderer.SkipDrawing = minimised || _oversizedFrames > 0;
            var presented = Renderer.FramesPresented;
            runtime.Frame(dt);
            FrameCount++;
            if (Renderer.FramesPresented == presented)
            {
                // No frame was drawn (minimised): raylib polls the desktop only when a frame ends, and nothing
                // waits for vsync, so poll and rest here.
                PollInputEvents();
                Thread.Sleep(minimised ? 30 : 10);
            }
            if (FrameCount == 1) LogFirstFrame();

            if (WantsFullscreenToggle(runtime.Input))
            {
                if (FullscreenToggle is { } toggle) toggle();
                else ToggleFullscreen();
            }

            if (_stopRequested) return Stopped(HostStop.Interrupted);
            if (WindowShouldClose()) return Stopped(HostStop.WindowClosed);
            if (runtime.Device.QuitRequested) return Stopped(HostStop.QuitRequested);
            if (exitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit) return Stopped(HostStop.TimeUp);
        }
    }

    /// <summary>Writes the last frame as a PNG; see <see cref="RaylibRenderer.SaveScreenshot"/>.</summary>
    public bool SaveScreenshot(Runtime runtime, string path) => Renderer.SaveScreenshot(runtime, path);

    private HostStop Stopped(HostStop why)
    {
        _log.Info($"Frame loop ended ({why}) after {FrameCount} frames");
        return why;
    }

    private void UpdateScreen(Runtime runtime)
    {
        // A minimised window reports 0x0; the game keeps its last real size so layout never divides by nothing.
        if (IsWindowMinimized()) return;
        var w = GetRenderWidth();
        var h = GetRenderHeight();
        if (w <= 0 || h <= 0 || (runtime.Screen.Width == w && runtime.Screen.Height == h)) return;
        if (AskedToFit(w, h)) return;
        if (FrameCount > 0) _log.Info($"Window resized to {w}x{h}");
        runtime.Screen = new ScreenSize(w, h);
    }

    /// <summary>
    /// A window made bigger than the screen or the GL driver allows (by the window manager, a script) is asked back
    /// to the most that fits, as the start-up size is, and nothing is drawn until it is: software GL drivers crash
    /// on a framebuffer of 32767x32767. True while the window is too big.
    /// </summary>
    private bool AskedToFit(int width, int height)
    {
        var (w, h) = FitToLimits(width, height, DisplayCheck.ScreenSize, _graphicsLimit);
        if (w == width && h == height)
        {
            _oversizedFrames = 0;
            return false;
        }
        if (_oversizedFrames++ % FitAgainAfterFrames == 0)
        {
            if (_oversizedFrames == 1) _log.Warning($"The window was made {width}x{height}, more than the screen or the graphics driver allows; making it {w}x{h}");
            SetWindowSize(w, h);
        }
        return true;
    }

    /// <summary>The size cut down to the screen and to the GL driver's limit, wherever either is known.</summary>
    private static (int Width, int Height) FitToLimits(int width, int height, (int Width, int Height)? screen, (int Width, int Height)? graphics)
    {
        var (w, h) = (width, height);
        if (screen is { } s) (w, h) = (Math.Min(w, s.Width), Math.Min(h, s.Height));
        if (graphics is { } g) (w, h) = (Math.Min(w, g.Width), Math.Min(h, g.Height));
        return (w, h);
    }

    private static bool WantsFullscreenToggle(InputState input) =>
        input.WasPressed(Key.F11)
        || (input.WasPressed(Key.Enter) && (input.IsDown(Key.LeftAlt) || input.IsDown(Key.RightAlt)));

    private void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        var sinceStart = DateTime.Now - self.StartTime;
        _log.Info($"First frame shown {sinceStart.TotalMilliseconds:F0} ms after start");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Renderer.Dispose();
        Input.Dispose();
        CloseWindow();
    }
}
