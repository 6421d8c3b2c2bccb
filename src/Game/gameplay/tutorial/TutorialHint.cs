using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;

namespace Tarvolt.Haul.Gameplay;

/// <summary>The first level's hints, in the order they come.</summary>
public enum TutorialHint { StartEngine, FollowArrow, SlowForBend, StopInBay }

/// <summary>
/// Which hints the player has seen, kept in the save as "Tutorial.&lt;hint&gt;" = 1 so each shows once ever. A value
/// that is not 0 or 1 (or not a number) counts as not seen, with one warning.
/// </summary>
public static class TutorialSeen
{
    public const string KeyPrefix = "Tutorial.";

    public static readonly TutorialHint[] All = Enum.GetValues<TutorialHint>();

    private static readonly string[] Keys = [.. All.Select(h => KeyPrefix + h)];

    public static string KeyOf(TutorialHint hint) => Keys[(int)hint];

    public static bool Has(IKeyValueStore store, TutorialHint hint, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var key = KeyOf(hint);
        if (!store.HasKey(key)) return false;
        // Two different fallbacks tell a stored number from a value of another kind.
        var value = store.GetInt(key, -1);
        if (value == -1 && store.GetInt(key, -2) == -2) value = int.MinValue;
        if (value is 0 or 1) return value == 1;
        log?.Warning($"The setting \"{key}\" holds {(value == int.MinValue ? "a value that is not a number" : value.ToString(System.Globalization.CultureInfo.InvariantCulture))}, not 0 or 1; the hint counts as not seen");
        return false;
    }

    public static void Mark(IKeyValueStore store, TutorialHint hint)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(KeyOf(hint), 1);
        store.Flush();
    }

    /// <summary>Forgets every hint seen, so the first level shows them all again from its next start.</summary>
    public static void Forget(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var key in Keys) store.DeleteKey(key);
        store.Flush();
    }
}
