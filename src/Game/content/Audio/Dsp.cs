using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tarvolt.Engine.Audio;

namespace Tarvolt.Haul.Content.Audio;

/// <summary>The small kit the game's sounds are made with: noise, oscillators, filters, mixing, conversion.</summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static int Samples(double seconds, int rate = Rate) => (int)Math.Round(seconds * rate);

    public static float MidiToHz(double midi) => (float)(440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0));

    /// <summary>Adds src into dst at offset; what falls past the end is dropped.</summary>
    public static void Add(float[] dst, float[] src, int offset, float gain = 1f)
    {
        var start = Math.Max(0, -offset);
        var end = Math.Min(src.Length, dst.Length - offset);
        if (end > start) AddScaled(dst.AsSpan(offset + start, end - start), src.AsSpan(start, end - start), gain);
    }

    /// <summary>Adds src into a looping buffer: a tail past the end carries on at the start, so the loop has no seam.</summary>
    public static void AddWrapped(float[] dst, float[] src, int offset, float gain = 1f)
    {
        var n = dst.Length;
        var pos = ((offset % n) + n) % n;
        var done = 0;
        while (done < src.Length)
        {
            var run = Math.Min(src.Length - done, n - pos);
            AddScaled(dst.AsSpan(pos, run), src.AsSpan(done, run), gain);
            done += run;
            pos = 0;
        }
    }

    /// <summary>Adds src into both sides at once, reading it a single time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> left, Span<float> right, ReadOnlySpan<float> src, float gainLeft, float gainRight)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && src.Length >= Vector<float>.Count)
        {
            var gl = new Vector<float>(gainLeft);
            var gr = new Vector<float>(gainRight);
            var l = MemoryMarshal.Cast<float, Vector<float>>(left);
            var r = MemoryMarshal.Cast<float, Vector<float>>(right);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src);
            for (var k = 0; k < s.Length; k++)
            {
                l[k] += s[k] * gl;
                r[k] += s[k] * gr;
            }
            i = s.Length * Vector<float>.Count;
        }
        for (; i < src.Length; i++)
        {
            left[i] += src[i] * gainLeft;
            right[i] += src[i] * gainRight;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && dst.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src);
            for (var k = 0; k < d.Length; k++) d[k] += s[k] * g;
            i = d.Length * Vector<float>.Count;
        }
        for (; i < dst.Length; i++) dst[i] += src[i] * gain;
    }

    /// <summary>A one-pole low-pass run twice round a looping buffer, so its state at the seam is the settled one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPassLooped(float[] buf, float cutoffHz, int rate = Rate)
    {
        var a = OnePole.Coefficient(cutoffHz, rate);
        float z = 0;
        foreach (var v in buf) z += a * (v - z); // warm-up lap: only settles the state
        for (var i = 0; i < buf.Length; i++)
        {
            z += a * (buf[i] - z);
            buf[i] = z;
        }
    }

    /// <summary>Removes DC round a looping buffer (subtracting the mean keeps the seam continuous).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveMean(float[] buf)
    {
        double sum = 0;
        foreach (var v in buf) sum += v;
        var mean = (float)(sum / buf.Length);
        for (var i = 0; i < buf.Length; i++) buf[i] -= mean;
    }

    /// <summary>Linear fades at both ends so a one-shot starts and stops at silence.</summary>
    public static void FadeEnds(float[] buf, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, buf.Length);
        fadeOut = Math.Min(fadeOut, buf.Length);
        for (var i = 0; i < fadeIn; i++) buf[i] *= (float)i / fadeIn;
        for (var i = 0; i < fadeOut; i++) buf[buf.Length - 1 - i] *= (float)i / fadeOut;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buf, float offset = 0f)
    {
        var p = 0f;
        foreach (var v in buf) p = MathF.Max(p, MathF.Abs(v - offset));
        return p;
    }

    /// <summary>Scales to the wanted peak (below full scale) and converts to 16-bit PCM.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ToClip(string name, float[] mono, float peak, int rate = Rate)
    {
        var scale = Scale(Peak(mono), peak);
        var pcm = new short[mono.Length];
        for (var i = 0; i < mono.Length; i++) pcm[i] = ToPcm(mono[i] * scale);
        return new AudioClip(name, pcm, rate, 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ToClip(string name, float[] left, float[] right, float peak, int rate = Rate)
    {
        var scale = Scale(MathF.Max(Peak(left), Peak(right)), peak);
        var pcm = new short[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            pcm[2 * i] = ToPcm(left[i] * scale);
            pcm[2 * i + 1] = ToPcm(right[i] * scale);
        }
        return new AudioClip(name, pcm, rate, 2);
    }

    private static float Scale(float currentPeak, float wantedPeak) => currentPeak > 1e-9f ? wantedPeak / currentPeak : 0f;

    public static short ToPcm(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);

    /// <summary>Band-limited sawtooth step (PolyBLEP): phase in [0, 1), increment per sample.</summary>
    public static float Saw(float phase, float inc) => 2f * phase - 1f - Blep(phase, inc);

    /// <summary>Band-limited pulse with the given duty cycle.</summary>
    public static float Pulse(float phase, float inc, float duty)
    {
        var v = phase < duty ? 1f : -1f;
        v += Blep(phase, inc);
        var shifted = phase - duty;
        if (shifted < 0) shifted += 1f;
        return v - Blep(shifted, inc);
    }

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>Fast repeatable noise: the same sounds every run.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>A one-pole low-pass; its complement gives a high-pass.</summary>
internal struct OnePole(float cutoffHz, int rate = Dsp.Rate)
{
    private readonly float _a = Coefficient(cutoffHz, rate);
    private float _z;

    public static float Coefficient(float cutoffHz, int rate) => 1f - MathF.Exp(-Dsp.TwoPi * cutoffHz / rate);

    public float LowPass(float x) => _z += _a * (x - _z);

    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>A state-variable filter (trapezoidal), stable while its cutoff moves every sample.</summary>
internal struct Svf
{
    private float _ic1, _ic2;
    private float _cutoff, _q, _a1, _a2, _a3, _k;

    /// <summary>One step; returns (low, band, high). q is about 0.5 (soft) to 10 (ringing).</summary>
    public (float Low, float Band, float High) Step(float x, float cutoffHz, float q, int rate = Dsp.Rate)
    {
        // The coefficients only follow the cutoff once it has moved audibly: the tangent is the costly part.
        if (q != _q || MathF.Abs(cutoffHz - _cutoff) > _cutoff * 0.003f)
        {
            _cutoff = cutoffHz;
            _q = q;
            var g = MathF.Tan(MathF.PI * MathF.Min(cutoffHz, rate * 0.45f) / rate);
            _k = 1f / q;
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return (v2, v1, x - _k * v1 - v2);
    }
}
