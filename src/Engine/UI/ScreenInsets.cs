namespace Tarvolt.Engine.UI;

/// <summary>Bands along the window's edges, in pixels, that the interface keeps clear.</summary>
public readonly record struct ScreenInsets(float Left, float Top, float Right, float Bottom)
{
    public static readonly ScreenInsets None;

    /// <summary>The larger band on every edge.</summary>
    public ScreenInsets Max(ScreenInsets other) =>
        new(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
}
