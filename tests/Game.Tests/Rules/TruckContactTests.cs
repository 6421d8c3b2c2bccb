using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Rules;

// The truck's own rules: the bay fills by 0.01 a stay and delivers on the stay after it is full; water and
// obstacles fail; gates open while the truck is in their zone.
public sealed class TruckContactTests
{
    //  stays:  1 ........ 80 | out | 1 ........ 101 | 102
    //  bar:   .01 ...... .80 |  0  | .01 ...... 1.0 | delivered
    [Theory]
    [InlineData(0)]      // straight in
    [InlineData(80)]     // out after 80 stays and back in: the count starts again from 0
    public void TheBarFillsExactlyToOneIn101StaysAndThe102ndDelivers(int leaveAfter)
    {
        using var rig = RulesRig.Open();
        if (leaveAfter > 0)
        {
            rig.StayIn(rig.Bay, leaveAfter);
            Assert.Equal(leaveAfter * 0.01f, rig.Bar.FillAmount, 3);
            rig.Part(rig.Truck, rig.Bay);
            rig.Host.Frame();
            Assert.Equal(0f, rig.Bar.FillAmount);
            Assert.True(rig.Bar.Object.ActiveSelf, "the bar is hidden again after leaving the bay");
        }
        Assert.False(rig.Bar.Object.ActiveSelf && leaveAfter == 0, "the bar shows before the truck reaches the bay");

        rig.StayIn(rig.Bay, 100);
        Assert.True(rig.Bar.FillAmount < 1f, $"100 stays of 0.01 in single precision fall short of 1, got {rig.Bar.FillAmount:R}");
        rig.StayIn(rig.Bay, 1);
        Assert.Equal(1f, rig.Bar.FillAmount);
        Assert.True(rig.Bar.Object.ActiveSelf);
        Assert.Equal(LevelOutcome.Playing, rig.Hud.Outcome);

        rig.StayIn(rig.Bay, 1);
        Assert.Equal(LevelOutcome.Completed, rig.Hud.Outcome);
        Assert.True(rig.Hud.LevelCompletePanel!.ActiveSelf);
        Assert.Equal(RulesRig.Reward, rig.Game.Currency);
        Assert.Equal(0, rig.Store.GetInt(rig.Unlock, 1));
        Assert.Equal(0, rig.Runtime.Time.Scale);
    }

    [Fact]
    public void WaterWhileTheBarFillsFailsOnceAndTheBayCanNoLongerDeliver()
    {
        using var rig = RulesRig.Open();
        rig.StayIn(rig.Bay, 60);
        rig.Touch(rig.Truck, rig.Lake, trigger: true);
        rig.Host.Frame();                                  // the enter: water fails on a stay, not on the way in
        Assert.Equal(LevelOutcome.Playing, rig.Hud.Outcome);
        rig.Host.Frame();
        Assert.Equal(LevelOutcome.Failed, rig.Hud.Outcome);
        Assert.True(rig.Hud.LevelFailPanel!.ActiveSelf);
        Assert.True(rig.Player.HasReportedEnd);

        // Even if the level were open again, this truck reports neither water nor a full bar a second time.
        rig.Game.IsGameEnded = false;
        rig.Hud.LevelFailPanel.SetActive(false);
        rig.Runtime.Time.Scale = 1;
        rig.StayIn(rig.Bay, 120);
        Assert.Equal(1f, rig.Bar.FillAmount);
        Assert.False(rig.Hud.LevelFailPanel.ActiveSelf, "a second water stay reported the failure again");
        Assert.False(rig.Hud.LevelCompletePanel!.ActiveSelf, "the bay delivered after the truck failed in water");
        Assert.Equal(0, rig.Game.Currency);
    }

    [Fact]
    public void AnObstacleHitFailsAtOnceAndHidesTheDrivingPanel()
    {
        using var rig = RulesRig.Open();
        rig.Touch(rig.Truck, rig.Hurdle);
        rig.Host.Frame();
        Assert.Equal(LevelOutcome.Failed, rig.Hud.Outcome);
        Assert.False(rig.PlayPanel.ActiveSelf);
        Assert.True(rig.Hud.LevelFailPanel!.ActiveSelf);
    }

    [Fact]
    public void AGateOpensAsTheTruckEntersItsZoneStaysOpenInsideAndClosesWhenItLeaves()
    {
        using var rig = RulesRig.Open();
        Assert.False(rig.GateAnimator.GetBool(Player.GateOpen));
        rig.StayIn(rig.Gate, 0);
        Assert.True(rig.GateAnimator.GetBool(Player.GateOpen));
        rig.StayIn(rig.Gate, 30);
        Assert.True(rig.GateAnimator.GetBool(Player.GateOpen));
        rig.Part(rig.Truck, rig.Gate);
        rig.Host.Frame();
        Assert.False(rig.GateAnimator.GetBool(Player.GateOpen));
        Assert.Equal(LevelOutcome.Playing, rig.Hud.Outcome);
    }
}
