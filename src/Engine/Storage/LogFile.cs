namespace Tarvolt.Engine.Storage;

/// <summary>The game's log file in the data folder, kept to its last few runs and a size cap.</summary>
public static class LogFile
{
    /// <summary>
    /// Called at start, before the log is opened for appending: cuts the file down to the last
    /// <paramref name="keepRuns"/> − 1 runs (each begins with a line holding <paramref name="runMarker"/>) and to
    /// at most <paramref name="maxBytes"/>, in whole lines. Returns null when the file may be opened, or why it
    /// must not be (a named pipe would block the game for ever, a device would swallow the log).
    /// </summary>
    public static string? TrimForNewRun(string path, string runMarker, int keepRuns, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keepRuns, 1);
        var read = RegularFile.ReadTail(path, maxBytes, out var whole);
        switch (read.Outcome)
        {
            case RegularFile.Outcome.NotRegular:
                return $"{read.Problem} rather than a plain file";
            case RegularFile.Outcome.Read:
                break;
            default:
                // Missing is the first run; any other problem shows when the log is opened.
                return null;
        }
        var bytes = read.Bytes!;
        var start = 0;
        if (!whole)
        {
            // The cut landed inside a line; the line starts after its end.
            start = Array.IndexOf(bytes, (byte)'\n') + 1;
            if (start == 0) start = bytes.Length;
        }
        start = Math.Max(start, StartOfLastRuns(bytes, start, System.Text.Encoding.UTF8.GetBytes(runMarker), keepRuns - 1));
        if (whole && start == 0) return null;
        Replace(path, bytes.AsSpan(start));
        return null;
    }

    // The start of the line holding the marker of the oldest run kept; 0-runs keeps nothing.
    private static int StartOfLastRuns(byte[] bytes, int from, byte[] marker, int runs)
    {
        if (runs == 0) return bytes.Length;
        var lineEnd = bytes.Length;
        while (lineEnd > from)
        {
            var lineStart = Array.LastIndexOf(bytes, (byte)'\n', lineEnd - 1, lineEnd - from) + 1;
            if (lineStart < from) lineStart = from;
            if (bytes.AsSpan(lineStart, lineEnd - lineStart).IndexOf(marker) >= 0 && --runs == 0) return lineStart;
            lineEnd = lineStart - 1;
        }
        return from;
    }

    // Through a temporary file and a rename, so a crash here never leaves half a log.
    private static void Replace(string path, ReadOnlySpan<byte> kept)
    {
        var temp = path + ".trim";
        try
        {
            File.WriteAllBytes(temp, kept.ToArray());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it was: a long log is better than none.
            try { File.Delete(temp); }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }
}
