using System.Reflection;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>
/// The shipped levels, 36 per mode, read once per process from the files built into the game. A broken file stops
/// the game at its first use with a message that names the file, the level and the field.
/// </summary>
public static class LevelCatalog
{
    public const int LevelsPerMode = 36;

    private static readonly Lazy<IReadOnlyList<LevelRecord>>[] _sets =
    [
        new(() => LoadShipped(LevelMode.Hill)),
        new(() => LoadShipped(LevelMode.Offroad)),
        new(() => LoadShipped(LevelMode.Parking)),
    ];

    /// <summary>The mode's levels; level n at index n − 1.</summary>
    public static IReadOnlyList<LevelRecord> Of(LevelMode mode) => _sets[(int)mode].Value;

    public static LevelRecord Get(LevelMode mode, int number) => Of(mode)[number - 1];

    /// <summary>Reads all three files now, so a broken one stops the game at start-up rather than at its first level.</summary>
    public static void LoadAll()
    {
        foreach (var set in _sets) _ = set.Value;
    }

    public static string FileName(LevelMode mode) => LevelFile.Name(mode) + ".json";

    /// <summary>Reads a mode's shipped file afresh.</summary>
    public static IReadOnlyList<LevelRecord> LoadShipped(LevelMode mode)
    {
        var file = FileName(mode);
        var json = ReadResource(file) ?? throw new LevelDataException(file, 0, "(file)", "is not built into the game");
        return CheckFullSet(file, LevelFile.Parse(file, json, mode));
    }

    /// <summary>A shipped set has exactly one level per catalogue row.</summary>
    public static IReadOnlyList<LevelRecord> CheckFullSet(string file, IReadOnlyList<LevelRecord> levels)
    {
        if (levels.Count != LevelsPerMode)
            throw new LevelDataException(file, 0, "levels", $"holds {levels.Count} levels; the game has {LevelsPerMode} per mode");
        return levels;
    }

    /// <summary>The text of a level file built into the game, or null.</summary>
    public static string? ReadResource(string file)
    {
        using var stream = typeof(LevelCatalog).Assembly.GetManifestResourceStream("Tarvolt.Haul.Levels." + file);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
