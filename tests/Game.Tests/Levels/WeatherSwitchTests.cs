using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Levels;

public sealed class WeatherSwitchTests
{
    public static TheoryData<WeatherFlag> Flags => [.. Enum.GetValues<WeatherFlag>()];

    // The scene writes the switch by its name; the level manager reads the flag: both must be the same one.
    [Theory]
    [MemberData(nameof(Flags))]
    public void EachSwitchTurnsOnItsOwnFlagAndNoOther(WeatherFlag flag)
    {
        var data = new LevelDataTarvolt();
        var named = typeof(LevelDataTarvolt).GetProperty(flag.ToString())!;
        named.SetValue(data, true);
        Assert.Equal([flag], Enum.GetValues<WeatherFlag>().Where(data.HasWeather));

        data.SetWeather(WeatherFlag.IsGreenSunny == flag ? WeatherFlag.IsSnowNight : WeatherFlag.IsGreenSunny, true);
        named.SetValue(data, false);
        Assert.False(data.HasWeather(flag));
        Assert.Single(Enum.GetValues<WeatherFlag>(), data.HasWeather);   // the other switch is left alone
    }
}
