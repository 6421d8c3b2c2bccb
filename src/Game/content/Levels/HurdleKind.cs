namespace Tarvolt.Haul.Content.Levels;

/// <summary>What an obstacle looks like; all of them are solid and fail the level when hit.</summary>
public enum HurdleKind { Cone, Barrier, Crate, Barrel, Rock, Log, ParkedCar }
