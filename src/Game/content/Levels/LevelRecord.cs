using System.Numerics;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>
/// One level as data: where the truck starts, the weather, the clock and the pay, the route to the bay, and what
/// stands in the way. Route points are ground points (x, z); when ReverseFrom is not -1 the truck stops at that
/// point and backs along the rest of the route into the bay.
/// </summary>
public sealed record LevelRecord(
    LevelMode Mode,
    int Number,
    LevelPose Start,
    WeatherFlag Weather,
    int Time,
    int Reward,
    IReadOnlyList<Vector2> Route,
    int ReverseFrom,
    BayRecord Bay,
    IReadOnlyList<WaterVolume> Water,
    IReadOnlyList<GateRecord> Gates,
    IReadOnlyList<HurdleRecord> Hurdles,
    IReadOnlyList<WalkerRecord> Walkers,
    IReadOnlyList<string> CargoWatch)
{
    /// <summary>The level object's name, e.g. "HillLevel7".</summary>
    public string ObjectName => $"{Mode}Level{Number}";

    public float RouteLength => LevelGeometry.Length(Route);
}
