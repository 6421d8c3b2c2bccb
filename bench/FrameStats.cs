namespace Tarvolt.Bench;

/// <summary>What a run of measured frames cost: bytes allocated on the frame loop's thread, and time.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _milliseconds = [];
    private long _bytes;

    public int Frames => _milliseconds.Count;

    public long BytesPerFrame => Frames == 0 ? 0 : _bytes / Frames;

    /// <summary>All the bytes the measured frames allocated, so a few rare ones do not vanish in the average.</summary>
    public long Bytes => _bytes;

    public double MedianMilliseconds
    {
        get
        {
            if (Frames == 0) return 0;
            var sorted = _milliseconds.Order().ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
    }

    /// <summary>Runs and measures one frame.</summary>
    public void Measure(Action frame)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        frame();
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        _bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _milliseconds.Add(elapsed.TotalMilliseconds);
    }

    public string Line(string name) => $"{name}: {BytesPerFrame} B/frame, median {MedianMilliseconds:F3} ms/frame";
}
