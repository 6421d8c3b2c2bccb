namespace Tarvolt.Engine.Core;

/// <summary>What a timed sequence waits for before its next step.</summary>
public abstract class Wait
{
    private Wait() { }

    public static readonly Wait NextFrame = new Frame();

    /// <summary>Seconds of scaled game time: stands still while the time scale is 0.</summary>
    public static Wait Seconds(double seconds) => new Scaled(seconds);

    /// <summary>Seconds of real time: keeps running while the game is paused.</summary>
    public static Wait RealSeconds(double seconds) => new Real(seconds);

    /// <summary>Tested once per frame, from the next frame on, also at time scale 0.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition);

    internal sealed class Frame : Wait;
    internal sealed class Scaled(double seconds) : Wait { public double Duration { get; } = seconds; }
    internal sealed class Real(double seconds) : Wait { public double Duration { get; } = seconds; }
    internal sealed class Condition(Func<bool> test) : Wait { public Func<bool> Test { get; } = test; }
}
