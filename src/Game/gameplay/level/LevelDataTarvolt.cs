using Tarvolt.Engine.Core;
using Tarvolt.Haul.Content.Levels;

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
    // The scene sets the weather as twelve switches, one per flag; more than one may be on (the first in the
    // level manager's order decides), so they are kept as one set of bits.
    private int _weather;

    public bool IsGreenSunny { get => HasWeather(WeatherFlag.IsGreenSunny); set => SetWeather(WeatherFlag.IsGreenSunny, value); }
    public bool IsGreenRain { get => HasWeather(WeatherFlag.IsGreenRain); set => SetWeather(WeatherFlag.IsGreenRain, value); }
    public bool IsGreenNight { get => HasWeather(WeatherFlag.IsGreenNight); set => SetWeather(WeatherFlag.IsGreenNight, value); }
    public bool IsSnowSunny { get => HasWeather(WeatherFlag.IsSnowSunny); set => SetWeather(WeatherFlag.IsSnowSunny, value); }
    public bool IsSnowRain { get => HasWeather(WeatherFlag.IsSnowRain); set => SetWeather(WeatherFlag.IsSnowRain, value); }
    public bool IsSnowNight { get => HasWeather(WeatherFlag.IsSnowNight); set => SetWeather(WeatherFlag.IsSnowNight, value); }
    public bool IsParkingGreenSunny { get => HasWeather(WeatherFlag.IsParkingGreenSunny); set => SetWeather(WeatherFlag.IsParkingGreenSunny, value); }
    public bool IsParkingGreenRain { get => HasWeather(WeatherFlag.IsParkingGreenRain); set => SetWeather(WeatherFlag.IsParkingGreenRain, value); }
    public bool IsParkingSnowSunny { get => HasWeather(WeatherFlag.IsParkingSnowSunny); set => SetWeather(WeatherFlag.IsParkingSnowSunny, value); }
    public bool IsParkingSnowRain { get => HasWeather(WeatherFlag.IsParkingSnowRain); set => SetWeather(WeatherFlag.IsParkingSnowRain, value); }
    public bool IsParkingGreenNight { get => HasWeather(WeatherFlag.IsParkingGreenNight); set => SetWeather(WeatherFlag.IsParkingGreenNight, value); }
    public bool IsParkingSnowNight { get => HasWeather(WeatherFlag.IsParkingSnowNight); set => SetWeather(WeatherFlag.IsParkingSnowNight, value); }

    /// <summary>Whether this weather's switch is on.</summary>
    public bool HasWeather(WeatherFlag flag) => (_weather & Bit(flag)) != 0;

    public void SetWeather(WeatherFlag flag, bool on) => _weather = on ? _weather | Bit(flag) : _weather & ~Bit(flag);

    private static int Bit(WeatherFlag flag) => 1 << (int)flag;

    public int LevelTime;
    public int LevelReward;

    protected override void OnCreate() => _instance.Hold(this);
}
