/*
 * Fills a MemoryStore with settings keys, opens a level on it and reads the results from the chase
 * camera, its follow component and the HUD palette view. It then changes values through
 * PlayerSettings while the level runs, with one frame between each change and its check.
 */
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Settings;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.Hud;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Settings;

// The camera, palette and focus choices on the settings page reach the level: the saved ones when it opens, a
// change at once.
[Collection(PlaySceneCollection.Name)]
public sealed class ComfortSettingsInPlayTests
{
    [Fact]
    public void SavedChoicesReachTheLevelAndAChangeShowsInTheNextFrame()
    {
        var store = new MemoryStore();
        // Percentages are stored as whole numbers: 120 makes the 55 degree base view 66, and 150
        // makes the distance scale 1.5. The keys must be in place before the level opens.
        store.SetInt("Settings.FieldOfView", 120);
        store.SetInt("Settings.ChaseDistance", 150);
        store.SetInt("Settings.LookBackWhenReversing", 0);
        store.SetInt("Settings.ColourSafe", 1);
        using var run = HudRun.Open(0, 1, store: store);
        run.Host.Frame();
        var truck = Player.Instance!;
        var chase = truck.ChaseCamera!;
        var follow = chase.GetComponent<Tarvolt.Engine.Vehicles.FollowCamera>()!;
        Assert.Equal(55 * 1.2f, chase.GetComponent<Camera>()!.FieldOfView, 3);
        Assert.Equal((1.5f, false), (follow.DistanceScale, follow.LookBackWhileReversing));
        Assert.Same(PlayPalette.ColourSafe, run.Parts.Panel.Panel.GetComponent<HudPaletteView>()!.Applied);
        Assert.True(ComfortSettings.Of(run.Host.Runtime).PauseOnFocusLoss, "pausing on a lost focus is on unless the player turns it off");

        var settings = PlayerSettings.Of(run.Host.Runtime);
        // 100 percent brings the view back to the plain 55 degrees.
        settings.FieldOfView.Value = 100;
        settings.ColourSafe.Value = false;
        settings.PauseOnFocusLoss.Value = false;
        run.Host.Frame();
        Assert.Equal(55f, chase.GetComponent<Camera>()!.FieldOfView, 3);
        Assert.Same(PlayPalette.Normal, run.Parts.Panel.Panel.GetComponent<HudPaletteView>()!.Applied);

        run.RunToScaled(2.1);
        // PauseOnFocusLoss was switched off above, so the frame without focus must leave the level
        // running.
        run.Host.HasFocus = false;
        run.Host.Frame();
        Assert.False(run.Hud.IsPaused);
    }
}
