/*
 * Gives the Loading, MainMenu and GamePlay scenes one shared spelling.
 */
namespace Tarvolt.Haul.Scenes;

public static class SceneNames
{
    public const string Loading = "Loading";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
}
