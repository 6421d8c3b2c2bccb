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

    public static AudioClip Build(string name)
    {
        var score = new Score(Frames);
        Compose(score);
        return score.ToClip(name, 0.7f);
    }

    private static void Compose(Score score)
    {
        var duck = DuckCurve();
        var kick = score.Note("kick", 0, 0, Instruments.Kick);
        var snare = score.Note("snare", 0, 0, Instruments.Snare);
        var hat = score.Note("hat", 0, 0, () => Instruments.Hat(0.014f, 5u));
        var openHat = score.Note("openhat", 0, 0, () => Instruments.Hat(0.11f, 7u));
        score.Play(score.Note("crash", 0, 0, Instruments.Crash), 0, 0.06f, 0.4f);

        for (var bar = 0; bar < BarCount; bar++)
        {
            var at = bar * Bar;
            var chord = Progression[bar];
            var lastBar = bar == BarCount - 1;

            // Pad: the chord twice, detuned apart, one to each side, dipping under every kick (keyed by its root).
            score.PlayLeft(score.Note("padL", chord.Bass, 0, () => Ducked(Instruments.Pad(chord.Pad, Bar, -7f, 11u), duck)), at, 0.055f);
            score.PlayRight(score.Note("padR", chord.Bass, 0, () => Ducked(Instruments.Pad(chord.Pad, Bar, 7f, 97u), duck)), at, 0.055f);

            for (var e = 0; e < 8; e++)
            {
                var midi = chord.Bass + BassLine[e];
                score.Play(score.Note("bass", midi, 0, () => Instruments.Bass(midi, Step * 2 - 600)), at + e * Step * 2, 0.2f);
            }

            for (var beat = 0; beat < 4; beat++) score.Play(kick, at + beat * 4 * Step, 0.42f);
            score.Play(snare, at + 4 * Step, 0.2f);
            if (!lastBar) score.Play(snare, at + 12 * Step, 0.2f);
            // The last beat rolls into the top of the loop.
            else for (var s = 12; s < 16; s++) score.Play(snare, at + s * Step, 0.09f + 0.035f * (s - 12));

            for (var s = 0; s < BarSteps; s++)
            {
                var midi = chord.Arp[ArpOrder[(bar * BarSteps + s) % ArpOrder.Length]];
                var accent = s % 4 == 2 ? 1f : 0.7f;
                score.Play(score.Note("pluck", midi, 0, () => Instruments.Pluck(midi)), at + s * Step, 0.05f * accent, (s & 1) == 0 ? 0.35f : 0.65f);

                if (lastBar && s >= 12) continue; // room for the snare roll
                var offbeat = s % 4 == 2;
                if (offbeat && s == 14 && bar % 2 == 1) score.Play(openHat, at + s * Step, 0.06f, 0.6f);
                else score.Play(hat, at + s * Step, offbeat ? 0.07f : s % 2 == 0 ? 0.035f : 0.022f, 0.6f);
            }

            foreach (var (noteAt, len, midi) in Melody[bar]) PlayLead(score, midi, len * Step, at + noteAt * Step);
        }
    }

    // The lead sits in the middle with a dotted-eighth echo bouncing left and right: each repeat is a duller
    // copy of the note, later and quieter.
    private static void PlayLead(Score score, int midi, int length, int at)
    {
        const int delay = 3 * Step;
        const float feedback = 0.42f;
        var dry = score.Note("lead", midi, length, () => Instruments.Lead(midi, length - 400));
        score.Play(dry, at, 0.17f);
        var echo = score.Note("echo", midi, length, () => Dull(score.Samples(dry)));
        var gain = 0.07f;
        for (var repeat = 1; repeat <= 3; repeat++, gain *= feedback)
        {
            if (repeat % 2 == 1) score.PlayLeft(echo, at + repeat * delay, gain);
            else score.PlayRight(echo, at + repeat * delay, gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Dull(float[] note)
    {
        var lp = new OnePole(2800f);
        var copy = new float[note.Length];
        for (var i = 0; i < note.Length; i++) copy[i] = lp.LowPass(note[i]);
        return copy;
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
}
