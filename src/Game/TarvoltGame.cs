using Tarvolt.Engine.Core;

namespace Tarvolt.Haul;

/// <summary>Puts the game into a runtime: its theme, its ad network and its scenes.</summary>
public static class TarvoltGame
{
    public const string FirstScene = "Loading";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
    }
}
