using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Ads;

/// <summary>
/// A house ad for one of the studio's own games, drawn in code: the creatives the game hands the ad network.
/// A tap on it opens the studio's page for that game.
/// </summary>
public sealed class HouseAd(string gameName, string tagline, HouseAdArt art, Color background, Color accent, Color sky, string? link = null) : AdCreative
{
    public string GameName { get; } = gameName;
    public string Tagline { get; } = tagline;
    public HouseAdArt Art { get; } = art;
    public Color Background { get; } = background;
    public Color Sky { get; } = sky;

    public override string Name => GameName;
    public override string? Link { get; } = link;
    public override Color Accent { get; } = accent;
    public override Color Backdrop => Color.Lerp(Background, Color.Black, 0.6f);

    public override void DrawBanner(DrawList list, RectF rect, double time) => HouseAdPainter.Banner(list, rect, this, time);

    public override void DrawFullScreen(DrawList list, FullScreenAdLayout layout, double time, float? progress) =>
        HouseAdPainter.Card(list, layout, this, time, progress);

    private const string StudioPage = "https://example.com/tarvolt-studio/games/";

    /// <summary>The studio's games, shown in turn.</summary>
    public static IReadOnlyList<AdCreative> Studio { get; } =
    [
        new HouseAd("Tarvolt Rally", "Mud, dust and hairpin bends", HouseAdArt.RallyCar, Color.FromHex(0xA8322A), TarvoltTheme.HazardYellow, Color.FromHex(0xF6C58A), StudioPage + "rally"),
        new HouseAd("Tarvolt Cranes", "Lift, swing and stack the port", HouseAdArt.Crane, Color.FromHex(0x1F5F8B), Color.FromHex(0xFF8A1F), Color.FromHex(0xA9D8F0), StudioPage + "cranes"),
        new HouseAd("Tarvolt Tankers", "Fuel the mountain towns", HouseAdArt.Tanker, Color.FromHex(0x2E6B45), Color.FromHex(0xE8E2C8), Color.FromHex(0xBFE6C4), StudioPage + "tankers"),
        new HouseAd("Tarvolt Haul Pro", "Bigger trucks, longer roads", HouseAdArt.Truck, TarvoltTheme.Asphalt, TarvoltTheme.HazardYellow, Color.FromHex(0x9FC8E8), StudioPage + "haul-pro"),
    ];
}
