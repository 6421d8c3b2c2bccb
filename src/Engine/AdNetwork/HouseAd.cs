using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.AdNetwork;

/// <summary>The little picture a house ad draws next to the game's name.</summary>
public enum HouseAdArt { Truck, RallyCar, Crane, Tanker }

/// <summary>A house ad for one of the studio's own games, drawn in code (no images, no links).</summary>
public sealed record HouseAd(string GameName, string Tagline, HouseAdArt Art, Color Background, Color Accent, Color Sky)
{
    public static IReadOnlyList<HouseAd> Defaults { get; } =
    [
        new("Tarvolt Rally", "Mud, dust and hairpin bends", HouseAdArt.RallyCar, Color.FromHex(0xA8322A), Color.FromHex(0xF2B705), Color.FromHex(0xF6C58A)),
        new("Tarvolt Cranes", "Lift, swing and stack the port", HouseAdArt.Crane, Color.FromHex(0x1F5F8B), Color.FromHex(0xFF8A1F), Color.FromHex(0xA9D8F0)),
        new("Tarvolt Tankers", "Fuel the mountain towns", HouseAdArt.Tanker, Color.FromHex(0x2E6B45), Color.FromHex(0xE8E2C8), Color.FromHex(0xBFE6C4)),
        new("Tarvolt Haul Pro", "Bigger trucks, longer roads", HouseAdArt.Truck, Color.FromHex(0x3A3F47), Color.FromHex(0xF2B705), Color.FromHex(0x9FC8E8)),
    ];
}
