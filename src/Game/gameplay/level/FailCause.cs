namespace Tarvolt.Haul.Gameplay;

/// <summary>Why a delivery failed, as the failure panel tells the player.</summary>
public enum FailCause
{
    Unknown,
    Water,
    Obstacle,
    CargoLost,
}
