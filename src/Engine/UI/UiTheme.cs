using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

/// <summary>
/// One look for every screen: colours, corner radii and font sizes. The defaults are a plain neutral look;
/// a game sets its own theme on the UI system.
/// </summary>
public sealed class UiTheme
{
    public Color Background { get; set; } = Color.FromHex(0x202020);
    public Color Panel { get; set; } = Color.FromHex(0x303030, 235);
    public Color PanelEdge { get; set; } = Color.FromHex(0xC0C0C0);
    public Color Accent { get; set; } = Color.FromHex(0x4A90D9);
    public Color AccentDark { get; set; } = Color.FromHex(0x2F6BAA);
    public Color Go { get; set; } = Color.FromHex(0x3C9A4A);
    public Color Stop { get; set; } = Color.FromHex(0xC0392B);
    public Color Asphalt { get; set; } = Color.FromHex(0x444444);
    public Color Text { get; set; } = Color.FromHex(0xF5F5F5);
    public Color TextDark { get; set; } = Color.FromHex(0x202020);
    public Color Muted { get; set; } = Color.FromHex(0x9A9A9A);
    public Color Focus { get; set; } = Color.FromHex(0x7FD3FF);

    /// <summary>A see-through band that keeps text readable over the 3D world.</summary>
    public Color Shade { get; set; } = new(20, 20, 20, 170);

    public float RadiusSmall { get; set; } = 10;
    public float RadiusLarge { get; set; } = 24;

    public float FontSmall { get; set; } = 30;
    public float FontBody { get; set; } = 40;
    public float FontButton { get; set; } = 48;
    public float FontTitle { get; set; } = 110;
}
