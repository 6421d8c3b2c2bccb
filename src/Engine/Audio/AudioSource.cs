using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main voice (play, stop, loop, volume, pitch) and any number of
/// one-shots layered over it. Goes quiet while its object is inactive.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<IVoice> _oneShots = [];
    private IVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Which of the player's volumes this source follows.</summary>
    public AudioChannel Channel { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>What the device plays at: the source's volume times its channel's.</summary>
    private float Heard => _volume * Runtime.Audio.ChannelVolume(Channel);

    internal void ApplyVolume()
    {
        if (_main is null && _oneShots.Count == 0) return;
        var heard = Heard;
        _main?.SetVolume(heard);
        foreach (var v in _oneShots) v.SetVolume(heard);
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.05f, 4f);
            _main?.SetPitch(_pitch);
        }
    }

    public bool IsPlaying => _main?.IsPlaying ?? false;

    /// <summary>How many one-shots are still sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            _oneShots.RemoveAll(v => !v.IsPlaying);
            return _oneShots.Count;
        }
    }

    private IAudioBackend Device => Runtime.Audio.Backend;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && !IsPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        _main?.Stop();
        _main = null;
        foreach (var v in _oneShots) v.Stop();
        _oneShots.Clear();
    }

    /// <summary>Starts the clip from the beginning, also when it is already playing.</summary>
    public void Play()
    {
        _main?.Stop();
        _main = null;
        if (Clip is null || !IsActiveAndEnabled) return;
        _main = Device.Play(Clip, Heard, _pitch, Loop);
    }

    public void Stop()
    {
        _main?.Stop();
        _main = null;
    }

    /// <summary>Plays a clip once over whatever this source is playing, without stopping it.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        _oneShots.RemoveAll(v => !v.IsPlaying);
        _oneShots.Add(Device.Play(clip, Heard, 1f, false));
    }
}
