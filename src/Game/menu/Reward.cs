using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Menu;

/// <summary>One prize of the daily calendar, set in the scene.</summary>
public sealed class Reward
{
    /// <summary>What the prize is called ("Coins"); shown next to the amount.</summary>
    public string unit = "";

    /// <summary>The amount; this many coins are credited when the day is claimed.</summary>
    public int reward;

    /// <summary>Makes the prize's picture; every place that shows it (its cell, the pop-up) gets its own.</summary>
    public Func<UiGraphic>? sprite;

    /// <summary>The prize as the player reads it: the amount and the unit, or the unit alone for nothing countable.</summary>
    public override string ToString() => reward > 0 ? $"{reward} {unit}" : unit;
}
