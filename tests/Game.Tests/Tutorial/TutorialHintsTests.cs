using Tarvolt.Haul.Settings;
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.Autopilot;
using Tarvolt.Haul.Tests.Hud;
using Tarvolt.Haul.Tests.PlayScene;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Tutorial;

// The first hill road's hints in the real play scene, driven by keys and by named pedals as a player drives.
[Collection(PlaySceneCollection.Name)]
public sealed class TutorialHintsTests
{
    // The player's foot on the pedals, heard after the autopilot so it wins; the autopilot keeps the wheel.
    private sealed class Foot : IInputSource
    {
        public float? Throttle, Brake;

        public void Poll(InputState state)
        {
            if (Throttle is { } t) state.SetAxisValue(DrivingInput.ThrottleName, t);
            if (Brake is { } b) state.SetAxisValue(DrivingInput.BrakeName, b);
        }
    }

    [Fact]
    public void EachHintComesInTurnAndGoesOnlyWhenThePlayerHasDoneIt()
    {
        var store = new MemoryStore();
        using var run = HudRun.Open(0, 1, store: store);
        var host = run.Host;
        var hints = Hints(run);
        var order = new List<TutorialHint>();
        bool Until(Func<bool> condition, double seconds) => host.RunUntil(() =>
        {
            if (hints.Shown is { } shown && (order.Count == 0 || order[^1] != shown)) order.Add(shown);
            return condition();
        }, seconds);
        void RunFor(double seconds) => Until(() => false, seconds);

        // Nothing over the loading cover; then the engine's hint, which waits for the engine however long it takes.
        Assert.True(run.Shown(HudPanels.LoadingPanelName));
        Assert.Null(hints.Shown);
        // It fades in: its first frame on screen is all but clear.
        Assert.True(Until(() => hints.Shown is not null, 10), "no hint");
        Assert.InRange(run.Host.Get(TutorialHints.TextName).GetComponent<Tarvolt.Engine.UI.UiText>()!.Color.A, 0, 40);
        Assert.True(Until(() => hints.Shown == TutorialHint.StartEngine && hints.Opacity >= 1, 10), "no engine hint");
        Assert.False(run.Shown(HudPanels.LoadingPanelName));
        Assert.Equal("Press E to start the engine", Text(run));
        RunFor(3);
        Assert.Equal(TutorialHint.StartEngine, hints.Shown);
        Assert.False(store.HasKey("Tutorial.StartEngine"));

        host.Tap(Key.E);
        Assert.True(Until(() => hints.Shown == TutorialHint.FollowArrow, 5), $"after the engine: {hints.Shown}");
        Assert.Equal(1, store.GetInt("Tutorial.StartEngine"));
        Assert.Equal("Follow the arrow: W to drive, A / D to steer", Text(run));
        // Standing still with the engine running is not following the arrow.
        RunFor(2);
        Assert.Equal(TutorialHint.FollowArrow, hints.Shown);

        // The autopilot steers along the route; the foot floors it into the first bend.
        host.Runtime.Scenes.Active!.CreateObject("Pilot").AddComponent(new Tarvolt.Haul.Gameplay.Autopilot());
        var foot = new Foot { Throttle = 1, Brake = 0 };
        host.Runtime.InputAddOns.Add(foot);
        var truck = Player.Instance!.Controller!;
        var bend = hints.Bend ?? throw new InvalidOperationException("the first hill road has no sharp bend");
        Assert.True(Until(() => hints.Shown == TutorialHint.SlowForBend, 30), $"no bend hint: at {hints.Along:F0} m, {truck.SpeedKmh:F0} km/h, bend {bend}");
        Assert.Equal(1, store.GetInt("Tutorial.FollowArrow"));
        Assert.InRange(hints.Along, bend.From - TutorialHints.BendApproach, bend.To);
        Assert.True(truck.SpeedKmh > bend.Kmh * TutorialHints.FastShare);
        Assert.Equal("Slow down for the bend: S to brake", Text(run));
        // Still fast: it stays.
        RunFor(0.3);
        Assert.Equal(TutorialHint.SlowForBend, hints.Shown);
        Assert.False(store.HasKey("Tutorial.SlowForBend"));

        (foot.Throttle, foot.Brake) = (0, 1);
        Assert.True(Until(() => hints.Shown != TutorialHint.SlowForBend, 10), "the bend hint stayed after braking");
        Assert.True(truck.SpeedKmh < bend.Kmh * TutorialHints.SlowShare + 1);
        Assert.Equal(1, store.GetInt("Tutorial.SlowForBend"));

        // The autopilot alone to the bay: the bay's hint stays until the bar has filled.
        (foot.Throttle, foot.Brake) = (null, null);
        Assert.True(Until(() => hints.Shown == TutorialHint.StopInBay, 60), $"no bay hint at {hints.Along:F0} m");
        Assert.Equal("Stop in the bay until the bar fills", Text(run));
        Assert.True(Until(() => run.Hud.Outcome != LevelOutcome.Playing, 60), "not delivered");
        Assert.Equal(LevelOutcome.Completed, run.Hud.Outcome);
        Assert.Equal(1, store.GetInt("Tutorial.StopInBay"));
        Assert.Equal(TutorialSeen.All, order);
        Assert.True(TutorialHints.AllSeen(store));
    }

    public enum Keys { Keyboard, Pad, Rebound }

    [Theory]
    [InlineData(Keys.Keyboard, "Press E to start the engine")]
    [InlineData(Keys.Pad, "Press Y to start the engine")]
    [InlineData(Keys.Rebound, "Press M to start the engine")]
    public void TheEngineHintNamesTheKeyOfTheLiveBindingOnTheDeviceInUse(Keys keys, string words)
    {
        using var run = HudRun.Open(0, 1);
        var input = run.Parts.Panel.Driver.Input;
        if (keys == Keys.Rebound) input.Engine.Bindings[0] = Key.M;
        Assert.True(run.Host.RunUntil(() => Hints(run).Shown == TutorialHint.StartEngine, 10));
        if (keys == Keys.Pad)
        {
            run.Host.Input.GamepadAvailable = true;
            run.Host.Input.Hold(PadButton.LeftBumper);
            run.Host.Frame();
            run.Host.Input.Release(PadButton.LeftBumper);
        }
        run.Host.RunFrames(3);
        Assert.Equal(words, Text(run));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void NoHintShowsOnAnyOtherLevel(int mode, int level)
    {
        using var run = HudRun.Open(mode, level);
        var hints = Hints(run);
        var box = run.Host.Get(TutorialHints.BoxName);
        Assert.True(run.Host.RunUntil(() => box.ActiveSelf || run.SinceFirstFrame > 5, 30));
        run.Host.Tap(Key.E);
        Assert.True(run.Host.RunUntil(() => box.ActiveSelf || run.SinceFirstFrame > 8, 30));
        Assert.False(box.ActiveSelf);
        Assert.False(hints.IsOn);
    }

    // A save on disk, read again by each new start as a restarted game reads it.
    [Fact]
    public void ASeenHintStaysAwayAfterARestartAndTheSettingsSwitchTurnsThemOffAndBringsThemBack()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarvolt-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new DebugLog();
            Play(folder, log, run =>
            {
                Assert.True(run.Host.RunUntil(() => Hints(run).Shown == TutorialHint.StartEngine, 10));
                run.Host.Tap(Key.E);
                Assert.True(run.Host.RunUntil(() => Hints(run).Shown == TutorialHint.FollowArrow, 5));
            });
            Play(folder, log, run =>
            {
                var hints = Hints(run);
                // Past the cover, the engine off: the engine's hint does not come, and the arrow's waits for the engine.
                Assert.True(run.Host.RunUntil(() => hints.Shown is not null || run.SinceFirstFrame > 6, 30));
                Assert.Null(hints.Shown);
                run.Host.Tap(Key.E);
                Assert.True(run.Host.RunUntil(() => hints.Shown is not null, 5));
                Assert.Equal(TutorialHint.FollowArrow, hints.Shown);
                // The settings' switch: off keeps every hint away...
                PlayerSettings.Of(run.Host.Runtime).ShowHints.Value = false;
            });
            Play(folder, log, run =>
            {
                Assert.True(run.Host.RunUntil(() => run.SinceFirstFrame > 6, 30));
                run.Host.Tap(Key.E);
                Assert.True(run.Host.RunUntil(() => run.SinceFirstFrame > 9, 30));
                Assert.Null(Hints(run).Shown);
                Assert.False(Hints(run).IsOn);
                // ...and on again forgets what was seen.
                PlayerSettings.Of(run.Host.Runtime).ShowHints.Value = true;
            });
            Play(folder, log, run =>
            {
                Assert.True(run.Host.RunUntil(() => Hints(run).Shown is not null, 10));
                Assert.Equal(TutorialHint.StartEngine, Hints(run).Shown);
                Assert.False(TutorialHints.AllSeen(run.Game.Store));
            });
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("yes")]
    [InlineData(7)]
    public void ADamagedSeenMarkCountsAsNotSeenWithOneWarning(object stored)
    {
        var store = TestGame.StoreWith(("Tutorial.StartEngine", stored));
        using var run = HudRun.Open(0, 1, store: store);
        Assert.True(run.Host.RunUntil(() => Hints(run).Shown == TutorialHint.StartEngine, 10));
        run.Host.RunFrames(30);
        Assert.Single(run.Game.Log.Lines, l => l.Contains("\"Tutorial.StartEngine\"", StringComparison.Ordinal));
        run.Host.Tap(Key.E);
        Assert.True(run.Host.RunUntil(() => Hints(run).Shown == TutorialHint.FollowArrow, 5));
        Assert.Equal(1, store.GetInt("Tutorial.StartEngine"));
    }

    // The autopilot starts the engine before the cover lifts: that counts as done, and it delivers as before.
    [Fact]
    public void TheAutopilotStillDeliversTheFirstHillRoadWithTheHintsOn()
    {
        using var run = PilotRun.Open(0, 1);
        var hints = run.Game.Runtime.Registry<TutorialHints>()[0];
        var shown = new HashSet<TutorialHint>();
        Assert.True(run.Game.Host.RunUntil(() =>
        {
            if (hints.Shown is { } h) shown.Add(h);
            return run.Pilot.Report is not null;
        }, 300));
        Assert.Equal(AutopilotOutcome.Completed, run.Pilot.Report!.Outcome);
        Assert.True(hints.IsOn);
        Assert.DoesNotContain(TutorialHint.StartEngine, shown);
        Assert.Contains(TutorialHint.StopInBay, shown);
        Assert.Equal(1, run.Game.Store.GetInt("Tutorial.StartEngine"));
        Assert.Equal(1, run.Game.Store.GetInt("Tutorial.StopInBay"));
    }

    // A shown hint makes its words once: the frames it stays up allocate nothing.
    [Fact]
    public void AHintOnScreenAllocatesNothingFrameByFrame()
    {
        using var run = HudRun.Open(0, 1);
        Assert.True(run.Game.RunUntilReal(() => Tarvolt.Haul.Ads.CrossPromotionManager.Instance is { IsIconAdReadyToDisplay: true, IsPopUpAdReadyToDisplay: true }),
            "the promotion feeds did not load");
        Assert.True(run.Host.RunUntil(() => Hints(run).Shown == TutorialHint.StartEngine, 10));
        run.Host.Tap(Key.E);
        Assert.True(run.Host.RunUntil(() => Hints(run).Shown == TutorialHint.FollowArrow && Hints(run).Opacity >= 1, 5));
        var (bytes, _) = run.Host.MeasureSteadyFrames(300, 60);
        Assert.Equal(TutorialHint.FollowArrow, Hints(run).Shown);
        Assert.True(bytes < 64, $"{bytes:F0} B a frame");
    }

    // Everything the driving panel holds, shown now or not (the bar and its line, the wheel, the minimap, the load's
    // message on the HUD), must lie clear of the box, and the box inside what the banner leaves.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheBoxKeepsClearOfTheControlsTheBarItsLineTheMinimapAndTheBanner(int width, int height)
    {
        using var run = HudRun.Open(0, 1);
        run.Game.Runtime.Screen = new ScreenSize(width, height);
        Assert.True(run.Host.RunUntil(() => Hints(run).Shown == TutorialHint.StartEngine, 10));
        run.Host.RunFrames(2);
        var panel = run.Parts.Panel.Panel;
        var box = run.Host.Get(TutorialHints.BoxName).GetComponent<UiElement>()!;
        var rect = box.ScreenRect;
        var others = new List<(string Name, RectF Rect)>();
        Collect(panel, box.Object, others);
        others.Add((HudPanels.CargoLostMsgName, run.Host.Get(HudPanels.CargoLostMsgName).GetComponent<UiElement>()!.ScreenRect));
        Assert.Contains(others, o => o.Name == GamePlayScene.ParkingImageName);
        Assert.Contains(others, o => o.Name == ParkingHintView.HintName);
        Assert.Contains(others, o => o.Name == MinimapBuilder.BackgroundName);
        Assert.Empty(others.Where(o => Overlap(o.Rect, rect)).Select(o => o.Name));

        var safe = box.Canvas!.SafeScreenRect;
        Assert.True(rect.X >= safe.X && rect.Right <= safe.Right && rect.Y >= safe.Y && rect.Bottom <= safe.Bottom, $"{rect} outside {safe}");
        // The bay's marker takes the box for a control while it shows, and keeps clear of it.
        var marker = run.Host.Get(DrivingPanel.BayMarker).GetComponent<DrivingPanelBayMarker>()!;
        Assert.Contains(marker.Controls, c => c.X <= rect.X && c.Right >= rect.Right && c.Y <= rect.Y && c.Bottom >= rect.Bottom);
        // Readable: no smaller than the parking line's type.
        Assert.True(run.Host.Get(TutorialHints.TextName).GetComponent<UiText>()!.FontSize >= UiKit.Theme.FontSmall);
    }

    private static void Collect(SceneObject parent, SceneObject skip, List<(string, RectF)> into)
    {
        foreach (var child in parent.Children)
        {
            if (child == skip || child.GetComponent<UiElement>() is not { } element) continue;
            if (element.Stretch) Collect(child, skip, into);
            else into.Add((child.Name, element.ScreenRect));
        }
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static readonly Vector2[] Straight = [.. Enumerable.Range(0, 30).Select(i => new Vector2(0, i * 4))];

    // 40 m straight, a quarter turn of the given radius, then straight on; points 4 m apart.
    private static Vector2[] Corner(float radius)
    {
        var points = new List<Vector2>();
        for (var i = 0; i <= 10; i++) points.Add(new Vector2(0, i * 4));
        var steps = (int)MathF.Ceiling(radius * MathF.PI / 2 / 4);
        for (var i = 1; i <= steps; i++)
        {
            var a = MathF.PI / 2 * i / steps;
            points.Add(new Vector2(radius - radius * MathF.Cos(a), 40 + radius * MathF.Sin(a)));
        }
        for (var i = 1; i <= 10; i++) points.Add(new Vector2(radius + i * 4, 40 + radius));
        return [.. points];
    }

    [Fact]
    public void TheFirstSharpBendIsWhereTheRouteTurnsTooTightForTheRoadsPace()
    {
        const float lateral = 2.25f;
        Assert.Null(TutorialBend.First(Straight, lateral));
        Assert.Null(TutorialBend.First(Corner(200), lateral));   // a sweep taken at cruising speed

        var tight = TutorialBend.First(Corner(20), lateral)!.Value;
        Assert.InRange(tight.From, 30, 44);
        Assert.InRange(tight.To, 60, 90);
        Assert.InRange(tight.Kmh, 20, 30);                        // √(2.25 × 20) m/s is 24 km/h

        // A point set off a straight line is not a bend.
        var kinked = (Vector2[])Straight.Clone();
        kinked[12] += new Vector2(0.3f, 0);
        Assert.Null(TutorialBend.First(kinked, lateral));

        // The first hill road sweeps left from its start.
        var hill = LevelCatalog.Get(LevelMode.Hill, 1).Route;
        var first = TutorialBend.First(hill, lateral)!.Value;
        Assert.InRange(first.From, 0, 10);
        Assert.InRange(first.Kmh, 30, 40);
    }

    private static TutorialHints Hints(HudRun run) => run.Parts.Panel.Panel.GetComponent<TutorialHints>()!;

    private static string Text(HudRun run) => run.Host.Get(TutorialHints.TextName).GetComponent<Tarvolt.Engine.UI.UiText>()!.Text;

    private static void Play(string folder, DebugLog log, Action<HudRun> play)
    {
        using var store = new PrefsStore(folder, log);
        using var run = HudRun.Open(0, 1, store: store);
        play(run);
    }
}
