/*
 * Carries one level's data as plain mutable fields; GameManager clears IsLocked on its own rows
 * after looking up LockKey, which is built from Name, so renaming a level loses its saved unlock.
 */
namespace Tarvolt.Haul.State;

/// <summary>One row of the level catalogue.</summary>
public sealed class LevelItemTarvolt
{
    public int Id;
    public string Name = "";
    public string LevelDescription = "";
    public bool IsLocked;
    /// <summary>
    /// Counts from 1; the menu ring subtracts 1 to index the cab colours.
    /// </summary>
    public int TruckIndex;
    public int LevelPrice;
    public int TimeSeconds;

    public LevelItemTarvolt() { }

    public LevelItemTarvolt(int id, string name, string levelDescription, bool isLocked, int truckIndex, int levelPrice, int timeSeconds)
    {
        Id = id;
        Name = name;
        LevelDescription = levelDescription;
        IsLocked = isLocked;
        TruckIndex = truckIndex;
        LevelPrice = levelPrice;
        TimeSeconds = timeSeconds;
    }

    /// <summary>The store key of this row's lock, e.g. "Level7IsLocked".</summary>
    public string LockKey => Name + GameUtils.TAG_IS_LOCKED;
}
