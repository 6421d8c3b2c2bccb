using Tarvolt.Engine.Input;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Hud;

// The countdown on the real play scene. Timeline from the HUD's first frame, in scaled game time:
//   0 s  cover up, clock shows the level's whole time
//   3 s  the countdown reads the level's time
//   4 s  first tick: one second less is shown; a level of 1 s is up
[Collection(PlaySceneCollection.Name)]
public sealed class HudCountdownTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void ALevelOfOneSecondIsUpFourSecondsAfterTheFirstFrameWithZeroShown()
    {
        using var run = HudRun.Open(0, 1, levelTime: 1);
        Assert.True(run.Host.RunUntil(() => run.Shown(HudPanels.TimeUpPanelName), 10), "no time-up panel");
        Assert.InRange(run.SinceFirstFrame, 4 - 2 * Frame, 4 + 2 * Frame);
        Assert.Equal("00:00", run.Host.TextOf(DrivingPanel.TimeText));
        Assert.Equal(LevelOutcome.TimeUp, run.Hud.Outcome);
        Assert.Equal(0f, run.Host.Runtime.Time.Scale);
        Assert.False(run.Shown(DrivingPanel.PanelName));
        Assert.False(run.Shown(DrivingPanel.DragPanelName));
        Assert.False(AdsManager.Instance.MoveOnAfterAd());

        // The clock stands still at time scale 0: no second time-up, no negative time, and no way back to driving.
        run.WaitOutTheAd();
        run.Host.RunSeconds(3);
        run.Host.Tap(Key.Escape);
        Assert.Equal("00:00", run.Host.TextOf(DrivingPanel.TimeText));
        Assert.False(run.Shown(HudPanels.PausePanelName));
        Assert.True(run.Shown(HudPanels.TimeUpPanelName));
    }

    [Theory]
    [InlineData(250, "04:10", "04:09", "04:08")]
    [InlineData(0, "00:00", "-01:59", "-01:58")]
    [InlineData(-5, "00:00", "-01:54", "-01:53")]
    [InlineData(6001, "100:01", "100:00", "99:59")]
    public void TheClockShowsTheWholeTimeThenCountsDownFromFourSeconds(int levelTime, string before, string first, string second)
    {
        using var run = HudRun.Open(0, 1, levelTime);
        run.RunToScaled(3.9);
        Assert.Equal(before, run.Host.TextOf(DrivingPanel.TimeText));
        run.RunToScaled(4 + 2 * Frame);
        Assert.Equal(first, run.Host.TextOf(DrivingPanel.TimeText));
        run.RunToScaled(5 + 2 * Frame);
        Assert.Equal(second, run.Host.TextOf(DrivingPanel.TimeText));
        // A time of 0 or less never runs out.
        if (levelTime <= 0)
        {
            run.RunToScaled(8);
            Assert.Equal(LevelOutcome.Playing, run.Hud.Outcome);
            Assert.True(run.Shown(DrivingPanel.PanelName));
        }
    }

    [Fact]
    public void APauseAtOneThirtyHoldsTheClockForAnyRealTimeAndResumingGoesOnFromThere()
    {
        using var run = HudRun.Open(0, 1, levelTime: 90);
        run.RunToScaled(3.5);
        Assert.Equal((true, 90), (run.Hud.IsCountdownRunning, run.Hud.TimeLeftSeconds));
        run.Host.Tap(Key.Escape);
        Assert.True(run.Hud.IsPaused);
        var pausedAt = run.SinceFirstFrame;
        run.WaitOutTheAd();
        run.Host.RunSeconds(40);
        Assert.Equal(("01:30", 90), (run.Host.TextOf(DrivingPanel.TimeText), run.Hud.TimeLeftSeconds));
        Assert.Equal(pausedAt, run.SinceFirstFrame, 6);

        // RESUME has the focus: Enter presses it.
        run.Host.Tap(Key.Enter);
        Assert.False(run.Hud.IsPaused);
        Assert.True(run.Host.RunUntil(() => run.Hud.TimeLeftSeconds == 89, 2));
        Assert.InRange(run.SinceFirstFrame, 4 - 2 * Frame, 4 + 2 * Frame);
        Assert.Equal("01:29", run.Host.TextOf(DrivingPanel.TimeText));
    }
}
