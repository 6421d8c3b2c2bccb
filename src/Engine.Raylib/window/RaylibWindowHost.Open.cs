using Raylib_cs;
using Tarvolt.Engine.Core;
using static Raylib_cs.Raylib;

namespace Tarvolt.Engine.Raylib;

// Opening the window: the display asked first, the size fitted to the screen and the GL driver, and a failed
// window turned into one line and exit code 1 instead of a crash.
public sealed partial class RaylibWindowHost
{
    /// <summary>
    /// Opens the window, no bigger than the screen and the GL driver allow. Throws
    /// <see cref="DisplayUnavailableException"/> (one-line message) when there is no display or no usable OpenGL,
    /// asked before raylib is, as raylib would crash. When the window library fails part-way all the same, the
    /// process ends with exit code 1 after <see cref="WindowSettings.CannotOpen"/> was told why.
    /// </summary>
    public static RaylibWindowHost Open(WindowSettings settings, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        if (!DisplayCheck.TryFindDisplay(out var problem)) throw new DisplayUnavailableException(problem);

        RaylibTrace.Route(log);
        // The glyphs are rasterised while the window opens.
        using var font = UiFontLoad.StartSystemSans(log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        var (width, height) = FitToScreen(settings.Width, settings.Height, DisplayCheck.ScreenSize, log);
        InitWindowOrExit(width, height, settings, log);
        if (!IsWindowReady()) throw new DisplayUnavailableException("the window could not be created (no OpenGL 3.3 driver for this display?)");
        var graphicsLimit = FitToGraphics(log);
        WindowIcon.Apply(log);

        // Escape belongs to the game (back, pause); only the close button or a quit ends it.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinWidth, MinHeight);
        if (settings.TargetFps > 0) SetTargetFPS(settings.TargetFps);
        if (settings.Fullscreen) ToggleBorderlessWindowed();

        RaylibRenderer renderer;
        try
        {
            renderer = new RaylibRenderer(log, font.Finish());
        }
        catch
        {
            CloseWindow();
            throw;
        }
        log.Info(settings.Fullscreen
            ? $"Window opened in borderless fullscreen; UI font {renderer.Font.Name}"
            : $"Window {GetRenderWidth()}x{GetRenderHeight()} opened; UI font {renderer.Font.Name}");
        return new RaylibWindowHost(log, renderer, graphicsLimit);
    }

    /// <summary>
    /// A window no bigger than the screen it opens on, and never smaller than the minimum. Software GL drivers
    /// crash on a framebuffer of 32767x32767, and a window past the screen's edge shows nothing more anyway.
    /// </summary>
    internal static (int Width, int Height) FitToScreen(int width, int height, (int Width, int Height)? screen, DebugLog log)
    {
        var (w, h) = (Math.Max(width, MinWidth), Math.Max(height, MinHeight));
        if (screen is not { } s || (w <= s.Width && h <= s.Height)) return (w, h);
        var fitted = (Math.Max(Math.Min(w, s.Width), MinWidth), Math.Max(Math.Min(h, s.Height), MinHeight));
        log.Warning($"A {w}x{h} window does not fit the {s.Width}x{s.Height} screen; opening {fitted.Item1}x{fitted.Item2}");
        return fitted;
    }

    // GLFW errors that leave no window or no GL context behind: out of memory, API / version / pixel format
    // unavailable, no platform (the display refused the connection).
    private static readonly int[] FatalGlfwErrors = [65541, 65542, 65543, 65545, 65550];

    // raylib carries on after the window library failed (no window, no GL) and crashes on its next call, deep in
    // native code where nothing can be caught or unwound. So the failure is seen in its log line and the process
    // ends right there, with one line and exit code 1.
    private static void InitWindowOrExit(int width, int height, WindowSettings settings, DebugLog log)
    {
        RaylibTrace.Watch = message =>
        {
            string? reason = null;
            if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) reason = message["GLFW: ".Length..];
            else if (ParseGlfwError(message) is { } error && FatalGlfwErrors.Contains(error.Code)) reason = error.Description;
            if (reason is null) return;
            reason = $"the window could not be opened: {reason}";
            log.Error($"{reason}; stopping");
            try { settings.CannotOpen(reason); }
            finally
            {
                log.Dispose();
                Environment.Exit(1);
            }
        };
        try
        {
            InitWindow(width, height, settings.Title);
        }
        finally
        {
            RaylibTrace.Watch = null;
        }
    }

    // raylib's form: "GLFW: Error: 65550 Description: X11: Failed to open display :99".
    internal static (int Code, string Description)? ParseGlfwError(string message)
    {
        const string head = "GLFW: Error: ";
        const string description = " Description: ";
        if (!message.StartsWith(head, StringComparison.Ordinal)) return null;
        var at = message.IndexOf(description, head.Length, StringComparison.Ordinal);
        if (at < 0 || !int.TryParse(message.AsSpan(head.Length, at - head.Length), out var code)) return null;
        return (code, message[(at + description.Length)..].Trim());
    }

    // The screen's size is not the whole story: the GL driver has its own limit on a framebuffer. Returns that
    // limit (null when the driver cannot be asked), which later resizes are held to as well.
    private static (int Width, int Height)? FitToGraphics(DebugLog log)
    {
        var limit = GraphicsLimits.MaxFramebufferSize();
        if (limit is not { } max) return null;
        var (w, h) = (GetScreenWidth(), GetScreenHeight());
        if (w <= max.Width && h <= max.Height) return limit;
        var fitted = (Math.Min(w, max.Width), Math.Min(h, max.Height));
        log.Warning($"The graphics driver draws at most {max.Width}x{max.Height}; the window is made {fitted.Item1}x{fitted.Item2}");
        SetWindowSize(fitted.Item1, fitted.Item2);
        return limit;
    }
}
