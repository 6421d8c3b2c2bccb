using Tarvolt.Engine.Device;

namespace Tarvolt.Engine.Raylib;

/// <summary>Finds a TrueType sans-serif font installed on the system for the UI.</summary>
public static class FontFinder
{
    // DejaVu Sans first: it covers Latin-1 and the arrows and marks the menus use.
    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>The path of a usable font file, or null when the system has none we can load.</summary>
    public static string? FindSans()
    {
        foreach (var path in KnownFiles)
            if (IsLoadable(path)) return path;
        return AskFontconfig();
    }

    private static bool IsLoadable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    // Only when no known file exists: starting a process costs a few milliseconds of start-up. Found on PATH
    // only, never in the working folder, and given two seconds before it is killed and the default font used.
    private static string? AskFontconfig()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var output = ProgramPath.Output("fc-match", ["-f", "%{file}", "sans"], TimeSpan.FromSeconds(2))?.Trim();
        return output is not null && IsLoadable(output) ? output : null;
    }
}
