using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Map content that differs per level (a bay, an off-road track): when its map is shown, only the marks of the
/// level object that is active stay on. The level is chosen before the map is shown and never changes while
/// the scene lives, so once on showing is enough.
/// </summary>
public sealed class MinimapLevelMarks : Component
{
    /// <summary>Each level object with the marks it brings, in the same order.</summary>
    public required SceneObject[] Levels { get; init; }
    public required SceneObject[] Marks { get; init; }

    protected override void OnEnable()
    {
        for (var i = 0; i < Marks.Length; i++) Marks[i].SetActive(i < Levels.Length && Levels[i].ActiveSelf);
    }
}
