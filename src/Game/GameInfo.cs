namespace Tarvolt.Haul;

/// <summary>The game's name as the window and the saves know it.</summary>
public static class GameInfo
{
    public const string Title = "Tarvolt Haul";
    public const string DataFolderName = "tarvolt-haul";

    /// <summary>How the game names itself to the web servers it fetches from.</summary>
    public const string UserAgent = "TarvoltHaul/1.0";
}
