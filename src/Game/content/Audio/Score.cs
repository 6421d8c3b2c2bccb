using System.Buffers;
using Tarvolt.Engine.Audio;

namespace Tarvolt.Haul.Content.Audio;

/// <summary>
/// A looping stereo piece as notes placed in time. Each distinct note is rendered once, in parallel; the loop is
/// then mixed in parallel slices of time. A note that runs past the end carries on at the start, so the loop has
/// no seam.
/// </summary>
internal sealed class Score(int frames)
{
    private readonly record struct Hit(int Note, int At, float Left, float Right);

    private delegate float SliceUse(int from, ReadOnlySpan<float> left, ReadOnlySpan<float> right);

    private readonly Dictionary<(string, int, int), int> _ids = [];
    private readonly List<Lazy<float[]>> _notes = [];
    private readonly List<Hit> _hits = [];

    public int Frames { get; } = frames;

    /// <summary>The id of a note, rendered by <paramref name="render"/> when the piece is mixed.</summary>
    public int Note(string instrument, int midi, int length, Func<float[]> render)
    {
        if (_ids.TryGetValue((instrument, midi, length), out var id)) return id;
        id = _notes.Count;
        _notes.Add(new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication));
        _ids[(instrument, midi, length)] = id;
        return id;
    }

    /// <summary>The samples of a note, for recipes that build on another note.</summary>
    public float[] Samples(int note) => _notes[note].Value;

    /// <summary>Places a note; pan 0 is left, 0.5 the middle, 1 right (constant power).</summary>
    public void Play(int note, int at, float gain, float pan = 0.5f) =>
        _hits.Add(new Hit(note, at, gain * MathF.Sqrt(2 * (1 - pan)), gain * MathF.Sqrt(2 * pan)));

    public void PlayLeft(int note, int at, float gain) => _hits.Add(new Hit(note, at, gain, 0));

    public void PlayRight(int note, int at, float gain) => _hits.Add(new Hit(note, at, 0, gain));

    /// <summary>
    /// Renders the notes and mixes the loop to 16-bit stereo at the wanted peak, without DC. The mix runs twice
    /// over small slices, once to find the peak and once to write it, so no full-length float mix is ever held.
    /// </summary>
    public AudioClip ToClip(string name, float peak, int slices = 32)
    {
        Parallel.For(0, _notes.Count, i => _ = _notes[i].Value);
        var (dcLeft, dcRight) = MeanLevel();
        var sliceLength = (Frames + slices - 1) / slices;

        var peaks = new float[slices];
        Parallel.For(0, slices, s => peaks[s] = MixSlice(s, sliceLength, (_, l, r) => MathF.Max(Dsp.Peak(l, dcLeft), Dsp.Peak(r, dcRight))));
        var loudest = peaks.Max();
        var gain = loudest > 1e-9f ? peak / loudest : 0f;

        var pcm = new short[Frames * 2];
        Parallel.For(0, slices, s => MixSlice(s, sliceLength, (from, l, r) =>
        {
            var o = from * 2;
            for (var i = 0; i < l.Length; i++)
            {
                pcm[o++] = Dsp.ToPcm((l[i] - dcLeft) * gain);
                pcm[o++] = Dsp.ToPcm((r[i] - dcRight) * gain);
            }
            return 0f;
        }));
        return new AudioClip(name, pcm, Dsp.Rate, 2);
    }

    // The mean of the mix follows from the notes alone: each hit adds its note's sum wherever it lands.
    private (float Left, float Right) MeanLevel()
    {
        var sums = new double[_notes.Count];
        for (var i = 0; i < sums.Length; i++)
            foreach (var v in _notes[i].Value) sums[i] += v;
        double left = 0, right = 0;
        foreach (var hit in _hits)
        {
            left += hit.Left * sums[hit.Note];
            right += hit.Right * sums[hit.Note];
        }
        return ((float)(left / Frames), (float)(right / Frames));
    }

    private float MixSlice(int slice, int sliceLength, SliceUse use)
    {
        var from = slice * sliceLength;
        var length = Math.Min(Frames, from + sliceLength) - from;
        if (length <= 0) return 0f;
        var pool = ArrayPool<float>.Shared;
        var left = pool.Rent(length);
        var right = pool.Rent(length);
        try
        {
            var l = left.AsSpan(0, length);
            var r = right.AsSpan(0, length);
            l.Clear();
            r.Clear();
            foreach (var hit in _hits)
            {
                // The note itself and, past the end of the loop, its wrap to the start.
                var src = _notes[hit.Note].Value;
                var start = ((hit.At % Frames) + Frames) % Frames;
                AddSegment(l, r, from, src, start, hit);
                if (start + src.Length > Frames) AddSegment(l, r, from, src, start - Frames, hit);
            }
            return use(from, l, r);
        }
        finally
        {
            pool.Return(left);
            pool.Return(right);
        }
    }

    // Adds the part of a note placed at `at` that falls in the slice starting at `from`.
    private static void AddSegment(Span<float> left, Span<float> right, int from, float[] src, int at, Hit hit)
    {
        var begin = Math.Max(from, at);
        var end = Math.Min(from + left.Length, at + src.Length);
        if (end <= begin) return;
        var s = src.AsSpan(begin - at, end - begin);
        var l = left.Slice(begin - from, end - begin);
        var r = right.Slice(begin - from, end - begin);
        if (hit.Right == 0) Dsp.AddScaled(l, s, hit.Left);
        else if (hit.Left == 0) Dsp.AddScaled(r, s, hit.Right);
        else Dsp.AddScaled(l, r, s, hit.Left, hit.Right);
    }
}
