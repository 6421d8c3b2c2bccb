using System.Text.RegularExpressions;
using System.Xml.Linq;
using Raylib_cs;
using Tarvolt.Desktop;
using Tarvolt.Engine.Raylib;
using Tarvolt.Haul;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>What a player installs: the version the game reports, its menu entry and its icon.</summary>
public sealed class ReleaseTests
{
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(60);

    private static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TarvoltHaul.slnx"))) return dir.FullName;
            }
            throw new InvalidOperationException($"No TarvoltHaul.slnx above {AppContext.BaseDirectory}");
        }
    }

    private static string Packaging => Path.Combine(RepoRoot, "packaging", "linux");

    [Fact]
    public void VersionPrintsTheProjectsVersionAndExitsZero()
    {
        var version = XDocument.Load(Path.Combine(RepoRoot, "Directory.Build.props")).Descendants("Version").Single().Value;
        using var game = WindowRun.Start(["--version"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        // One line: the name, the version, and the commit when the build knew it.
        Assert.Matches($@"^{Regex.Escape(GameInfo.Title)} {Regex.Escape(version)}( \([0-9a-f]{{7}}\))?\r?\n$", game.StdOut);
        Assert.Equal("", game.StdErr);
        Assert.Contains("--version", CommandLineOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void TheDesktopEntryStartsTheGameWithItsIconAndWindow()
    {
        var lines = File.ReadAllLines(Path.Combine(Packaging, "tarvolt-haul.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        var entry = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0 && !l.StartsWith('#')))
        {
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            Assert.True(eq > 0 && line[..eq] == line[..eq].Trim(), $"not a key=value line: '{line}'");
            Assert.True(entry.TryAdd(line[..eq], line[(eq + 1)..]), $"key given twice: {line[..eq]}");
        }
        // The keys a desktop reads; a misspelt one is ignored there, so it is caught here.
        string[] known = ["Type", "Version", "Name", "GenericName", "Comment", "Exec", "TryExec", "Icon", "Terminal",
            "Categories", "Keywords", "StartupNotify", "StartupWMClass", "PrefersNonDefaultGPU"];
        Assert.Empty(entry.Keys.Except(known));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal(GameInfo.Title, entry["Name"]);
        // install.sh points Exec at the installed file; its name is the executable the build makes.
        Assert.Equal("TarvoltHaul", entry["Exec"]);
        Assert.Equal(Path.GetFileNameWithoutExtension(WindowRun.GameDll), entry["Exec"]);
        Assert.Equal("false", entry["Terminal"]);
        Assert.True(File.Exists(Path.Combine(Packaging, entry["Icon"] + ".png")), $"no {entry["Icon"]}.png beside the entry");
        Assert.Contains("Game", entry["Categories"].Split(';'));
        Assert.EndsWith(";", entry["Categories"]);
        Assert.EndsWith(";", entry["Keywords"]);
        // The window library names the window's class after its title: that is how a dock matches the window to the entry.
        Assert.Equal(GameInfo.Title, entry["StartupWMClass"]);
    }

    [Fact]
    public void TheWindowIconIsBuiltInAndReadyForTheWindowLibrary()
    {
        // Decoding needs no window, so this runs anywhere.
        var image = WindowIcon.Load();
        try
        {
            Assert.Equal((256, 256), (image.Width, image.Height));
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
        }
        finally
        {
            if (image.Width > 0) Raylib.UnloadImage(image);
        }
    }
}
