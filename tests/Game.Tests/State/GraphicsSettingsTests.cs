/*
 * Checks how the graphics preset is settled from the command line's request, the stored name or a
 * default that still has to be measured. Each test fills a MemoryStore, calls Resolve, then looks
 * at the returned settings and at what became of the stored key. A value that can't be used is
 * removed and leads back to measuring, after which Measured stores a preset that the next Resolve
 * reads as saved.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.State;

public sealed class GraphicsSettingsTests
{
    // What the save holds (null: no key), what the command line asks → the preset, where it came from, the log line.
    [Theory]
    [InlineData(null, null, GraphicsPreset.High, GraphicsSource.Default, null)]
    [InlineData("medium", null, GraphicsPreset.Medium, GraphicsSource.Saved, "Graphics: medium (saved)")]
    [InlineData("low", GraphicsPreset.High, GraphicsPreset.High, GraphicsSource.CommandLine, "Graphics: high (--graphics)")]
    [InlineData(null, GraphicsPreset.Low, GraphicsPreset.Low, GraphicsSource.CommandLine, "Graphics: low (--graphics)")]
    public void TheCommandLineWinsThenTheSaveThenAMeasurement(string? saved, GraphicsPreset? asked, GraphicsPreset preset, GraphicsSource source, string? line)
    {
        var store = new MemoryStore();
        // A null row must leave the key absent: an empty string would be a stored value and take
        // the damaged path tested below.
        if (saved is not null) store.SetString(GraphicsSettings.StoreKey, saved);
        using var log = new DebugLog();

        var settings = GraphicsSettings.Resolve(store, asked, log);

        Assert.Equal((preset, source), (settings.Preset, settings.Source));
        // High from the default is provisional, so it alone asks for a measurement; a saved or
        // requested preset is final for the run.
        Assert.Equal(source == GraphicsSource.Default, settings.NeedsMeasuring);
        if (line is not null) Assert.Equal(line, settings.LogLine);
        // The command line's choice is for this run: the save keeps what it had.
        Assert.Equal(saved, store.HasKey(GraphicsSettings.StoreKey) ? store.GetString(GraphicsSettings.StoreKey) : null);
        Assert.Equal(0, store.FlushCount);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("ultra")]
    [InlineData("")]
    public void ADamagedValueIsDroppedWithAWarningAndMeasuredAgain(string damaged)
    {
        var store = new MemoryStore();
        store.SetString(GraphicsSettings.StoreKey, damaged);
        using var log = new DebugLog();

        var settings = GraphicsSettings.Resolve(store, null, log);

        Assert.True(settings.NeedsMeasuring);
        Assert.False(store.HasKey(GraphicsSettings.StoreKey));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"{GraphicsSettings.StoreKey}\" holds \"{damaged}\"", warning.Message, StringComparison.Ordinal);

        settings.Measured(GraphicsPreset.Medium, store);

        Assert.Equal("Graphics: medium (measured)", settings.LogLine);
        Assert.Equal(GraphicsPreset.Medium, settings.Quality.Preset);
        Assert.Equal("medium", store.GetString(GraphicsSettings.StoreKey));
        // The new store's count starts at zero, so this single flush covers both the key's removal
        // in Resolve and the write in Measured.
        Assert.Equal(1, store.FlushCount);
        // The next run reads it back as saved.
        var next = GraphicsSettings.Resolve(store, null, log);
        Assert.Equal((GraphicsPreset.Medium, GraphicsSource.Saved), (next.Preset, next.Source));
    }

    [Fact]
    public void ANumberWhereTheNameBelongsIsDroppedToo()
    {
        var store = new MemoryStore();
        // The key exists here but holds an int, so finding the key is not enough to treat the
        // preset as saved.
        store.SetInt(GraphicsSettings.StoreKey, 2);
        using var log = new DebugLog();

        Assert.True(GraphicsSettings.Resolve(store, null, log).NeedsMeasuring);
        Assert.False(store.HasKey(GraphicsSettings.StoreKey));
    }
}
