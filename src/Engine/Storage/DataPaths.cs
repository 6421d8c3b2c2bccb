namespace Tarvolt.Engine.Storage;

/// <summary>Where the game keeps the player's files.</summary>
public static class DataPaths
{
    /// <summary>
    /// $XDG_DATA_HOME/<paramref name="appFolder"/>, or ~/.local/share/<paramref name="appFolder"/> when the
    /// variable is unset, empty or not an absolute path (the XDG rule). On Windows without the variable, the
    /// local application data folder.
    /// </summary>
    public static string DefaultDataDir(string appFolder)
    {
        string fallbackBase;
        if (OperatingSystem.IsWindows())
        {
            fallbackBase = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // No home at all (a stripped service account): the temp folder beats crashing.
            fallbackBase = Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
        }
        return Resolve(appFolder, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), fallbackBase);
    }

    internal static string Resolve(string appFolder, string? xdgDataHome, string fallbackBase)
    {
        if (string.IsNullOrWhiteSpace(appFolder) || appFolder is "." or ".."
            || appFolder.IndexOfAny([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) >= 0)
            throw new ArgumentException($"The data folder name must be one plain folder name, not \"{appFolder}\"", nameof(appFolder));
        // A relative XDG_DATA_HOME is invalid and must be ignored, or saves would follow the working directory.
        var root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome) ? xdgDataHome : fallbackBase;
        return Path.Combine(root, appFolder);
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> can hold the saves: creates it when missing, and refuses a file, a
    /// device or a folder of the kernel's own file systems (/proc, /sys, /dev), where nothing written stays.
    /// Whether it can be written shows when its lock is taken.
    /// </summary>
    public static bool TryPrepare(string folder, out string problem)
    {
        problem = "";
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = e.Message;
            return false;
        }
        // Checked before anything is created: as root a stray folder could otherwise appear under /dev.
        var existing = full;
        while (!Path.Exists(existing) && Path.GetDirectoryName(existing) is { } parent) existing = parent;
        if (!Directory.Exists(existing))
        {
            problem = existing == full ? "it is not a folder" : $"{existing} is not a folder";
            return false;
        }
        if (InKernelFileSystem(existing, out problem)) return false;
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"it cannot be created ({e.Message})";
            return false;
        }
        return !InKernelFileSystem(full, out problem);
    }

    private static bool InKernelFileSystem(string path, out string problem)
    {
        problem = "";
        if (OperatingSystem.IsWindows()) return false;
        // Links resolved, so /proc/self or a link into /dev is seen for what it is.
        var real = Posix.RealPath(path) ?? path;
        foreach (var root in (string[])["/proc", "/sys", "/dev"])
        {
            if (real != root && !real.StartsWith(root + "/", StringComparison.Ordinal)) continue;
            problem = real == path ? $"it is inside {root}, which keeps no saves" : $"it is {real}, inside {root}, which keeps no saves";
            return true;
        }
        return false;
    }
}
