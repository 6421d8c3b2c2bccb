using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.Haul.State;

/// <summary>A level's best so far on one route: stars 0 (none yet) to 3, and the best time in tenths of a second (0: none).</summary>
public readonly record struct LevelBest(int Stars, int BestTenths)
{
    public bool HasTime => BestTenths > 0;
}

/// <summary>One delivery as it is kept: the route, the level, its stars and its time.</summary>
public readonly record struct DeliveryResult(LevelMode Mode, int Level, int Stars, int Tenths);

/// <summary>What a delivery did to the level's records: the best before it, and whether it beat it.</summary>
public readonly record struct DeliveryNote(LevelBest Before, LevelBest After, bool NewBest);

/// <summary>
/// Each level's stars and best time, per route, under their own keys ("Stars.hill.7", "BestTime.hill.7"). A better
/// result only ever raises them; a stored value that is damaged reads as none, with a warning, and is dropped.
/// </summary>
public static class DeliveryRecords
{
    public const int MaxStars = 3;

    /// <summary>Longer than any countdown: a time past it can only be a damaged value.</summary>
    public const int MaxTenths = 10 * 60 * 60 * 10;

    public static string StarsKey(LevelMode mode, int level) => $"Stars.{LevelFile.Name(mode)}.{level.ToString(CultureInfo.InvariantCulture)}";

    public static string BestTimeKey(LevelMode mode, int level) => $"BestTime.{LevelFile.Name(mode)}.{level.ToString(CultureInfo.InvariantCulture)}";

    public static LevelBest Read(IKeyValueStore store, DebugLog log, LevelMode mode, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        return new LevelBest(
            Checked(store, log, StarsKey(mode, level), 1, MaxStars, "stars"),
            Checked(store, log, BestTimeKey(mode, level), 1, MaxTenths, "a best time in tenths of a second"));
    }

    /// <summary>
    /// Sets what the delivery improves, without writing the store through: the delivery's own save writes it
    /// together with the coins and the unlock.
    /// </summary>
    public static DeliveryNote Note(IKeyValueStore store, DebugLog log, DeliveryResult result)
    {
        var before = Read(store, log, result.Mode, result.Level);
        var stars = Math.Clamp(result.Stars, 0, MaxStars);
        var tenths = Math.Clamp(result.Tenths, 1, MaxTenths);
        var newBest = !before.HasTime || tenths < before.BestTenths;
        if (stars > before.Stars) store.SetInt(StarsKey(result.Mode, result.Level), stars);
        if (newBest) store.SetInt(BestTimeKey(result.Mode, result.Level), tenths);
        var after = new LevelBest(Math.Max(stars, before.Stars), newBest ? tenths : before.BestTenths);
        return new DeliveryNote(before, after, newBest);
    }

    /// <summary>Tenths of a second as the card shows them: "1:23.4", "0:09.0".</summary>
    public static string FormatTenths(int tenths)
    {
        tenths = Math.Max(tenths, 0);
        var seconds = tenths / 10;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}.{tenths % 10}");
    }

    // A whole number in range, else none: text where a number belongs or a number out of range is dropped.
    private static int Checked(IKeyValueStore store, DebugLog log, string key, int least, int most, string what)
    {
        if (!store.HasKey(key)) return 0;
        var value = store.GetInt(key, int.MinValue);
        // Text that reads as no number gives back whichever default is asked for.
        var isText = value == int.MinValue && store.GetInt(key, int.MaxValue) == int.MaxValue;
        if (!isText && value >= least && value <= most) return value;
        log.Warning($"The record \"{key}\" holds {(isText ? "text" : value.ToString(CultureInfo.InvariantCulture))}, which is not {what} ({least} to {most}); it is dropped and the level shows none");
        store.DeleteKey(key);
        return 0;
    }
}
