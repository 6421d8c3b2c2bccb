namespace Tarvolt.Engine.Raylib;

/// <summary>How the game's window opens.</summary>
public sealed record WindowSettings
{
    public required string Title { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Start in borderless fullscreen (F11 or Alt+Enter toggles it).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// 4x multisampling. Off by default: the UI smooths its own edges, and under software GL it costs about
    /// 2 ms a frame at 1280x720 whatever is drawn.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>
    /// Told, in one line, why the window library failed part-way through opening the window; the process then ends
    /// with exit code 1, as raylib would crash if it went on. By default the line goes to standard error.
    /// </summary>
#pragma warning disable RS0030 // Said before any log exists: the window never opened.
    public Action<string> CannotOpen { get; init; } = reason => Console.Error.WriteLine(reason);
#pragma warning restore RS0030

    /// <summary>Frame cap on top of vsync (vsync is not honoured everywhere, e.g. under Xvfb).</summary>
    public int TargetFps { get; init; } = 60;
}
