namespace Tarvolt.Haul.Ads;

/// <summary>The little picture a house ad draws next to the game's name.</summary>
public enum HouseAdArt { Truck, RallyCar, Crane, Tanker }
