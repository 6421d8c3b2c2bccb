namespace Tarvolt.Haul.Menu;

/// <summary>Where one day of the calendar stands.</summary>
public enum DailyRewardState
{
    /// <summary>Can be claimed now.</summary>
    UNCLAIMED_AVAILABLE = 0,

    /// <summary>A later day, not reachable yet.</summary>
    UNCLAIMED_UNAVAILABLE = 1,

    CLAIMED = 2,
}
