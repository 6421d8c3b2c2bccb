namespace Tarvolt.Engine.AdNetwork;

/// <summary>Where a banner view sits on the window.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
