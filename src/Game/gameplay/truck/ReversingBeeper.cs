using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The truck's back-up alarm: beeps while the running truck is in reverse, from a looping source among the
/// truck's "All Audio Sources", so it goes quiet with the engine's sounds and with the sound switch.
/// </summary>
public sealed class ReversingBeeper : Component
{
    public const string SourceName = "ReversingBeeper";

    /// <summary>The looping beeper source; found under the truck's sound holder when not set.</summary>
    public AudioSource? Source;

    private VehicleController? _truck;

    public bool IsSounding => Source?.IsPlaying ?? false;

    protected override void OnStart()
    {
        _truck = GetComponent<VehicleController>() ?? Object.GetComponentInChildren<VehicleController>(includeInactive: true);
        Source ??= Object.Find(SourceName)?.GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (Source is not { } source) return;
        var wanted = _truck is { EngineRunning: true, Gear: < 0 } && source.IsActiveAndEnabled;
        if (wanted && !source.IsPlaying) source.Play();
        else if (!wanted && source.IsPlaying) source.Stop();
    }

    protected override void OnDisable() => Source?.Stop();
}
