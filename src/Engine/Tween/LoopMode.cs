namespace Tarvolt.Engine.Tween;

/// <summary>What a tween does at the end of a cycle.</summary>
public enum LoopMode
{
    /// <summary>Ends and calls its completion.</summary>
    None,

    /// <summary>Starts the cycle again from its start.</summary>
    Loop,

    /// <summary>Plays the cycle backwards, then forwards again, and so on.</summary>
    PingPong,
}
