using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Haul.Gameplay;

/// <summary>The truck's exhaust smoke: puffs while the engine runs, thicker from a third of the throttle up.</summary>
public sealed class VehicleExhaust : Component
{
    /// <summary>From this throttle on the emitters get their high limit.</summary>
    public const float HighThrottle = 0.35f;

    public ParticleSystem[] SmokeParticle = [];
    public VehicleController? carController;

    /// <summary>Each emitter's particle limit below the high throttle.</summary>
    public int MinimumParticles;

    /// <summary>Each emitter's particle limit at high throttle.</summary>
    public int MaximumParticles;

    protected override void OnCreate() => carController = GetComponent<VehicleController>();

    // After every update, so the engine switched off this frame stops the smoke this frame.
    protected override void OnLateUpdate()
    {
        if (carController is null) return;
        if (carController.EngineRunning)
        {
            Smoke();
            return;
        }
        for (var i = 0; i < SmokeParticle.Length; i++)
            if (SmokeParticle[i].IsPlaying) SmokeParticle[i].Stop();
    }

    private void Smoke()
    {
        for (var i = 0; i < SmokeParticle.Length; i++)
            if (!SmokeParticle[i].IsPlaying) SmokeParticle[i].Play();
        var limit = carController!.ThrottleInput >= HighThrottle ? MaximumParticles : MinimumParticles;
        for (var i = 0; i < SmokeParticle.Length; i++) SmokeParticle[i].MaxParticles = limit;
    }
}
