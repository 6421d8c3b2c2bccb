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
}
