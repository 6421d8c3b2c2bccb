using Tarvolt.Engine.Core;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.Content.World;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Scenes;

/// <summary>What one build of the play scene made, before its first frame.</summary>
public sealed record GamePlayParts(
    LevelManagerTarvolt LevelManager,
    WorldObjects World,
    IReadOnlyList<TruckRig> Trucks,
    IReadOnlyList<SceneObject> Cargo,
    IReadOnlyList<LevelBuild> HillLevels,
    IReadOnlyList<LevelBuild> OffroadLevels,
    IReadOnlyList<LevelBuild> ParkingLevels,
    DrivingPanelParts Panel,
    PlayUITarvolt Hud);
