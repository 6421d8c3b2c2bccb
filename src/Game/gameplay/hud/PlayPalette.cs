using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The colours that tell the player something while driving: the bay's paint as the parking bar fills, the bar
/// itself, the bay arrow, the marker that points to a bay out of view, and the engine and pedal faces.
/// <see cref="Normal"/> is the game's own look; <see cref="ColourSafe"/> keeps every pair that means something
/// apart for players who tell red from green, or blue from yellow, poorly.
/// </summary>
public sealed record PlayPalette
{
    public required string Name { get; init; }

    /// <summary>The bay's paint with the bar empty, half full and full.</summary>
    public required Color BayEmpty { get; init; }
    public required Color BayHalfway { get; init; }
    public required Color BayFull { get; init; }

    /// <summary>The see-through floor inside the bay's lines.</summary>
    public required Color BayFloor { get; init; }

    /// <summary>The parking bar: its fill, the dark track under it and the edge round it.</summary>
    public required Color BarFill { get; init; }
    public required Color BarTrack { get; init; }
    public required Color BarEdge { get; init; }

    /// <summary>The bay arrow: its face, its sides and the dark rim that frames it against any ground.</summary>
    public required Color ArrowFace { get; init; }
    public required Color ArrowSide { get; init; }
    public required Color ArrowRim { get; init; }

    /// <summary>The marker at the edge of the view: its disc and point, the ring round them and the word on it.</summary>
    public required Color MarkerFill { get; init; }
    public required Color MarkerRing { get; init; }
    public required Color MarkerText { get; init; }

    /// <summary>START and GO, and their lips under the face; STOP and BRAKE likewise.</summary>
    public required Color Go { get; init; }
    public required Color GoLip { get; init; }
    public required Color Stop { get; init; }
    public required Color StopLip { get; init; }

    private static readonly Color Track = new(20, 26, 34, 200);

    /// <summary>The game's own colours, as they have always been.</summary>
    public static readonly PlayPalette Normal = new()
    {
        Name = "normal",
        BayEmpty = ParkingHint.Unlit,
        BayHalfway = ParkingHint.Halfway,
        BayFull = ParkingHint.Full,
        BayFloor = LevelArt.Glow.Color,
        BarFill = TarvoltTheme.GoGreen,
        BarTrack = Track,
        BarEdge = TarvoltTheme.HazardYellow,
        ArrowFace = ArrowModel.Face,
        ArrowSide = ArrowModel.Side,
        ArrowRim = ArrowModel.Rim,
        MarkerFill = TarvoltTheme.HazardYellow,
        MarkerRing = TarvoltTheme.Ink.WithAlpha(0.85f),
        MarkerText = TarvoltTheme.Ink,
        Go = TarvoltTheme.GoGreen,
        GoLip = Color.FromHex(0x2A7436),
        Stop = TarvoltTheme.StopRed,
        StopLip = Color.FromHex(0x9C2E20),
    };

    /// <summary>
    /// Blue against amber and vermilion rather than green against yellow and red, and a violet arrow, which no
    /// ground of grass, snow or asphalt comes near. The bay's paint also darkens as it fills (white, amber, blue),
    /// so its brightness alone tells empty from half from full, over a dark floor it stands out on.
    /// </summary>
    public static readonly PlayPalette ColourSafe = new()
    {
        Name = "colour-safe",
        BayEmpty = ParkingHint.Unlit,
        BayHalfway = Color.FromHex(0xFFB000),
        BayFull = Color.FromHex(0x3A86E0),
        // A darker floor rather than a green one: every state of the paint stands out on it, on any ground.
        BayFloor = new Color(32, 40, 48, 110),
        BarFill = Color.FromHex(0x3A86E0),
        BarTrack = Track,
        BarEdge = TarvoltTheme.HazardYellow,
        ArrowFace = Color.FromHex(0xAA55EE),
        ArrowSide = Color.FromHex(0x7330B0),
        ArrowRim = ArrowModel.Rim,
        MarkerFill = Color.FromHex(0xAA55EE),
        MarkerRing = TarvoltTheme.Ink.WithAlpha(0.85f),
        MarkerText = TarvoltTheme.Cream,
        Go = Color.FromHex(0x1F6FCF),
        GoLip = Color.FromHex(0x164F94),
        Stop = Color.FromHex(0xD55E00),
        StopLip = Color.FromHex(0x8F3F00),
    };

    /// <summary>The bay's paint for a parking bar filled this far: empty, through halfway at half, to full.</summary>
    public Color Tint(float fill)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        return fill < 0.5f ? Color.Lerp(BayEmpty, BayHalfway, fill * 2) : Color.Lerp(BayHalfway, BayFull, (fill - 0.5f) * 2);
    }
}
