using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Rules;

// The first end of a level is the one that counts: every later report, from whichever rule, changes nothing.
public sealed class LevelEndGuardTests
{
    // Each step is what the player's truck, the load or the clock does, or a report straight to the HUD.
    private static void Act(RulesRig rig, string step)
    {
        switch (step)
        {
            case "bay": rig.StayIn(rig.Bay, 102); break;                       // parks until the bar delivers
            case "water": rig.StayIn(rig.Lake, 1); break;
            case "hurdle": rig.Touch(rig.Truck, rig.Hurdle); rig.Host.Frame(); break;
            case "cargo": rig.Land(rig.Pieces[0], rig.GroundWatch); break;    // reports 3 s of real time later
            case "time-up": Assert.True(rig.Host.RunUntil(() => rig.Hud.Outcome != LevelOutcome.Playing, 20)); break;
            case "fail": rig.Hud.LevelFail(); break;
            case "complete": rig.Hud.LevelComplete(); break;
            default: throw new ArgumentException(step);
        }
    }

    [Theory]
    [InlineData("bay fail", LevelOutcome.Completed, FailCause.Unknown)]
    [InlineData("water complete", LevelOutcome.Failed, FailCause.Water)]
    [InlineData("time-up fail", LevelOutcome.TimeUp, FailCause.Unknown)]
    [InlineData("cargo hurdle", LevelOutcome.Failed, FailCause.Obstacle)]    // the obstacle fails at once; the watch's report is late
    [InlineData("cargo bay", LevelOutcome.Completed, FailCause.Unknown)]     // delivered inside the 3 s: the late failure is ignored
    [InlineData("hurdle water bay", LevelOutcome.Failed, FailCause.Obstacle)]
    public void TheFirstEndWinsAndLaterReportsChangeNothing(string order, LevelOutcome outcome, FailCause cause)
    {
        using var rig = RulesRig.Open(levelTime: 4);
        var steps = order.Split(' ');
        string? ended = null;
        var endedAt = 0.0;
        foreach (var step in steps)
        {
            Act(rig, step);
            if (ended is null && rig.Hud.Outcome != LevelOutcome.Playing)
            {
                ended = rig.Snapshot();
                endedAt = rig.Runtime.Time.RealTime;
            }
            else if (ended is not null) Assert.Equal(ended, rig.Snapshot());
        }
        Assert.NotNull(ended);
        Assert.Equal(outcome, rig.Hud.Outcome);
        Assert.Equal(cause, rig.Hud.FailureCause);

        // Long enough for any cargo report to arrive and any interstitial to pass.
        rig.RunReal(LevelFailTarvolt.FailDelay + 2);
        Assert.Equal(ended, rig.Snapshot());
        Assert.Equal(0, rig.Runtime.Time.Scale);
        Assert.True(rig.Runtime.Time.RealTime - endedAt > LevelFailTarvolt.FailDelay);
        var endPanels = new[] { rig.Hud.LevelFailPanel, rig.Hud.TimeUpPanel, rig.Hud.LevelCompletePanel }.Count(p => p!.ActiveSelf);
        Assert.Equal(1, endPanels);
        Assert.Equal(outcome == LevelOutcome.Completed ? RulesRig.Reward : 0, rig.Game.Currency);
        Assert.Equal(outcome == LevelOutcome.Completed ? 0 : 1, rig.Store.GetInt(rig.Unlock, 1));
    }
}
