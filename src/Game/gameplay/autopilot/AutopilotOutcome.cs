namespace Tarvolt.Haul.Gameplay;

/// <summary>How a level the autopilot drove went.</summary>
public enum AutopilotOutcome
{
    /// <summary>Still under way.</summary>
    Driving,
    Completed,
    FailedInWater,
    FailedOnHurdle,
    FailedCargoLost,
    /// <summary>The level ended as failed for a reason the autopilot did not see.</summary>
    Failed,
    TimeUp,
    /// <summary>The player took the wheel: what followed is theirs.</summary>
    TakenOver,
}
