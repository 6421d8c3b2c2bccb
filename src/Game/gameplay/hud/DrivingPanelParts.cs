using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>What the driving panel's builder made, for the scene to wire and for tests to reach.</summary>
public sealed record DrivingPanelParts(
    SceneObject Canvas,
    SceneObject Panel,
    SceneObject DragPanel,
    DrivingPanelView View,
    DrivingWidgets Widgets,
    TruckDriver Driver,
    Horn Horn,
    UiButton PauseButton,
    SceneObject EngineOn,
    SceneObject EngineOff,
    SceneObject Gear,
    SceneObject HeadlightGlow,
    SceneObject EngineHand,
    UiText TimeText);
