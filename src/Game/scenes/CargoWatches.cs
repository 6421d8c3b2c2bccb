using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Scenes;

/// <summary>
/// Puts a cargo-loss watch on every solid object whose tag a level lists as ground its load must never touch
/// (the terrain and the yard's floor, "Ground"; the hill road, "Road"). Only the world of the level in play is
/// active, so only its watches can hear a piece land.
/// </summary>
public static class CargoWatches
{
    public static List<LevelFailTarvolt> Add(Scene scene, IEnumerable<LevelBuild> levels, PlayUITarvolt hud)
    {
        var tags = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels) tags.UnionWith(level.CargoWatch);

        var watches = new List<LevelFailTarvolt>();
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in scene.Roots) Walk(root, tags, found, watches, hud);
        foreach (var tag in tags)
            if (!found.Contains(tag)) scene.Runtime.Log.Error($"No solid object carries the cargo-watch tag \"{tag}\": a load falling there goes unnoticed");
        return watches;
    }

    private static void Walk(SceneObject o, HashSet<string> tags, HashSet<string> found, List<LevelFailTarvolt> watches, PlayUITarvolt hud)
    {
        // A trigger never collides, so a watch on one would never hear a piece land.
        if (tags.Contains(o.Tag) && o.GetComponent<Collider>() is { IsTrigger: false })
        {
            watches.Add(o.AddComponent(new LevelFailTarvolt { PlayPanel = hud.PlayPanel, Temp = hud, LossMsg = hud.CargoLostMsg }));
            found.Add(o.Tag);
        }
        foreach (var child in o.Children) Walk(child, tags, found, watches, hud);
    }
}
