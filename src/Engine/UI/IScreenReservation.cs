using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.UI;

/// <summary>
/// Something that owns a band along a window edge (a banner): canvases lay themselves out in what is left, so
/// no control ever sits under it. Register it as a runtime service.
/// </summary>
public interface IScreenReservation
{
    /// <summary>The bands taken on a window of this size now.</summary>
    ScreenInsets Reserved(ScreenSize screen);
}
