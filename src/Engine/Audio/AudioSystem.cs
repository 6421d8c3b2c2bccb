/*
 * Holds the sound device and the master volume in front of it; the frame loop ticks the device
 * through Update with real time, so a time scale of 0 does not stop it.
 */
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Audio;

/// <summary>The global output (the listener's volume) over the sound device.</summary>
public sealed class AudioSystem : IDisposable
{
    private float _masterVolume = 1f;

    internal AudioSystem(IAudioBackend backend, DebugLog log)
    {
        Backend = backend;
        if (!backend.IsAvailable) log.Info("No sound device: playing silently");
    }

    public IAudioBackend Backend { get; }

    /// <summary>Global output volume, 1 = full, 0 = silent.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            // NaN and the infinities become 0 first, because Math.Clamp would let NaN through; 1.5
            // gives 1.
            _masterVolume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Backend.SetMasterVolume(_masterVolume);
        }
    }

    internal void Update(double realDelta) => Backend.Update(realDelta);

    public void Dispose() => Backend.Dispose();
}
