using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Tarvolt.Engine.Audio;

/// <summary>A sound in memory: 16-bit PCM, interleaved when stereo.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount => Samples.Length / Channels;
    public double LengthSeconds => (double)FrameCount / SampleRate;

    /// <summary>Backend-owned upload of this clip.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        var dataBytes = Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)Channels);
        w.Write(SampleRate);
        w.Write(SampleRate * Channels * 2);
        w.Write((short)(Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Flush();
        // The samples in one copy: the music is megabytes, and WAV is little-endian like the machines we run on.
        var data = bytes.AsSpan(44);
        if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(Samples.AsSpan()).CopyTo(data);
        else
            for (var i = 0; i < Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], Samples[i]);
        return bytes;
    }
}
