namespace Tarvolt.Haul.Scenes;

/// <summary>What the game is registered with for its play scene, beyond the game's own defaults.</summary>
public sealed class GamePlayOptions
{
    /// <summary>Sees, and may change, what each build of the play scene made, before its first frame (tests, tools).</summary>
    public Action<GamePlayParts>? AfterBuild { get; init; }

    /// <summary>The run's graphics preset, read at each build; the full picture when none is given.</summary>
    public State.GraphicsSettings? Graphics { get; init; }
}
