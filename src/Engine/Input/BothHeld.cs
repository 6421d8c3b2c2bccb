namespace Tarvolt.Engine.Input;

/// <summary>What a pair of opposite buttons reads while both are held.</summary>
public enum BothHeld
{
    /// <summary>They cancel out: 0.</summary>
    Zero,

    /// <summary>The one pressed last wins (a player rolling from one key to the other).</summary>
    LastPressed,

    /// <summary>The one held first keeps the axis until it is let go.</summary>
    FirstPressed,
}
