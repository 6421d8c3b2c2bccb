using System.Diagnostics;
using System.Globalization;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.Bench;

/// <summary>
/// Resident memory (VmRSS) of the real game at the settled menu and a minute into the busiest hill level, against
/// a bare raylib program holding the same meshes and textures (<see cref="BareMemory"/>). Each figure comes from its
/// own child process.
/// </summary>
internal static class MemoryBench
{
    public const string Name = "memory";

    // The menu's opening tweens and the graphics probe are over by then.
    private const double MenuSettleSeconds = 5;
    private const double LevelSeconds = 60;
    private const LevelMode Mode = LevelMode.Hill;
    private const int Level = 36;

    public static string Run()
    {
        var dir = Directory.CreateTempSubdirectory("tarvolt-memory-");
        try
        {
            var menu = Game(dir, "menu", [], "Scene loaded: MainMenu", MenuSettleSeconds);
            var level = Game(dir, "level", ["--level", $"hill:{Level}", "--autopilot"], $"Playing hill level {Level}", LevelSeconds);
            var bareMenu = Bare(dir, BareMemory.Menu(MenuSettleSeconds));
            var bareLevel = Bare(dir, BareMemory.Level(Mode, Level, LevelSeconds));
            return $"memory: menu {Mb(menu)} MB, hill {Level} {Mb(level)} MB, bare {Mb(bareMenu)} / {Mb(bareLevel)} MB (menu / hill {Level}), ratio {Ratio(menu, bareMenu)} / {Ratio(level, bareLevel)}";
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string Mb(long? kb) => kb is { } k ? (k / 1024.0).ToString("F0", CultureInfo.InvariantCulture) : "?";

    private static string Ratio(long? game, long? bare) =>
        game is { } g && bare is { } b && b > 0 ? ((double)g / b).ToString("F2", CultureInfo.InvariantCulture) : "?";

    /// <summary>The game, started as a player starts it, measured a while after it logged <paramref name="mark"/>.</summary>
    private static long? Game(DirectoryInfo dir, string name, string[] extra, string mark, double afterSeconds)
    {
        var data = Directory.CreateDirectory(Path.Combine(dir.FullName, name)).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "Level{{Level}}IsLocked": 0 }""");
        var info = new ProcessStartInfo(Child.Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["--data-dir", data, "--window", "1280x720", "--graphics", "high", "--exit-after", (afterSeconds + 120).ToString(CultureInfo.InvariantCulture), .. extra])
            info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        using var seen = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) => { if (e.Data?.Contains(mark, StringComparison.Ordinal) == true) seen.Set(); };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long? kb = null;
        if (seen.Wait(TimeSpan.FromSeconds(90)) && !process.WaitForExit(TimeSpan.FromSeconds(afterSeconds)))
            kb = BareMemory.ResidentKilobytes(process.Id);
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return kb;
    }

    // The game's high preset, which the game children run, draws a 2048 shadow map.
    private const int ShadowMapSide = 2048;

    private static long? Bare(DirectoryInfo dir, BareMemory.Holdings held)
    {
        var file = Path.Combine(dir.FullName, $"bare-{Guid.NewGuid():N}.bin");
        BareMemory.Write(held, ShadowMapSide, file);
        var line = Child.Run(Child.Self, [BareMemory.Argument, file], l => l.StartsWith(BareMemory.Prefix, StringComparison.Ordinal), TimeSpan.FromSeconds(120));
        File.Delete(file);
        if (line is null) return null;
        var figure = line[(BareMemory.Prefix.Length + 2)..].Split(' ')[0];
        return long.TryParse(figure, NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : null;
    }
}
