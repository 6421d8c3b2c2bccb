using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Map content that differs per level (a bay, an off-road track): when its map is shown, the marks of the level
/// object that is active are built, once, under a group named after it, and only that group is on. Building
/// only the level in play keeps 36 tracks out of every scene build. The level is chosen before the map is shown
/// and never changes while the scene lives.
/// </summary>
public sealed class MinimapLevelMarks : Component
{
    /// <summary>The level objects of this map's mode.</summary>
    public required SceneObject[] Levels { get; init; }

    /// <summary>Builds the marks of the level at an index of <see cref="Levels"/> under the group it is given.</summary>
    public required Action<int, SceneObject> BuildMarks { get; init; }

    private SceneObject?[] _marks = [];

    protected override void OnEnable()
    {
        if (_marks.Length != Levels.Length) _marks = new SceneObject?[Levels.Length];
        for (var i = 0; i < Levels.Length; i++)
        {
            var on = Levels[i].ActiveSelf;
            if (on && _marks[i] is null) BuildMarks(i, _marks[i] = Object.CreateChild(Levels[i].Name + "Map"));
            _marks[i]?.SetActive(on);
        }
    }
}
