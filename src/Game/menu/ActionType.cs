namespace Tarvolt.Haul.Menu;

/// <summary>The animation an ActionManager gives its object.</summary>
public enum ActionType
{
    /// <summary>Pulse.</summary>
    SCALE = 0,

    /// <summary>Wobble about the z axis.</summary>
    ROTATE = 1,

    /// <summary>Eye-blink cycle: shown for 0.1 s between pauses of 2 or 3 s.</summary>
    BLINKEYE = 2,

    /// <summary>Endless spin about the z axis.</summary>
    ROTATE3602D = 3,

    /// <summary>Slow endless spin about the y axis.</summary>
    ROTATE360 = 4,

    /// <summary>One quick backward turn about the y axis.</summary>
    ROTATE360FLIPY = 5,

    SHAKE = 6,

    /// <summary>Sideways punch.</summary>
    PUNCH = 7,

    /// <summary>Steady blink, 0.2 s on and 0.2 s off.</summary>
    BLINK = 8,
}
