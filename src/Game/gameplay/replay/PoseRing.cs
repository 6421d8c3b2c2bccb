using System.Numerics;

namespace Tarvolt.Haul.Gameplay;

/// <summary>A position and a rotation, as a transform holds them.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>Between two poses: straight between the positions, the shorter way round between the rotations.</summary>
    public static Pose Lerp(in Pose a, in Pose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
}

/// <summary>
/// The last few seconds of a fixed set of tracks (the truck, its wheels, each piece of its load): one pose per
/// track per sample, samples in time order, the oldest dropped when the ring is full. Made once at its full size,
/// so keeping it up costs no allocation.
/// </summary>
public sealed class PoseRing
{
    private readonly Pose[] _poses;
    private readonly double[] _times;
    private int _first;

    public PoseRing(int tracks, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tracks);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        Tracks = tracks;
        Capacity = capacity;
        _poses = new Pose[tracks * capacity];
        _times = new double[capacity];
    }

    public int Tracks { get; }
    public int Capacity { get; }

    /// <summary>Samples held, at most the capacity.</summary>
    public int Count { get; private set; }

    public double OldestTime => Count == 0 ? 0 : TimeAt(0);
    public double NewestTime => Count == 0 ? 0 : TimeAt(Count - 1);

    /// <summary>The time of the sample <paramref name="index"/> places from the oldest.</summary>
    public double TimeAt(int index) => _times[Slot(index)];

    /// <summary>One track's pose in the sample <paramref name="index"/> places from the oldest.</summary>
    public Pose PoseAt(int index, int track) => _poses[Slot(index) * Tracks + track];

    /// <summary>
    /// Makes room for a sample at <paramref name="time"/> (not before the newest) and hands back its poses to fill,
    /// one per track.
    /// </summary>
    public Span<Pose> Add(double time)
    {
        if (Count > 0 && time < NewestTime) throw new ArgumentOutOfRangeException(nameof(time), "Samples are added in time order.");
        int slot;
        if (Count < Capacity) slot = Slot(Count++);
        else
        {
            slot = _first;
            _first = (_first + 1) % Capacity;
        }
        _times[slot] = time;
        return _poses.AsSpan(slot * Tracks, Tracks);
    }

    public void Clear()
    {
        Count = 0;
        _first = 0;
    }

    /// <summary>One track's pose at a time, between the two samples around it; held at the ends.</summary>
    public Pose Sample(double time, int track)
    {
        if (Count == 0) throw new InvalidOperationException("Nothing has been recorded.");
        if (time <= OldestTime) return PoseAt(0, track);
        if (time >= NewestTime) return PoseAt(Count - 1, track);
        var after = IndexAfter(time);
        var before = after - 1;
        var t0 = TimeAt(before);
        var span = TimeAt(after) - t0;
        var k = span <= 0 ? 1f : (float)((time - t0) / span);
        return Pose.Lerp(PoseAt(before, track), PoseAt(after, track), k);
    }

    // The first sample later than the time; the time lies inside the recording.
    private int IndexAfter(double time)
    {
        int lo = 1, hi = Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (TimeAt(mid) > time) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        return (_first + index) % Capacity;
    }
}
