using System.Globalization;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>A mode and a level number, as the menu would choose them: mode 0 hill, 1 off-road, 2 parking; level 1..36.</summary>
public readonly record struct LevelChoice(int Mode, int Level)
{
    /// <summary>The modes by index, as the command line spells them.</summary>
    public static readonly string[] ModeNames = ["hill", "offroad", "parking"];

    public string ModeName => ModeNames[Mode];

    public override string ToString() => $"{ModeName} level {Level.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Reads "MODE:N" (hill, offroad or parking, and a level of the catalogue); null when it is not one.</summary>
    public static LevelChoice? Parse(string? text)
    {
        if (text is null) return null;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return null;
        var mode = Array.IndexOf(ModeNames, text[..colon].ToLowerInvariant());
        if (mode < 0) return null;
        if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return null;
        if (level < 1 || level > DataProviderTarvolt.LevelCount) return null;
        return new LevelChoice(mode, level);
    }

    /// <summary>Whether the save still keeps this level locked, by the rule the game applies when it starts.</summary>
    public bool IsLockedIn(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var row = DataProviderTarvolt.GetGreenLevelsDataList()[Level - 1];
        return row.IsLocked && store.GetInt(row.LockKey, 1) != 0;
    }
}
