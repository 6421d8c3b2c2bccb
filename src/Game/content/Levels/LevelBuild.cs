using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>
/// What building a level made: the inactive level object with its record, the parts the play scene wires (the bay's
/// trigger, the arrow's target, gates, walkers), and the route on the ground for the autopilot.
/// </summary>
public sealed class LevelBuild
{
    public required LevelRecord Record { get; init; }
    public required SceneObject Root { get; init; }
    public required LevelDataTarvolt Data { get; init; }
    public required SceneObject StartPosition { get; init; }
    public required SceneObject Bay { get; init; }
    public required SceneObject ParkingTrigger { get; init; }
    public required SceneObject ArrowTarget { get; init; }
    public required IReadOnlyList<SceneObject> Water { get; init; }
    public required IReadOnlyList<LevelGate> Gates { get; init; }
    public required IReadOnlyList<SceneObject> Hurdles { get; init; }
    public required IReadOnlyList<LevelWalker> Walkers { get; init; }

    /// <summary>Route points on the ground, start to bay.</summary>
    public required IReadOnlyList<Vector3> Route { get; init; }

    /// <summary>Index of the route point where the truck stops and backs into the bay; -1 when it drives in forwards.</summary>
    public int ReverseFrom => Record.ReverseFrom;

    /// <summary>Tags of what the cargo must never touch (the ground along the route first).</summary>
    public IReadOnlyList<string> CargoWatch => Record.CargoWatch;

    /// <summary>
    /// The one level the scene shows, or null; <paramref name="last"/> remembers where it was found, so a frame that
    /// asks again looks at one level, not all 108.
    /// </summary>
    public static LevelBuild? Active(IReadOnlyList<LevelBuild> levels, ref int last)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (last >= 0 && last < levels.Count && levels[last].Root.ActiveSelf) return levels[last];
        last = -1;
        for (var i = 0; i < levels.Count; i++)
            if (levels[i].Root.ActiveSelf) return levels[last = i];
        return null;
    }
}
