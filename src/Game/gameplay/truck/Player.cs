using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The game's own part of the truck in play: it switches the engine through the truck's vehicle controller,
/// keeps the engine quiet while it is off, and cycles the three cameras. What the truck touches (the bay, water,
/// gates, obstacles) is in the Contacts half of this class.
/// </summary>
public sealed partial class Player : Component
{
    private static readonly InstanceSlot<Player> _instance = new(survivesSceneLoads: false);

    /// <summary>The Player of the truck in play, while it is alive in the running game.</summary>
    public static Player? Instance => _instance.Live;

    public UiImage? ParkingImage;
    public SceneObject? ChaseCamera;
    public SceneObject? DriverCamera;
    public SceneObject? OnBodyCamera;

    /// <summary>The headlight lights; the driving panel switches them, never this component.</summary>
    public SceneObject? Headlights;

    /// <summary>True between EngineOn and EngineOff.</summary>
    public bool IsEngineRunning;

    private bool isDriverCameraActive;
    private bool isBodyCameraActive;

    /// <summary>The truck's child that holds the vehicle controller's sound sources, found before the first frame.</summary>
    public SceneObject? engineSoundAudioSource;

    private VehicleController? _controller;

    /// <summary>The vehicle controller that drives this truck (on the truck's object, else below it).</summary>
    public VehicleController? Controller =>
        _controller ??= GetComponent<VehicleController>() ?? Object.GetComponentInChildren<VehicleController>(includeInactive: true);

    /// <summary>Which of the three cameras is on: 0 follow, 1 driver, 2 body.</summary>
    public int CameraIndex => isBodyCameraActive ? 2 : isDriverCameraActive ? 1 : 0;

    protected override void OnCreate() => _instance.Hold(this);

    protected override void OnStart()
    {
        if (Controller is { } controller) controller.SemiAutomaticGear = true;
        else Log.Warning($"{Name} has no vehicle controller: it cannot be driven");
        SetEngineSoundVolume();
    }

    // Silent until the engine is switched on.
    private void SetEngineSoundVolume()
    {
        engineSoundAudioSource = Object.Find(VehicleController.AudioSourcesName);
        if (engineSoundAudioSource is null) Log.Warning($"{Name} has no \"{VehicleController.AudioSourcesName}\"");
        engineSoundAudioSource?.SetActive(false);
    }

    public void EngineOn()
    {
        Controller?.StartEngine();
        engineSoundAudioSource?.SetActive(true);
        IsEngineRunning = true;
    }

    public void EngineOff()
    {
        if (Controller is { } controller)
        {
            controller.EngineRunning = false;
            controller.FuelInput = 0;
        }
        engineSoundAudioSource?.SetActive(false);
        IsEngineRunning = false;
    }

    /// <summary>Follow → driver → body → follow, one step per press.</summary>
    public void ChangeCamera()
    {
        if (!isDriverCameraActive && !isBodyCameraActive)
        {
            DriverCamera?.SetActive(true);
            ChaseCamera?.SetActive(false);
            isDriverCameraActive = true;
        }
        else if (isDriverCameraActive && !isBodyCameraActive)
        {
            OnBodyCamera?.SetActive(true);
            DriverCamera?.SetActive(false);
            isBodyCameraActive = true;
        }
        else if (isDriverCameraActive && isBodyCameraActive)
        {
            isDriverCameraActive = false;
            isBodyCameraActive = false;
            OnBodyCamera?.SetActive(false);
            ChaseCamera?.SetActive(true);
        }
    }

    /// <summary>Switches the headlights on when they are off and off when they are on.</summary>
    public void ToggleHeadlights() => Headlights?.SetActive(!Headlights.ActiveSelf);
}
