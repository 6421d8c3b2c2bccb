using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;

namespace Tarvolt.Engine.Storage;

/// <summary>
/// The store kept in one human-readable file, prefs.json, in the player's data folder. A flush replaces the
/// file atomically, so a flushed value survives the game being killed at any moment. A damaged file is moved
/// aside and what reads well of it is kept; one that cannot be opened is left alone; neither is written over.
/// </summary>
public sealed class PrefsStore : IKeyValueStore, IDisposable
{
    public const string FileName = "prefs.json";

    private const string TempMarker = ".tmp-";
    private const int MaxFileBytes = 4 * 1024 * 1024;

    // Relaxed escaping keeps accents readable in the file; it is never embedded in a web page.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 16 };

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly IClock _clock;
    private readonly HashSet<string> _wrongTypeWarned = new(StringComparer.Ordinal);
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

    /// <summary>
    /// The number stored under the key. A hand-edited file may hold it as text ("Coins": "777"): text that is a
    /// whole number reads as that number, other text as the default, and either is logged once naming the key.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        var text = (string)v;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var number))
        {
            WarnWrongType(key, $"holds the text \"{Printable(text)}\" where a number belongs; it reads as {number}");
            return number;
        }
        WarnWrongType(key, $"holds the text \"{Printable(text)}\" where a number belongs; it reads as {defaultValue}");
        return defaultValue;
    }

    /// <summary>The text stored under the key; a number there reads as the default, logged once naming the key.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        WarnWrongType(key, $"holds the number {v} where text belongs; it reads as \"{Printable(defaultValue)}\"");
        return defaultValue;
    }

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
            WarnFlushFailed("it could not be read at start, so this run leaves it as it is");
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

    private void WarnWrongType(string key, string what)
    {
        if (_wrongTypeWarned.Add(key)) _log.Warning($"The setting \"{Printable(key)}\" in {FilePath} {what}");
    }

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
        var read = RegularFile.ReadAll(FilePath, MaxFileBytes);
        switch (read.Outcome)
        {
            case RegularFile.Outcome.Missing:
                return;
            case RegularFile.Outcome.Denied:
                // Not damaged, only closed to us: the player's progress is in there, so this run never replaces it.
                _savingDisabled = true;
                _log.Warning($"The settings file {FilePath} cannot be opened ({read.Problem}); it is left as it is, and this run starts with default settings and will not save over it");
                return;
            case RegularFile.Outcome.NotRegular:
                SetAside($"it is {read.Problem} rather than a plain file", kept: 0);
                return;
            case RegularFile.Outcome.TooLarge:
                SetAside($"{read.Problem}, far more than settings need", kept: 0);
                return;
            case RegularFile.Outcome.Failed:
                SetAside(read.Problem, kept: 0);
                return;
        }
        var clamped = new List<(string Key, string Stored, int Reads)>();
        var problems = Parse(read.Bytes!, _values, clamped);
        foreach (var (key, stored, reads) in clamped)
            _log.Warning($"The setting \"{key}\" in {FilePath} holds {stored}, beyond the range of a whole number here; it reads as {reads}");
        if (problems.Count == 0) return;
        SetAside(string.Join("; ", problems), _values.Count);
        // The values that read well go back into a sound prefs.json at once, not only at the next change.
        if (_values.Count > 0 && !_savingDisabled)
        {
            _dirty = true;
            Flush();
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every entry of the file's bytes that reads well and returns what was
    /// wrong with the others, each naming its key. Text that stops being JSON part-way keeps the entries before
    /// that point; an entry counts only once the comma or brace after it is there, so a number cut short by a
    /// truncated file never passes for a smaller one. A whole number beyond the int range reads as the nearest end
    /// of it, and <paramref name="clamped"/> gets its key, the stored text and the value it reads as.
    /// </summary>
    internal static List<string> Parse(byte[] bytes, Dictionary<string, object> into, List<(string Key, string Stored, int Reads)>? clamped = null)
    {
        var json = bytes.AsSpan();
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, ReaderOptions);
        try
        {
            if (!reader.Read()) return ["it is empty"];
            if (reader.TokenType != JsonTokenType.StartObject) return [$"it holds {Describe(reader.TokenType)}, not an object"];
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string? name;
                try { name = reader.GetString(); }
                catch (InvalidOperationException) { name = null; }
                reader.Read();
                var (value, wrong, beyond) = ReadValue(ref reader);
                if (!EntryEnds(json, (int)reader.BytesConsumed))
                {
                    problems.Add($"it breaks off after byte {reader.BytesConsumed}");
                    break;
                }
                if (name is null)
                {
                    problems.Add("a key is not valid text");
                    continue;
                }
                var printable = Printable(name);
                if (!seen.Add(name))
                {
                    // Which one did the player mean? Neither is trusted.
                    if (twice.Add(name)) problems.Add($"\"{printable}\" appears twice");
                    into.Remove(name);
                    continue;
                }
                if (wrong is not null) problems.Add($"\"{printable}\" is {wrong}");
                else into[name] = value!;
                if (wrong is null && beyond is not null) clamped?.Add((printable, beyond, (int)value!));
            }
            // Anything but blanks after the closing brace throws here.
            reader.Read();
        }
        catch (JsonException e)
        {
            problems.Add($"it stops being valid JSON at byte {reader.BytesConsumed} ({e.Message})");
        }
        return problems;
    }

    // The value, or what is wrong with it; Beyond is the stored number's text when it was clamped into range.
    private static (object? Value, string? Wrong, string? Beyond) ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                try { return (reader.GetString()!, null, null); }
                catch (InvalidOperationException) { return (null, "text with a broken character in it", null); }
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out var number)) return (number, null, null);
                // A balance past the top, say: keep the nearest value that fits rather than losing the whole file.
                if (IsWholeNumberText(reader.ValueSpan))
                    return (reader.ValueSpan[0] == (byte)'-' ? int.MinValue : int.MaxValue, null, Printable(System.Text.Encoding.ASCII.GetString(reader.ValueSpan)));
                return (null, "a number that is not a whole number fitting an int", null);
            case JsonTokenType.StartArray or JsonTokenType.StartObject:
                var kind = Describe(reader.TokenType);
                reader.Skip();
                return (null, $"{kind}, not a number or text", null);
            default:
                return (null, $"{Describe(reader.TokenType)}, not a number or text", null);
        }
    }

    // Digits with an optional minus: no fraction or exponent, so it failed to read as an int only by its size.
    private static bool IsWholeNumberText(ReadOnlySpan<byte> number)
    {
        if (number.Length > 0 && number[0] == (byte)'-') number = number[1..];
        if (number.Length == 0) return false;
        foreach (var b in number)
            if (b is < (byte)'0' or > (byte)'9') return false;
        return true;
    }

    // The byte after an entry, blanks aside, must be the comma before the next one or the closing brace.
    private static bool EntryEnds(ReadOnlySpan<byte> json, int at)
    {
        while (at < json.Length && json[at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') at++;
        return at < json.Length && json[at] is (byte)',' or (byte)'}';
    }

    // Moves the damaged file to prefs.json.broken-YYYYMMDD-HHMMSS (-2, -3, ... when taken) so the player's
    // old progress can still be recovered by hand; `kept` values of it were read well and stay in play.
    private void SetAside(string problem, int kept)
    {
        var keeping = kept == 0 ? "the game starts with default settings" : $"the game keeps the {kept} values that read well";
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
            _log.Warning($"The settings file {FilePath} could not be read in full ({problem}); it was moved to {target} and {keeping}");
            return;
        }
        _savingDisabled = true;
        _log.Warning($"The settings file {FilePath} could not be read in full ({problem}) nor moved aside; {keeping} and will not save over it");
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

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        JsonTokenType.Number => "a number",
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
                var fd = Posix.open(folder, Posix.O_RDONLY);
                if (fd < 0) return;
                _ = Posix.fsync(fd);
                _ = Posix.close(fd);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_unavailable = true;
            }
        }
    }
}
