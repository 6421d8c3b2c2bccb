using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.State;

/// <summary>
/// The game state that outlives scene changes: the catalogue with its locks, coins, the selection, the mode,
/// the end-of-level guard and the flags one scene leaves for the next. Lives in "Loading", survives every load.
/// </summary>
public sealed partial class GameManager : Component
{
    public List<LevelItemTarvolt> LevelsDataList = [];
    public bool IsGameFirstLoop = true;
    public bool IsRewardedVideoAvailable;
    public bool IsVideoRewardEarned;
    public bool IsCurrencyUpdated;
    public int Currency;
    public int SelectedLevelIndex;
    public int GameStartCount;
    public int rewardedVideoCount;
    public int RewardedVideoCount;
    public int SelectedCargoIndex;
    public int PopUpAdCount;
    public LevelItemTarvolt? SelectedLevel;
    public bool IsGamePaused;
    public bool IsGameEnded;
    public bool IsHillMode;
    public bool IsOffroadMode;
    public bool IsParkingMode;
    public bool IsNextLevelClick;

    private static readonly InstanceSlot<GameManager> _instance = new(survivesSceneLoads: true);

    /// <summary>The registered manager; found in the loaded scenes (and kept across loads) when none is yet.</summary>
    public static GameManager? Instance => _instance.Find();

    protected override void OnCreate()
    {
        Log.Info("Awake Called");
        // A copy made by a later load of "Loading": the first manager keeps the state.
        if (!_instance.Claim(this)) DestroyObject();
    }

    protected override void OnStart()
    {
        Log.Info("Start Called");
        RewardedVideoCount = 0;
        SelectedCargoIndex = 0;
        PopUpAdCount = 0;
        SelectedLevel = null;
        IsGameFirstLoop = true;
        IsRewardedVideoAvailable = false;
        IsVideoRewardEarned = false;
        IsCurrencyUpdated = false;
        IsGamePaused = false;
        IsGameEnded = false;
        IsHillMode = false;
        IsOffroadMode = false;
        IsParkingMode = false;
        SetData();
        SetLevelsStatus();
    }

    private void SetData()
    {
        var store = Runtime.Store;
        LevelsDataList = DataProviderTarvolt.GetGreenLevelsDataList();
        var starts = store.GetInt(GameUtils.GAME_START_COUNT, 0);
        GameStartCount = starts;
        // Saturates: a count past the top would turn negative.
        store.SetInt(GameUtils.GAME_START_COUNT, starts == int.MaxValue ? starts : starts + 1);
        GameStartCount = store.GetInt(GameUtils.GAME_START_COUNT, 0);
        Runtime.Device.SetScreenNeverSleeps();
        Currency = store.GetInt(GameUtils.TAG_CURRENCY, 0);
    }

    private void SetLevelsStatus()
    {
        var store = Runtime.Store;
        SelectedLevelIndex = store.GetInt(GameUtils.SELECTED_LEVEL, 0);
        var anyUnlocked = false;
        foreach (var row in LevelsDataList)
        {
            if (store.GetInt(row.LockKey, 1) != 0) continue;
            row.IsLocked = false;
            SelectedLevelIndex = row.Id - 1;
            anyUnlocked = true;
            Log.Info(SelectedLevelIndex + "Index");
        }
        // A stored selection outside the catalogue would later index past its end in the menu.
        if (!anyUnlocked && (SelectedLevelIndex < 0 || SelectedLevelIndex >= LevelsDataList.Count))
        {
            Log.Warning($"Stored selection {SelectedLevelIndex} is outside the catalogue; using the first level");
            SelectedLevelIndex = 0;
        }
    }

    public void UpdateSelectedLevelIndex(int index)
    {
        SelectedLevelIndex = index;
        Runtime.Store.SetInt(GameUtils.SELECTED_LEVEL, index);
        Runtime.Store.Flush();
    }

    /// <summary>Stores the control mode: 1 = on-screen arrows, 0 = steering wheel.</summary>
    public void UpdatePlayerControls(int value)
    {
        Runtime.Store.SetInt(GameUtils.PLAYER_CONTROL, value);
        Runtime.Store.Flush();
    }

    public int GetPlayerControl() => Runtime.Store.GetInt(GameUtils.PLAYER_CONTROL, 1);

    /// <summary>Sets the mode flags for a mode choice: 0 hill, 1 off-road, 2 parking; anything else changes nothing.</summary>
    public void SetMode(int mode)
    {
        if (mode is < 0 or > 2) return;
        IsHillMode = mode == 0;
        IsOffroadMode = mode == 1;
        IsParkingMode = mode == 2;
    }
}
