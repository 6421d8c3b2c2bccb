/*
 * Sorts a level's task text into a kind of cargo by looking for known phrases, and gives each kind
 * a label to show. Text that names no known load counts as General, so a lookup still yields a
 * kind.
 */
namespace Tarvolt.Haul.Content.Models;

/// <summary>What a level's truck carries; read from the level's task text.</summary>
public enum CargoKind { General, Logs, WoodBarrels, Trashcans, GasCylinders, SteelPipes, BigCrates, OilBarrels, ConcretePipes, HayBales }

public static class CargoKinds
{
    /// <summary>
    /// Tried from top to bottom, so an entry placed earlier wins when a text holds two phrases.
    /// "concrete pipe" is singular so that it matches "concrete pipes" as well.
    /// </summary>
    private static readonly (string Word, CargoKind Kind)[] Words =
    [
        ("wood logs", CargoKind.Logs),
        ("wood barrels", CargoKind.WoodBarrels),
        ("trashcans", CargoKind.Trashcans),
        ("gas cylinders", CargoKind.GasCylinders),
        ("steel pipes", CargoKind.SteelPipes),
        ("big crates", CargoKind.BigCrates),
        ("oil barrels", CargoKind.OilBarrels),
        ("concrete pipe", CargoKind.ConcretePipes),
        ("bales of hay", CargoKind.HayBales),
    ];

    /// <summary>
    /// Matches substrings in any letter case: "Deliver the Oil Barrels" gives OilBarrels. Null,
    /// empty or unmatched text gives General.
    /// </summary>
    public static CargoKind FromDescription(string? description)
    {
        if (description is null) return CargoKind.General;
        foreach (var (word, kind) in Words)
            if (description.Contains(word, StringComparison.OrdinalIgnoreCase)) return kind;
        return CargoKind.General;
    }

    public static string DisplayName(CargoKind kind) => kind switch
    {
        CargoKind.Logs => "Wood logs",
        CargoKind.WoodBarrels => "Wood barrels",
        CargoKind.Trashcans => "Trashcans",
        CargoKind.GasCylinders => "Gas cylinders",
        CargoKind.SteelPipes => "Steel pipes",
        CargoKind.BigCrates => "Big crates",
        CargoKind.OilBarrels => "Oil barrels",
        CargoKind.ConcretePipes => "Concrete pipes",
        CargoKind.HayBales => "Hay bales",
        _ => "General cargo",
    };
}
