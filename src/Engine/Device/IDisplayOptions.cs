namespace Tarvolt.Engine.Device;

/// <summary>How the game's window sits on the desktop.</summary>
public enum DisplayMode { Windowed, Borderless, Fullscreen }

/// <summary>
/// The window's mode, vsync and frame cap, as a host with a real window offers them (a service of the runtime);
/// headless runs have none. Called on the frame loop.
/// </summary>
public interface IDisplayOptions
{
    DisplayMode Mode { get; }
    void SetMode(DisplayMode mode);
    void SetVSync(bool on);

    /// <summary>The most frames a second; 0 for no cap.</summary>
    void SetFrameCap(int fps);
}
