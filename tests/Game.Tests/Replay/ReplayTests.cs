using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.Hud;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Replay;

// The failure replay on the real play scene: what it draws is what the truck did, it marks when it went wrong,
// it leaves the card as it found it, and RETRY is the card's REPLAY by another name.
[Collection(PlaySceneCollection.Name)]
public sealed class ReplayTests
{
    // The truck's own poses, logged beside the recorder every physics step of play, and when a load first fell.
    private sealed class DriveLog(PlayUITarvolt hud) : Component
    {
        public List<Pose> Truck { get; } = [];
        public double? LoadFellAt { get; private set; }
        public double? EndedAt { get; private set; }

        protected override void OnPhysicsStep()
        {
            if (Player.Instance is not { IsActiveAndEnabled: true } player || hud.Outcome != LevelOutcome.Playing) return;
            Truck.Add(new Pose(player.Transform.LocalPosition, player.Transform.LocalRotation));
            if (LoadFellAt is null && Runtime.Registry<LevelFailTarvolt>().Items.Any(w => w.IsTriggered)) LoadFellAt = Runtime.Time.Time;
        }

        protected override void OnLateUpdate()
        {
            if (EndedAt is null && hud.Outcome != LevelOutcome.Playing) EndedAt = Runtime.Time.Time;
        }
    }

    private static (HudRun Run, DriveLog Log, ReplayView View, ReplayRecorder Recorder) Drive(double seconds, int? levelTime = null)
    {
        var run = HudRun.Open(0, 2, levelTime);
        var log = run.Hud.Object.AddComponent(new DriveLog(run.Hud));
        run.RunToScaled(2.1);
        run.Host.Press(DrivingPanel.EngineButton);
        run.Host.Input.Hold(Key.W);
        if (seconds > 0) run.RunToScaled(2.1 + seconds);
        var view = run.Host.Get(ReplayPanel.CanvasName).GetComponent<ReplayView>()!;
        return (run, log, view, view.Recorder);
    }

    private static Vector3 TruckAt(HudRun run) => Player.Instance!.Transform.LocalPosition;

    [Fact]
    public void TheReplayDrawsTheRecordedDriveInOrderAndLeavesTheCardAsItWas()
    {
        var (run, log, view, recorder) = Drive(12);
        using var _ = run;
        run.Hud.LevelFail(FailCause.Obstacle);
        run.Host.Input.Release(Key.W);
        run.WaitOutTheAd();
        var ended = TruckAt(run);
        log.Truck.Add(new Pose(ended, Player.Instance!.Transform.LocalRotation));

        var ring = recorder.Ring!;
        Assert.True(recorder.IsFinished);
        Assert.Equal(ReplayRecorder.Seconds, ring.NewestTime - ring.OldestTime, 1);
        // It went somewhere in those seconds, or the test shows nothing.
        Assert.True(Vector3.Distance(ring.PoseAt(0, 0).Position, ended) > 5, "the truck hardly moved");

        run.Host.Press(ReplayPanel.FailWatchButton);
        Assert.True(view.IsOpen);
        Assert.True(run.Shown(ReplayPanel.PanelName));
        // The card is still the card: shown, the world still, only not drawn under the replay.
        Assert.True(run.Shown(Tarvolt.Haul.Gameplay.HudPanels.LevelFailPanelName));
        Assert.Equal(0f, run.Host.Runtime.Time.Scale);
        Assert.Equal(ReplayPanel.PlayButton, run.Host.Runtime.Ui.Focused?.Name);
        Assert.Equal(ReplayView.LastSecondsText, run.Host.TextOf("ReplayTitleLine"));

        // Scrubbed to a sample, the truck stands where the log had it at that step, earlier samples first.
        var offset = log.Truck.Count - ring.Count;
        Assert.True(offset >= 0);
        var last = -1f;
        foreach (var i in new[] { 0, ring.Count / 4, ring.Count / 2, ring.Count - 2, ring.Count - 1 })
        {
            view.ScrubTo(i / (float)(ring.Count - 1));
            var drawn = TruckAt(run);
            var logged = log.Truck[offset + i].Position;
            Assert.True(Vector3.Distance(drawn, logged) < 1e-3f, $"sample {i}: drawn {drawn}, logged {logged}");
            var along = Vector3.Distance(ring.PoseAt(0, 0).Position, drawn);
            Assert.True(along >= last - 0.05f, $"sample {i} is back at {along:F2} m after {last:F2} m");
            last = along;
        }
        // The load and the wheels are drawn from their own tracks.
        view.ScrubTo(0.5f);
        run.Host.Frame();
        for (var track = 1; track < recorder.Tracked.Count; track++)
        {
            var expected = ring.Sample(view.Playhead, track).Position;
            Assert.True(Vector3.Distance(recorder.Tracked[track].Transform.LocalPosition, expected) < 1e-4f, recorder.Tracked[track].Name);
        }

        // Played from the start, it runs forward on real time and stops at the end.
        view.ScrubTo(0);
        run.Host.Press(ReplayPanel.PlayButton);
        Assert.True(view.IsPlaying);
        var from = view.Playhead;
        run.Host.RunFrames(30);
        Assert.InRange(view.Playhead - from, 0.3, 0.7);
        Assert.True(run.Host.RunUntil(() => !view.IsPlaying, 15));
        Assert.Equal(ring.NewestTime, view.Playhead);

        // The right key scrubs on; a drag on the timeline puts the playhead under the pointer.
        view.ScrubTo(0.2f);
        var before = view.Playhead;
        run.Host.Input.Hold(Key.Right);
        run.Host.RunFrames(20);
        run.Host.Input.Release(Key.Right);
        Assert.True(view.Playhead > before + 0.5, $"Right moved the playhead from {before:F2} to {view.Playhead:F2}");
        var track0 = view.Track.ScreenRect;
        run.Host.Input.Pointer = new Vector2(track0.X + track0.Width * 0.25f, track0.Y + track0.Height / 2);
        run.Host.Input.SetMouse(MouseButton.Left, true);
        run.Host.RunFrames(2);
        run.Host.Input.Pointer = new Vector2(track0.X + track0.Width * 0.75f, track0.Y + track0.Height / 2);
        run.Host.Frame();
        run.Host.Input.SetMouse(MouseButton.Left, false);
        run.Host.Frame();
        Assert.Equal(ring.OldestTime + 0.75 * (ring.NewestTime - ring.OldestTime), view.Playhead, 1);

        // The camera key and button cycle the views; Esc goes back to the card as it ended.
        run.Host.Tap(Key.C);
        Assert.Equal(ReplayCamera.Side, view.View);
        run.Host.Press(ReplayPanel.CameraButton);
        Assert.Equal(ReplayCamera.Top, view.View);
        run.Host.Tap(Key.Escape);
        Assert.False(view.IsOpen);
        Assert.False(run.Shown(ReplayPanel.PanelName));
        Assert.Equal(ended, TruckAt(run));
        Assert.True(run.Hud.Object.GetComponent<Canvas>()!.IsActiveAndEnabled);
        Assert.Equal(Tarvolt.Haul.Gameplay.HudPanels.FailReplayButton, run.Host.Runtime.Ui.Focused?.Name);
        Assert.Equal((LevelOutcome.Failed, 0f), (run.Hud.Outcome, run.Host.Runtime.Time.Scale));
        run.Host.RunFrames(30);
        Assert.Equal(ended, TruckAt(run));
    }

    [Theory]
    [InlineData("obstacle")]
    [InlineData("time up")]
    [InlineData("load fell")]
    public void TheTimelineMarksTheMomentItWentWrong(string how)
    {
        var (run, log, view, recorder) = Drive(0, levelTime: how == "time up" ? 6 : null);
        using var _ = run;
        run.RunToScaled(5);
        switch (how)
        {
            case "obstacle": run.Hud.LevelFail(FailCause.Obstacle); break;
            case "load fell":
                // A piece pushed off the side lands on the ground beside the truck.
                var piece = recorder.Tracked[^1];
                piece.Transform.Position = Player.Instance!.Transform.Position + Player.Instance.Transform.Right * 5 + new Vector3(0, 1.5f, 0);
                break;
        }
        Assert.True(run.Host.RunUntil(() => recorder.IsFinished, 20), "the level never ended");
        run.Host.Input.Release(Key.W);
        var ring = recorder.Ring!;
        var expected = how == "load fell" ? ring.NewestTime - (log.EndedAt!.Value - log.LoadFellAt!.Value) : ring.NewestTime;
        Assert.Equal(expected, recorder.FailTime, 0.15);
        if (how == "load fell") Assert.True(ring.NewestTime - recorder.FailTime > 2, "the mark stands at the failure, not at the fall");
        Assert.Equal(how == "time up" ? LevelOutcome.TimeUp : LevelOutcome.Failed, recorder.Outcome);

        run.WaitOutTheAd();
        run.Host.Press(how == "time up" ? ReplayPanel.TimeUpWatchButton : ReplayPanel.FailWatchButton);
        Assert.True(view.IsOpen);
        Assert.Equal((float)((recorder.FailTime - ring.OldestTime) / (ring.NewestTime - ring.OldestTime)), view.MarkerFraction, 4);
        Assert.Equal(view.MarkerFraction * view.Track.Size.X, view.Marker.Position.X, 2);
        Assert.True(view.Marker.Object.ActiveInHierarchy);
        // Five seconds of driving: the replay holds all of it and says so.
        Assert.Equal(ReplayView.WholeDriveText, run.Host.TextOf("ReplayTitleLine"));
    }

    // The replay's RETRY (and the pad's Restart on a card) does what the card's REPLAY does: it waits greyed while the card's
    // interstitial is on its way, then plays the same level again at once from a fresh HUD, asking for no ad itself.
    [Theory]
    [InlineData("fail", HudPanelsNames.FailReplay)]
    [InlineData("time up", HudPanelsNames.TimeUpReplay)]
    [InlineData("fail", ReplayPanel.RetryButton)]
    [InlineData("time up", "the pad's left stick")]      // the driving map's Restart, pressed in on the card
    public void RetryPlaysTheLevelAgainAsReplayDoes(string end, string button)
    {
        using var run = HudRun.Open(0, 2, levelTime: end == "time up" ? 1 : null);
        var hud = run.Hud;
        run.RunToScaled(2.1);
        if (end == "fail") hud.LevelFail(FailCause.Water);
        else Assert.True(run.Host.RunUntil(() => hud.Outcome == LevelOutcome.TimeUp, 10));
        run.Host.Frame();
        Assert.True(hud.IsWaitingForAd);
        if (run.Host.Find(button) is { } greyed) Assert.False(greyed.GetComponent<UiButton>()!.Interactable);
        run.WaitOutTheAd();
        if (button == ReplayPanel.RetryButton) run.Host.Press(ReplayPanel.FailWatchButton);

        var (played, _) = run.Game.Clicks;
        var level = run.Game.State.SelectedLevel;
        if (button.StartsWith("the pad", StringComparison.Ordinal))
        {
            run.Host.Input.GamepadAvailable = true;
            run.Host.Input.Hold(PadButton.LeftStick);
            run.Host.Frame();
            run.Host.Input.Release(PadButton.LeftStick);
            run.Host.Frame();
        }
        else run.Host.Press(button);
        Assert.True(run.Host.RunUntil(() => PlayUITarvolt.Instance is { } now && now != hud, 5), "the level did not start again");
        Assert.Equal(played + 1, run.Game.Clicks.Played);
        Assert.Same(level, run.Game.State.SelectedLevel);
        Assert.True(AdsManager.Instance.MoveOnAfterAd(), "an interstitial was asked for on the way");
        Assert.True(run.Host.Runtime.Ui.ArrowsMoveFocus, "the replay kept the arrow keys from the next scene's buttons");
        run.Host.RunFrames(2);
        Assert.Equal((1f, LevelOutcome.Playing), (run.Host.Runtime.Time.Scale, PlayUITarvolt.Instance!.Outcome));
    }

    private static class HudPanelsNames
    {
        public const string FailReplay = Tarvolt.Haul.Gameplay.HudPanels.FailReplayButton;
        public const string TimeUpReplay = Tarvolt.Haul.Gameplay.HudPanels.TimeUpReplayButton;
    }
}
