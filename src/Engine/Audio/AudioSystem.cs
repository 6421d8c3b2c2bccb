using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Audio;

/// <summary>What a source plays, for the player's volume of each.</summary>
public enum AudioChannel { Effects, Music, Engine }

/// <summary>The global output (the listener's volume) over the sound device.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly float[] _channels = [1f, 1f, 1f];
    private float _masterVolume = 1f;
    private float _mixVolume = 1f;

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
            _masterVolume = Clamp(value);
            Backend.SetMasterVolume(_masterVolume * _mixVolume);
        }
    }

    /// <summary>
    /// The player's master volume, under <see cref="MasterVolume"/> (the game's own switch and pauses): the device
    /// gets the two multiplied, so a switch at 0 stays silent whatever this says.
    /// </summary>
    public float MixVolume
    {
        get => _mixVolume;
        set
        {
            _mixVolume = Clamp(value);
            Backend.SetMasterVolume(_masterVolume * _mixVolume);
        }
    }

    /// <summary>The player's volume of a channel, 0..1, multiplied into every source that plays on it.</summary>
    public float ChannelVolume(AudioChannel channel) => _channels[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        var v = Clamp(volume);
        if (_channels[(int)channel] == v) return;
        _channels[(int)channel] = v;
        ChannelsChanged?.Invoke();
    }

    /// <summary>Set by the runtime: gives the sounding sources their new volumes.</summary>
    internal Action? ChannelsChanged { get; set; }

    private static float Clamp(float value) => Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);

    internal void Update(double realDelta) => Backend.Update(realDelta);

    public void Dispose() => Backend.Dispose();
}
