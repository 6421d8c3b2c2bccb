using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Rules;

// A piece of the load landing on ground it must never touch: the driving panel goes at once, the failure follows
// 3 s of real time later, whatever the game's clock does meanwhile.
public sealed class CargoWatchTests
{
    //  real s:  0 (lands) ........ 2.9 | 3.0
    //  panels:  play off            .   | fail on
    [Theory]
    [InlineData(false)]
    [InlineData(true)]     // paused right after the loss: the wait runs on real time, and the pause panel stays under the failure
    public void ThePlayPanelGoesAtOnceAndTheFailurePanelComesThreeRealSecondsLater(bool pause)
    {
        using var rig = RulesRig.Open();
        rig.Host.RunSeconds(1);
        rig.Land(rig.Pieces[0], rig.GroundWatch);
        var landed = rig.Runtime.Time.RealTime;
        Assert.False(rig.PlayPanel.ActiveSelf);
        Assert.True(rig.GroundWatch.IsTriggered);
        Assert.Equal(LevelOutcome.Playing, rig.Hud.Outcome);
        if (pause)
        {
            rig.Hud.OnPauseClick();
            Assert.Equal(0, rig.Runtime.Time.Scale);
        }

        rig.RunReal(LevelFailTarvolt.FailDelay - 0.1);
        Assert.False(rig.Hud.LevelFailPanel!.ActiveSelf);
        Assert.True(rig.Host.RunUntil(() => rig.Hud.LevelFailPanel.ActiveSelf, 1), "no failure after the loss");
        Assert.InRange(rig.Runtime.Time.RealTime - landed, LevelFailTarvolt.FailDelay, LevelFailTarvolt.FailDelay + 0.05);
        Assert.Equal(LevelOutcome.Failed, rig.Hud.Outcome);
        Assert.Equal(pause, rig.Hud.PausePanel!.ActiveSelf);
        Assert.False(rig.Hud.IsPaused);
    }

    // Each watch reacts to its first piece only; a second watch starts a wait of its own.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void OneWaitPerWatchHoweverManyPiecesLandOnIt(bool secondWatch, int waits)
    {
        using var rig = RulesRig.Open();
        var before = rig.Runtime.Scheduler.RunningCount;
        rig.Touch(rig.Pieces[0], rig.GroundWatch.Object);
        rig.Touch(rig.Pieces[1], secondWatch ? rig.RoadWatch.Object : rig.GroundWatch.Object);
        rig.Host.Frame();
        rig.Part(rig.Pieces[0], rig.GroundWatch.Object);
        rig.Host.Frame();
        rig.Touch(rig.Pieces[0], rig.GroundWatch.Object);   // bounces and lands again
        rig.Host.Frame();
        Assert.Equal(waits, rig.Runtime.Scheduler.RunningCount - before);
        Assert.Equal(waits, rig.Host.Log.Entries.Count(e => e.Message.StartsWith("Cargo lost", StringComparison.Ordinal)));

        Assert.True(rig.Host.RunUntil(() => rig.Hud.Outcome != LevelOutcome.Playing, 4));
        Assert.Equal(LevelOutcome.Failed, rig.Hud.Outcome);
    }

    [Fact]
    public void TheTruckOrAnythingNotCargoTouchingAWatchedGroundChangesNothing()
    {
        using var rig = RulesRig.Open();
        var hurdle = rig.Hurdle;
        rig.Touch(rig.Truck, rig.GroundWatch.Object);
        rig.Touch(hurdle, rig.RoadWatch.Object);
        rig.RunReal(LevelFailTarvolt.FailDelay + 1);
        Assert.False(rig.GroundWatch.IsTriggered || rig.RoadWatch.IsTriggered);
        Assert.True(rig.PlayPanel.ActiveSelf);
        Assert.Equal(LevelOutcome.Playing, rig.Hud.Outcome);
    }

    //  game s:  countdown 1 s left, the load falls | 1 s later: time up | 3 s real after the fall: report ignored
    [Fact]
    public void TheCountdownRunningOutOneSecondAfterTheLossEndsTheLevelAsTimedOut()
    {
        using var rig = RulesRig.Open(levelTime: 5);
        Assert.True(rig.Host.RunUntil(() => rig.Hud.IsCountdownRunning && rig.Hud.TimeLeftSeconds == 1, 10));
        rig.Land(rig.Pieces[0], rig.GroundWatch);
        Assert.True(rig.Host.RunUntil(() => rig.Hud.Outcome != LevelOutcome.Playing, 2));
        Assert.Equal(LevelOutcome.TimeUp, rig.Hud.Outcome);
        var ended = rig.Snapshot();

        rig.RunReal(LevelFailTarvolt.FailDelay);
        Assert.Equal(ended, rig.Snapshot());
        Assert.True(rig.Hud.TimeUpPanel!.ActiveSelf);
        Assert.False(rig.Hud.LevelFailPanel!.ActiveSelf);
    }
}
