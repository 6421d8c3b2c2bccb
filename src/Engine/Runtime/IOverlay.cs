using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine;

/// <summary>
/// Something drawn over every scene (ad views). While any overlay suspends the game, the frame loop of the game
/// does not advance (no steps, no scaled time, no frames), the game hears OnApplicationPause(true), and only
/// overlays update; real time runs on, so a real-time wait can run out under the overlay.
/// </summary>
public interface IOverlay
{
    bool SuspendsGame { get; }

    /// <summary>True when a pointer at this screen position belongs to the overlay, not to the game's UI.</summary>
    bool CapturesPointer(System.Numerics.Vector2 screenPosition);

    /// <summary>Runs every frame, suspended or not, with real time.</summary>
    void Update(double realDelta, InputState input, ScreenSize screen);

    void Draw(DrawList list, ScreenSize screen);
}
