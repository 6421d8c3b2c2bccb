using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>What the HUD's builder made: the driving panel, the HUD and its panels, for the scene and for tests.</summary>
public sealed record HudParts(
    DrivingPanelParts Driving,
    PlayUITarvolt Hud,
    SceneObject Canvas,
    SceneObject PausePanel,
    SceneObject LevelFailPanel,
    SceneObject TimeUpPanel,
    SceneObject LevelCompletePanel,
    SceneObject LoadingPanel,
    UiText RewardText);
