using System.Runtime.CompilerServices;
using Tarvolt.Engine.Audio;

namespace Tarvolt.Haul.Content.Audio;

/// <summary>
/// The background tune: 16 bars in D major at 126 beats a minute (30.5 s), four-on-the-floor drums, a pulsing
/// eighth-note bass, a soft pad that ducks under the kick, a plucked arpeggio and a lead with a ping-pong echo.
/// Every tail past the last bar rings on into the first, so the loop has no seam.
/// </summary>
internal static class RoadTune
{
    private const int Step = 5250;              // one sixteenth at 126 bpm and 44.1 kHz, exactly
    private const int BarSteps = 16;
    private const int Bar = Step * BarSteps;
    private const int BarCount = 16;
    public const int Frames = Bar * BarCount;

    private readonly record struct Chord(int Bass, int[] Pad, int[] Arp);

    private static readonly Chord D = new(38, [57, 62, 66], [62, 66, 69, 74]);
    private static readonly Chord A = new(33, [57, 61, 64], [61, 64, 69, 73]);
    private static readonly Chord Bm = new(35, [59, 62, 66], [62, 66, 71, 74]);
    private static readonly Chord G = new(31, [55, 59, 62], [59, 62, 67, 71]);
    private static readonly Chord Em = new(40, [55, 59, 64], [59, 64, 67, 71]);

    private static readonly Chord[] Progression = [D, A, Bm, G, D, A, G, A, Bm, G, D, A, Bm, G, Em, A];

    // Lead notes per bar: (sixteenth, length in sixteenths, midi note).
    private static readonly (int At, int Len, int Note)[][] Melody =
    [
        [(0, 2, 66), (2, 2, 69), (4, 4, 74), (8, 2, 73), (10, 2, 74), (12, 4, 76)],
        [(0, 6, 73), (6, 2, 69), (8, 4, 76), (12, 4, 73)],
        [(0, 2, 74), (2, 2, 73), (4, 4, 71), (8, 2, 66), (10, 2, 71), (12, 4, 74)],
        [(0, 6, 71), (6, 2, 69), (8, 4, 67), (12, 4, 69)],
        [(0, 2, 66), (2, 2, 69), (4, 4, 74), (8, 2, 73), (10, 2, 74), (12, 4, 76)],
        [(0, 4, 73), (4, 4, 76), (8, 4, 81), (12, 4, 76)],
        [(0, 4, 74), (4, 4, 71), (8, 2, 74), (10, 2, 76), (12, 4, 71)],
        [(0, 8, 73), (12, 2, 69), (14, 2, 73)],
        [(0, 4, 74), (4, 4, 78), (8, 2, 76), (10, 2, 74), (12, 4, 71)],
        [(0, 6, 74), (6, 2, 71), (8, 4, 67), (12, 4, 71)],
        [(0, 4, 69), (4, 4, 74), (8, 4, 78), (12, 2, 76), (14, 2, 74)],
        [(0, 8, 76), (8, 4, 73), (12, 4, 69)],
        [(0, 2, 71), (2, 2, 74), (4, 4, 78), (8, 4, 81), (12, 4, 78)],
        [(0, 4, 79), (4, 2, 78), (6, 2, 76), (8, 4, 74), (12, 4, 71)],
        [(0, 4, 76), (4, 4, 79), (8, 2, 78), (10, 2, 76), (12, 4, 74)],
        [(0, 6, 73), (6, 2, 76), (8, 6, 69)],
    ];

    // Bass offsets from the root for the eight eighths of a bar: a bouncing octave drives it along.
    private static readonly int[] BassLine = [0, 0, 12, 0, 0, 12, 0, 7];

    // Arpeggio steps through the chord's four tones, up and down, against the bar.
    private static readonly int[] ArpOrder = [0, 1, 2, 3, 2, 1];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Build(string name)
    {
        var left = new float[Frames];
        var right = new float[Frames];
        var lead = new float[Frames];
        var cache = new Dictionary<(string, int, int), float[]>();
        float[] Note(string instrument, int midi, int length, Func<float[]> render)
        {
            if (!cache.TryGetValue((instrument, midi, length), out var n)) cache[(instrument, midi, length)] = n = render();
            return n;
        }

        var duck = DuckCurve();
        for (var bar = 0; bar < BarCount; bar++)
        {
            var at = bar * Bar;
            var chord = Progression[bar];

            // Pad: two detuned voices per tone, one to each side.
            foreach (var tone in chord.Pad)
            {
                var l = Note("padL", tone, Bar, () => Ducked(Instruments.Pad(tone, Bar, -7f, 11u + (uint)tone), duck));
                var r = Note("padR", tone, Bar, () => Ducked(Instruments.Pad(tone, Bar, 7f, 97u + (uint)tone), duck));
                Dsp.AddWrapped(left, l, at, 0.055f);
                Dsp.AddWrapped(right, r, at, 0.055f);
            }

            for (var e = 0; e < 8; e++)
            {
                var midi = chord.Bass + BassLine[e];
                var bass = Note("bass", midi, Step * 2, () => Instruments.Bass(midi, Step * 2 - 600));
                Dsp.AddWrapped(left, bass, at + e * Step * 2, 0.2f);
                Dsp.AddWrapped(right, bass, at + e * Step * 2, 0.2f);
            }

            for (var s = 0; s < BarSteps; s++)
            {
                var midi = chord.Arp[ArpOrder[(bar * BarSteps + s) % ArpOrder.Length]];
                var pluck = Note("pluck", midi, 0, () => Instruments.Pluck(midi));
                var accent = s % 4 == 2 ? 1f : 0.7f;
                var pan = (s & 1) == 0 ? 0.35f : 0.65f;
                Dsp.AddWrapped(left, pluck, at + s * Step, 0.05f * accent * (1 - pan) * 2);
                Dsp.AddWrapped(right, pluck, at + s * Step, 0.05f * accent * pan * 2);
            }

            foreach (var (noteAt, len, midi) in Melody[bar])
            {
                var length = len * Step;
                var n = Note("lead", midi, length, () => Instruments.Lead(midi, length - 400));
                Dsp.AddWrapped(lead, n, at + noteAt * Step);
            }

            AddDrums(left, right, bar, at, Note);
        }

        MixLead(left, right, lead);
        Dsp.RemoveMean(left);
        Dsp.RemoveMean(right);
        return Dsp.ToClip(name, left, right, 0.7f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddDrums(float[] left, float[] right, int bar, int at, Func<string, int, int, Func<float[]>, float[]> note)
    {
        var kick = note("kick", 0, 0, Instruments.Kick);
        var snare = note("snare", 0, 0, Instruments.Snare);
        var hat = note("hat", 0, 0, () => Instruments.Hat(0.014f, 5u));
        var openHat = note("openhat", 0, 0, () => Instruments.Hat(0.11f, 7u));
        var lastBar = bar == BarCount - 1;

        for (var beat = 0; beat < 4; beat++) AddCentre(left, right, kick, at + beat * 4 * Step, 0.42f);
        AddCentre(left, right, snare, at + 4 * Step, 0.2f);
        if (!lastBar) AddCentre(left, right, snare, at + 12 * Step, 0.2f);

        for (var s = 0; s < BarSteps; s++)
        {
            if (lastBar && s >= 12) break;
            var offbeat = s % 4 == 2;
            if (offbeat && s == 14 && bar % 2 == 1)
            {
                AddPanned(left, right, openHat, at + s * Step, 0.06f, 0.6f);
                continue;
            }
            var gain = offbeat ? 0.07f : s % 2 == 0 ? 0.035f : 0.022f;
            AddPanned(left, right, hat, at + s * Step, gain, 0.6f);
        }

        // The last beat rolls into the top of the loop.
        if (lastBar)
            for (var s = 12; s < 16; s++) AddCentre(left, right, snare, at + s * Step, 0.09f + 0.035f * (s - 12));
        if (bar == 0)
        {
            var crash = note("crash", 0, 0, Instruments.Crash);
            AddPanned(left, right, crash, at, 0.06f, 0.4f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddCentre(float[] left, float[] right, float[] hit, int at, float gain)
    {
        Dsp.AddWrapped(left, hit, at, gain);
        Dsp.AddWrapped(right, hit, at, gain);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPanned(float[] left, float[] right, float[] hit, int at, float gain, float pan)
    {
        Dsp.AddWrapped(left, hit, at, gain * MathF.Sqrt(1 - pan) * 1.41f);
        Dsp.AddWrapped(right, hit, at, gain * MathF.Sqrt(pan) * 1.41f);
    }

    // The pad dips under each kick and swells back: the pump that keeps the tune moving.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] DuckCurve()
    {
        var beat = 4 * Step;
        var curve = new float[beat];
        for (var i = 0; i < beat; i++)
        {
            var t = (float)i / Dsp.Rate;
            curve[i] = 1f - 0.45f * MathF.Exp(-t / 0.09f);
        }
        return curve;
    }

    // Pad notes start on a beat, so the duck can be laid on each note once, where it is rendered.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Ducked(float[] note, float[] duck)
    {
        for (var i = 0; i < note.Length; i++) note[i] *= duck[i % duck.Length];
        return note;
    }

    // The lead sits in the middle with a dotted-eighth echo bouncing left and right, run round the loop twice
    // so the echoes of the last bar sound over the first.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixLead(float[] left, float[] right, float[] lead)
    {
        const int delay = 3 * Step;
        const float feedback = 0.42f;
        var n = lead.Length;
        var echoL = new float[n];
        var echoR = new float[n];
        var toneL = new OnePole(2800f);
        var toneR = new OnePole(2800f);
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < n; i++)
            {
                var j = i - delay;
                if (j < 0) j += n;
                echoL[i] = toneL.LowPass(lead[j] + feedback * echoR[j]);
                echoR[i] = toneR.LowPass(feedback * echoL[j]);
            }
        for (var i = 0; i < n; i++)
        {
            left[i] += 0.17f * lead[i] + 0.07f * echoL[i];
            right[i] += 0.17f * lead[i] + 0.07f * echoR[i];
        }
    }
}
