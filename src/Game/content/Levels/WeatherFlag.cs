namespace Tarvolt.Haul.Content.Levels;

/// <summary>The one weather flag a level sets on its record, named as the record's field.</summary>
public enum WeatherFlag
{
    IsGreenSunny,
    IsGreenRain,
    IsGreenNight,
    IsSnowSunny,
    IsSnowRain,
    IsSnowNight,
    IsParkingGreenSunny,
    IsParkingGreenRain,
    IsParkingSnowSunny,
    IsParkingSnowRain,
    IsParkingGreenNight,
    IsParkingSnowNight,
}
