using System.Globalization;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// What one level under the autopilot came to: the outcome, the seconds of the countdown it took of the level's
/// time, the load still on the bed, and how near it came to failing (the least time left, the hardest shift of a
/// cargo piece on the bed).
/// </summary>
public sealed record AutopilotReport(
    AutopilotOutcome Outcome,
    double Seconds,
    int LevelTime,
    int CargoOn,
    int CargoTotal,
    double LeastLeft,
    float HardestShift)
{
    public bool IsCompleted => Outcome == AutopilotOutcome.Completed;

    /// <summary>True when the level was delivered inside its time with all its load.</summary>
    public bool IsClean => IsCompleted && Seconds < LevelTime && CargoOn == CargoTotal && CargoTotal > 0;

    public static string Describe(AutopilotOutcome outcome) => outcome switch
    {
        AutopilotOutcome.Completed => "completed",
        AutopilotOutcome.FailedInWater => "failed in the water",
        AutopilotOutcome.FailedOnHurdle => "failed on a hurdle",
        AutopilotOutcome.FailedCargoLost => "failed, cargo lost",
        AutopilotOutcome.Failed => "failed",
        AutopilotOutcome.TimeUp => "time up",
        AutopilotOutcome.TakenOver => "taken over by the player",
        _ => "still driving",
    };

    /// <summary>"hill 7: completed in 84.2 s of 250 s, cargo 12 of 12, least left 165.8 s, hardest shift 0.12 m".</summary>
    public string Line(string mode, int level) => string.Create(CultureInfo.InvariantCulture,
        $"{mode} {level}: {Describe(Outcome)} in {Seconds:F1} s of {LevelTime} s, cargo {CargoOn} of {CargoTotal}, least left {LeastLeft:F1} s, hardest shift {HardestShift:F2} m");
}
