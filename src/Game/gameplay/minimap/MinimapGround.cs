using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Gameplay;

/// <summary>The map's ground takes the world's dress when the map comes on: green fields, or snow.</summary>
public sealed class MinimapGround : Component
{
    public required Material Material;
    public Color Green;
    public Color Snow;

    // The map comes on after the weather is set, so the level's record already says which world it is.
    protected override void OnEnable() =>
        Material.Color = LevelDataTarvolt.Instance is { IsSnowSunny: true } or { IsSnowRain: true } or { IsSnowNight: true } ? Snow : Green;
}
