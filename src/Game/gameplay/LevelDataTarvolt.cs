using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// One level's record on its level object: where the truck starts, which weather the world is dressed in, how long
/// the countdown runs and what the delivery pays. The scene sets every value; the code only reads them.
/// </summary>
public sealed class LevelDataTarvolt : Component
{
    private static readonly InstanceSlot<LevelDataTarvolt> _instance = new(survivesSceneLoads: false);

    /// <summary>The record of the level object activated last, while it is alive in the running game.</summary>
    public static LevelDataTarvolt? Instance => _instance.Live;

    public SceneObject? LevelStartPosition;
    public bool IsGreenSunny;
    public bool IsGreenRain;
    public bool IsGreenNight;
    public bool IsSnowSunny;
    public bool IsSnowRain;
    public bool IsSnowNight;
    public bool IsParkingGreenSunny;
    public bool IsParkingGreenRain;
    public bool IsParkingSnowSunny;
    public bool IsParkingSnowRain;
    public bool IsParkingGreenNight;
    public bool IsParkingSnowNight;
    public int LevelTime;
    public int LevelReward;

    protected override void OnCreate() => _instance.Hold(this);
}
