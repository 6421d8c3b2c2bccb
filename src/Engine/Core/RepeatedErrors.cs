namespace Tarvolt.Engine.Core;

/// <summary>
/// Keeps a failure that repeats every frame from flooding the log: the first occurrence is logged in full with
/// its stack trace, the repeats are counted and summed up in one line every period, and once more when they
/// stop. A failure that comes back after a quiet period is logged in full again.
/// </summary>
internal sealed class RepeatedErrors(DebugLog log)
{
    public const double Period = 10;

    private sealed class Entry(string where, string what, double now)
    {
        public string Where { get; } = where;
        public string What { get; } = what;
        public int Unreported { get; set; }
        public double LastSeen { get; set; } = now;
        public double LastReport { get; set; } = now;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>where: who failed in which step, e.g. "Crate on 'Log 3' failed in its per-frame step".</summary>
    public void Report(string where, Exception ex, double now)
    {
        var what = $"{ex.GetType().Name}: {ex.Message}";
        var key = where + "\n" + what;
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.Unreported++;
            entry.LastSeen = now;
            return;
        }
        _entries[key] = new Entry(where, what, now);
        log.Error($"{where}: {ex}");
    }

    /// <summary>Once a frame: sums up the repeats of each period; all of them when the game closes.</summary>
    public void Flush(double now, bool closing = false)
    {
        if (_entries.Count == 0) return;
        foreach (var (key, e) in _entries)
        {
            var quiet = now - e.LastSeen + 1e-6 >= Period;
            if (e.Unreported > 0 && (closing || quiet || now - e.LastReport + 1e-6 >= Period))
            {
                log.Error($"{e.Where}: {e.What} (repeated {e.Unreported} times)");
                e.Unreported = 0;
                e.LastReport = now;
            }
            if (quiet || closing) _entries.Remove(key);
        }
    }
}
