using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

/// <summary>One look for every screen: colours, corner radii and font sizes.</summary>
public sealed class UiTheme
{
    public Color Background { get; set; } = Color.FromHex(0x1B2430);
    public Color Panel { get; set; } = Color.FromHex(0x24303F, 235);
    public Color PanelEdge { get; set; } = Color.FromHex(0xF2B705);
    public Color Accent { get; set; } = Color.FromHex(0xF2B705);     // hazard yellow
    public Color AccentDark { get; set; } = Color.FromHex(0xC98F00);
    public Color Go { get; set; } = Color.FromHex(0x3FA34D);         // go green
    public Color Stop { get; set; } = Color.FromHex(0xD9432F);       // stop red
    public Color Asphalt { get; set; } = Color.FromHex(0x3A3F47);
    public Color Text { get; set; } = Color.FromHex(0xFFF8E7);
    public Color TextDark { get; set; } = Color.FromHex(0x1B2430);
    public Color Muted { get; set; } = Color.FromHex(0x9AA7B5);
    public Color Focus { get; set; } = Color.FromHex(0x7FD3FF);

    /// <summary>A see-through band that keeps text readable over the 3D world.</summary>
    public Color Shade { get; set; } = new(20, 26, 34, 170);

    public float RadiusSmall { get; set; } = 10;
    public float RadiusLarge { get; set; } = 24;

    public float FontSmall { get; set; } = 30;
    public float FontBody { get; set; } = 40;
    public float FontButton { get; set; } = 48;
    public float FontTitle { get; set; } = 110;
}
