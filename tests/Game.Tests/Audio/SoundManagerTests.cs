/*
 * Tests the sound manager against a silent audio device and an in-memory store, so what is heard
 * is judged by the device's voices and the master volume. Each test but the last builds a small
 * host whose "Loading" scene creates the manager from its prefab, then calls the manager and
 * inspects voices, volume or stored values. The cases cover the stored on/off switch and how
 * pausing combines with it, the one-shot and looping sounds, and the manager's survival across
 * scene loads. The last test uses a bare host to show that the lookup can come back empty.
 */
using Tarvolt.Engine;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>The manager alone in a "Loading" of its own, on a silent device whose voices the test can read.</summary>
    private sealed class SoundScene : IDisposable
    {
        /// <summary>
        /// The order matters: the switch is stored before the scene loads, because the manager
        /// applies it at start, and a null argument leaves the key absent. The load and one frame
        /// then complete, so a test receives a manager that has already started.
        /// </summary>
        public SoundScene(int? storedSwitch = null, Action<Scene>? before = null)
        {
            if (storedSwitch is { } v) Store.SetInt("SoundVolume", v);
            Host = new HeadlessHost(new RuntimeOptions { Store = Store, Audio = Device });
            Host.Runtime.Scenes.Register("Loading", scene =>
            {
                // Runs ahead of the prefab, so objects made here are in the scene before the
                // manager is.
                before?.Invoke(scene);
                SoundManagerPrefab.Build(scene);
            });
            Host.Runtime.Scenes.Register("Elsewhere", scene => scene.CreateObject("Nothing"));
            Host.Runtime.Scenes.LoadNow("Loading");
            Host.Frame();
        }

        /// <summary>
        /// Store and Device have initialisers, which run before the constructor body, so both exist
        /// when the constructor writes the switch and builds the host.
        /// </summary>
        public MemoryStore Store { get; } = new();
        public NullAudioBackend Device { get; } = new();
        public HeadlessHost Host { get; }
        public SoundManager Sound => SoundManager.Instance ?? throw new InvalidOperationException("No sound manager.");
        public float Volume => Host.Runtime.Audio.MasterVolume;

        /// <summary>
        /// Voices are matched by clip, so two sounds sharing one clip could not be told apart here.
        /// </summary>
        public NullAudioBackend.NullVoice[] Playing(AudioClip clip) => [.. Device.Voices.Where(v => v.Clip == clip && v.IsPlaying)];

        /// <summary>
        /// Goes through Load, not the LoadNow used at start, and runs two frames before the caller
        /// looks at the result.
        /// </summary>
        public void Load(string scene)
        {
            Host.Runtime.Scenes.Load(scene);
            Host.Frame();
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(null, true, 1f)]   // nothing stored: sound on
    [InlineData(1, true, 1f)]
    [InlineData(0, false, 0f)]
    [InlineData(7, false, 0f)]     // a damaged value counts as off
    public void TheStoredSwitchIsAppliedAtStart(int? stored, bool on, float volume)
    {
        using var game = new SoundScene(stored);

        Assert.Equal(on, game.Sound.IsSoundOn);
        Assert.Equal(volume, game.Volume);
        // The status is the raw stored number, not a cleaned-up one: a stored 7 reads back as 7
        // although the sound counts as off. With nothing stored it is 1.
        Assert.Equal(stored ?? 1, game.Sound.GetSoundStatus());
    }

    [Theory]
    [InlineData(0, 1, true, 1f)]
    [InlineData(1, 0, false, 0f)]
    public void SwitchingSoundStoresAppliesAndFlushes(int stored, int value, bool on, float volume)
    {
        using var game = new SoundScene(stored);
        // Taken after start-up, so the check below counts only what the switch itself causes:
        // exactly one flush.
        var flushes = game.Store.FlushCount;

        game.Sound.UpdateSoundStatus(value);

        Assert.Equal(value, game.Store.GetInt("SoundVolume"));
        Assert.Equal(flushes + 1, game.Store.FlushCount);
        Assert.Equal(on, game.Sound.IsSoundOn);
        Assert.Equal(volume, game.Volume);
    }

    [Theory]
    // S = StopSound, R = ResumeSound; calls are not counted, and with sound off neither changes anything
    [InlineData(true, "S", 0f)]
    [InlineData(true, "SR", 1f)]
    [InlineData(true, "SSR", 1f)]
    [InlineData(true, "SRS", 0f)]
    [InlineData(true, "R", 1f)]
    [InlineData(false, "S", 0f)]
    [InlineData(false, "SR", 0f)]
    [InlineData(false, "R", 0f)]
    public void PauseAndResumeFollowTheSwitch(bool on, string calls, float volume)
    {
        using var game = new SoundScene(on ? 1 : 0);

        foreach (var call in calls)
        {
            if (call == 'S') game.Sound.StopSound();
            else game.Sound.ResumeSound();
        }

        Assert.Equal(volume, game.Volume);
        // Stopping changes the volume only. The switch keeps its value, which is how a later
        // resume knows whether to return to 1 or stay at 0.
        Assert.Equal(on, game.Sound.IsSoundOn);
    }

    [Fact]
    public void SwitchedOnInTheMenuAPauseSilencesAndAResumeRestores()
    {
        // Starts switched off, so the resume below reaches 1 only if it follows the current switch
        // and not the one read at start.
        using var game = new SoundScene(0);
        game.Sound.UpdateSoundStatus(1);

        game.Sound.StopSound();
        Assert.Equal(0f, game.Volume);
        game.Sound.ResumeSound();
        Assert.Equal(1f, game.Volume);
    }

    [Fact]
    public void ClicksLayerOverEachOtherOnTheirOwnSourceAndAnUnsetClickIsSilent()
    {
        using var game = new SoundScene();
        var music = game.Sound.backgroundLoop.Clip!;
        var click = game.Sound.buttonClick!;
        Assert.Single(game.Playing(music));

        game.Sound.PlayButtonClickSound();
        game.Sound.PlayButtonClickSound();
        game.Host.Frame();

        Assert.Equal(2, game.Playing(click).Length);
        Assert.Single(game.Playing(music));
        // The clicks are one-shots on the source of the manager's own object, and the music voice
        // is counted separately above, so a click neither replaces nor restarts the music.
        Assert.Equal(2, game.Sound.Object.GetComponent<AudioSource>()!.OneShotsPlaying);

        game.Sound.buttonClick = null;
        // Gives the two earlier clicks time to end. Otherwise they would still be playing and fail
        // the check below, which accepts no voice but the music.
        game.Host.RunSeconds(0.5);
        game.Sound.PlayButtonClickSound();
        Assert.DoesNotContain(game.Device.Voices, v => v.IsPlaying && v.Clip != music);
    }

    [Fact]
    public void EveryCuePlaysItsOwnClipOnce()
    {
        using var game = new SoundScene();
        var s = game.Sound;
        (Action Play, AudioClip? Clip)[] cues =
        [
            (s.PlayPickPassTerrain, s.PickPassTerrainAudio), (s.PlayPickPassCity, s.PickPassCityAudio),
            (s.PlayDropPassTerrain, s.DropPassTerrainAudio), (s.PlayDropPassCity, s.DropPassCityAudio),
            (s.PlaySuccess, s.success), (s.PlayFailure, s.failure),
            (s.PlayTaxiDoorOpenSound, s.TaxiDoorOpen), (s.PlayTaxiDoorCloseSound, s.TaxiDoorClose),
        ];
        // The clips must differ from one another, since the loop below finds each cue's voice by
        // its clip.
        Assert.Equal(cues.Length, cues.Select(c => c.Clip).Distinct().Count());

        foreach (var (play, clip) in cues)
        {
            play();
            // No frame runs between cues, so earlier ones may still be sounding. Filtering by clip
            // keeps them out, and Single also fails if a cue started twice.
            var voice = Assert.Single(game.Playing(clip!));
            Assert.False(voice.Loop);
        }
    }

    [Fact]
    public void TheReverseBeepRestartsFromItsBeginningAndStops()
    {
        using var game = new SoundScene();
        var beep = game.Sound.BeepSound.Clip!;
        Assert.Empty(game.Playing(beep));

        game.Sound.PlayReverseBeep();
        // The beep has to be well under way first, or a restart could not be told from a voice
        // that simply carried on.
        game.Host.RunSeconds(0.4);
        var first = Assert.Single(game.Playing(beep));
        Assert.True(first.Loop);
        Assert.True(first.Position > 0.3);

        game.Sound.PlayReverseBeep();
        // Single shows that the old voice stopped as the new one began. No frame has run since the
        // call, so the new position is exactly 0.
        var restarted = Assert.Single(game.Playing(beep));
        Assert.NotSame(first, restarted);
        Assert.Equal(0, restarted.Position);

        game.Sound.StopReverseBeep();
        Assert.Empty(game.Playing(beep));
    }

    [Fact]
    public void RainSoundsOnlyWhileItsObjectIsActive()
    {
        using var game = new SoundScene();
        // The rain has an object of its own, and switching that object on and off is what starts
        // and ends the loop.
        var rain = game.Sound.RainSound!;
        var clip = rain.GetComponent<AudioSource>()!.Clip!;
        Assert.False(rain.ActiveSelf);
        Assert.Empty(game.Playing(clip));

        game.Sound.PlayRainSound();
        Assert.True(rain.ActiveInHierarchy);
        Assert.True(Assert.Single(game.Playing(clip)).Loop);

        game.Sound.StopSound(); // a pause silences the rain through the volume but keeps it going
        game.Host.RunSeconds(7);
        Assert.Single(game.Playing(clip));

        game.Sound.StopRainSound();
        Assert.False(rain.ActiveSelf);
        Assert.Empty(game.Playing(clip));
    }

    [Fact]
    public void TheFirstManagerSurvivesLoadsAndACopyInAReloadedSceneDestroysItself()
    {
        using var game = new SoundScene();
        var first = game.Sound;
        var music = first.backgroundLoop.Clip!;
        var musicVoice = Assert.Single(game.Playing(music));
        // Sound off and rain on differ from a fresh manager with nothing stored. The rain tells
        // most: a newly built manager has its rain object inactive, so finding it active after the
        // reload shows that the first one's state was kept.
        first.UpdateSoundStatus(0);
        first.PlayRainSound();

        // This scene builds no manager, so finding one afterwards means the first was carried
        // over.
        game.Load("Elsewhere");
        Assert.Same(first, game.Sound);
        Assert.True(first.IsAlive);
        Assert.True(first.Object.SurvivesSceneLoads);

        // Builds the prefab a second time. Only one root may still hold a manager afterwards, and
        // it must be the first.
        game.Load("Loading");
        Assert.Same(first, game.Sound);
        Assert.Single(game.Host.Runtime.AllRoots(), r => r.GetComponent<SoundManager>() is not null);
        Assert.False(first.IsSoundOn);
        Assert.Equal(0f, game.Volume);
        Assert.True(first.RainSound!.ActiveSelf);
        // The music never restarted, and the copy's music never started.
        Assert.Same(musicVoice, Assert.Single(game.Playing(music)));
    }

    /// <summary>Asks for the manager in its creation step, before the manager's own creation step has run.</summary>
    private sealed class EarlyCaller : Component
    {
        public SoundManager? Found { get; private set; }

        /// <summary>
        /// The result is captured during creation and kept, so the test can compare it with the
        /// manager registered later.
        /// </summary>
        protected override void OnCreate() => Found = SoundManager.Instance;
    }

    [Fact]
    public void ACallerBeforeTheManagersCreationFindsItAndTheManagerStaysRegistered()
    {
        // Assigned inside the scene builder, which runs within the SoundScene constructor, so it
        // is set by the time the checks begin.
        EarlyCaller? caller = null;
        using var game = new SoundScene(before: scene => caller = scene.CreateObject("Early").AddComponent(new EarlyCaller()));

        Assert.NotNull(caller!.Found);
        Assert.Same(caller.Found, game.Sound);
        Assert.True(caller.Found.IsAlive);
        Assert.True(caller.Found.Object.SurvivesSceneLoads);
    }

    [Fact]
    public void WithNoManagerAnywhereTheInstanceIsEmpty()
    {
        // Uses a plain host because SoundScene always builds a manager and its Sound property
        // throws when there is none, while here the empty result is the point.
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Bare", scene => scene.CreateObject("Nothing"));
        host.Runtime.Scenes.LoadNow("Bare");

        Assert.Null(SoundManager.Instance);
    }
}
