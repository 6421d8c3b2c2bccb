using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Settings;
using Tarvolt.Haul.Tests.Hud;
using Tarvolt.Haul.Tests.PlayScene;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Settings;

[Collection(PlaySceneCollection.Name)]
public sealed class SettingsInPlayTests
{
    [Fact]
    public void AThrottleReboundInTheMiddleOfALevelDrivesTheTruckAndTheOldKeyNoLonger()
    {
        using var run = HudRun.Open(0, 1);
        run.RunToScaled(2.1);
        run.Host.Press(DrivingPanel.EngineButton);
        run.Host.RunSeconds(1.5);
        var truck = Player.Instance!;
        var controller = truck.Controller!;

        var map = new DrivingInput().Map;
        Assert.True(InputRebinding.Set(map, new BindingSlot(DrivingInput.ThrottleName, 1, BindDevice.Keyboard), BoundInput.Of(Key.M)));
        PlayerSettings.Of(run.Host.Runtime).SaveBinding(map, DrivingInput.ThrottleName);
        run.Host.Frame();

        run.Host.Input.Hold(Key.W);
        run.Host.RunSeconds(0.5);
        Assert.Equal(0f, controller.FuelInput);
        run.Host.Input.Release(Key.W);

        var from = truck.Object.Transform.Position;
        run.Host.Input.Hold(Key.M);
        run.Host.RunSeconds(3);
        Assert.Equal(1f, controller.FuelInput);
        Assert.True(System.Numerics.Vector3.Distance(from, truck.Object.Transform.Position) > 2f, "the truck did not move on the new key");
        // The driving panel's own key names follow too.
        Assert.Contains("M", run.Host.TextOf(DrivingPanel.ThrottleButton + DrivingPanel.KeySuffix), StringComparison.Ordinal);
    }

    [Fact]
    public void VolumesReachTheSoundDeviceAndTheSoundSwitchStillSilencesAll()
    {
        using var game = TestGame.StartAtMenu();
        var backend = (NullAudioBackend)game.Runtime.Audio.Backend;
        var settings = PlayerSettings.Of(game.Runtime);
        var music = SoundManager.Instance!.backgroundLoop;
        var voice = backend.Voices.Single(v => v.Clip == music.Clip && v.Loop);
        Assert.Equal(music.Volume, voice.Volume, 3);

        settings.MusicVolume.Value = 40;
        Assert.Equal(music.Volume * 0.4f, voice.Volume, 3);
        settings.MasterVolume.Value = 70;
        Assert.Equal(0.7f, backend.MasterVolume, 3);

        // The switch off: silent whatever the sliders say, and its own key keeps its meaning.
        game.Menu.ChangeSound(0);
        settings.MasterVolume.Value = 100;
        Assert.Equal(0f, backend.MasterVolume);
        Assert.Equal(0, game.Store.GetInt("SoundVolume"));
        game.Menu.ChangeSound(1);
        Assert.Equal(1f, backend.MasterVolume);
        Assert.Equal(music.Volume * 0.4f, voice.Volume, 3);
    }

    // Everything by keys alone: the overlay's new button, the tabs, a slider, a key to bind, Esc out layer by layer.
    [Fact]
    public void ThePageIsReachedAndWorkedByKeysFromTheMenu()
    {
        using var game = TestGame.StartAtMenu();
        var host = game.Host;
        host.Press("SettingsButton");
        host.Frame();
        FocusByTab(host, SettingsEntry.MoreButtonName);
        host.Tap(Key.Enter);
        host.Frame();
        Assert.True(host.IsShown(SettingsPage.PageName));
        Assert.Equal("ControlsTab", game.Runtime.Ui.Focused?.Object.Name);

        // Right along the tabs to Sound, Enter shows it; down to the master slider and two steps left.
        for (var i = 0; i < 4; i++) host.Tap(Key.Right);
        host.Tap(Key.Enter);
        Assert.True(host.IsShown("SoundGroup"));
        host.Tap(Key.Down);
        Assert.Equal("SoundGroupRow0Control", game.Runtime.Ui.Focused?.Object.Name);
        host.Tap(Key.Left);
        host.Tap(Key.Left);
        Assert.Equal(90, game.Store.GetInt("Settings.MasterVolume"));
        Assert.Equal(0.9f, ((NullAudioBackend)game.Runtime.Audio.Backend).MasterVolume, 3);
        Assert.Contains("90", host.TextOf("SoundGroupRow0ControlLabel"), StringComparison.Ordinal);

        // The keys tab: Enter on the first key waits for one; the arrow pressed is what gets bound.
        host.Tap(Key.Up);
        for (var i = 0; i < 3; i++) host.Tap(Key.Left);
        host.Tap(Key.Enter);
        Assert.True(host.IsShown("KeysGroup"));
        host.Tap(Key.Down);
        Assert.Equal("BindThrottlePlusKey", game.Runtime.Ui.Focused?.Object.Name);
        host.Tap(Key.Enter);
        Assert.True(host.IsShown(SettingsPage.CaptureName));
        host.Tap(Key.H);
        Assert.False(host.IsShown(SettingsPage.CaptureName));
        Assert.Equal("key=H pad=RightTrigger", game.Store.GetString("Settings.Bind.Throttle"));
        // H now works the horn and the throttle: both are marked and the line says which.
        Assert.Contains("H: Accelerate and Horn", host.TextOf("KeyConflicts"), StringComparison.Ordinal);
        Assert.True(host.Get("BindHornKeyConflict").GetComponent<UiImage>()!.Enabled);

        // Esc while waiting gives up the wait only; then it closes the page and leaves the overlay open.
        host.Tap(Key.Enter);
        host.Tap(Key.Escape);
        Assert.False(host.IsShown(SettingsPage.CaptureName));
        Assert.True(host.IsShown(SettingsPage.PageName));
        host.Tap(Key.Escape);
        Assert.False(host.IsShown(SettingsPage.PageName));
        Assert.True(host.IsShown("SettingsPanel"));
        Assert.Equal(SettingsEntry.MoreButtonName, game.Runtime.Ui.Focused?.Object.Name);
        host.Tap(Key.Escape);
        Assert.False(host.IsShown("SettingsPanel"));

        // Reset puts the game's own key back and forgets the saved one.
        host.Press("SettingsButton");
        host.Press(SettingsEntry.MoreButtonName);
        host.Press("KeysTab");
        host.Press(SettingsPage.ResetKeysButtonName);
        Assert.False(game.Store.HasKey("Settings.Bind.Throttle"));
        Assert.Equal("W", host.TextOf("BindThrottlePlusKeyLabel"));
    }

    [Fact]
    public void ThePadWorksThePageToo()
    {
        using var game = TestGame.StartAtMenu();
        var host = game.Host;
        void Pad(PadButton b)
        {
            host.Input.Hold(b);
            host.Frame();
            host.Input.Release(b);
            host.Frame();
        }
        host.Press("SettingsButton");
        FocusByTab(host, SettingsEntry.MoreButtonName);
        Pad(PadButton.South);
        Assert.True(host.IsShown(SettingsPage.PageName));
        Pad(PadButton.DpadDown);
        Pad(PadButton.DpadRight);
        Assert.Equal(110, PlayerSettings.Of(game.Runtime).SteerSensitivity.Value);
        // A on a choice moves it on: the on-screen controls row, four down.
        for (var i = 0; i < 4; i++) Pad(PadButton.DpadDown);
        Pad(PadButton.South);
        Assert.Equal(OnScreenControls.Never, PlayerSettings.Of(game.Runtime).OnScreenControls.Value);
        Pad(PadButton.East);
        Assert.False(host.IsShown(SettingsPage.PageName));
        Assert.True(host.IsShown("SettingsPanel"));
    }

    [Fact]
    public void TheGearOnThePauseCardOpensThePageAndEscGoesBackToTheCard()
    {
        using var run = HudRun.Open(0, 1);
        run.RunToScaled(2.1);
        run.Host.Tap(Key.P);
        run.WaitOutTheAd();
        Assert.True(run.Shown(HudPanels.PausePanelName));
        FocusByTab(run.Host, SettingsEntry.PauseButtonName);
        run.Host.Tap(Key.Enter);
        Assert.True(run.Shown(SettingsPage.PageName));

        // Binding P (the pause key's second key) to the horn does not resume the level under the page.
        run.Host.Press("KeysTab");
        run.Host.Press("BindHornKey");
        run.Host.Tap(Key.P);
        Assert.Equal("key=P pad=LeftBumper", run.Host.Store.GetString("Settings.Bind.Horn"));
        Assert.True(run.Shown(HudPanels.PausePanelName));

        run.Host.Tap(Key.Escape);
        Assert.False(run.Shown(SettingsPage.PageName));
        Assert.True(run.Shown(HudPanels.PausePanelName));
        Assert.Equal(0f, run.Host.Runtime.Time.Scale);
    }

    // Always: keys drive on and nothing fades. Never: nothing of the controls is drawn, not even the outline, yet a
    // touch on the pedal still drives and the control scheme is untouched.
    [Theory]
    [InlineData(OnScreenControls.Always)]
    [InlineData(OnScreenControls.Never)]
    public void TheOnScreenControlsAreDrawnAsTheSettingSaysAndStillTakeATouch(OnScreenControls mode)
    {
        using var run = HudRun.Open(1, 2);
        run.RunToScaled(2.2);
        var host = run.Host;
        var scheme = MobileControls.Of(host.Runtime).Scheme;
        PlayerSettings.Of(host.Runtime).OnScreenControls.Value = mode;
        var fade = host.Get(DrivingPanel.PanelName).GetComponent<DrivingPanelFade>()!;
        var face = host.Get(DrivingPanel.ThrottleButton).GetComponent<ButtonFace>()!;
        var full = face.Face.A;

        host.Input.Hold(Key.W);
        host.RunSeconds(3);
        host.Input.Release(Key.W);
        host.RunFrames(2);
        Assert.Equal(mode == OnScreenControls.Always ? full : 0, face.Face.A);
        Assert.Equal(0f, fade.Outline);

        // A finger on the pedal: it drives whatever is drawn.
        host.Input.Touch(1, host.Get(DrivingPanel.ThrottleButton).GetComponent<UiElement>()!.ScreenRect.Center);
        host.RunFrames(2);
        Assert.Equal(1f, Player.Instance!.Controller!.FuelInput);
        host.Input.Lift(1);
        Assert.Equal(scheme, MobileControls.Of(host.Runtime).Scheme);
        Assert.True(run.Shown(DrivingPanel.ThrottleButton));
    }

    private static void FocusByTab(Tarvolt.Engine.Hosting.HeadlessHost host, string name)
    {
        for (var i = 0; i < 40 && host.Runtime.Ui.Focused?.Object.Name != name; i++) host.Tap(Key.Tab);
        Assert.Equal(name, host.Runtime.Ui.Focused?.Object.Name);
    }
}
