using Tarvolt.Engine.Input;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Hud;

// A resume asked for while the pause's interstitial is still on its way waits for it: the truck stands still under
// and around the ad, and the resume then runs as a resume always does.
[Collection(PlaySceneCollection.Name)]
public sealed class HudPauseAdTests
{
    // The HUD's run fills every interstitial and closes it 1 s after it opened:
    // pause ─1 s─ ad opens ══1 s══ closes, play may go on ─1 s─ the pause's hand-off ends
    [Theory]
    [InlineData("button", 1, true)]
    [InlineData("button", 2, true)]      // a second press does not stack
    [InlineData("enter", 1, true)]       // RESUME has the focus
    [InlineData("pad A", 1, true)]
    [InlineData("escape", 1, true)]
    [InlineData("P", 1, true)]
    [InlineData("pad start", 1, true)]
    [InlineData("escape", 2, false)]     // the pause key again takes the resume back
    public void AResumeDuringThePausesAdWaitsForItAndTheTruckStandsStill(string how, int presses, bool resumes)
    {
        using var run = HudRun.Open(0, 2);
        var truck = DriveOff(run);
        run.Host.Input.GamepadAvailable = true;
        var (played, heard) = run.Game.Clicks;
        run.Host.Press(DrivingPanel.PauseButton);
        run.Host.Input.Release(Key.W);
        var speed = truck.SpeedKmh;
        var at = truck.Transform.Position;
        Assert.True(speed > 5, $"the truck was not under way at the pause ({speed:F1} km/h)");

        for (var i = 0; i < presses; i++) Resume(run, how);
        Assert.True(run.Hud.IsHandOffRunning, "the pause's hand-off was over before the test resumed");
        Assert.Equal(resumes, run.Hud.IsResumePending);
        Assert.Equal(resumes ? PlayUITarvolt.ResumingText : "RESUME", run.Host.TextOf(HudPanels.ResumeButton + "Label"));
        // Only the pause's click so far: the resume's own comes when it runs.
        Assert.Equal((played + 1, heard + 1), run.Game.Clicks);

        var adOpened = false;
        Assert.True(run.Host.RunUntil(() =>
        {
            adOpened |= run.Game.Ads.Showing is not null;
            if (!run.Hud.IsHandOffRunning) return true;
            Assert.Equal(0f, run.Host.Runtime.Time.Scale);
            Assert.Equal(at, truck.Transform.Position);
            Assert.True(run.Shown(HudPanels.PausePanelName));
            return false;
        }, 15), "the pause's hand-off never ended");
        Assert.True(adOpened, "no interstitial opened under the pause, so this proves nothing");

        // The frame the hand-off ended in ran the resume, or left the level paused.
        Assert.False(run.Hud.IsResumePending);
        Assert.Equal("RESUME", run.Host.TextOf(HudPanels.ResumeButton + "Label"));
        Assert.Equal(!resumes, run.Hud.IsPaused);
        Assert.Equal(resumes ? 1f : 0f, run.Host.Runtime.Time.Scale);
        Assert.Equal((resumes, resumes, !resumes), (run.Shown(DrivingPanel.PanelName), run.Shown(DrivingPanel.DragPanelName), run.Shown(HudPanels.PausePanelName)));
        // Resumed: one click, heard before the sound came back (the click first, then the sound), as any resume.
        Assert.Equal(resumes ? (played + 2, heard + 1) : (played + 1, heard + 1), run.Game.Clicks);
        Assert.Equal(resumes ? 1f : 0f, run.Host.Runtime.Audio.MasterVolume);
        if (!resumes)
        {
            // With the hand-off over, the pause key resumes at once.
            run.Host.Tap(Key.Escape);
            Assert.Equal((false, 1f), (run.Hud.IsPaused, run.Host.Runtime.Time.Scale));
            return;
        }
        run.Host.RunFrames(5);
        Assert.True(truck.SpeedKmh > speed * 0.5f, "the truck lost its speed across the pause");
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("complete")]
    public void AnEndOfTheLevelDropsAResumeThatWaitsForThePausesAd(string end)
    {
        using var run = HudRun.Open(0, 2);
        run.RunToScaled(2.1);
        run.Host.Press(DrivingPanel.PauseButton);
        run.Host.Press(HudPanels.ResumeButton);
        Assert.True(run.Hud.IsResumePending);

        // The cargo watch waits in real time, so a failure can come while paused; so can a completion.
        if (end == "fail") run.Hud.LevelFail();
        else run.Hud.LevelComplete();
        Assert.False(run.Hud.IsResumePending);
        Assert.True(run.Host.RunUntil(() => !run.Hud.IsHandOffRunning && AdsManager.Instance.MoveOnAfterAd(), 15));
        run.Host.RunSeconds(2);

        Assert.Equal(0f, run.Host.Runtime.Time.Scale);
        Assert.False(run.Shown(DrivingPanel.PanelName));
        Assert.True(run.Shown(end == "fail" ? HudPanels.LevelFailPanelName : HudPanels.LevelCompletePanelName));
    }

    // Engine on, full throttle until the truck rolls; W stays held.
    private static Tarvolt.Engine.Vehicles.VehicleController DriveOff(HudRun run)
    {
        run.RunToScaled(2.1);
        run.Host.Press(DrivingPanel.EngineButton);
        var truck = Player.Instance!.Controller!;
        run.Host.Input.Hold(Key.W);
        Assert.True(run.Host.RunUntil(() => truck.SpeedKmh > 15, 20), $"the truck did not get going ({truck.SpeedKmh:F1} km/h)");
        return truck;
    }

    private static void Resume(HudRun run, string how)
    {
        switch (how)
        {
            case "button": run.Host.Press(HudPanels.ResumeButton); break;
            case "enter": run.Host.Tap(Key.Enter); break;
            case "escape": run.Host.Tap(Key.Escape); break;
            case "P": run.Host.Tap(Key.P); break;
            case "pad A": TapPad(run, PadButton.South); break;
            case "pad start": TapPad(run, PadButton.Start); break;
            default: throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    private static void TapPad(HudRun run, PadButton button)
    {
        run.Host.Input.Hold(button);
        run.Host.Frame();
        run.Host.Input.Release(button);
        run.Host.Frame();
    }
}
