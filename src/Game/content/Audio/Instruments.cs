/*
 * Synthesises the notes of the tune from oscillators and seeded noise, one sample at a time. Drums
 * and the pluck have a length set by their own decay, fade exponentially and finish with
 * `Dsp.FadeEnds`. Bass, Pad and Lead take a gate in samples, append a release tail and shape their
 * level with `Envelope`, which the sound effects also use. Each call creates its own buffer, noise
 * and filters, so `Score` can render notes in parallel. `Score` reuses one rendering per key, so a
 * result must depend on the arguments alone.
 */
using System.Runtime.CompilerServices;
namespace Tarvolt.Haul.Content.Audio;

/// <summary>The tune's instruments: each renders one note, dry and mono, at 44.1 kHz.</summary>
internal static class Instruments
{
    private const int Rate = Dsp.Rate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick()
    {
        var buf = new float[Dsp.Samples(0.34)];
        var noise = new Noise(3);
        var click = new OnePole(3000f);
        float phase = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / Rate;
            // The pitch drops from 126 Hz towards 46 Hz; after 28 ms it is about 75 Hz.
            var freq = 46f + 80f * MathF.Exp(-t / 0.028f);
            // Phase is summed in cycles because the frequency changes: multiplying the current
            // frequency by t would bend the pitch wrongly. It reaches only about 18 cycles, so it
            // needs no wrap.
            phase += freq / Rate;
            var body = MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t / 0.11f);
            var snap = click.LowPass(noise.Next()) * MathF.Exp(-t / 0.003f) * 0.6f;
            buf[i] = body + snap;
        }
        // The body is still at about 4.5% here (exp(-0.34 / 0.11)), so without a fade the note
        // would end in a click.
        Dsp.FadeEnds(buf, 8, 400);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare()
    {
        var buf = new float[Dsp.Samples(0.24)];
        var noise = new Noise(17);
        var svf = new Svf();
        float phase = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / Rate;
            phase += (190f + 40f * MathF.Exp(-t / 0.01f)) / Rate;
            var tone = MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t / 0.04f) * 0.6f;
            // The rattle outlasts the tone: at 100 ms its factor is about 0.28, the tone's about
            // 0.05.
            var rattle = svf.Step(noise.Next(), 3200f, 0.7f).Band * MathF.Exp(-t / 0.065f) * 1.3f;
            buf[i] = tone + rattle;
        }
        Dsp.FadeEnds(buf, 8, 400);
        return buf;
    }

    /// <summary>
    /// The buffer lasts six time constants plus 10 ms, by which point the level is under 0.3%: a
    /// decay of 0.014 gives 94 ms. The decay must be above zero, since it is a divisor.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(float decay, uint seed)
    {
        var buf = new float[Dsp.Samples(decay * 6 + 0.01)];
        var noise = new Noise(seed);
        var hp1 = new OnePole(6500f);
        var hp2 = new OnePole(6500f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / Rate;
            buf[i] = hp2.HighPass(hp1.HighPass(noise.Next())) * MathF.Exp(-t / decay);
        }
        Dsp.FadeEnds(buf, 4, 200);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash()
    {
        var buf = new float[Dsp.Samples(2.0)];
        var noise = new Noise(41);
        var hp = new OnePole(4500f);
        var lp = new OnePole(11000f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / Rate;
            buf[i] = lp.LowPass(hp.HighPass(noise.Next())) * MathF.Exp(-t / 0.55f);
        }
        Dsp.FadeEnds(buf, 20, 2000);
        return buf;
    }

    /// <summary>A saw and a sub sine through a low-pass that closes after each pluck.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(int midi, int gate)
    {
        var release = Dsp.Samples(0.02);
        // The tune's bass gate is 9900 samples in a slot of 10500, so the release of about 882
        // runs slightly into the next note.
        var buf = new float[gate + release];
        var freq = Dsp.MidiToHz(midi);
        var inc = freq / Rate;
        var svf = new Svf();
        var env = new Envelope(gate, release, Dsp.Samples(0.004), 0.08f, 0.72f);
        float phase = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / Rate;
            phase += inc;
            // One subtraction is enough while inc stays below 1, that is, for pitches under the
            // sample rate.
            if (phase >= 1f) phase -= 1f;
            var osc = Dsp.Saw(phase, inc) * 0.7f + MathF.Sin(Dsp.TwoPi * phase) * 0.6f;
            var cutoff = 260f + 1100f * MathF.Exp(-t / 0.06f);
            var amp = env.Next();
            buf[i] = svf.Step(osc, cutoff, 0.9f).Low * amp;
        }
        return buf;
    }

    /// <summary>A soft sustained chord of saws, each a little detuned; the pad pairs two, one each side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pad(int[] tones, int gate, float detuneCents, uint seed)
    {
        var release = Dsp.Samples(0.35);
        var buf = new float[gate + release];
        var noise = new Noise(seed);
        var incs = new float[tones.Length];
        var phases = new float[tones.Length];
        for (var k = 0; k < tones.Length; k++)
        {
            // 100 cents make a semitone, so -7 cents turns tone 57 into 56.93.
            incs[k] = Dsp.MidiToHz(tones[k] + detuneCents / 100f) / Rate;
            // Seeded start phases keep the saws from starting in step, and different seeds set the
            // two sides apart.
            phases[k] = noise.Unit();
        }
        // The tones share one filter and one envelope: summed first, filtered once.
        var lp1 = new OnePole(1400f);
        var lp2 = new OnePole(1800f);
        var env = new Envelope(gate, release, Dsp.Samples(0.09), 0.3f, 0.85f);
        for (var i = 0; i < buf.Length; i++)
        {
            var sum = 0f;
            for (var k = 0; k < incs.Length; k++)
            {
                var phase = phases[k] + incs[k];
                if (phase >= 1f) phase -= 1f;
                phases[k] = phase;
                // The sum is not divided by the number of tones, so a bigger chord comes out
                // louder.
                sum += Dsp.Saw(phase, incs[k]);
            }
            buf[i] = lp2.LowPass(lp1.LowPass(sum)) * env.Next();
        }
        return buf;
    }

    /// <summary>A short square pluck for the arpeggio.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pluck(int midi)
    {
        // This outlasts a sixteenth (about 0.12 s), so successive plucks overlap.
        var buf = new float[Dsp.Samples(0.32)];
        var inc = Dsp.MidiToHz(midi) / Rate;
        var svf = new Svf();
        float phase = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / Rate;
            phase += inc;
            if (phase >= 1f) phase -= 1f;
            var cutoff = 700f + 2600f * MathF.Exp(-t / 0.04f);
            buf[i] = svf.Step(Dsp.Pulse(phase, inc, 0.5f), cutoff, 1.1f).Low * MathF.Exp(-t / 0.09f);
        }
        Dsp.FadeEnds(buf, 30, 600);
        return buf;
    }

    /// <summary>The lead: a triangle with a little pulse for bite, and a vibrato that comes in late.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Lead(int midi, int gate)
    {
        var release = Dsp.Samples(0.07);
        var buf = new float[gate + release];
        var freq = Dsp.MidiToHz(midi);
        var lp = new OnePole(3200f);
        var env = new Envelope(gate, release, Dsp.Samples(0.012), 0.15f, 0.8f);
        float phase = 0;
        var inc = freq / Rate;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / Rate;
            // The vibrato moves slowly, so its sine is only worked out every 32 samples.
            if ((i & 31) == 0)
            {
                // Depth is zero until 0.16 s, 0.003 at 0.26 s and full from 0.36 s: 0.6%, or about
                // 10 cents.
                var depth = 0.006f * MathF.Min(1f, MathF.Max(0f, (t - 0.16f) / 0.2f));
                // Worked out from freq, not from the previous inc, so the vibrato never drifts off
                // the note.
                inc = freq * (1f + depth * MathF.Sin(Dsp.TwoPi * 5.5f * t)) / Rate;
            }
            phase += inc;
            if (phase >= 1f) phase -= 1f;
            var osc = Dsp.Triangle(phase) * 0.8f + Dsp.Pulse(phase, inc, 0.25f) * 0.22f;
            buf[i] = lp.LowPass(osc) * env.Next();
        }
        return buf;
    }
}

/// <summary>Attack, decay to a sustain level, hold to the gate, linear release; read one sample at a time.</summary>
internal struct Envelope(int gate, int release, int attack, float decaySeconds, float sustain)
{
    /// <summary>
    /// Multiplying by this once per sample gives the exponential without calling Exp each time:
    /// 0.08 s shrinks to 1/e after 3528 samples.
    /// </summary>
    private readonly float _decayStep = MathF.Exp(-1f / (decaySeconds * Dsp.Rate));
    private float _decay = 1f;
    /// <summary>
    /// The last level before the gate; release starts from it, so a gate that closes during the
    /// attack causes no jump.
    /// </summary>
    private float _held;
    private int _i;

    /// <summary>
    /// Call exactly once per output sample, on a mutable variable: each call advances the state,
    /// and a copy of the struct would advance separately.
    /// </summary>
    public float Next()
    {
        var i = _i++;
        if (i < gate)
        {
            // With an attack of zero this branch is never taken, so nothing divides by zero.
            if (i < attack) return _held = (float)i / attack;
            _decay *= _decayStep;
            return _held = sustain + (1f - sustain) * _decay;
        }
        // Halfway through the release this gives half the held level; the clamp keeps later reads
        // at zero.
        return _held * MathF.Max(0f, 1f - (float)(i - gate) / release);
    }
}
