namespace Tarvolt.Haul.Content.Levels;

/// <summary>The three routes of the game; each has 36 levels.</summary>
public enum LevelMode { Hill, Offroad, Parking }
