using Tarvolt.Engine.Device;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Hud;

// Pause, the three ends of a level and the ways out, on the real play scene.
[Collection(PlaySceneCollection.Name)]
public sealed class HudOutcomeTests
{
    private static readonly string[] EndPanels = [HudPanels.LevelFailPanelName, HudPanels.TimeUpPanelName, HudPanels.LevelCompletePanelName];

    private static float Volume(HudRun run) => run.Host.Runtime.Audio.MasterVolume;

    // The ad manager holds play from the request until the hand-off ends: after one has ended, a new request
    // shows as play being held again. Waiting one out is the proof that it was asked for.
    private static bool AdAsked => !AdsManager.Instance.MoveOnAfterAd();

    [Fact]
    public void PauseSilencesAndStopsTheLevelAndResumeBringsItBackEachTimeWithAnInterstitialAtEveryPause()
    {
        using var run = HudRun.Open(0, 2);
        var truck = Player.Instance!.Controller!;
        // Under the loading cover the pause key does nothing: the cover lifts on game time.
        run.Host.Tap(Key.Escape);
        Assert.False(run.Hud.IsPaused);
        run.RunToScaled(2.1);
        run.Host.Press(DrivingPanel.EngineButton);
        run.Host.Input.GamepadAvailable = true;
        // Round 0 by the buttons, 1 by the keys (P, then Esc), 2 by the pad (Start, then A on the focused RESUME).
        for (var round = 0; round < 3; round++)
        {
            // Pause: the click is heard, then the sound goes.
            var (played, heard) = run.Game.Clicks;
            if (round == 0) run.Host.Press(DrivingPanel.PauseButton);
            else if (round == 1) run.Host.Tap(Key.P);
            else TapPad(run, PadButton.Start);
            Assert.Equal((played + 1, heard + 1), run.Game.Clicks);
            Assert.Equal((0f, 0f), (Volume(run), run.Host.Runtime.Time.Scale));
            Assert.True(AdAsked, "no interstitial asked for at the pause");
            run.WaitOutTheAd();
            Assert.Equal((false, false, true), (run.Shown(DrivingPanel.PanelName), run.Shown(DrivingPanel.DragPanelName), run.Shown(HudPanels.PausePanelName)));
            // RESUME has the focus, and the arrow keys move it among the pause panel's buttons only.
            Assert.Equal(HudPanels.ResumeButton, run.Host.Runtime.Ui.Focused?.Name);
            run.Host.Tap(Key.Down);
            Assert.Contains(run.Host.Runtime.Ui.Focused?.Name, new[] { HudPanels.PauseReplayButton, HudPanels.PauseHomeButton });
            run.Host.Tap(Key.Up);

            // Nothing drives the truck while paused.
            run.Host.Input.Hold(Key.W);
            run.Host.Tap(Key.E);
            run.Host.RunFrames(10);
            Assert.Equal(0f, truck.FuelInput);
            Assert.True(run.Hud.IsEngineStarted);
            run.Host.Input.Release(Key.W);

            // Resume: the click comes while still silent, then the sound is back.
            (played, heard) = run.Game.Clicks;
            if (round == 0) run.Host.Press(HudPanels.ResumeButton);
            else if (round == 1) run.Host.Tap(Key.Escape);
            else TapPad(run, PadButton.South);
            Assert.Equal((played + 1, heard), run.Game.Clicks);
            Assert.Equal((1f, 1f), (Volume(run), run.Host.Runtime.Time.Scale));
            Assert.Equal((true, true, false), (run.Shown(DrivingPanel.PanelName), run.Shown(DrivingPanel.DragPanelName), run.Shown(HudPanels.PausePanelName)));
            Assert.False(run.Hud.IsPaused);
        }
    }

    private static void TapPad(HudRun run, PadButton button)
    {
        run.Host.Input.Hold(button);
        run.Host.Frame();
        run.Host.Input.Release(button);
        run.Host.Frame();
    }

    // The first end counts; whatever is reported after it changes nothing and asks for no second interstitial.
    [Theory]
    [InlineData("complete", "fail", "timeup")]
    [InlineData("fail", "complete", "timeup")]
    [InlineData("timeup", "fail", "complete")]
    [InlineData("pause+fail", "complete", "resume")]
    [InlineData("pause+complete", "fail", "resume")]
    public void OnlyTheFirstEndOfALevelCounts(string first, string second, string third)
    {
        using var run = HudRun.Open(0, 2, levelTime: 1);
        var coins = run.Game.State.Currency;
        Do(run, first);
        var outcome = run.Hud.Outcome;
        var panel = outcome switch { LevelOutcome.Failed => HudPanels.LevelFailPanelName, LevelOutcome.TimeUp => HudPanels.TimeUpPanelName, _ => HudPanels.LevelCompletePanelName };
        Assert.NotEqual(LevelOutcome.Playing, outcome);
        Assert.True(AdAsked);
        run.WaitOutTheAd();
        var paid = run.Game.State.Currency;
        Assert.Equal(outcome == LevelOutcome.Completed ? coins + run.Level.Data.LevelReward : coins, paid);

        Do(run, second);
        Do(run, third);
        run.Host.Tap(Key.Escape);
        run.Host.RunSeconds(2);
        Assert.False(AdAsked, "a later report asked for another interstitial");
        Assert.Equal(outcome, run.Hud.Outcome);
        Assert.Equal(paid, run.Game.State.Currency);
        Assert.Equal([panel], EndPanels.Where(run.Shown));
        Assert.False(run.Shown(DrivingPanel.PanelName) || run.Shown(DrivingPanel.DragPanelName));
        // An end under the pause leaves the pause card shown beneath the end card.
        Assert.Equal(first.StartsWith("pause", StringComparison.Ordinal), run.Shown(HudPanels.PausePanelName));
        Assert.Equal((0f, 0f), (run.Host.Runtime.Time.Scale, Volume(run)));
        // The end panel's main button has the focus.
        Assert.Equal(run.Host.Runtime.Ui.Focused?.Name, outcome == LevelOutcome.Completed ? HudPanels.NextLevelButton
            : outcome == LevelOutcome.Failed ? HudPanels.FailReplayButton : HudPanels.TimeUpReplayButton);
    }

    private static void Do(HudRun run, string what)
    {
        foreach (var step in what.Split('+'))
        {
            switch (step)
            {
                case "complete": run.Hud.LevelComplete(); break;
                case "fail": run.Hud.LevelFail(); break;
                case "timeup": run.Host.RunUntil(() => run.Hud.Outcome != LevelOutcome.Playing || run.SinceFirstFrame > 4.5, 10); break;
                case "resume": run.Hud.OnResumeClick(); break;
                case "pause":
                    if (run.SinceFirstFrame < 2.1) run.RunToScaled(2.1);
                    run.Host.Tap(Key.Escape);
                    Assert.True(run.Hud.IsPaused);
                    run.WaitOutTheAd();
                    break;
            }
        }
    }

    [Theory]
    [InlineData(5, null, true)]     // Level6 locked by default: unlocked now
    [InlineData(5, 1, true)]
    [InlineData(5, 0, false)]       // bought with coins already: not written again
    [InlineData(36, null, false)]   // the last row: nothing to unlock
    public void CompletingALevelPaysItsRewardAndUnlocksTheNextRow(int level, int? storedNext, bool written)
    {
        var store = new RecordingStore();
        if (storedNext is { } value) store.SetInt($"Level{level + 1}IsLocked", value);
        store.SetInt("Curreny", 500);
        store.Sets.Clear();
        using var run = HudRun.Open(0, level, store: store);
        var reward = run.Level.Data.LevelReward;
        Assert.True(reward > 0);
        store.Sets.Clear();

        run.Hud.LevelComplete();
        Assert.True(run.Shown(HudPanels.LevelCompletePanelName));
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Host.TextOf(HudPanels.RewardTextName));
        Assert.Equal(500 + reward, store.GetInt("Curreny"));
        Assert.Equal(written ? [$"Level{level + 1}IsLocked"] : [], store.Sets.Where(k => k.EndsWith("IsLocked", StringComparison.Ordinal)));
        Assert.Equal(written, run.Game.Log.Lines.Contains("Unlocked"));
        if (level < 36)
        {
            Assert.Equal(0, store.GetInt($"Level{level + 1}IsLocked", 1));
            Assert.False(run.Game.State.LevelsDataList[level].IsLocked);
        }
    }

    // Each way out: the scene it loads and the click, which comes while the end or the pause has the sound off.
    [Theory]
    [InlineData("pause", HudPanels.PauseReplayButton, SceneNames.GamePlay)]
    [InlineData("pause", HudPanels.PauseHomeButton, SceneNames.Loading)]
    [InlineData("fail", HudPanels.FailReplayButton, SceneNames.GamePlay)]
    [InlineData("fail", HudPanels.FailHomeButton, SceneNames.Loading)]
    [InlineData("timeup", HudPanels.TimeUpReplayButton, SceneNames.GamePlay)]
    [InlineData("timeup", HudPanels.TimeUpHomeButton, SceneNames.Loading)]
    [InlineData("complete", HudPanels.CompleteReplayButton, SceneNames.GamePlay)]
    [InlineData("complete", HudPanels.CompleteHomeButton, SceneNames.Loading)]
    [InlineData("complete", HudPanels.NextLevelButton, SceneNames.MainMenu)]
    public void EveryWayOutLoadsItsSceneAndAReplayStartsAFreshLevel(string end, string button, string scene)
    {
        using var run = HudRun.Open(0, 2, levelTime: 1);
        var hud = run.Hud;
        Do(run, end);
        run.WaitOutTheAd();
        var (played, heard) = run.Game.Clicks;
        run.Host.Press(button);
        Assert.Equal((played + 1, heard), run.Game.Clicks);
        run.Game.RunUntilScene(scene);
        run.Host.RunFrames(2);
        Assert.Equal(1f, run.Host.Runtime.Time.Scale);
        Assert.Equal(1f, Volume(run));
        if (scene == SceneNames.GamePlay)
        {
            Assert.NotSame(hud, PlayUITarvolt.Instance);
            Assert.Equal((LevelOutcome.Playing, false), (PlayUITarvolt.Instance!.Outcome, PlayUITarvolt.Instance.IsPaused));
            Assert.True(run.Shown(DrivingPanel.PanelName));
            Assert.Equal(2, run.Game.State.SelectedLevel!.Id);
        }
        // Next level goes through the menu's mode page.
        if (scene == SceneNames.MainMenu)
            Assert.True(run.Host.RunUntil(() => run.Shown("ModeSelectionPanel"), 15), "the mode page did not open");
    }

    [Fact]
    public void RateAndMoreGamesOpenTheirPagesAndOnlyRateClicks()
    {
        var opener = new RecordingOpener();
        using var run = HudRun.Open(0, 2, opener: opener);
        run.Hud.LevelComplete();
        run.WaitOutTheAd();
        Assert.Equal(1, run.Game.PressCountingClicks(HudPanels.RateButton));
        Assert.Equal(0, run.Game.PressCountingClicks(HudPanels.MoreGamesButton));
        Assert.Equal([run.Hud.RateUsLink, run.Hud.MoreGamesLink], opener.Opened);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    // A store that remembers which keys were written, so a value written again with the same number shows.
    private sealed class RecordingStore : IKeyValueStore
    {
        private readonly MemoryStore _inner = new();

        public List<string> Sets { get; } = [];
        public int FlushCount => _inner.FlushCount;
        public bool HasKey(string key) => _inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void Flush() => _inner.Flush();

        public void SetInt(string key, int value)
        {
            Sets.Add(key);
            _inner.SetInt(key, value);
        }

        public void SetString(string key, string value)
        {
            Sets.Add(key);
            _inner.SetString(key, value);
        }
    }
}
