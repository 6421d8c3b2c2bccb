namespace Tarvolt.Haul.State;

/// <summary>Names of the persisted keys. The coin key is spelled "Curreny": every save relies on it.</summary>
public static class GameUtils
{
    public const string TAG_CURRENCY = "Curreny";
    public const string GAME_START_COUNT = "GameStartCount";
    public const string SELECTED_LEVEL = "SelectedLevel";
    public const string TAG_IS_LOCKED = "IsLocked";
    public const string PLAYER_CONTROL = "PlayerControl";
    public const string SOUND_VOLUME = "SoundVolume";
}
