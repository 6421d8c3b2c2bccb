using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// A level asked for before the game started (the command line): start-up hands over to it, once, as if the
/// player had chosen it in the menu. Also names the mode and level in the log whenever "GamePlay" opens.
/// </summary>
public sealed class LevelShortcut
{
    private LevelShortcut(LevelChoice? choice) => Choice = choice;

    public LevelChoice? Choice { get; }

    /// <summary>True once start-up has handed over to the chosen level.</summary>
    public bool Taken { get; private set; }

    public static LevelShortcut Install(Runtime runtime, LevelChoice? choice)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var shortcut = new LevelShortcut(choice);
        runtime.SetService(shortcut);
        runtime.Scenes.Loaded += scene =>
        {
            if (scene.Name == SceneNames.GamePlay) runtime.Log.Info($"Playing {Describe(GameManager.Instance)}");
        };
        return shortcut;
    }

    /// <summary>
    /// The scene start-up goes to: "GamePlay" with the chosen mode and level set the first time through, else the
    /// menu (and always after the home button).
    /// </summary>
    public static string SceneAfterLoading(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<LevelShortcut>() is not { Taken: false, Choice: { } choice } shortcut) return SceneNames.MainMenu;
        if (GameManager.Instance is not { } game || game.LevelsDataList.Count < choice.Level) return SceneNames.MainMenu;
        shortcut.Taken = true;
        var row = game.LevelsDataList[choice.Level - 1];
        if (row.IsLocked)
        {
            // Checked before the window opened; a save changed since then keeps its lock.
            runtime.Log.Warning($"Level {choice.Level} is locked; opening the menu instead");
            return SceneNames.MainMenu;
        }
        game.SetMode(choice.Mode);
        game.SelectedLevel = row;
        game.UpdateSelectedLevelIndex(choice.Level - 1);
        runtime.Log.Info($"Starting {choice} from the command line");
        return SceneNames.GamePlay;
    }

    private static string Describe(GameManager? game)
    {
        var mode = game is null ? "no mode" : game.IsHillMode ? "hill" : game.IsOffroadMode ? "offroad" : game.IsParkingMode ? "parking" : "no mode";
        return game?.SelectedLevel is { } row ? $"{mode} level {row.Id}" : $"{mode}, no level";
    }
}
