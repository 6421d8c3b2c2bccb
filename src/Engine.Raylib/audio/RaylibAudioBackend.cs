using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// The sound card through raylib. A clip is uploaded on its first play. One-shots and plain plays use sounds:
/// the clip's own sound and a few aliases of it, reused once they fall silent, so several can overlap and nothing
/// is loaded per play. Looping plays stream from a native copy of the clip with raylib's looping music, which
/// wraps inside its buffer and so loops without a gap. Every call runs on the frame loop.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Voices of one clip that may sound at once; a further play takes over the one that started first.
    private const int VoicesPerClip = 12;

    // Frames per half of a stream's buffer: about 0.37 s, so a long frame (a scene being built) does not starve it.
    private const int StreamBufferFrames = 16384;

    private readonly DebugLog _log;
    private readonly List<Upload> _uploads = [];
    private readonly List<StreamVoice> _streams = [];
    private long _plays;

    private RaylibAudioBackend(DebugLog log) => _log = log;

    public bool IsAvailable => !IsDisposed;

    internal bool IsDisposed { get; private set; }

    /// <summary>Opens the default sound device; without one, a device that plays silently.</summary>
    public static IAudioBackend TryCreate(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            AlsaQuiet.Install();
            // Without a sound card raylib warns that its playback device failed; the audio system then says in
            // one line of its own that the game plays silently, so the library's line is kept off the terminal.
            RL.SetTraceLogLevel(TraceLogLevel.None);
            try
            {
                RL.InitAudioDevice();
            }
            finally
            {
                RL.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (!RL.IsAudioDeviceReady()) return new NullAudioBackend();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The sound library could not be loaded ({ex.Message}); the game plays without sound");
            return new NullAudioBackend();
        }
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioBackend(log);
    }

    public void SetMasterVolume(float volume)
    {
        if (!IsDisposed) RL.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsDisposed || clip.FrameCount == 0) return SilentVoice.Instance;
        var upload = UploadOf(clip);
        return loop ? PlayStream(upload, volume, pitch) : PlaySound(upload, volume, pitch);
    }

    public void Update(double realDelta)
    {
        if (IsDisposed) return;
        for (var i = _streams.Count - 1; i >= 0; i--)
        {
            var s = _streams[i];
            if (s.IsLoaded) RL.UpdateMusicStream(s.Music);
            else _streams.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var s in _streams) s.Unload();
        _streams.Clear();
        foreach (var u in _uploads) u.Unload();
        _uploads.Clear();
        IsDisposed = true;
        RL.CloseAudioDevice();
    }

    private Upload UploadOf(AudioClip clip)
    {
        if (clip.BackendHandle is Upload { Owner: var owner } existing && owner == this) return existing;
        var upload = new Upload(this, clip);
        clip.BackendHandle = upload;
        _uploads.Add(upload);
        return upload;
    }

    private IVoice PlaySound(Upload upload, float volume, float pitch)
    {
        if (!upload.EnsureSound())
        {
            _log.Warning($"Sound \"{upload.Clip.Name}\" could not be loaded");
            return SilentVoice.Instance;
        }
        var slot = upload.TakeSlot();
        var voice = new SoundVoice(this, slot);
        slot.Owner = voice;
        slot.StartedAt = ++_plays;
        RL.SetSoundVolume(slot.Sound, volume);
        RL.SetSoundPitch(slot.Sound, pitch);
        RL.PlaySound(slot.Sound);
        return voice;
    }

    private IVoice PlayStream(Upload upload, float volume, float pitch)
    {
        var wav = upload.EnsureNativeWav();
        Music music;
        fixed (byte* fileType = ".wav\0"u8) music = RL.LoadMusicStreamFromMemory((sbyte*)fileType, wav.Pointer, wav.Length);
        if (!RL.IsMusicValid(music))
        {
            _log.Warning($"Looping sound \"{upload.Clip.Name}\" could not be streamed");
            return SilentVoice.Instance;
        }
        music.Looping = true;
        var voice = new StreamVoice(this, music);
        RL.SetMusicVolume(music, volume);
        RL.SetMusicPitch(music, pitch);
        RL.PlayMusicStream(music);
        RL.UpdateMusicStream(music); // fill the buffer now, so the loop starts with sound, not a frame of silence
        _streams.Add(voice);
        return voice;
    }

    /// <summary>A clip on the device: its sound with aliases for overlapping plays, and a native copy for streams.</summary>
    private sealed class Upload(RaylibAudioBackend owner, AudioClip clip)
    {
        private readonly List<Slot> _slots = [];
        private Sound _sound;
        private bool _hasSound;
        private byte* _wav;
        private int _wavLength;

        public RaylibAudioBackend Owner { get; } = owner;
        public AudioClip Clip { get; } = clip;

        public bool EnsureSound()
        {
            if (_hasSound) return true;
            var wave = RL.LoadWaveFromMemory(".wav", Clip.ToWav());
            if (!RL.IsWaveValid(wave)) return false;
            _sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            if (!RL.IsSoundValid(_sound)) return false;
            _hasSound = true;
            _slots.Add(new Slot(_sound, isAlias: false));
            return true;
        }

        /// <summary>A silent slot, a new alias while there are few, or else the one that started first.</summary>
        public Slot TakeSlot()
        {
            foreach (var s in _slots)
                if (s.Owner is null || !RL.IsSoundPlaying(s.Sound)) return Release(s);
            if (_slots.Count < VoicesPerClip)
            {
                var alias = new Slot(RL.LoadSoundAlias(_sound), isAlias: true);
                _slots.Add(alias);
                return alias;
            }
            var oldest = _slots[0];
            foreach (var s in _slots)
                if (s.StartedAt < oldest.StartedAt) oldest = s;
            RL.StopSound(oldest.Sound);
            return Release(oldest);
        }

        private static Slot Release(Slot s)
        {
            s.Owner = null;
            return s;
        }

        /// <summary>The clip as a WAV file in native memory, where a stream may read it for as long as it lives.</summary>
        public NativeWav EnsureNativeWav()
        {
            if (_wav is null)
            {
                var bytes = Clip.ToWav();
                _wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(_wav, bytes.Length));
                _wavLength = bytes.Length;
            }
            return new NativeWav(_wav, _wavLength);
        }

        public void Unload()
        {
            foreach (var s in _slots)
            {
                s.Owner = null;
                RL.StopSound(s.Sound);
            }
            foreach (var s in _slots)
                if (s.IsAlias) RL.UnloadSoundAlias(s.Sound);
            if (_hasSound) RL.UnloadSound(_sound);
            _slots.Clear();
            _hasSound = false;
            if (_wav is not null) NativeMemory.Free(_wav);
            _wav = null;
            if (Clip.BackendHandle == this) Clip.BackendHandle = null;
        }
    }

    private readonly struct NativeWav(byte* pointer, int length)
    {
        public byte* Pointer { get; } = pointer;
        public int Length { get; } = length;
    }

    private sealed class Slot(Sound sound, bool isAlias)
    {
        public Sound Sound { get; } = sound;
        public bool IsAlias { get; } = isAlias;

        /// <summary>The voice that plays on this slot now; a voice whose slot was taken over is over.</summary>
        public SoundVoice? Owner { get; set; }

        public long StartedAt { get; set; }
    }

    private sealed class SoundVoice(RaylibAudioBackend device, Slot slot) : IVoice
    {
        private bool Owns => !device.IsDisposed && slot.Owner == this;

        public bool IsPlaying => Owns && RL.IsSoundPlaying(slot.Sound);

        public void Stop()
        {
            if (!Owns) return;
            RL.StopSound(slot.Sound);
            slot.Owner = null;
        }

        public void SetVolume(float volume)
        {
            if (Owns) RL.SetSoundVolume(slot.Sound, volume);
        }

        public void SetPitch(float pitch)
        {
            if (Owns) RL.SetSoundPitch(slot.Sound, pitch);
        }
    }

    private sealed class StreamVoice(RaylibAudioBackend device, Music music) : IVoice
    {
        public Music Music { get; } = music;
        public bool IsLoaded { get; private set; } = true;

        public bool IsPlaying => IsLoaded && !device.IsDisposed && RL.IsMusicStreamPlaying(Music);

        // A stopped loop is never restarted (a new play makes a new stream), so it is let go at once.
        public void Stop() => Unload();

        public void SetVolume(float volume)
        {
            if (IsLoaded && !device.IsDisposed) RL.SetMusicVolume(Music, volume);
        }

        public void SetPitch(float pitch)
        {
            if (IsLoaded && !device.IsDisposed) RL.SetMusicPitch(Music, pitch);
        }

        public void Unload()
        {
            if (!IsLoaded || device.IsDisposed) return;
            IsLoaded = false;
            RL.StopMusicStream(Music);
            RL.UnloadMusicStream(Music);
        }
    }

    /// <summary>What a play returns when the device cannot sound the clip: already over.</summary>
    private sealed class SilentVoice : IVoice
    {
        public static readonly SilentVoice Instance = new();

        public bool IsPlaying => false;
        public void Stop() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
    }
}
