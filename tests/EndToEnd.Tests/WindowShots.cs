using System.Diagnostics;
using StbImageSharp;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>Screenshots of the game's window and the pixels in them. Kept in TARVOLT_SHOTS when it names a folder.</summary>
public static class WindowShots
{
    /// <summary>The window as the X server shows it now, through ImageMagick's import, checked not to be blank.</summary>
    public static string Take(string x, string window, string dir, string name, WindowRun game)
    {
        var path = Path.Combine(dir, name);
        var import = WindowDisplay.FindOnPath("import");
        Assert.True(import is not null, "ImageMagick's import is not installed");
        var start = new ProcessStartInfo(import!) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-window", window, path }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x;
        using (var p = Process.Start(start)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            // A busy machine can take a long while to copy a 1280 × 720 window.
            Assert.True(p.WaitForExit(120_000), "import took too long");
            Assert.True(p.ExitCode == 0, $"import failed: {err.Result}");
        }
        WindowHostTests.AssertPicture(path, 1280, 720, game);
        if (Environment.GetEnvironmentVariable("TARVOLT_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return path;
    }

    public static void AssertPixel(string path, int px, int py, Func<(int R, int G, int B), bool> test, string what)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var i = (py * image.Width + px) * 3;
        var c = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        Assert.True(test(c), $"{what}: the pixel at ({px}, {py}) is {c}");
    }

    /// <summary>A sunny green level: sky above the hills, grass and road below, whatever the camera's angle.</summary>
    public static void AssertSkyAndGrass(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var (sky, grass) = (0, 0);
        for (var i = 0; i + 2 < image.Data.Length; i += 3)
        {
            int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            if (b > r + 40 && b > 150) sky++;
            if (g > r + 25 && g > b + 25) grass++;
        }
        var pixels = image.Width * image.Height;
        Assert.True(sky > pixels / 50, $"sky on {sky * 100.0 / pixels:F1} % of {Path.GetFileName(path)}");
        Assert.True(grass > pixels / 20, $"grass on {grass * 100.0 / pixels:F1} % of {Path.GetFileName(path)}");
    }
}
