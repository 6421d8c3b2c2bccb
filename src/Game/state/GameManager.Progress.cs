using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.State;

// Coins and level unlocks have this one owner. Each change sets every value it makes and then flushes once: the
// store replaces its file whole, so a kill at any moment keeps all of a change or none of it, never the unlock
// with the old coins.
public sealed partial class GameManager
{
    /// <summary>Adds coins (negative to spend), persists the balance at once and tells the menu to redraw it.</summary>
    public void UpdateCurrencyStatus(int value) => SaveCoins(value);

    /// <summary>
    /// A delivery: unlocks <paramref name="next"/>, the row after the one played (none after the last row), pays
    /// the reward and keeps the level's stars and best time when <paramref name="result"/> beats them, in one write.
    /// </summary>
    public DeliveryNote? Deliver(LevelItemTarvolt? next, int reward, DeliveryResult? result = null)
    {
        var note = result is { } r ? DeliveryRecords.Note(Runtime.Store, Runtime.Log, r) : (DeliveryNote?)null;
        if (next is not null)
        {
            // Anything but a stored 0 would read as locked at the next start, so the earned unlock is written
            // over it; a level already bought keeps its 0 and is not written again.
            if (Runtime.Store.GetInt(next.LockKey, 1) != 0)
            {
                Runtime.Store.SetInt(next.LockKey, 0);
                Log.Info("Unlocked");
            }
            next.IsLocked = false;
        }
        SaveCoins(reward);
        return note;
    }

    /// <summary>
    /// Buys a row with coins: its unlock and the price taken, in one write. A balance equal to the price is
    /// enough; with less, nothing changes and it returns false.
    /// </summary>
    public bool Buy(LevelItemTarvolt row)
    {
        if (Currency < row.LevelPrice) return false;
        Runtime.Store.SetInt(row.LockKey, 0);
        row.IsLocked = false;
        SaveCoins(-row.LevelPrice);
        return true;
    }

    // The balance stops at the ends of the int range: a rich player's delivery must not turn it negative.
    private void SaveCoins(int change)
    {
        Currency = (int)Math.Clamp((long)Currency + change, int.MinValue, int.MaxValue);
        Runtime.Store.SetInt(GameUtils.TAG_CURRENCY, Currency);
        Runtime.Store.Flush();
        IsCurrencyUpdated = true;
    }
}
