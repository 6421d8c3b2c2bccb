namespace Tarvolt.Engine.Audio;

/// <summary>One playing sound on the device.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    void Stop();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

/// <summary>The sound device. Without a sound card the same calls run on a device that plays silently.</summary>
public interface IAudioBackend : IDisposable
{
    bool IsAvailable { get; }

    /// <summary>Global output volume, 0..1.</summary>
    void SetMasterVolume(float volume);

    IVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Once per frame with real time: streams, loops and finished voices.</summary>
    void Update(double realDelta);
}

/// <summary>
/// A device that plays silently in real time: a voice plays for its clip's length (divided by pitch), so the
/// game behaves as it would with sound.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<NullVoice> _voices = [];

    public bool IsAvailable => false;
    public float MasterVolume { get; private set; } = 1f;
    public IReadOnlyList<NullVoice> Voices => _voices;

    /// <summary>Every clip started, with the output volume at that moment (tests tell heard from silent).</summary>
    public IReadOnlyList<(string Clip, float MasterVolume)> History => _history;

    private readonly List<(string, float)> _history = [];

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new NullVoice(clip, volume, pitch, loop);
        _voices.Add(v);
        if (_history.Count >= 4096) _history.RemoveRange(0, 1024);
        _history.Add((clip.Name, MasterVolume));
        return v;
    }

    public void Update(double realDelta)
    {
        foreach (var v in _voices) v.Advance(realDelta);
        _voices.RemoveAll(v => !v.IsPlaying);
    }

    public void Dispose() => _voices.Clear();

    public sealed class NullVoice(AudioClip clip, float volume, float pitch, bool loop) : IVoice
    {
        private double _position;
        private bool _stopped;

        public AudioClip Clip { get; } = clip;
        public float Volume { get; private set; } = volume;
        public float Pitch { get; private set; } = pitch;
        public bool Loop { get; } = loop;

        /// <summary>Seconds of the clip played so far (past its length for a loop).</summary>
        public double Position => _position;

        public bool IsPlaying => !_stopped && (Loop || _position < Clip.LengthSeconds);

        public void Stop() => _stopped = true;
        public void SetVolume(float v) => Volume = v;
        public void SetPitch(float p) => Pitch = p;

        internal void Advance(double dt) => _position += dt * Math.Max(Pitch, 0.01f);
    }
}
