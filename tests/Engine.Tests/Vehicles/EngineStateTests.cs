/*
 * Tests the engine switch of a VehicleController: starting with a delay, stopping at once, and
 * what throttle and sounds follow. The constructor puts one truck on a headless host and runs a
 * frame; each test then sets inputs, lets game time pass and reads the truck's state. The audio
 * backend's history shows which clips were played and in what order.
 */
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Engine.Tests.Vehicles;

/// <summary>The engine's switch as the game works it: a delayed start, a stop at once, and the throttle it passes on.</summary>
public sealed class EngineStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly VehicleController _truck;
    private readonly NullAudioBackend _audio;

    public EngineStateTests()
    {
        // The headless host's backend is a NullAudioBackend, and the cast gives access to its
        // History.
        _audio = (NullAudioBackend)_host.Runtime.Audio.Backend;
        var root = _host.Runtime.CreateObject("Truck");
        _truck = root.AddComponent(new VehicleController
        {
            EngineClip = new AudioClip("Engine", new short[4410]),
            StarterClip = new AudioClip("Starter", new short[44100]),
            SemiAutomaticGear = true,
        });
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void StartsStoppedAndRunsAboutASecondAfterTheStarter()
    {
        // The fuel input is set before the start, so the zero throttle below is due to the stopped
        // engine and not to a missing input.
        _truck.FuelInput = 0.7f;
        Assert.False(_truck.EngineRunning);
        Assert.Equal(0f, _truck.ThrottleInput);
        Assert.Equal(0, _truck.Gear);

        _truck.StartEngine();
        Assert.True(_truck.IsStarting);
        Assert.False(_truck.EngineRunning);
        Assert.Equal(0f, _truck.ThrottleInput);
        var took = _host.TimeUntil(() => _truck.EngineRunning, maxSeconds: 5);

        Assert.NotNull(took);
        Assert.InRange(took!.Value, 0.9, 1.15);
        Assert.False(_truck.IsStarting);
        Assert.Equal(0.7f, _truck.ThrottleInput);
        Assert.Equal(1, _truck.Gear);
        // Exactly one play of each clip, the starter first.
        Assert.Equal(["Starter", "Engine"], _audio.History.Select(h => h.Clip));
    }

    [Fact]
    public void StoppingCutsTheThrottleAtOnceAndCancelsAStartUnderWay()
    {
        // Setting the switch directly runs the engine without the starter's delay.
        _truck.EngineRunning = true;
        _truck.FuelInput = 1;
        _host.Frame();
        Assert.Equal(1f, _truck.ThrottleInput);
        Assert.True(_truck.EngineSound!.IsPlaying);

        _truck.EngineRunning = false;
        // Read before another frame runs, so turning the switch off must itself clear throttle and
        // revs; the sound is only checked after a frame.
        Assert.Equal(0f, _truck.ThrottleInput);
        Assert.Equal(0f, _truck.EngineRpm);
        _host.Frame();
        Assert.False(_truck.EngineSound.IsPlaying);

        _truck.StartEngine();
        // Half a second is well short of the 0.9 s a start takes at least, and the 2 s that follow
        // would be enough for it to finish if it had not been cancelled.
        _host.RunSeconds(0.5);
        _truck.EngineRunning = false;
        _host.RunSeconds(2);
        Assert.False(_truck.EngineRunning);
        Assert.False(_truck.IsStarting);
    }

    [Fact]
    public void TheStartWaitsOnGameTimeAndStartingTwiceIsOneStart()
    {
        _truck.StartEngine();
        // With time scaled to 0, three seconds of frames must not bring the start any further.
        _host.Runtime.Time.Scale = 0;
        _host.RunSeconds(3);
        Assert.False(_truck.EngineRunning);

        _host.Runtime.Time.Scale = 1;
        _host.RunSeconds(0.5);
        _truck.StartEngine();
        // Half a second has passed, so 0.7 s more allows 1.2 s in total. Had the second call begun
        // the wait again, it would need at least 0.9 s from here and miss the limit.
        Assert.True(_host.RunUntil(() => _truck.EngineRunning, maxSeconds: 0.7));
        Assert.Single(_audio.History, h => h.Clip == "Starter");
    }

    [Fact]
    public void TheStarterSoundsWhenTheSoundObjectIsSwitchedOnAfterTheCall()
    {
        // The game keeps the sound object off while the engine is off and switches it on right after the call.
        var sounds = _truck.Object.Find(VehicleController.AudioSourcesName)!;
        // Off during the call, so the starter cannot simply sound at that moment and must still be
        // heard once the object is on.
        sounds.SetActive(false);
        _truck.StartEngine();
        sounds.SetActive(true);
        Assert.True(_host.RunUntil(() => _truck.EngineRunning, maxSeconds: 5));
        _host.Frame();

        Assert.Equal(["Starter", "Engine"], _audio.History.Select(h => h.Clip));
        Assert.True(_truck.EngineSound!.IsPlaying);
        Assert.True(_truck.EngineSound.Loop);
    }
}
