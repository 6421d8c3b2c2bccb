using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Hud;

// The window losing the focus mid-level pauses it as the pause button does; getting the focus back does not resume.
[Collection(PlaySceneCollection.Name)]
public sealed class FocusPauseTests
{
    // What a pause leaves: the panels, the clock, the sound, the click and the interstitial asked for.
    private static (bool Play, bool Drag, bool Pause, float Scale, float Volume, bool Paused, bool AdAsked, (int, int) Clicks) State(HudRun run) =>
        (run.Shown(DrivingPanel.PanelName), run.Shown(DrivingPanel.DragPanelName), run.Shown(HudPanels.PausePanelName),
         run.Host.Runtime.Time.Scale, run.Host.Runtime.Audio.MasterVolume, run.Hud.IsPaused, run.Hud.IsHandOffRunning, run.Game.Clicks);

    [Fact]
    public void LosingTheFocusPausesAsThePauseButtonDoesAndGettingItBackLeavesThePauseCardUp()
    {
        (bool, bool, bool, float, float, bool, bool, (int, int)) byButton;
        using (var run = HudRun.Open(0, 2))
        {
            run.RunToScaled(2.1);
            run.Host.Press(DrivingPanel.PauseButton);
            byButton = State(run);
        }

        using var lost = HudRun.Open(0, 2);
        lost.RunToScaled(2.1);
        lost.Host.HasFocus = false;
        lost.Host.Frame();
        Assert.Equal(byButton, State(lost));
        Assert.True(lost.Hud.IsPaused);

        lost.Host.HasFocus = true;
        lost.WaitOutTheAd();
        lost.Host.RunSeconds(2);
        Assert.Equal((true, 0f, false), (lost.Hud.IsPaused, lost.Host.Runtime.Time.Scale, lost.Shown(DrivingPanel.PanelName)));
    }

    // Nothing changes when the setting is off, the level is already paused or has ended.
    [Theory]
    [InlineData("off")]
    [InlineData("paused")]
    [InlineData("failed")]
    public void LosingTheFocusChangesNothingWhereThereIsNothingToPause(string when)
    {
        using var run = HudRun.Open(0, 2);
        run.RunToScaled(2.1);
        switch (when)
        {
            case "off": Tarvolt.Haul.Settings.PlayerSettings.Of(run.Host.Runtime).PauseOnFocusLoss.Value = false; break;
            case "paused": run.Host.Press(DrivingPanel.PauseButton); break;
            case "failed": run.Hud.LevelFail(); break;
        }
        run.Host.Frame();
        var before = State(run);

        run.Host.HasFocus = false;
        run.Host.Frame();
        Assert.Equal(before, State(run));
        Assert.Equal(when == "paused", run.Hud.IsPaused);
        Assert.Equal(LevelOutcome.Playing == run.Hud.Outcome, when != "failed");
    }

    // Under the loading cover no pause can be taken; a window still without the focus when it lifts pauses then.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]  // the focus came back under the cover: nothing to pause for
    public void AFocusLostUnderTheLoadingCoverPausesOnceItLifts(bool focusBack, bool pauses)
    {
        using var run = HudRun.Open(0, 2);
        Assert.True(run.Shown(HudPanels.LoadingPanelName));
        run.Host.HasFocus = false;
        run.Host.Frame();
        Assert.False(run.Hud.IsPaused);
        if (focusBack)
        {
            run.Host.Frame();
            run.Host.HasFocus = true;
        }
        Assert.True(run.Host.RunUntil(() => !run.Shown(HudPanels.LoadingPanelName), 10), "the loading cover never lifted");
        run.Host.Frame();
        Assert.Equal(pauses, run.Hud.IsPaused);
        Assert.Equal(pauses, run.Shown(HudPanels.PausePanelName));
    }
}
