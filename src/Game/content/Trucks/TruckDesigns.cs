/*
 * Holds the fixed size, weight and look of each truck, and hands one out by index after a range
 * check.
 */
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Trucks;

/// <summary>The five trucks of the game, by truck index 0..4 (the catalogue's TruckIndex − 1).</summary>
public static class TruckDesigns
{
    /// <summary>
    /// The order is the truck index, so moving a row changes which truck an index means.
    /// </summary>
    public static readonly IReadOnlyList<TruckDesign> All =
    [
        new("Ridgeback", TarvoltTheme.StopRed, CabStyle.CabOver, 8000, 2.5f, 0.5f, 3.2f, -1.6f, -3.0f, 6.2f, 2.1f, 4.3f, 3.0f, 1),
        new("Longhorn", TarvoltTheme.SignBlue, CabStyle.LongNose, 9000, 2.5f, 0.52f, 4.3f, -1.5f, -2.9f, 6.0f, 1.9f, 3.6f, 3.0f, 2),
        new("Hopper", TarvoltTheme.GoGreen, CabStyle.LowCab, 6500, 2.3f, 0.46f, 2.6f, -1.6f, -2.8f, 5.0f, 1.5f, 3.4f, 2.6f, 1),
        new("Bulwark", TarvoltTheme.HazardYellow, CabStyle.SquareCab, 10000, 2.6f, 0.53f, 3.4f, -1.7f, -3.1f, 6.4f, 2.15f, 4.5f, 3.3f, 2),
        new("Nightjar", Color.FromHex(0xE8E8E8), CabStyle.Sleeper, 7500, 2.5f, 0.5f, 3.3f, -1.5f, -2.9f, 5.6f, 1.8f, 4.2f, 3.7f, 1),
    ];

    public static TruckDesign Of(int truckIndex)
    {
        // The cast to uint turns a negative index into a huge number, so one comparison catches
        // both ends: -1 becomes 4294967295.
        if ((uint)truckIndex >= (uint)All.Count) throw new ArgumentOutOfRangeException(nameof(truckIndex), truckIndex, "Trucks are numbered 0 to 4.");
        return All[truckIndex];
    }
}
