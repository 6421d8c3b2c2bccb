using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.World;

/// <summary>
/// What the play scene's world hands to its level set-up: the two worlds and their dressings (all built inactive),
/// the three suns, the weather, the terrain with its two layer sets, the four shared materials with the green and
/// snow textures they swap between, and the five skies.
/// </summary>
public sealed record WorldObjects
{
    /// <summary>The open terrain world of hill and off-road levels: ground, lakes, trees, rocks, grass.</summary>
    public required SceneObject TerrainEnvironment { get; init; }

    /// <summary>The hill road with its sides, on the terrain; only hill levels switch it on.</summary>
    public required SceneObject TerrainRoad { get; init; }

    /// <summary>The walled yard of parking levels; its middle (inside ±YardPlayHalf) is left to the levels.</summary>
    public required SceneObject ParkingEnvironment { get; init; }

    public required DirectionalLight ParkingEnvDirectionalLight { get; init; }
    public required SceneObject GreenEnv { get; init; }
    public required DirectionalLight GreenEnvDirectionalLight { get; init; }
    public required SceneObject SnowEnv { get; init; }
    public required DirectionalLight SnowEnvDirectionalLight { get; init; }
    public required SceneObject SnowParticles { get; init; }
    public required SceneObject RainParticles { get; init; }

    /// <summary>The terrain whose layers the weather swaps.</summary>
    public required Terrain Trn { get; init; }

    /// <summary>Ground, steep rock and shore, in that order.</summary>
    public required TerrainLayer[] GreenLayers { get; init; }
    public required TerrainLayer[] SnowLayers { get; init; }

    public required Material RoadMat { get; init; }
    public required Material RoadSidesMat { get; init; }
    public required Material TreeMat { get; init; }
    public required Material GrassMat { get; init; }

    public required Texture SimpleRoad { get; init; }
    public required Texture SnowRoad { get; init; }
    public required Texture SimpleRoadSide { get; init; }
    public required Texture SnowRoadSide { get; init; }
    public required Texture GreenTree { get; init; }
    public required Texture SnowTree { get; init; }
    public required Texture GreenGrass { get; init; }
    public required Texture SnowGrass { get; init; }

    public required SkyMaterial GreenSky { get; init; }
    public required SkyMaterial GreenRainSky { get; init; }
    public required SkyMaterial SnowSky { get; init; }
    public required SkyMaterial SnowRainSky { get; init; }
    public required SkyMaterial NightSky { get; init; }
}
