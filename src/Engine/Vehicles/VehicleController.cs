using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Engine.Vehicles;

/// <summary>
/// Drives a truck on ray-cast wheels. A driver writes the pedal, steering and handbrake inputs every frame; the
/// game switches the engine. Keeps its sound sources under a child named "All Audio Sources" (made at creation
/// when the truck has none), whose engine loop follows the revs.
/// </summary>
public sealed partial class VehicleController : Component
{
    public const string AudioSourcesName = "All Audio Sources";
    public const string EngineSourceName = "EngineSound";
    public const string StarterSourceName = "StarterSound";

    private readonly SteeringRamp _steering = new();
    private Gearbox? _gearbox;
    private bool _running;
    private bool _cranking;
    private bool _starterPlayed;
    private float _crankLeft;
    private float _rpm;

    /// <summary>The drivetrain and handling; set before the truck is first active.</summary>
    public VehicleTuning Tuning { get; set; } = new();

    /// <summary>The wheels; set before the truck is first active.</summary>
    public IReadOnlyList<WheelSpec> Wheels { get; set; } = [];

    /// <summary>The chassis; the RigidBody on this object when not set.</summary>
    public RigidBody? Body { get; set; }

    public AudioClip? EngineClip { get; set; }
    public AudioClip? StarterClip { get; set; }

    /// <summary>Accelerator pedal, 0..1, as the driver presses it.</summary>
    public float FuelInput { get; set; }

    /// <summary>Brake pedal, 0..1; held at a standstill it selects reverse.</summary>
    public float BrakeInput { get; set; }

    /// <summary>-1 (left) .. 1 (right). Digital steering (keys, arrows) is ramped; analog passes straight through.</summary>
    public float SteerInput { get; set; }
    public bool SteerIsDigital { get; set; }

    /// <summary>How fast keys wind the wheel on, and back to centre: factors on the truck's own rates (1 each).</summary>
    public float SteerSensitivity { get => _steering.Sensitivity; set => _steering.Sensitivity = value; }
    public float SteerReturnSpeed { get => _steering.ReturnSpeed; set => _steering.ReturnSpeed = value; }

    /// <summary>True (the truck's own way): the wheels lock less the faster it goes. Off, full lock at any speed.</summary>
    public bool SpeedSensitiveLock { get; set; } = true;

    public bool Handbrake { get; set; }

    /// <summary>Shifts by itself up and down, and into reverse on the brake at a standstill.</summary>
    public bool SemiAutomaticGear { get; set; }

    /// <summary>
    /// The throttle the engine gets, 0..1: 0 while the engine is off. With the semi-automatic gear in reverse the
    /// brake pedal drives and the accelerator brakes, as players expect of an arcade truck.
    /// </summary>
    public float ThrottleInput => _running ? Math.Clamp(DrivePedal, 0f, 1f) : 0f;

    /// <summary>True while the engine runs. Setting false stops it at once (and cancels a start); true runs it at once.</summary>
    public bool EngineRunning
    {
        get => _running;
        set
        {
            _cranking = false;
            if (value == _running) return;
            _running = value;
            if (value && SemiAutomaticGear && Gearbox.Gear == 0) Gearbox.Reset(1);
            _rpm = value ? Tuning.IdleRpm : 0;
        }
    }

    /// <summary>True while the starter cranks, between StartEngine and the engine running.</summary>
    public bool IsStarting => _cranking;

    /// <summary>Cranks the starter; the engine runs after Tuning.StartSeconds of game time. Nothing happens when it runs or cranks already.</summary>
    public void StartEngine()
    {
        if (_running || _cranking) return;
        _cranking = true;
        _starterPlayed = false;
        _crankLeft = Tuning.StartSeconds;
    }

    /// <summary>Ground speed, km/h, whichever way the truck rolls.</summary>
    public float SpeedKmh => (Body is { } b && b.IsActiveAndEnabled ? b.Velocity.Length() : 0f) * 3.6f;

    /// <summary>Speed along the truck's nose, m/s: negative when rolling backwards.</summary>
    public float ForwardSpeed => Body is { } b && b.IsActiveAndEnabled ? System.Numerics.Vector3.Dot(b.Velocity, Transform.Forward) : 0f;

    /// <summary>-1 reverse, 0 neutral, 1.. forward gears.</summary>
    public int Gear => Gearbox.Gear;

    public bool IsShifting => Gearbox.IsShifting;

    /// <summary>Engine revs; 0 while the engine is off.</summary>
    public float EngineRpm => _running ? _rpm : 0f;

    /// <summary>The steering position after the ramp, -1..1.</summary>
    public float Steering => _steering.Value;

    /// <summary>The lock of the steered wheels now, degrees (narrows with speed).</summary>
    public float SteerDegrees { get; private set; }

    /// <summary>The chassis is asleep, held by its brakes.</summary>
    public bool IsParked => Body is { } b && b.IsActiveAndEnabled && b.IsSleeping;

    /// <summary>Manual gear changes, for when the semi-automatic gear is off.</summary>
    public void ShiftUp() => Gearbox.ShiftUp();

    public void ShiftDown() => Gearbox.ShiftDown();

    public AudioSource? EngineSound { get; private set; }
    public AudioSource? StarterSound { get; private set; }

    private Gearbox Gearbox => _gearbox ??= new Gearbox(Tuning, Wheels.Count > 0 ? Wheels[0].Radius : 0.5f);

    // The pedal that pushes the truck the way its gear goes.
    private float DrivePedal => SemiAutomaticGear && Gearbox.Gear < 0 ? BrakeInput : FuelInput;
    private float BrakePedal => SemiAutomaticGear && Gearbox.Gear < 0 ? FuelInput : BrakeInput;

    /// <summary>Finds or makes the "All Audio Sources" child with its engine loop and starter; returns it.</summary>
    public SceneObject EnsureAudioSources()
    {
        var holder = Object.Find(AudioSourcesName);
        if (holder is null || holder.Parent != Object) holder = Object.CreateChild(AudioSourcesName);
        EngineSound = Source(holder, EngineSourceName, EngineClip, loop: true);
        StarterSound = Source(holder, StarterSourceName, StarterClip, loop: false);
        EngineSound.Channel = StarterSound.Channel = AudioChannel.Engine;
        return holder;
    }

    private static AudioSource Source(SceneObject holder, string name, AudioClip? clip, bool loop)
    {
        var obj = holder.Find(name) ?? holder.CreateChild(name);
        var source = obj.GetComponent<AudioSource>() ?? obj.AddComponent(new AudioSource());
        source.Clip ??= clip;
        source.Loop = loop;
        return source;
    }

    protected internal override void OnCreate()
    {
        Body ??= GetComponent<RigidBody>();
        if (EngineSound is null || StarterSound is null) EnsureAudioSources();
        AllocateWheelState();
    }

    protected internal override void OnUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        if (_cranking)
        {
            // The starter plays once its source can sound: the game switches the sound object on after the call.
            if (!_starterPlayed && StarterSound is { IsActiveAndEnabled: true } starter && StarterSound.Clip is { } clip)
            {
                starter.PlayOneShot(clip);
                _starterPlayed = true;
            }
            _crankLeft -= dt;
            if (_crankLeft <= 0)
            {
                EngineRunning = true;
            }
        }
        UpdateEngineSound();
        UpdateWheelVisuals(dt);
    }

    private void UpdateEngineSound()
    {
        if (EngineSound is not { } engine) return;
        if (!_running)
        {
            if (engine.IsPlaying) engine.Stop();
            return;
        }
        if (!engine.IsActiveAndEnabled) return;
        if (!engine.IsPlaying && engine.Clip is not null) engine.Play();
        // The loop is recorded at idle: pitch rises with the revs, and the engine is louder on the throttle.
        engine.Pitch = Math.Clamp(_rpm / Tuning.IdleRpm, 0.8f, 3.2f);
        engine.Volume = 0.55f + 0.45f * ThrottleInput;
    }
}
