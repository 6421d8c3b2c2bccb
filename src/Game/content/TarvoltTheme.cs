using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Content;

/// <summary>
/// The game's one palette, road-sign colours on asphalt, for the interface and the art alike, and the
/// interface theme made from it.
/// </summary>
public static class TarvoltTheme
{
    public static readonly Color HazardYellow = Color.FromHex(0xF2B705);
    public static readonly Color HazardYellowDark = Color.FromHex(0xC98F00);
    public static readonly Color GoGreen = Color.FromHex(0x3FA34D);
    public static readonly Color StopRed = Color.FromHex(0xD9432F);
    public static readonly Color Asphalt = Color.FromHex(0x3A3F47);
    public static readonly Color AsphaltDark = Color.FromHex(0x23272D);
    public static readonly Color Ink = Color.FromHex(0x1B2430);
    public static readonly Color Cream = Color.FromHex(0xFFF8E7);
    public static readonly Color SignBlue = Color.FromHex(0x3F7FBF);

    /// <summary>A fresh interface theme in the game's look.</summary>
    public static UiTheme Ui() => new()
    {
        Background = Ink,
        Panel = Color.FromHex(0x24303F, 235),
        PanelEdge = HazardYellow,
        Accent = HazardYellow,
        AccentDark = HazardYellowDark,
        Go = GoGreen,
        Stop = StopRed,
        Asphalt = Asphalt,
        Text = Cream,
        TextDark = Ink,
        Muted = Color.FromHex(0x9AA7B5),
        Focus = Color.FromHex(0x7FD3FF),
        Shade = new Color(20, 26, 34, 170),
    };
}
