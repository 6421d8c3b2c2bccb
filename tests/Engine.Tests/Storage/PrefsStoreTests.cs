using System.Text;
using System.Text.Json;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Storage;

namespace Tarvolt.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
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
        Assert.Equal(-1, again.GetInt("Digits", -1));              // text that looks like a number stays text
        Assert.Equal("none", again.GetString("Curreny", "none"));  // and a number is not text
        Assert.Equal("é \"quoted\" back\\slash\nnew line \u0001 <b>&</b> 🚚", again.GetString("Odd"));
        Assert.Equal("empty key", again.GetString(""));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(1, store.FlushCount);
        Assert.Empty(Warnings);
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));

        // Readable and stable: indented, keys in order.
        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("\n  \"Curreny\": 1250,\n", text, StringComparison.Ordinal);
        Assert.Contains("é", text, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(text);
        var keys = json.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
    }

    [Theory]
    [InlineData("{\n  \"Curreny\": 120,\n  \"Selec")]              // truncated
    [InlineData("")]                                              // empty
    [InlineData("Curreny=120")]                                   // not JSON
    [InlineData("[120, 3]")]                                      // an array at the top
    [InlineData("{\"Curreny\": 120.5}")]                          // a float
    [InlineData("{\"Curreny\": 120, \"SoundVolume\": true}")]     // a bool after a good value
    [InlineData("{\"Curreny\": 99999999999}")]                    // beyond an int
    [InlineData("{\"Gdpr\": null}")]
    [InlineData("{\"Curreny\": {\"value\": 1}}")]
    [InlineData("{\"Curreny\": 1, \"Curreny\": 2000}")]           // which one did the player mean?
    [InlineData("{\"LastReward\": \"\\uD800\"}")]                 // a lone surrogate cannot become text
    public void AnUnreadableFileIsSetAsideAndTheGameStartsFromDefaults(string content)
    {
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, original);

        var store = Open();

        Assert.Equal(SetAsidePath, store.SetAsidePath);
        Assert.Equal(original, File.ReadAllBytes(SetAsidePath));
        Assert.False(store.HasKey("Curreny"));
        Assert.Contains(Warnings, w => w.Contains(SetAsidePath, StringComparison.Ordinal));

        // The next save starts a fresh file and leaves the old progress where the player can find it.
        store.SetInt("Curreny", 5);
        store.Flush();
        Assert.Equal(5, Open().GetInt("Curreny"));
        Assert.Equal(original, File.ReadAllBytes(SetAsidePath));
    }

    [Fact]
    public void ASecondBrokenFileInTheSameSecondGetsANumberedName()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        var store = Open();

        Assert.Equal("first", File.ReadAllText(SetAsidePath));
        Assert.Equal("second", File.ReadAllText(SetAsidePath + "-2"));
        Assert.Equal(SetAsidePath + "-2", store.SetAsidePath);
    }

    [Fact]
    public void UnflushedValuesAreWrittenAtACleanExit()
    {
        var store = Open(_dir.File("not/yet/there"));
        store.SetInt("Curreny", 300);
        Assert.False(File.Exists(_dir.File("not/yet/there/prefs.json")));
        store.Dispose();
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(300, Open(_dir.File("not/yet/there")).GetInt("Curreny"));

        // Nothing changed since: closing writes nothing.
        var unchanged = Open(_dir.File("not/yet/there"));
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
        var store = Open(folder);
        if (blocker == folder) File.WriteAllText(folder, "in the way");
        else Directory.CreateDirectory(Path.Combine(blocker, "inside"));

        store.SetInt("Curreny", 700);
        store.Flush();
        store.Flush();

        Assert.Equal(0, store.FlushCount);
        Assert.True(store.IsDirty);
        Assert.Single(Warnings, w => w.Contains("Could not save settings", StringComparison.Ordinal));
        if (blocker != folder) Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));

        // Once the way is clear the pending values go out.
        if (blocker == folder) File.Delete(folder);
        else Directory.Delete(blocker, recursive: true);
        store.Dispose();
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(700, Open(folder).GetInt("Curreny"));
    }
}
