/*
 * Measures the shared sound bank's clips as 16-bit sample values, without playing anything.
 * Theories fed with the clip names put each clip through the same level and edge checks, while the
 * tune, the city and terrain cues and the WAV export have tests of their own. Channel takes one
 * side out of the interleaved samples before neighbours are compared, since adjacent entries of a
 * stereo clip belong to different sides. Wrapping at the end of a loop is checked on a small
 * hand-made score whose samples can be worked out.
 */
using Tarvolt.Engine.Audio;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Audio;

namespace Tarvolt.Haul.Tests.Audio;

public class SoundBankTests
{
    private static SoundBank Bank => SoundBank.Shared;

    public static TheoryData<string> Clips => [.. Bank.All.Select(c => c.Name)];

    private static AudioClip Clip(string name) => Bank.All.Single(c => c.Name == name);

    private static bool IsLoop(AudioClip clip) => Bank.Loops.Contains(clip);

    [Fact]
    public void TheTuneIsALongStereoLoop()
    {
        var tune = Bank.RoadTune;
        Assert.True(tune.LengthSeconds >= 30, $"{tune.LengthSeconds:F1} s");
        Assert.Equal((44100, 2), (tune.SampleRate, tune.Channels));
        Assert.Contains(tune, Bank.Loops);
        // Two sides that differ: the pad, the arpeggio and the echo are spread.
        var difference = 0L;
        // The sum is a long: 30 s is over 1.3 million frames, so an average difference of about
        // 1,700 would already overflow an int.
        for (var i = 0; i < tune.Samples.Length; i += 2) difference += Math.Abs(tune.Samples[i] - tune.Samples[i + 1]);
        Assert.True(difference / (tune.Samples.Length / 2) > 100);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleAndNeverClips(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.LengthSeconds > 0.03);

        // Widened to int first, because Math.Abs throws on short.MinValue.
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.InRange(peak, 0.3 * short.MaxValue, 0.9 * short.MaxValue);
        // The peak alone would let a single spike in near silence pass.
        Assert.True(rms > 0.02 * short.MaxValue, $"rms {rms:F0}");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void LoopsJoinWithoutAJumpAndOneShotsStartAndEndInSilence(string name)
    {
        var clip = Clip(name);
        for (var channel = 0; channel < clip.Channels; channel++)
        {
            var x = Channel(clip, channel);
            if (IsLoop(clip))
            {
                // The step across the seam is no bigger than the steps the sound takes either side of it.
                var seam = Math.Abs(x[0] - x[^1]);
                var around = 0;
                for (var i = 1; i < 64; i++) around = Math.Max(around, Math.Max(Math.Abs(x[i] - x[i - 1]), Math.Abs(x[^i] - x[^(i + 1)])));
                // With steps of up to 500 near the ends a seam of 1,064 passes; the 64 leaves room
                // for loops whose ends are almost flat.
                Assert.True(seam <= 2 * around + 64, $"channel {channel}: seam step {seam}, steps around it up to {around}");
            }
            else
            {
                Assert.InRange(Math.Abs(x[0]), 0, 100);
                Assert.InRange(Math.Abs(x[^1]), 0, 100);
            }
        }
    }

    [Fact]
    public void ANoteRunningPastTheEndOfALoopCarriesOnAtItsStart()
    {
        // A falling ramp placed 100 samples before the end of a 1000-sample loop: its other 200 open the loop.
        var score = new Score(1000);
        var ramp = score.Note("ramp", 0, 0, () => [.. Enumerable.Range(0, 300).Select(i => 1f - i / 300f)]);
        score.PlayLeft(ramp, 900, 1f);

        var clip = score.ToClip("loop", 0.5f, slices: 7);
        var left = Channel(clip, 0);
        var right = Channel(clip, 1);

        // Slicing must not change the sound; 1000 does not divide by 7, so the slices cannot all
        // be equal.
        Assert.Equal(left, Channel(score.ToClip("loop", 0.5f, slices: 1), 0));
        Assert.All(right, v => Assert.Equal(0, v));
        var step = left[900] - left[901];
        // A step of 0 would let a silent clip through the comparisons below.
        Assert.InRange(step, 1, 200);
        // Frame 999 holds ramp value 99 and frame 0 holds value 100; the 2 absorbs rounding to
        // whole samples.
        Assert.InRange(left[999] - left[0], step - 2, step + 2);   // the seam is one more step of the ramp
        // 199 steps lie between ramp values 100 and 299; the wide range covers the rounding error
        // in step, which is multiplied here.
        Assert.InRange(left[0] - left[199], 190 * step, 210 * step);
        Assert.Equal(left[500], left[700]);                          // untouched in between
    }

    [Fact]
    public void TerrainAndCityCuesSoundDifferent()
    {
        // The city chime is brighter: more of its energy sits in fast sample-to-sample changes.
        Assert.True(Brightness(Bank.PickCity) > 1.5 * Brightness(Bank.PickTerrain));
        Assert.True(Brightness(Bank.DropCity) > 1.5 * Brightness(Bank.DropTerrain));
    }

    [Fact]
    public void TheWavFileCarriesTheSamples()
    {
        var clip = Bank.ButtonClick;
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(wav, 40));
        // Sample data follows a 44-byte header, and sample 100 starts 200 bytes in at two bytes
        // each.
        Assert.Equal(clip.Samples[100], BitConverter.ToInt16(wav, 44 + 200));
    }

    private static int[] Channel(AudioClip clip, int channel)
    {
        var x = new int[clip.FrameCount];
        for (var i = 0; i < x.Length; i++) x[i] = clip.Samples[i * clip.Channels + channel];
        return x;
    }

    /// <summary>
    /// Dividing the steps by the level cancels loudness: samples 0, 100, 0, 100 give 300 / 200 =
    /// 1.5, and the same at half the volume.
    /// </summary>
    private static double Brightness(AudioClip clip)
    {
        double steps = 0, level = 0;
        for (var i = 1; i < clip.Samples.Length; i++)
        {
            steps += Math.Abs(clip.Samples[i] - clip.Samples[i - 1]);
            level += Math.Abs((int)clip.Samples[i]);
        }
        return steps / level;
    }
}
