/*
 * Checks the graphics preset at three depths: the command-line parser, the mapping from preset to
 * world pass options, and whole runs of the game in a window. The window test starts the game
 * three times on one data folder, so each run finds the prefs.json left by the run before.
 * RunUntil starts a run, waits for its log lines and ends it, and SavedPreset then reads what was
 * stored. The runs must keep their order, since the later two are compared with the preset the
 * first one measured.
 */
using System.Diagnostics;
using System.Text.Json;
using Tarvolt.Desktop;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>The graphics preset: measured on the first run and kept, overridden for one run by --graphics.</summary>
public sealed class GraphicsOptionTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    /// <summary>
    /// Counted from the TERM signal in RunUntil, not from the start of the run.
    /// </summary>
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-graphics-").FullName;

    private string DataDir => Path.Combine(_dir, "data");
    private string Prefs => Path.Combine(DataDir, "prefs.json");

    [Theory]
    [InlineData(new[] { "--graphics", "low" }, GraphicsPreset.Low)]
    [InlineData(new[] { "--graphics", "High", "--fullscreen" }, GraphicsPreset.High)]
    [InlineData(new string[0], null)]
    public void GraphicsNamesThePresetForTheRun(string[] args, GraphicsPreset? expected)
    {
        var o = CommandLineOptions.Parse(args, out var error);
        Assert.True(o is not null, error);
        Assert.Equal(expected, o!.Graphics);
    }

    /// <summary>
    /// An option after --graphics is not taken as its value, and a null row leaves --graphics as
    /// the last argument; both get the same error as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("ultra")]
    [InlineData("--fullscreen")]
    [InlineData(null)]
    public void GraphicsWithoutAPresetIsRefused(string? value)
    {
        string[] args = value is null ? ["--graphics"] : ["--graphics", value];
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.Equal("--graphics needs a preset: low, medium or high", error);
        Assert.Contains("--graphics PRESET", CommandLineOptions.Usage, StringComparison.Ordinal);
    }

    // The pass the window host is given draws what the preset says: high is the 2048 map it always had.
    [Theory]
    [InlineData(GraphicsPreset.High, true, 2048)]
    [InlineData(GraphicsPreset.Medium, true, 1024)]
    [InlineData(GraphicsPreset.Low, false, null)]
    public void EachPresetReachesTheWorldPassOptions(GraphicsPreset preset, bool shadows, int? size)
    {
        var options = WorldPassOptions.For(GraphicsQuality.Of(preset));
        Assert.Equal(shadows, options.Shadows);
        // Low has no expected size, because the map size does not matter with shadows off.
        if (size is { } s) Assert.Equal(s, options.ShadowMapSize);
        Assert.Same(WorldShaderSources.Default, options.Shaders);
    }

    [Fact]
    public void TheFirstRunMeasuresAndSavesTheNextReadsItAndGraphicsOverridesWithoutSaving()
    {
        // A damaged value is dropped with a warning and the machine is measured as on a first run.
        Directory.CreateDirectory(DataDir);
        // The JSON itself is valid, only the preset's value is unknown. Curreny is there to show
        // that saving the measured preset keeps the other entries.
        File.WriteAllText(Prefs, """{ "GraphicsPreset": "ultra", "Curreny": 700 }""");
        var first = RunUntil([], "Graphics: ", "(measured)");
        Assert.Contains("\"GraphicsPreset\" holds \"ultra\"", first, StringComparison.Ordinal);
        var measured = SavedPreset();
        // Which preset is measured depends on the machine, so any name that parses will do.
        Assert.NotNull(GraphicsPresets.Parse(measured));
        Assert.Equal(700, ReadPrefs().GetProperty("Curreny").GetInt32());

        // The override must differ from the saved preset, or the check that it was not saved would
        // prove nothing: low is overridden with high, medium and high with low.
        var overridden = RunUntil(["--graphics", measured == "low" ? "high" : "low"], "Graphics: ", "(--graphics)", "World pass ready");
        Assert.Contains(measured == "low" ? "World pass ready, with a 2048x2048 shadow map" : "World pass ready, without shadows", overridden, StringComparison.Ordinal);
        Assert.Equal(measured, SavedPreset());

        var again = RunUntil([], "Graphics: ", "(saved)");
        Assert.Contains($"Graphics: {measured} (saved)", again, StringComparison.Ordinal);
        Assert.DoesNotContain("(measured)", again, StringComparison.Ordinal);
    }

    // Runs the game until its log has a line starting with `line` and ending with `end` (and, when given, a line
    // starting with `also`), then ends it politely; returns its output.
    private string RunUntil(string[] args, string line, string end, string? also = null)
    {
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "150", .. args], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Require(),
            ["WAYLAND_DISPLAY"] = null,
            ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg"),
        }, measureGraphics: true);
        // The second text may stand anywhere in the line, and the two lines may come in either
        // order, as the whole log is searched at each poll.
        WindowWaits.Until(() => WindowWaits.Lines(game).Any(l => l.StartsWith(line, StringComparison.Ordinal) && l.Contains(end, StringComparison.Ordinal))
            && (also is null || WindowWaits.Lines(game).Any(l => l.StartsWith(also, StringComparison.Ordinal))), game, $"{line}…{end}");
        // This waits for the kill command only; the game's own exit is awaited next and must give
        // code 0.
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        var code = game.WaitForExit(ExitLimit);
        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        return game.StdOut;
    }

    private JsonElement ReadPrefs()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Prefs));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Null when no preset is stored.
    /// </summary>
    private string? SavedPreset() => ReadPrefs().TryGetProperty("GraphicsPreset", out var p) ? p.GetString() : null;

    public void Dispose()
    {
        // A folder that cannot be deleted does not fail the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
