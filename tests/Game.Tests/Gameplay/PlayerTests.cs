/*
 * Tests the player's engine switch and camera button on a test truck. Open builds the truck in a
 * scene and runs one frame, and the tests then call the player directly and read its state, the
 * vehicle controller and the engine sound. The player's own running flag changes at once while the
 * controller starts later, so the tests check the two separately.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Gameplay;

public sealed class PlayerTests
{
    /// <summary>
    /// The caller must dispose the returned host. The first frame has already run, so the truck's
    /// starting state is in place.
    /// </summary>
    private static (HeadlessHost Host, TestTruck Truck) Open()
    {
        var host = new HeadlessHost();
        TestTruck? truck = null;
        host.Runtime.Scenes.Register("Play", s => truck = TestTruck.Build(s));
        host.Runtime.Scenes.LoadNow("Play");
        host.Frame();
        return (host, truck!);
    }

    [Fact]
    public void TheTruckStartsSilentWithItsEngineOffAndTheSemiAutomaticGearOn()
    {
        var (host, t) = Open();
        using var _ = host;
        Assert.Same(t.Player, Player.Instance);
        Assert.True(t.Controller.SemiAutomaticGear);
        Assert.Same(t.Sound, t.Player.engineSoundAudioSource);
        Assert.False(t.Sound.ActiveSelf);
        Assert.False(t.Player.IsEngineRunning);
        Assert.False(t.Controller.EngineRunning);
    }

    // On: the starter cranks and the engine runs after the controller's delay; off: at once, pedal released.
    [Fact]
    public void EngineOnStartsWithTheDelayAndEngineOffStopsAtOnceAndSilencesIt()
    {
        var (host, t) = Open();
        using var _ = host;
        t.Player.EngineOn();
        Assert.True(t.Player.IsEngineRunning);
        Assert.True(t.Sound.ActiveSelf);
        // The player already counts the engine as running, but the controller is still waiting out
        // its start delay.
        Assert.False(t.Controller.EngineRunning);
        Assert.True(host.RunUntil(() => t.Controller.EngineRunning, 3));

        // Gives the pedal a value, so that the 0 expected below proves EngineOff released it.
        t.Controller.FuelInput = 0.8f;
        t.Player.EngineOff();
        Assert.False(t.Player.IsEngineRunning);
        Assert.False(t.Controller.EngineRunning);
        Assert.Equal(0, t.Controller.FuelInput);
        Assert.False(t.Sound.ActiveSelf);
        // Long enough for a leftover start to show itself; the engine must stay off.
        host.RunSeconds(2);
        Assert.False(t.Controller.EngineRunning);
    }

    [Fact]
    public void EngineOffDuringTheStartCancelsIt()
    {
        var (host, t) = Open();
        using var _ = host;
        t.Player.EngineOn();
        // Lets the start get under way before it is cancelled, so the test covers a start in
        // progress.
        host.Frame();
        t.Player.EngineOff();
        host.RunSeconds(2);
        Assert.False(t.Controller.EngineRunning);
        Assert.False(t.Sound.ActiveSelf);
    }

    // follow → driver → body → follow
    [Fact]
    public void ThreeCameraPressesComeBackToTheFollowCamera()
    {
        var (host, t) = Open();
        using var _ = host;
        // Joins the names of the cameras that are on, so two at once or none at all fails the
        // comparison.
        string Shown() => string.Join(",", new[] { t.Player.ChaseCamera!, t.Player.DriverCamera!, t.Player.OnBodyCamera! }.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal("ChaseCamera", Shown());
        t.Player.ChangeCamera();
        Assert.Equal(("DriverCamera", 1), (Shown(), t.Player.CameraIndex));
        t.Player.ChangeCamera();
        Assert.Equal(("OnBodyCamera", 2), (Shown(), t.Player.CameraIndex));
        t.Player.ChangeCamera();
        Assert.Equal(("ChaseCamera", 0), (Shown(), t.Player.CameraIndex));
        // A fourth press shows that the cycle goes on after wrapping to index 0.
        t.Player.ChangeCamera();
        Assert.Equal("DriverCamera", Shown());
    }
}
