/*
 * Checks that the driving panel, the truck and the stored settings stay in step when the player
 * uses buttons, keys, the pad or a drag. Each test opens its own HudRun, which stands just after
 * the HUD's first frame, sends input through the host and then reads panels, texts and game state.
 * Player.Instance is static, so it is read only after Open. The shared collection keeps these
 * tests from running in parallel with others in it, and disposing the run ends its game.
 */
using System.Numerics;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Hud;

// The driving panel's controls on the real play scene: every way in (button, key, pad) goes through the HUD.
[Collection(PlaySceneCollection.Name)]
public sealed class HudControlsTests
{
    // What the level opens with, before anything is pressed.
    [Fact]
    public void TheLevelOpensUnderTheCoverWithTheDrivingPanelAndNothingElseShown()
    {
        using var run = HudRun.Open(0, 2);
        string[] shown = [HudPanels.LoadingPanelName, DrivingPanel.PanelName, DrivingPanel.DragPanelName, DrivingPanel.EngineOnFace];
        string[] hidden = [HudPanels.PausePanelName, HudPanels.LevelFailPanelName, HudPanels.TimeUpPanelName, HudPanels.LevelCompletePanelName,
            DrivingPanel.EngineOffFace, DrivingPanel.Gear, DrivingPanel.EngineHand, DrivingPanel.HeadlightGlow, GamePlayScene.ParkingImageName];
        // Comparing the list with its own shown names passes only when every one is shown, and a
        // failure tells which are missing.
        Assert.Equal(shown, shown.Where(run.Shown));
        Assert.Equal([], hidden.Where(run.Shown));
        Assert.Equal("Hill roads · Level 2", run.Host.TextOf(HudPanels.LoadingLevelText), ignoreCase: true);
        Assert.False(Player.Instance!.Headlights!.ActiveSelf);
    }

    /// <summary>
    /// Stored 1 means arrows; 0 and 2 both open with the wheel. The switch writes only 1 or 0, so
    /// the row that starts at 2 ends with 0 after two presses.
    /// </summary>
    [Theory]
    [InlineData(1, MobileControlScheme.TouchScreenArrows)]
    [InlineData(0, MobileControlScheme.SteeringWheel)]
    [InlineData(2, MobileControlScheme.SteeringWheel)]
    public void TheStoredSchemeShowsItsWidgetsAndTheSwitchPressedTwiceComesBack(int stored, MobileControlScheme scheme)
    {
        var store = new MemoryStore();
        // Stored before Open, so the value is already there when the scene starts.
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

    /// <summary>
    /// Runs two frames first, then checks that the scheme, the widgets and the HUD's touch flag
    /// agree, with just one of the wheel and the left arrow shown.
    /// </summary>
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
        // Each tap toggles the engine, even under the cover: one tap leaves it running when the
        // cover lifts, two leave it off again.
        for (var i = 0; i < pressesBefore; i++) run.Host.Tap(Key.E);
        // 1.95 and 2.05 bracket the lift at 2 s, so a cover that goes early or late fails.
        run.RunToScaled(1.95);
        Assert.True(run.Shown(HudPanels.LoadingPanelName));
        Assert.False(run.Shown(DrivingPanel.EngineHand));
        run.RunToScaled(2.05);
        Assert.False(run.Shown(HudPanels.LoadingPanelName));
        Assert.Equal(shown, run.Shown(DrivingPanel.EngineHand));

        if (!shown) return;
        run.Host.Press(DrivingPanel.EngineButton);
        Assert.False(run.Shown(DrivingPanel.EngineHand));
        // This stops the engine again; the 3 s wait shows that the hint, once dismissed, does not
        // come back with the engine off.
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
        // The pad has to be marked available first. One frame held and one released make a single
        // press, so the engine toggles once.
        run.Host.Input.GamepadAvailable = true;
        run.Host.Input.Hold(PadButton.North);
        run.Host.Frame();
        run.Host.Input.Release(PadButton.North);
        run.Host.Frame();
        AssertEngine(run, player, running: true);
    }

    /// <summary>
    /// The controller counts as running while it is still starting, so this holds straight after a
    /// press. EngineOnFace is the face shown while the engine is off, EngineOffFace the one shown
    /// while it runs.
    /// </summary>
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
        // The index steps 0, 1, 2 and wraps to 0, one step for each press or tap.
        Assert.Equal(1, player.CameraIndex);
        run.Host.Tap(Key.C);
        Assert.Equal(2, player.CameraIndex);
        run.Host.Tap(Key.C);
        Assert.Equal(0, player.CameraIndex);
        // Two light switches and three camera changes make five clicks: keys click just as buttons
        // do.
        Assert.Equal(5, run.Game.Clicks.Played - clicks);
    }

    // The drag area lies behind the controls and takes no pointer itself: a drag that starts on it swings the
    // chase camera round, one that starts on a control does not, and under the pause panel nothing does.
    [Fact]
    public void DraggingOnTheDrivingScreenOrbitsTheChaseCameraButNotFromAControlOrWhilePaused()
    {
        using var run = HudRun.Open(0, 2);
        // Past 2 s the loading cover has lifted and the driving screen is open to the pointer.
        run.RunToScaled(2.1);
        // TruckIndex counts from 1 and the Trucks list from 0, hence the minus one.
        var camera = run.Parts.Trucks[run.Game.State.SelectedLevel!.TruckIndex - 1].ChaseCamera.GetComponent<FollowCamera>()!;
        var screen = run.Host.Runtime.Screen;
        var world = new Vector2(screen.Width * 0.5f, screen.Height * 0.45f);
        // Proves that the starting point lies on no button, so the first drag really begins on the
        // open area.
        Assert.Null(run.Host.Runtime.Ui.ButtonAt(world));
        Assert.InRange(Drag(run, camera, world), 20, 90);
        run.Host.RunSeconds(6);
        var button = run.Host.Get(DrivingPanel.CameraButton).GetComponent<UiElement>()!.ScreenRect.Center;
        Assert.InRange(Drag(run, camera, button), 0, 2);
        // Escape pauses the level, so the same drag that swung the camera above must now leave it
        // within 2 degrees.
        run.Host.Tap(Key.Escape);
        Assert.InRange(Drag(run, camera, world), 0, 2);
    }

    // Drags 200 px to the right and says how far the camera's orbit turned, in degrees.
    private static float Drag(HudRun run, FollowCamera camera, Vector2 from)
    {
        // Only the change from this value counts, so a turn left over from an earlier drag does
        // not matter.
        var before = camera.OrbitYawDegrees;
        var input = run.Host.Input;
        input.Touch(5, from);
        run.Host.Frame();
        // Ten moves of 20 px, each with its own frame, give the camera a steady drag rather than
        // one jump; the same touch id 5 ties them to the first contact.
        for (var k = 1; k <= 10; k++)
        {
            input.Touch(5, from + new Vector2(20 * k, 0));
            run.Host.Frame();
        }
        input.Lift(5);
        run.Host.Frame();
        // The absolute value drops the direction of the turn, so callers check only its size.
        return MathF.Abs(camera.OrbitYawDegrees - before);
    }

    // The set-up asks the HUD for the minimap 3 s in, on hill and off-road levels; parking has none.
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 0)]
    public void TheMinimapIsAskedForThreeSecondsInExceptOnParkingLevels(int mode, int level, int maps)
    {
        using var run = HudRun.Open(mode, level);
        // 2.9 and 3.1 bracket the request at 3 s; the count taken again at 6 s shows that it is
        // not repeated.
        run.RunToScaled(2.9);
        Assert.DoesNotContain("Map", run.Game.Log.Lines);
        run.RunToScaled(3.1);
        Assert.Equal(maps, run.Game.Log.Lines.Count(l => l == "Map"));
        run.RunToScaled(6);
        Assert.Equal(maps, run.Game.Log.Lines.Count(l => l == "Map"));
    }
}
