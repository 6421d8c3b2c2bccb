/*
 * Checks a pose ring against samples whose values follow from their index. Filled writes two
 * mirrored tracks half a second apart, and the tests work out the expected times and poses from
 * the sample number, through wrapping, interpolation and refused calls.
 */
using System.Numerics;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Replay;

public sealed class PoseRingTests
{
    /// <summary>
    /// The turn is x / 10 radians, so a sampled rotation can be checked from x alone.
    /// </summary>
    private static Pose At(float x) => new(new Vector3(x, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, x / 10));

    private static PoseRing Filled(int capacity, int samples)
    {
        var ring = new PoseRing(2, capacity);
        for (var i = 0; i < samples; i++)
        {
            // Add returns the new sample's pose slots, one per track, to be filled in place.
            var poses = ring.Add(i * 0.5);
            poses[0] = At(i);
            poses[1] = At(-i);
        }
        return ring;
    }

    [Theory]
    [InlineData(3)]     // not yet full
    [InlineData(4)]     // exactly full
    [InlineData(11)]    // wrapped round more than once
    public void KeepsTheNewestSamplesInTimeOrder(int samples)
    {
        var ring = Filled(4, samples);
        var kept = Math.Min(samples, 4);
        Assert.Equal(kept, ring.Count);
        for (var i = 0; i < kept; i++)
        {
            // Skips overwritten samples: 11 added with 4 kept gives n = 7 at i = 0, time 3.5.
            var n = samples - kept + i;
            Assert.Equal(n * 0.5, ring.TimeAt(i));
            Assert.Equal((At(n), At(-n)), (ring.PoseAt(i, 0), ring.PoseAt(i, 1)));
        }
    }

    [Fact]
    public void SamplesBetweenPosesAndHoldsAtTheEnds()
    {
        var ring = Filled(4, 7);    // times 1.5 .. 3.0, x 3 .. 6
        Assert.Equal(3f, ring.Sample(0, 0).Position.X);
        Assert.Equal(6f, ring.Sample(99, 0).Position.X);
        Assert.Equal(4f, ring.Sample(2.0, 0).Position.X, 5);
        Assert.Equal(4.5f, ring.Sample(2.25, 0).Position.X, 5);
        Assert.Equal(-4.5f, ring.Sample(2.25, 1).Position.X, 5);
        var halfway = ring.Sample(2.25, 0).Rotation;
        // W is cos(angle / 2), so x = 4.5 should give back 0.45 rad.
        Assert.Equal(0.45f, 2 * MathF.Acos(Math.Clamp(halfway.W, -1, 1)), 4);
    }

    [Fact]
    public void RefusesSamplesOutOfOrderAndReadsOfNothing()
    {
        var ring = Filled(4, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.Add(0.25));
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.PoseAt(2, 0));
        ring.Clear();
        Assert.Throws<InvalidOperationException>(() => ring.Sample(0, 0));
    }
}
