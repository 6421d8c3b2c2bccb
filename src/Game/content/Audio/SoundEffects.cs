using System.Runtime.CompilerServices;
using Tarvolt.Engine.Audio;

namespace Tarvolt.Haul.Content.Audio;

/// <summary>The game's effects and loops, each made from a few oscillators, noise and filters.</summary>
internal static class SoundEffects
{
    private const int Rate = Dsp.Rate;

    /// <summary>A soft wooden tick: a falling sine with a breath of noise, about 60 ms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ButtonClick(string name)
    {
        var buf = new float[Dsp.Samples(0.07)];
        var noise = new Noise(101);
        var lp = new OnePole(2500f);
        float phase = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / Rate;
            phase += (820f + 700f * MathF.Exp(-t / 0.006f)) / Rate;
            var tone = MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t / 0.012f);
            var tap = lp.LowPass(noise.Next()) * MathF.Exp(-t / 0.002f) * 0.5f;
            buf[i] = tone + tap;
        }
        Dsp.FadeEnds(buf, 22, 300);
        return Dsp.ToClip(name, buf, 0.5f);
    }

    /// <summary>Rain on the cab: two bands of hiss with slow gusts and scattered drops, 6 s, stereo, seamless.</summary>
    public static AudioClip Rain(string name)
    {
        var frames = Dsp.Samples(6.0);
        var left = RainChannel(frames, 7u);
        var right = RainChannel(frames, 1234u);
        return Dsp.ToClip(name, left, right, 0.45f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RainChannel(int frames, uint seed)
    {
        var noise = new Noise(seed);
        var hiss = new float[frames];
        for (var i = 0; i < frames; i++) hiss[i] = noise.Next();
        var wash = (float[])hiss.Clone();
        Dsp.LowPassLooped(hiss, 5200f);
        Dsp.LowPassLooped(wash, 650f);
        Dsp.LowPassLooped(wash, 650f);

        // Gusts: whole cycles over the loop, so they also join at the seam.
        var mix = hiss;
        for (var i = 0; i < frames; i++)
        {
            var x = (float)i / frames;
            var gust = 0.8f + 0.12f * MathF.Sin(Dsp.TwoPi * 2 * x + seed) + 0.08f * MathF.Sin(Dsp.TwoPi * 5 * x);
            mix[i] = hiss[i] * 0.4f * gust + wash[i] * 1.6f;
        }

        // Drops: short high ticks, a few dozen a second, ringing on over the seam.
        var drop = new float[Dsp.Samples(0.02)];
        for (var n = 0; n < frames / Rate * 40; n++)
        {
            var at = (int)(noise.Unit() * frames);
            var pitch = 2200f + 3800f * noise.Unit();
            var level = 0.05f + 0.12f * noise.Unit() * noise.Unit();
            for (var i = 0; i < drop.Length; i++)
            {
                var t = (float)i / Rate;
                drop[i] = MathF.Sin(Dsp.TwoPi * pitch * t) * MathF.Exp(-t / 0.003f) * MathF.Min(1f, i / 8f);
            }
            Dsp.AddWrapped(mix, drop, at, level);
        }
        Dsp.RemoveMean(mix);
        return mix;
    }

    /// <summary>The reversing warning: a 1.1 kHz tone for half a second, then half a second of silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ReverseBeep(string name)
    {
        var buf = new float[Dsp.Samples(1.0)];
        var on = Dsp.Samples(0.5);
        var edge = Dsp.Samples(0.006);
        for (var i = 0; i < on; i++)
        {
            var t = (float)i / Rate;
            var p = 1100f * t;
            // A square with its harsh top rounded off: the beeper's honk without the ear-ache.
            var v = MathF.Sin(Dsp.TwoPi * p) + MathF.Sin(Dsp.TwoPi * 3 * p) / 6f + MathF.Sin(Dsp.TwoPi * 5 * p) / 15f;
            var amp = MathF.Min(1f, MathF.Min(i, on - 1 - i) / (float)edge);
            buf[i] = v * amp;
        }
        return Dsp.ToClip(name, buf, 0.45f);
    }

    /// <summary>A bright rising arpeggio that lands on a held chord.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Success(string name)
    {
        var buf = new float[Dsp.Samples(1.9)];
        int[] notes = [72, 76, 79, 84];
        for (var k = 0; k < notes.Length; k++) AddBell(buf, notes[k], Dsp.Samples(0.11 * k), 0.6f, 0.5f);
        foreach (var n in (int[])[72, 76, 79, 84, 88]) AddBell(buf, n, Dsp.Samples(0.48), 1.1f, 0.32f);
        Dsp.FadeEnds(buf, 20, 2000);
        return Dsp.ToClip(name, buf, 0.7f);
    }

    /// <summary>Four falling brassy notes, the last one wobbling away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Failure(string name)
    {
        var buf = new float[Dsp.Samples(2.0)];
        (double At, double Len, int Note)[] notes = [(0, 0.26, 67), (0.3, 0.26, 66), (0.6, 0.26, 65), (0.9, 0.95, 64)];
        foreach (var (at, len, midi) in notes)
        {
            var last = len > 0.5;
            var gate = Dsp.Samples(len);
            var release = Dsp.Samples(0.08);
            var note = new float[gate + release];
            var svf = new Svf();
            var env = new Envelope(gate, release, Dsp.Samples(0.02), 0.2f, 0.75f);
            var freq = Dsp.MidiToHz(midi - 12);
            float phase = 0;
            for (var i = 0; i < note.Length; i++)
            {
                var t = (float)i / Rate;
                var wobble = last ? 0.02f * MathF.Sin(Dsp.TwoPi * 6f * t) * MathF.Min(1f, t / 0.25f) : 0f;
                var sag = last ? 1f - 0.03f * MathF.Min(1f, t / 0.9f) : 1f;
                var inc = freq * (1f + wobble) * sag / Rate;
                phase += inc;
                if (phase >= 1f) phase -= 1f;
                var cutoff = 500f + 900f * MathF.Exp(-t / 0.15f);
                var amp = env.Next();
                note[i] = svf.Step(Dsp.Saw(phase, inc), cutoff, 1.4f).Low * amp;
            }
            Dsp.Add(buf, note, Dsp.Samples(at));
        }
        Dsp.FadeEnds(buf, 20, 1500);
        return Dsp.ToClip(name, buf, 0.65f);
    }

    /// <summary>The cab door opening: the latch clacks, then the hinge gives a short creak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip DoorOpen(string name)
    {
        var buf = new float[Dsp.Samples(0.55)];
        AddLatch(buf, 0, 0.9f, 31u);
        AddLatch(buf, Dsp.Samples(0.018), 0.5f, 32u);
        AddThud(buf, Dsp.Samples(0.01), 140f, 0.05f, 0.35f);

        // The creak: rough noise through a ringing band that rises as the door swings.
        var noise = new Noise(77);
        var svf = new Svf();
        var start = Dsp.Samples(0.09);
        var length = Dsp.Samples(0.36);
        for (var i = 0; i < length; i++)
        {
            var x = (float)i / length;
            var grain = noise.Next() * (0.6f + 0.4f * MathF.Sin(Dsp.TwoPi * 38f * i / Rate));
            var band = svf.Step(grain, 650f + 500f * x, 9f).Band;
            buf[start + i] += band * 0.35f * MathF.Sin(MathF.PI * x);
        }
        Dsp.FadeEnds(buf, 10, 600);
        return Dsp.ToClip(name, buf, 0.7f);
    }

    /// <summary>The cab door closing: a heavy thump with a rattle and the latch catching.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip DoorClose(string name)
    {
        var buf = new float[Dsp.Samples(0.5)];
        AddThud(buf, 0, 70f, 0.09f, 1f);
        AddThud(buf, 0, 160f, 0.04f, 0.4f);
        var noise = new Noise(55);
        var lp = new OnePole(900f);
        for (var i = 0; i < Dsp.Samples(0.12); i++)
        {
            var t = (float)i / Rate;
            buf[i] += lp.LowPass(noise.Next()) * MathF.Exp(-t / 0.035f) * 0.9f;
        }
        AddLatch(buf, Dsp.Samples(0.035), 0.7f, 56u);
        Dsp.FadeEnds(buf, 10, 800);
        return Dsp.ToClip(name, buf, 0.75f);
    }

    /// <summary>Pick-up and drop-off cues: two notes up for a pick-up, down for a drop-off.</summary>
    public static AudioClip Cue(string name, bool city, bool up)
    {
        var buf = new float[Dsp.Samples(city ? 0.9 : 0.6)];
        int[] notes = city ? [84, 91] : [69, 76];
        if (!up) Array.Reverse(notes);
        var second = Dsp.Samples(city ? 0.13 : 0.12);
        for (var k = 0; k < 2; k++)
        {
            if (city) AddChime(buf, notes[k], k * second, 0.5f);
            else AddMarimba(buf, notes[k], k * second, 0.6f);
        }
        Dsp.FadeEnds(buf, 10, 800);
        return Dsp.ToClip(name, buf, 0.6f);
    }

    /// <summary>
    /// The truck's diesel at idle: 35 firings a second, each a dull knock with a puff of exhaust, in a 1 s loop
    /// that holds a whole number of firings. Pitch it up for revs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EngineLoop(string name)
    {
        const int firingsPerLoop = 35;
        var frames = Rate; // 1 s: 1260 samples per firing
        var period = frames / firingsPerLoop;
        var buf = new float[frames];
        var noise = new Noise(909);
        var knock = new float[period * 3];
        for (var f = 0; f < firingsPerLoop; f++)
        {
            // The six cylinders differ a little; the pattern repeats every engine cycle.
            var cylinder = f % 6;
            var strength = 0.85f + 0.05f * (cylinder % 3) + 0.1f * noise.Unit();
            var svf = new Svf();
            var lp = new OnePole(900f);
            for (var i = 0; i < knock.Length; i++)
            {
                var t = (float)i / Rate;
                var thump = MathF.Sin(Dsp.TwoPi * 95f * t) * MathF.Exp(-t / 0.012f);
                var puff = svf.Step(noise.Next(), 420f, 1.6f).Band * MathF.Exp(-t / 0.02f) * 0.9f;
                knock[i] = lp.LowPass(thump + puff) * MathF.Min(1f, i / 20f);
            }
            Dsp.AddWrapped(buf, knock, f * period, strength);
        }

        // A low rumble under it, looped so the filters hold no jump at the seam.
        var rumble = new float[frames];
        for (var i = 0; i < frames; i++) rumble[i] = noise.Next();
        Dsp.LowPassLooped(rumble, 120f);
        Dsp.LowPassLooped(rumble, 120f);
        for (var i = 0; i < frames; i++) buf[i] += rumble[i] * 1.8f + 0.25f * MathF.Sin(Dsp.TwoPi * 35f * i / Rate);
        Dsp.RemoveMean(buf);
        return Dsp.ToClip(name, buf, 0.6f);
    }

    /// <summary>
    /// The starter cranking a cold diesel, about 1.1 s: the motor's whine pulsing with each compression stroke,
    /// then the first firings as the engine catches.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EngineStart(string name)
    {
        var buf = new float[Dsp.Samples(1.1)];
        var crankEnd = Dsp.Samples(0.85);
        var noise = new Noise(4242);
        var svf = new Svf();
        var lp = new OnePole(1800f);
        float whine = 0, crank = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / Rate;
            // The crank speeds up a little as the oil warms; each compression drags the motor's pitch down.
            var strokeHz = 9f + 3f * MathF.Min(1f, t / 0.6f);
            crank += strokeHz / Rate;
            var stroke = 0.5f + 0.5f * MathF.Cos(Dsp.TwoPi * crank);
            whine += (150f + 60f * stroke) / Rate;
            var motor = Dsp.Saw(whine % 1f, (150f + 60f * stroke) / Rate) * (0.35f + 0.4f * stroke);
            var grind = svf.Step(noise.Next(), 900f, 1.2f).Band * 0.5f * stroke;
            var gate = i < crankEnd ? MathF.Min(1f, t / 0.03f) : MathF.Exp(-(i - crankEnd) / (0.05f * Rate));
            buf[i] = lp.LowPass((motor + grind) * gate);
        }
        // The engine catches: three firings growing into the idle beat.
        for (var f = 0; f < 6; f++)
        {
            var at = crankEnd - Dsp.Samples(0.12) + f * Dsp.Samples(0.045);
            var strength = 0.5f + 0.12f * f;
            for (var i = 0; i < Dsp.Samples(0.05) && at + i < buf.Length; i++)
            {
                var t = (float)i / Rate;
                buf[at + i] += strength * (MathF.Sin(Dsp.TwoPi * 90f * t) * MathF.Exp(-t / 0.012f) + 0.4f * noise.Next() * MathF.Exp(-t / 0.006f));
            }
        }
        Dsp.RemoveMean(buf);
        Dsp.FadeEnds(buf, 40, 2000);
        return Dsp.ToClip(name, buf, 0.6f);
    }

    /// <summary>An air horn: two reedy tones a minor third apart, about 0.9 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Horn(string name)
    {
        var buf = new float[Dsp.Samples(0.95)];
        var gate = Dsp.Samples(0.82);
        var release = buf.Length - gate;
        foreach (var (freq, level) in (ReadOnlySpan<(float, float)>)[(311f, 1f), (370f, 0.8f), (155.5f, 0.3f)])
        {
            var formant = new Svf();
            var lp = new OnePole(2600f);
            var env = new Envelope(gate, release, Dsp.Samples(0.03), 0.2f, 0.85f);
            float phase = 0;
            for (var i = 0; i < buf.Length; i++)
            {
                var t = (float)i / Rate;
                var bend = 1f - 0.04f * MathF.Exp(-t / 0.04f); // the air pressure builds
                var inc = freq * bend / Rate;
                phase += inc;
                if (phase >= 1f) phase -= 1f;
                var reed = Dsp.Pulse(phase, inc, 0.3f);
                var voiced = formant.Step(reed, 900f, 1.3f).Band * 1.6f + reed * 0.25f;
                buf[i] += lp.LowPass(voiced) * level * env.Next();
            }
        }
        return Dsp.ToClip(name, buf, 0.75f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBell(float[] buf, int midi, int at, float decay, float level)
    {
        var f = Dsp.MidiToHz(midi);
        var length = Math.Min(buf.Length - at, Dsp.Samples(decay * 4));
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Rate;
            var fm = MathF.Sin(Dsp.TwoPi * f * 2f * t) * 1.5f * MathF.Exp(-t / 0.08f);
            var v = MathF.Sin(Dsp.TwoPi * f * t + fm) * MathF.Exp(-t / decay)
                  + 0.25f * MathF.Sin(Dsp.TwoPi * f * 3f * t) * MathF.Exp(-t / (decay * 0.3f));
            buf[at + i] += v * level * MathF.Min(1f, i / 40f);
        }
    }

    // City cues: a glassy bell with an inharmonic shimmer.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddChime(float[] buf, int midi, int at, float level)
    {
        var f = Dsp.MidiToHz(midi);
        var length = buf.Length - at;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Rate;
            var mod = MathF.Sin(Dsp.TwoPi * f * 3.5f * t) * 1.1f * MathF.Exp(-t / 0.04f);
            var v = MathF.Sin(Dsp.TwoPi * f * t + mod) * MathF.Exp(-t / 0.28f)
                  + 0.2f * MathF.Sin(Dsp.TwoPi * f * 2.76f * t) * MathF.Exp(-t / 0.1f);
            buf[at + i] += v * level * MathF.Min(1f, i / 30f);
        }
    }

    // Terrain cues: a dry wooden bar, the fourth partial dying fast.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddMarimba(float[] buf, int midi, int at, float level)
    {
        var f = Dsp.MidiToHz(midi);
        var length = buf.Length - at;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Rate;
            var v = MathF.Sin(Dsp.TwoPi * f * t) * MathF.Exp(-t / 0.16f)
                  + 0.45f * MathF.Sin(Dsp.TwoPi * f * 3.93f * t) * MathF.Exp(-t / 0.025f)
                  + 0.15f * MathF.Sin(Dsp.TwoPi * f * 9.2f * t) * MathF.Exp(-t / 0.006f);
            buf[at + i] += v * level * MathF.Min(1f, i / 20f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddLatch(float[] buf, int at, float level, uint seed)
    {
        var noise = new Noise(seed);
        var svf = new Svf();
        var length = Math.Min(buf.Length - at, Dsp.Samples(0.025));
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Rate;
            buf[at + i] += svf.Step(noise.Next(), 2800f, 3f).Band * MathF.Exp(-t / 0.004f) * level * 2f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddThud(float[] buf, int at, float freq, float decay, float level)
    {
        var length = Math.Min(buf.Length - at, Dsp.Samples(decay * 6));
        float phase = 0;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Rate;
            phase += freq * (1f + 0.6f * MathF.Exp(-t / 0.015f)) / Rate;
            buf[at + i] += MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t / decay) * level * MathF.Min(1f, i / 30f);
        }
    }
}
