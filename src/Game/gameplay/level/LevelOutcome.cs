namespace Tarvolt.Haul.Gameplay;

/// <summary>How a level ended: the first of these to happen is the one that counts.</summary>
public enum LevelOutcome
{
    Playing,
    Failed,
    TimeUp,
    Completed,
}
