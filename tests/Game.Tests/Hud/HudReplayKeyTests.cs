using Tarvolt.Engine.Input;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Hud;

// R replays the level where REPLAY is offered, and from the driving screen by way of the pause and its ad; an ad
// asked for before it never opens over the replayed level.
[Collection(PlaySceneCollection.Name)]
public sealed class HudReplayKeyTests
{
    [Theory]
    [InlineData("driving", true)]
    [InlineData("pause", true)]
    [InlineData("fail", true)]          // at once, while the failure's ad is on its way: the key is kept
    [InlineData("time up", true)]
    [InlineData("complete", false)]     // a delivery is not thrown away by a stray key
    [InlineData("cover", false)]        // the level is still being set up
    public void RReplaysTheLevelWhereReplayIsOffered(string where, bool replays)
    {
        using var run = HudRun.Open(0, 2, levelTime: where == "time up" ? 1 : null);
        var hud = run.Hud;
        if (where != "cover") run.RunToScaled(2.1);
        switch (where)
        {
            case "pause":
                run.Host.Press(DrivingPanel.PauseButton);
                run.WaitOutTheAd();
                break;
            case "fail": hud.LevelFail(); break;
            case "complete": hud.LevelComplete(); break;
            case "time up":
                Assert.True(run.Host.RunUntil(() => hud.Outcome == LevelOutcome.TimeUp, 10));
                break;
        }
        var (played, _) = run.Game.Clicks;

        run.Host.Tap(Key.R);
        if (where == "driving")
        {
            // The way a player gets there by the buttons: the pause, with the interstitial it asks for.
            Assert.True(hud.IsPaused);
            Assert.Equal(0f, run.Host.Runtime.Time.Scale);
            Assert.False(AdsManager.Instance.MoveOnAfterAd(), "the pause asked for no interstitial");
        }

        var replayed = run.Host.RunUntil(() => PlayUITarvolt.Instance is { } now && now != hud, 15);
        Assert.Equal(replays, replayed);
        if (!replays)
        {
            Assert.Equal(played, run.Game.Clicks.Played);
            return;
        }
        // No ad of the old level is still on its way into the new one.
        Assert.True(AdsManager.Instance.MoveOnAfterAd());
        Assert.Equal(played + (where == "driving" ? 2 : 1), run.Game.Clicks.Played);
        run.Host.RunFrames(2);
        Assert.Equal(1f, run.Host.Runtime.Time.Scale);
        Assert.Equal(LevelOutcome.Playing, PlayUITarvolt.Instance!.Outcome);
    }
}
