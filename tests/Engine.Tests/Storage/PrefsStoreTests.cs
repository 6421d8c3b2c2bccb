/*
 * Drives PrefsStore through real files in a temporary folder: values are set, then flushed or left
 * for Dispose, and read back by another store opened on the same folder. Open gives the stores one
 * shared log and a clock set to the same moment, so the name of a set-aside file is known
 * beforehand. The cases separate content that is damaged, which is moved aside with its readable
 * values saved again, from content that is merely odd, which stays in place with a warning, and
 * from a file that cannot be opened, which must not be overwritten.
 */
using System.Text;
using Tarvolt.Engine.Tests.TestSupport;
using System.Text.Json;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Storage;

namespace Tarvolt.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// The time given to the clock in Open, written as date and time of day; the two must change
    /// together.
    /// </summary>
    private const string Stamp = "20250304-050607";

    private readonly TempFolder _dir = new();
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File("prefs.json");

    private string SetAsidePath => _dir.File($"prefs.json.broken-{Stamp}");

    /// <summary>
    /// Gathers the warnings of all stores opened so far in the test, so an unchanged count after a
    /// second Open shows that it logged none.
    /// </summary>
    private List<string> Warnings => [.. _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)];

    private PrefsStore Open(string? folder = null) => new(folder ?? _dir.Path, _log, new ManualClock(new DateTime(2025, 3, 4, 5, 6, 7)));

    [Fact]
    public void FlushedValuesComeBackWithTheirTypes()
    {
        // Left by a flush killed half-way: must neither load nor linger.
        File.WriteAllText(_dir.File("prefs.json.tmp-4242"), "{\"Curreny\": 99");
        var store = Open();
        store.SetInt("Curreny", 1250);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        // Text made of digits must come back as text, so its type has to survive in the file.
        store.SetString("Digits", "42");
        store.SetString("Odd", "é \"quoted\" back\\slash\nnew line \u0001 <b>&</b> 🚚");
        store.SetString("", "empty key");
        store.SetString("Gone", "x");
        store.DeleteKey("Gone");
        store.Flush();

        var again = Open();
        Assert.Equal(1250, again.GetInt("Curreny"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(int.MaxValue, again.GetInt("Max"));
        Assert.Equal("42", again.GetString("Digits"));
        Assert.Equal("é \"quoted\" back\\slash\nnew line \u0001 <b>&</b> 🚚", again.GetString("Odd"));
        Assert.Equal("empty key", again.GetString(""));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(1, store.FlushCount);
        Assert.Empty(Warnings);
        // Besides the old leftover, this rules out any extra file from the flush itself.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));

        // Readable and stable: indented, keys in order.
        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("\n  \"Curreny\": 1250,\n", text, StringComparison.Ordinal);
        Assert.Contains("é", text, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(text);
        // EnumerateObject yields the keys in file order, so comparing them with their sorted copy
        // checks the order on disk.
        var keys = json.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
    }

    [Theory]
    // file content -> the keys that read well and are kept, and what the warning must name
    [InlineData("{\"Curreny\": 777, \"Level2IsLocked\": 0, \"SoundVolume\": [0], \"PlayerControl\": 0}", "Curreny PlayerControl Level2IsLocked", "\"SoundVolume\" is an array")]
    [InlineData("{\n  \"Curreny\": 777,\n  \"Selec", "Curreny", "stops being valid JSON")]                  // truncated in a key
    [InlineData("{\"SelectedLevel\": 3, \"Curreny\": 77", "SelectedLevel", "stops being valid JSON")]    // truncated in a number: 77 is not 777
    [InlineData("{\"Curreny\": 777, \"SelectedLevel\": 3 \"PlayerControl\": 0}", "Curreny", "breaks off")] // a lost comma
    [InlineData("{\"Curreny\": 777} trailing words", "Curreny", "stops being valid JSON")]
    [InlineData("{\"Curreny\": 120.5, \"SelectedLevel\": 3}", "SelectedLevel", "\"Curreny\" is a number that is not a whole")]
    [InlineData("{\"Curreny\": 777, \"SoundVolume\": true}", "Curreny", "\"SoundVolume\" is true or false")]
    [InlineData("{\"Curreny\": 1e12, \"SelectedLevel\": 3}", "SelectedLevel", "\"Curreny\" is a number that is not a whole")]
    [InlineData("{\"Gdpr\": null, \"Curreny\": 777}", "Curreny", "\"Gdpr\" is null")]
    [InlineData("{\"Curreny\": {\"value\": 1}, \"SelectedLevel\": 3}", "SelectedLevel", "\"Curreny\" is an object")]
    [InlineData("{\"Curreny\": 1, \"SelectedLevel\": 3, \"Curreny\": 2000}", "SelectedLevel", "\"Curreny\" appears twice")] // which one did the player mean?
    [InlineData("{\"LastReward\": \"\\uD800\", \"Curreny\": 777}", "Curreny", "\"LastReward\" is text with a broken")]      // a lone surrogate
    [InlineData("{\"Curreny\": 777, \"Deep\": [[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]}", "Curreny", "stops being valid JSON")]
    [InlineData("", "", "")]
    [InlineData("Curreny=120", "", "")]
    [InlineData("[120, 3]", "", "an array, not an object")]
    public void ADamagedFileIsSetAsideAndEveryValueThatReadsWellIsKept(string content, string kept, string named)
    {
        // Compared as bytes, so that the set-aside file has to be the player's file exactly, not a
        // rewritten version of it.
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, original);
        // HasKey is asked in this order, so the kept column must list its keys in this order too,
        // not in the order of the file.
        string[] keys = ["Curreny", "SelectedLevel", "PlayerControl", "Level2IsLocked", "SoundVolume", "Gdpr", "LastReward", "Deep"];
        var keptKeys = kept.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var store = Open();

        Assert.Equal(SetAsidePath, store.SetAsidePath);
        Assert.Equal(original, File.ReadAllBytes(SetAsidePath));
        Assert.Equal(keptKeys, keys.Where(store.HasKey));
        // 777 is the one value Curreny may be kept with; the rows that hold 77, 1 and 2000 or
        // 120.5 must drop the key rather than pass on a doubtful number.
        if (keptKeys.Contains("Curreny")) Assert.Equal(777, store.GetInt("Curreny"));
        var warning = Assert.Single(Warnings);
        Assert.Contains(SetAsidePath, warning, StringComparison.Ordinal);
        Assert.Contains(named, warning, StringComparison.Ordinal);

        // The kept values are in a sound prefs.json at once; the next start reads it without a word.
        Assert.Equal(keptKeys.Length > 0, File.Exists(PrefsPath));
        var again = Open();
        Assert.Equal(keptKeys, keys.Where(again.HasKey));
        Assert.Single(Warnings);

        // Later saves leave the old progress where the player can find it.
        again.SetInt("Curreny", 5);
        again.Flush();
        Assert.Equal(5, Open().GetInt("Curreny"));
        // The later flush writes prefs.json only; the set-aside bytes must be the same as before
        // it.
        Assert.Equal(original, File.ReadAllBytes(SetAsidePath));
    }

    [Theory]
    [InlineData("99999999999", int.MaxValue)]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("-2147483649", int.MinValue)]
    [InlineData("-99999999999999999999999999999", int.MinValue)]
    public void AWholeNumberBeyondTheIntRangeIsClampedWithAWarningAndTheFileKept(string stored, int expected)
    {
        File.WriteAllText(PrefsPath, $"{{\"Curreny\": {stored}, \"SelectedLevel\": 3}}");

        var store = Open();

        Assert.Equal(expected, store.GetInt("Curreny"));
        Assert.Equal(3, store.GetInt("SelectedLevel"));
        // Plain digits out of range do not count as damage, unlike 1e12 among the damaged files.
        // 2147483648 is one above the int maximum, so it reads as 2147483647 and the file stays
        // where it is.
        Assert.Null(store.SetAsidePath);
        var warning = Assert.Single(Warnings);
        // The warning quotes the digits as they stood in the file, since the clamped value no
        // longer shows them.
        Assert.Contains($"\"Curreny\" in {PrefsPath} holds {stored}", warning, StringComparison.Ordinal);
        Assert.Contains($"it reads as {expected}", warning, StringComparison.Ordinal);
    }

    [LinuxTheory]
    [InlineData("a named pipe")]          // would block the open until some writer came
    [InlineData("a link to /dev/zero")]   // would read until memory ran out
    [InlineData("a folder")]
    [InlineData("a file of 5 MiB")]
    public async Task StartUpNeitherHangsNorFloodsOnSomethingThatIsNotASettingsFile(string what)
    {
        switch (what)
        {
            case "a named pipe": SpecialFiles.MakeFifo(PrefsPath); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            // Something inside makes the folder non-empty, so it cannot be cleared away with a
            // plain delete.
            case "a folder": Directory.CreateDirectory(Path.Combine(PrefsPath, "inside")); break;
            // This is valid JSON, so its size is the only reason to refuse it.
            default: File.WriteAllText(PrefsPath, "{\"Curreny\": \"" + new string('7', 5 * 1024 * 1024) + "\"}"); break;
        }

        // Opened on a task, so that a blocked or endless read fails at the bounded wait instead of
        // hanging the test run.
        var opening = Task.Run(() => Open());
        Assert.True(Poll.Until(() => opening.IsCompleted, TimeSpan.FromSeconds(30)), $"opening the store on {what} did not finish");
        var store = await opening;

        Assert.Equal(SetAsidePath, store.SetAsidePath);
        Assert.False(Path.Exists(PrefsPath));
        // The link itself must have been moved, not followed or copied.
        if (what == "a link to /dev/zero") Assert.Equal("/dev/zero", new FileInfo(SetAsidePath).LinkTarget);
        Assert.Contains(Warnings, w => w.Contains(SetAsidePath, StringComparison.Ordinal));

        // The path is free again after the move, so saving has to work as on a first start.
        store.SetInt("Curreny", 5);
        store.Flush();
        Assert.Equal(5, Open().GetInt("Curreny"));
    }

    [LinuxFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFileThatCannotBeOpenedIsLeftAloneAndNeverSavedOver()
    {
        const string content = "{\"Curreny\": 777}";
        File.WriteAllText(PrefsPath, content);
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);

        // Root can read a file whatever its mode bits say, so the open must run without root's
        // rights for the denial to happen.
        var store = SpecialFiles.AsNobody(() => Open());
        Assert.False(store.HasKey("Curreny"));
        store.SetInt("Curreny", 5);
        store.Flush();
        store.Dispose();

        Assert.Null(store.SetAsidePath);
        // Both Flush and Dispose had a changed value to write, and neither may have replaced the
        // file.
        Assert.Equal(0, store.FlushCount);
        // The rights are given back only so that the test itself can read the content.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
        // One warning from opening and one from saving, although Flush and Dispose both ran.
        Assert.Equal(2, Warnings.Count);
        Assert.Contains("cannot be opened (permission denied); it is left as it is", Warnings[0], StringComparison.Ordinal);
        Assert.Contains("Could not save settings", Warnings[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"777\"", 777)]
    [InlineData("\" -12 \"", -12)]
    [InlineData("\"lots\"", 5)]
    [InlineData("\"99999999999\"", 5)]
    [InlineData("\"7.5\"", 5)]
    public void TextWhereANumberBelongsReadsAsItsNumberOrTheDefaultAndIsLogged(string stored, int expected)
    {
        File.WriteAllText(PrefsPath, $"{{\"Curreny\": {stored}, \"LastReward\": 20250304}}");
        var store = Open();

        // Spaces around the digits are accepted. Text beyond the int range gives the default of 5,
        // whereas a bare number of that size would be clamped.
        Assert.Equal(expected, store.GetInt("Curreny", 5));
        Assert.Equal(expected, store.GetInt("Curreny", 5));
        Assert.Equal("none", store.GetString("LastReward", "none"));   // and a number is not text

        Assert.Null(store.SetAsidePath);
        // Curreny was read twice, but together with LastReward there are just two warnings.
        Assert.Equal(2, Warnings.Count);                                // once per key, not per read
        Assert.Contains($"\"Curreny\" in {PrefsPath} holds the text {stored} where a number belongs; it reads as {expected}", Warnings[0], StringComparison.Ordinal);
        Assert.Contains("\"LastReward\"", Warnings[1], StringComparison.Ordinal);

        // Once written as a number it is a number in the file too.
        store.SetInt("Curreny", store.GetInt("Curreny", 5));
        store.Flush();
        // The comma shows that LastReward still follows in the file: a value that could not be
        // read as text is not dropped by the save.
        Assert.Contains($"\"Curreny\": {expected},", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondBrokenFileInTheSameSecondGetsANumberedName()
    {
        File.WriteAllText(PrefsPath, "first");
        // Moves the first file aside and, as nothing in it can be kept, leaves the path free for
        // the second.
        Open();
        File.WriteAllText(PrefsPath, "second");
        var store = Open();

        Assert.Equal("first", File.ReadAllText(SetAsidePath));
        // The clock has not moved, so both files want the same name; the second takes a suffix
        // instead of replacing the first.
        Assert.Equal("second", File.ReadAllText(SetAsidePath + "-2"));
        Assert.Equal(SetAsidePath + "-2", store.SetAsidePath);
    }

    [Fact]
    public void UnflushedValuesAreWrittenAtACleanExit()
    {
        var store = Open(_dir.File("not/yet/there"));
        store.SetInt("Curreny", 300);
        // SetInt changes only memory, so nothing is on disk before Dispose, which then has to
        // create the missing folders as well.
        Assert.False(File.Exists(_dir.File("not/yet/there/prefs.json")));
        store.Dispose();
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(300, Open(_dir.File("not/yet/there")).GetInt("Curreny"));

        // Nothing changed since: closing writes nothing.
        var unchanged = Open(_dir.File("not/yet/there"));
        // Setting the value already held does not mark the store as changed.
        unchanged.SetInt("Curreny", 300);
        unchanged.Dispose();
        Assert.Equal(0, unchanged.FlushCount);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("the data folder is a file")]
    [InlineData("prefs.json is a folder")]
    public void AFlushThatCannotReachTheDiskIsLoggedAndTheGameGoesOn(string obstacle)
    {
        var folder = _dir.File("data");
        var blocker = obstacle == "the data folder is a file" ? folder : Path.Combine(folder, "prefs.json");
        // Opened before the obstacle is put in place, so loading is clean and only saving can
        // fail.
        var store = Open(folder);
        if (blocker == folder) File.WriteAllText(folder, "in the way");
        else Directory.CreateDirectory(Path.Combine(blocker, "inside"));

        store.SetInt("Curreny", 700);
        store.Flush();
        // A second failure must not add a second warning, or a lasting obstacle would fill the
        // log.
        store.Flush();

        Assert.Equal(0, store.FlushCount);
        // Still dirty, so the value stays pending; this is what lets Dispose write it below.
        Assert.True(store.IsDirty);
        Assert.Single(Warnings, w => w.Contains("Could not save settings", StringComparison.Ordinal));
        // The failed flushes must leave no half-written file beside the obstacle.
        if (blocker != folder) Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));

        // Once the way is clear the pending values go out.
        if (blocker == folder) File.Delete(folder);
        else Directory.Delete(blocker, recursive: true);
        // No further SetInt is needed. Where the folder's place was taken by a file, the folder
        // itself has to be created here too.
        store.Dispose();
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(700, Open(folder).GetInt("Curreny"));
    }
}
