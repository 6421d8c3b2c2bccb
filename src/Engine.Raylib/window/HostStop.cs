namespace Tarvolt.Engine.Raylib;

/// <summary>Why the window's frame loop ended.</summary>
public enum HostStop
{
    /// <summary>The window's close button (or the desktop asked it to close).</summary>
    WindowClosed,

    /// <summary>The game asked to quit.</summary>
    QuitRequested,

    /// <summary>The real-time limit given to the loop ran out.</summary>
    TimeUp,

    /// <summary>The process was asked to stop (Ctrl+C, SIGTERM).</summary>
    Interrupted,
}
