namespace Tarvolt.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>The debug log: kept in memory for tests, echoed to stdout and to the log file when one is set.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();
    private TextWriter? _file;
    private long _fileBudget;

    /// <summary>How much one run may add to the log file; past it, lines still reach memory and stdout.</summary>
    public const long DefaultFileBudget = 4 * 1024 * 1024;

    public bool EchoToConsole { get; set; }
    internal Func<long> FrameSource { get; set; } = () => 0;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_lock) return [.. _entries]; }
    }

    public IEnumerable<string> Lines => Entries.Select(e => e.Message);

    public void OpenFile(string path, long maxBytesThisRun = DefaultFileBudget)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        lock (_lock)
        {
            _file?.Dispose();
            _file = file;
            _fileBudget = Math.Max(0, maxBytesThisRun);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string message) => Lines.Contains(message);
    public int Count(string message) => Lines.Count(l => l == message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, FrameSource());
        lock (_lock)
        {
            _entries.Add(entry);
            if (_entries.Count > 20000) _entries.RemoveRange(0, 5000);
            var line = level == LogLevel.Info ? message : $"{level.ToString().ToUpperInvariant()}: {message}";
            if (EchoToConsole) Console.Out.WriteLine(line);
            if (_file is not null) WriteToFile(line);
        }
    }

    // A game stuck in a loop of new errors must not fill the disk: one run writes at most its budget.
    private void WriteToFile(string line)
    {
        var stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
        try
        {
            // Counted in characters: close enough to bytes for a cap, and free.
            _fileBudget -= stamped.Length + 1;
            if (_fileBudget >= 0)
            {
                _file!.WriteLine(stamped);
                return;
            }
            _file!.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} WARNING: The log file is full for this run; later lines go to the console only");
            _file.Dispose();
        }
        catch (IOException) { }
        _file = null;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

/// <summary>The debug log of the running game, for code that has no runtime at hand.</summary>
public static class Log
{
    public static void Info(string message) => Runtime.Current?.Log.Info(message);
    public static void Warning(string message) => Runtime.Current?.Log.Warning(message);
    public static void Error(string message) => Runtime.Current?.Log.Error(message);
}
