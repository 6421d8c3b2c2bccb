namespace Tarvolt.Engine.Core;

/// <summary>
/// An engine module ticked once per frame, right after the components' per-frame steps and before timed calls
/// (the tween module). Not ticked while a full-screen overlay suspends the game.
/// </summary>
public interface IFrameHook
{
    void OnFrame();
}
