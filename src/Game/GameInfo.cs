namespace Tarvolt.Haul;

/// <summary>The game's name as the window and the saves know it.</summary>
public static class GameInfo
{
    public const string Title = "Tarvolt Haul";
    public const string DataFolderName = "tarvolt-haul";
}
