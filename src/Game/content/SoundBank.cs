using Tarvolt.Engine.Audio;
using Tarvolt.Haul.Content.Audio;

namespace Tarvolt.Haul.Content;

/// <summary>
/// Every sound of the game, made in code at start: 16-bit PCM at 44.1 kHz (the tune and the rain in stereo).
/// Built once per process and shared; the clips never change after that.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> s_shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundBank()
    {
    }

    /// <summary>The game's bank, built on first use (or waited for, when a warm-up is already building it).</summary>
    public static SoundBank Shared => s_shared.Value;

    /// <summary>Starts building the shared bank on a worker, so it is ready by the time "Loading" asks for it.</summary>
    public static void WarmUp() => _ = Task.Run(() => s_shared.Value);

    /// <summary>The looping background tune, 30.5 s, stereo.</summary>
    public required AudioClip RoadTune { get; init; }

    public required AudioClip ButtonClick { get; init; }

    /// <summary>Looping rain, 6 s, stereo.</summary>
    public required AudioClip Rain { get; init; }

    /// <summary>Looping reverse warning, 0.5 s of beep and 0.5 s of silence: the sound manager's and the truck's own.</summary>
    public required AudioClip ReverseBeep { get; init; }

    public required AudioClip Success { get; init; }
    public required AudioClip Failure { get; init; }
    public required AudioClip DoorOpen { get; init; }
    public required AudioClip DoorClose { get; init; }
    public required AudioClip PickTerrain { get; init; }
    public required AudioClip PickCity { get; init; }
    public required AudioClip DropTerrain { get; init; }
    public required AudioClip DropCity { get; init; }

    /// <summary>Looping diesel idle, 1 s; raise the source's pitch for revs.</summary>
    public required AudioClip EngineLoop { get; init; }

    public required AudioClip Horn { get; init; }

    /// <summary>The starter cranking until the engine catches, about 1.1 s.</summary>
    public required AudioClip EngineStart { get; init; }

    /// <summary>The clips meant to be played on a looping source.</summary>
    public IReadOnlyList<AudioClip> Loops => [RoadTune, Rain, ReverseBeep, EngineLoop];

    public IReadOnlyList<AudioClip> All =>
        [RoadTune, ButtonClick, Rain, ReverseBeep, Success, Failure, DoorOpen, DoorClose, PickTerrain, PickCity, DropTerrain, DropCity, EngineLoop, Horn, EngineStart];

    /// <summary>Makes a fresh bank (the shared one is cached; tests and tools may build their own).</summary>
    public static SoundBank Build()
    {
        // Every clip renders on its own worker: the bank is ready in about the time of the tune alone.
        static Task<AudioClip> Make(Func<AudioClip> recipe) => Task.Run(recipe);
        var tune = Make(() => Audio.RoadTune.Build("RoadTune"));
        var rain = Make(() => SoundEffects.Rain("Rain"));
        var success = Make(() => SoundEffects.Success("Success"));
        var failure = Make(() => SoundEffects.Failure("Failure"));
        var pickTerrain = Make(() => SoundEffects.Cue("PickTerrain", city: false, up: true));
        var pickCity = Make(() => SoundEffects.Cue("PickCity", city: true, up: true));
        var dropTerrain = Make(() => SoundEffects.Cue("DropTerrain", city: false, up: false));
        var dropCity = Make(() => SoundEffects.Cue("DropCity", city: true, up: false));
        var engine = Make(() => SoundEffects.EngineLoop("EngineLoop"));
        var horn = Make(() => SoundEffects.Horn("Horn"));
        var starter = Make(() => SoundEffects.EngineStart("EngineStart"));
        var click = SoundEffects.ButtonClick("ButtonClick");
        var beep = SoundEffects.ReverseBeep("ReverseBeep");
        var doorOpen = SoundEffects.DoorOpen("DoorOpen");
        var doorClose = SoundEffects.DoorClose("DoorClose");
        return new SoundBank
        {
            RoadTune = tune.GetAwaiter().GetResult(),
            ButtonClick = click,
            Rain = rain.GetAwaiter().GetResult(),
            ReverseBeep = beep,
            Success = success.GetAwaiter().GetResult(),
            Failure = failure.GetAwaiter().GetResult(),
            DoorOpen = doorOpen,
            DoorClose = doorClose,
            PickTerrain = pickTerrain.GetAwaiter().GetResult(),
            PickCity = pickCity.GetAwaiter().GetResult(),
            DropTerrain = dropTerrain.GetAwaiter().GetResult(),
            DropCity = dropCity.GetAwaiter().GetResult(),
            EngineLoop = engine.GetAwaiter().GetResult(),
            Horn = horn.GetAwaiter().GetResult(),
            EngineStart = starter.GetAwaiter().GetResult(),
        };
    }
}
