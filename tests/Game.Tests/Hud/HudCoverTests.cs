using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Hud;

// The pause card in the two moments it must not answer as usual: under the loading cover, and under an end card.
[Collection(PlaySceneCollection.Name)]
public sealed class HudCoverTests
{
    [Fact]
    public void PauseTakesNoPressUnderTheLoadingCoverAndPausesOnceItHasLifted()
    {
        using var run = HudRun.Open(0, 2);
        Assert.True(run.Shown(HudPanels.LoadingPanelName));
        var (played, _) = run.Game.Clicks;

        // The button pokes out of the cover, so the pointer reaches it; paused there, the cover would never lift.
        run.Host.Press(DrivingPanel.PauseButton);
        Assert.Equal((false, false, 1f), (run.Hud.IsPaused, run.Shown(HudPanels.PausePanelName), run.Host.Runtime.Time.Scale));
        Assert.Equal(played, run.Game.Clicks.Played);
        Assert.False(run.Hud.IsHandOffRunning, "an interstitial was asked for under the cover");

        run.RunToScaled(2.1);
        Assert.False(run.Shown(HudPanels.LoadingPanelName));
        run.Host.Press(DrivingPanel.PauseButton);
        Assert.Equal((true, true, 0f), (run.Hud.IsPaused, run.Shown(HudPanels.PausePanelName), run.Host.Runtime.Time.Scale));
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("complete")]
    public void AnEndWhilePausedKeepsThePauseCardUnderTheEndCardAndResumeThenOnlyClicks(string end)
    {
        using var run = HudRun.Open(0, 2);
        run.RunToScaled(2.1);
        run.Host.Press(DrivingPanel.PauseButton);
        run.WaitOutTheAd();
        var resume = run.Host.Runtime.FindObject(HudPanels.ResumeButton)!.GetComponent<UiButton>()!;

        if (end == "fail") run.Hud.LevelFail();
        else run.Hud.LevelComplete();
        run.WaitOutTheAd();
        run.Host.RunFrames(2);
        var endPanel = end == "fail" ? HudPanels.LevelFailPanelName : HudPanels.LevelCompletePanelName;
        Assert.Equal((true, true), (run.Shown(HudPanels.PausePanelName), run.Shown(endPanel)));
        // The end card lies over the pause card: neither the pointer nor the keys reach RESUME, the end's main button has the focus.
        Assert.NotEqual(resume, run.Host.Runtime.Ui.ButtonAt(resume.GetComponent<UiElement>()!.ScreenRect.Center));
        Assert.Equal(end == "fail" ? HudPanels.FailReplayButton : HudPanels.NextLevelButton, run.Host.Runtime.Ui.Focused?.Name);

        // RESUME (a script's press) and the pause key leave the ended level as it is; RESUME's click is heard.
        var (played, _) = run.Game.Clicks;
        run.Hud.OnResumeClick();
        run.Host.Tap(Key.Escape);
        run.Host.RunSeconds(1.5);
        Assert.Equal(played + 1, run.Game.Clicks.Played);
        Assert.Equal((0f, 0f), (run.Host.Runtime.Time.Scale, run.Host.Runtime.Audio.MasterVolume));
        Assert.Equal((true, true, false, false), (run.Shown(HudPanels.PausePanelName), run.Shown(endPanel), run.Shown(DrivingPanel.PanelName), run.Shown(DrivingPanel.DragPanelName)));
        Assert.True(AdsManager.Instance.MoveOnAfterAd(), "the pause key asked for another interstitial after the end");
    }
}
