using Tarvolt.Engine.Input;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Hud;

// The driving panel's controls on the real play scene: every way in (button, key, pad) goes through the HUD.
[Collection(PlaySceneCollection.Name)]
public sealed class HudControlsTests
{
    [Theory]
    [InlineData(1, MobileControlScheme.TouchScreenArrows)]
    [InlineData(0, MobileControlScheme.SteeringWheel)]
    [InlineData(2, MobileControlScheme.SteeringWheel)]
    public void TheStoredSchemeShowsItsWidgetsAndTheSwitchPressedTwiceComesBack(int stored, MobileControlScheme scheme)
    {
        var store = new MemoryStore();
        store.SetInt("PlayerControl", stored);
        using var run = HudRun.Open(0, 2, store: store);
        AssertScheme(run, scheme);

        run.Host.Press(DrivingPanel.ControlButton);
        var other = scheme == MobileControlScheme.SteeringWheel ? MobileControlScheme.TouchScreenArrows : MobileControlScheme.SteeringWheel;
        AssertScheme(run, other);
        Assert.Equal(other == MobileControlScheme.TouchScreenArrows ? 1 : 0, store.GetInt("PlayerControl"));

        run.Host.Press(DrivingPanel.ControlButton);
        AssertScheme(run, scheme);
        Assert.Equal(scheme == MobileControlScheme.TouchScreenArrows ? 1 : 0, store.GetInt("PlayerControl"));
    }

    private static void AssertScheme(HudRun run, MobileControlScheme scheme)
    {
        run.Host.RunFrames(2);
        var wheel = scheme == MobileControlScheme.SteeringWheel;
        Assert.Equal(scheme, MobileControls.Of(run.Host.Runtime).Scheme);
        Assert.Equal((wheel, !wheel), (run.Shown(DrivingPanel.SteeringWheel), run.Shown(DrivingPanel.SteerLeftButton)));
        Assert.Equal(!wheel, run.Hud.IsTouchControl);
    }

    // The cover lifts 2 s after the first frame; on level 1 the hand then points at the engine button unless the
    // engine is running at that moment.
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(4, 0, false)]
    public void TheEngineHintShowsOnTheFirstLevelOnlyWhileTheEngineIsOff(int level, int pressesBefore, bool shown)
    {
        using var run = HudRun.Open(0, level);
        Assert.True(run.Shown(HudPanels.LoadingPanelName));
        for (var i = 0; i < pressesBefore; i++) run.Host.Tap(Key.E);
        run.RunToScaled(1.95);
        Assert.True(run.Shown(HudPanels.LoadingPanelName));
        Assert.False(run.Shown(DrivingPanel.EngineHand));
        run.RunToScaled(2.05);
        Assert.False(run.Shown(HudPanels.LoadingPanelName));
        Assert.Equal(shown, run.Shown(DrivingPanel.EngineHand));

        if (!shown) return;
        run.Host.Press(DrivingPanel.EngineButton);
        Assert.False(run.Shown(DrivingPanel.EngineHand));
        run.Host.Press(DrivingPanel.EngineButton);
        run.Host.RunSeconds(3);
        Assert.False(run.Shown(DrivingPanel.EngineHand));
    }

    // The faces, the gear and the truck's engine agree whichever way the engine is worked.
    [Fact]
    public void TheEngineFacesAndTheGearFollowTheEngineByButtonKeyAndPad()
    {
        using var run = HudRun.Open(0, 2);
        var player = Player.Instance!;
        AssertEngine(run, player, running: false);

        run.Host.Press(DrivingPanel.EngineButton);
        AssertEngine(run, player, running: true);
        Assert.True(run.Host.RunUntil(() => run.Host.TextOf(DrivingPanel.GearText) == "1", 3));
        run.Host.Tap(Key.E);
        AssertEngine(run, player, running: false);
        run.Host.Input.GamepadAvailable = true;
        run.Host.Input.Hold(PadButton.North);
        run.Host.Frame();
        run.Host.Input.Release(PadButton.North);
        run.Host.Frame();
        AssertEngine(run, player, running: true);
    }

    private static void AssertEngine(HudRun run, Player player, bool running)
    {
        Assert.Equal(running, run.Hud.IsEngineStarted);
        Assert.Equal(running, player.IsEngineRunning);
        Assert.Equal(running, player.Controller!.EngineRunning || player.Controller.IsStarting);
        Assert.Equal((!running, running, running),
            (run.Shown(DrivingPanel.EngineOnFace), run.Shown(DrivingPanel.EngineOffFace), run.Shown(DrivingPanel.Gear)));
    }

    [Fact]
    public void TheLightsAndTheCameraAnswerTheirButtonsAndKeys()
    {
        using var run = HudRun.Open(0, 2);
        var player = Player.Instance!;
        var clicks = run.Game.Clicks.Played;
        Assert.False(player.Headlights!.ActiveSelf || run.Shown(DrivingPanel.HeadlightGlow));
        run.Host.Press(DrivingPanel.LightsButton);
        Assert.True(player.Headlights.ActiveSelf && run.Shown(DrivingPanel.HeadlightGlow) && run.Hud.IsHeadlightsOn);
        run.Host.Tap(Key.L);
        Assert.False(player.Headlights.ActiveSelf || run.Shown(DrivingPanel.HeadlightGlow) || run.Hud.IsHeadlightsOn);

        run.Host.Press(DrivingPanel.CameraButton);
        Assert.Equal(1, player.CameraIndex);
        run.Host.Tap(Key.C);
        Assert.Equal(2, player.CameraIndex);
        run.Host.Tap(Key.C);
        Assert.Equal(0, player.CameraIndex);
        Assert.Equal(5, run.Game.Clicks.Played - clicks);
    }

    // The set-up asks the HUD for the minimap 3 s in, on hill and off-road levels; parking has none.
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 0)]
    public void TheMinimapIsAskedForThreeSecondsInExceptOnParkingLevels(int mode, int level, int maps)
    {
        using var run = HudRun.Open(mode, level);
        run.RunToScaled(2.9);
        Assert.DoesNotContain("Map", run.Game.Log.Lines);
        run.RunToScaled(3.1);
        Assert.Equal(maps, run.Game.Log.Lines.Count(l => l == "Map"));
        run.RunToScaled(6);
        Assert.Equal(maps, run.Game.Log.Lines.Count(l => l == "Map"));
    }
}
