using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;

namespace Tarvolt.Engine.Storage;

/// <summary>
/// The store kept in one human-readable file, prefs.json, in the player's data folder. A flush replaces the
/// file atomically, so a flushed value survives the game being killed at any moment; a file that cannot be
/// read is moved aside, never overwritten.
/// </summary>
public sealed class PrefsStore : IKeyValueStore, IDisposable
{
    public const string FileName = "prefs.json";

    private const string TempMarker = ".tmp-";
    private const int MaxFileBytes = 4 * 1024 * 1024;

    // Relaxed escaping keeps accents readable in the file; it is never embedded in a web page.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 4 };

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly IClock _clock;
    private bool _dirty;
    private bool _savingDisabled;
    private bool _lastFlushFailed;

    /// <param name="folder">The data folder; created at the first flush when missing.</param>
    /// <param name="clock">Stamps the name of a set-aside file; the system clock by default.</param>
    public PrefsStore(string folder, DebugLog log, IClock? clock = null)
    {
        _log = log;
        _clock = clock ?? new SystemClock();
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        RemoveLeftoverTempFiles();
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Where an unreadable save file was moved at start; null when it was read or absent.</summary>
    public string? SetAsidePath { get; private set; }

    public int FlushCount { get; private set; }

    /// <summary>True while some change has not reached the file.</summary>
    public bool IsDirty => _dirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    // A value of the other type reads as the default, as a wrong-typed save entry should.
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old is int i && i == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A null would be written as JSON null, which the next start could not read.
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string s && s == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>
    /// Writes a temporary file beside prefs.json, syncs it to the disk and renames it over prefs.json. A failure
    /// (disk full, read-only folder) is logged and the game goes on; the values stay pending for the next flush.
    /// </summary>
    public void Flush()
    {
        if (_savingDisabled)
        {
            WarnFlushFailed($"the settings file {FilePath} could not be read or moved aside at start, so it is left untouched");
            return;
        }
        var temp = FilePath + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialise());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            FolderSync.Sync(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            WarnFlushFailed(e.Message);
            return;
        }
        FlushCount++;
        _dirty = false;
        if (_lastFlushFailed) _log.Info($"Settings saved to {FilePath} again");
        _lastFlushFailed = false;
    }

    /// <summary>Writes pending changes; the host calls it at a clean exit.</summary>
    public void Dispose()
    {
        if (_dirty) Flush();
    }

    public void Close() => Dispose();

    // One warning per run of failures: a full disk would otherwise log every coin change.
    private void WarnFlushFailed(string reason)
    {
        if (!_lastFlushFailed) _log.Warning($"Could not save settings to {FilePath}: {reason}");
        _lastFlushFailed = true;
    }

    private byte[] Serialise()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            // Sorted keys keep the file stable from one save to the next.
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            {
                if (_values[key] is int i) writer.WriteNumber(key, i);
                else writer.WriteString(key, (string)_values[key]);
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        string? problem;
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
            var length = new FileInfo(FilePath).Length;
            problem = length > MaxFileBytes
                ? $"it is {length} bytes long, far more than settings need"
                : TryParse(File.ReadAllBytes(FilePath), _values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null) return;
        _values.Clear();
        SetAside(problem);
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    internal static string? TryParse(byte[] bytes, Dictionary<string, object> into)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            using var document = JsonDocument.Parse(json, ReaderOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"it holds a JSON {Describe(document.RootElement.ValueKind)}, not an object";
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var name = Printable(entry.Name);
                if (into.ContainsKey(entry.Name)) return $"the key \"{name}\" appears twice";
                switch (entry.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        into[entry.Name] = entry.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when entry.Value.TryGetInt32(out var number):
                        into[entry.Name] = number;
                        break;
                    case JsonValueKind.Number:
                        return $"the value of \"{name}\" is not a whole number that fits an int";
                    default:
                        return $"the value of \"{name}\" is {Describe(entry.Value.ValueKind)}, not a number or text";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException e)
        {
            // Text with a broken escape (a lone surrogate) cannot become a string.
            return e.Message;
        }
    }

    // Moves the unreadable file to prefs.json.broken-YYYYMMDD-HHMMSS (-2, -3, ... when taken) so the player's
    // old progress can still be recovered by hand.
    private void SetAside(string problem)
    {
        var stem = $"{FilePath}.broken-{_clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var n = 1; n <= 100; n++)
        {
            var target = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
                else File.Move(FilePath, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
            SetAsidePath = target;
            _log.Warning($"The settings file {FilePath} could not be read ({problem}); it was moved to {target} and the game starts with default settings");
            return;
        }
        _savingDisabled = true;
        _log.Warning($"The settings file {FilePath} could not be read ({problem}) nor moved aside; the game starts with default settings and will not save over it");
    }

    // A flush killed half-way leaves its temporary file behind; it never held anything prefs.json lacks.
    private void RemoveLeftoverTempFiles()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var temp in Directory.EnumerateFiles(Folder, FileName + TempMarker + "*")) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unlistable folder: the flush will report the real problem.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort; the next start cleans it.
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        _ => "text",
    };

    private static string Printable(string s) =>
        new([.. s.Take(60).Select(ch => char.IsControl(ch) ? '?' : ch)]);

    /// <summary>Syncs a folder so the rename of prefs.json itself survives a power cut (Unix only).</summary>
    private static class FolderSync
    {
        private static bool s_unavailable;

        public static void Sync(string folder)
        {
            if (s_unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
            try
            {
                var fd = open(folder, 0 /* O_RDONLY */);
                if (fd < 0) return;
                _ = fsync(fd);
                _ = close(fd);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_unavailable = true;
            }
        }

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int close(int fd);
    }
}
