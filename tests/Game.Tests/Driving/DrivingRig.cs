using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content.Trucks;

namespace Tarvolt.Haul.Tests.Driving;

/// <summary>
/// A real truck in a real physics world, one physics step per frame: a flat ground, optionally a slope whose
/// surface passes through the origin, climbing towards +Z. Tests set the pedals and run steps, or with a driver
/// hold the keys on the host as a player does.
/// </summary>
internal sealed class DrivingRig : IDisposable
{
    public const float Step = (float)GameTime.FixedStep;

    public DrivingRig(int truckIndex = 0, float slopeDegrees = 0, float extraLoadKg = 0, float groundGrip = 0.9f, bool driver = false)
    {
        Host = new HeadlessHost(frameTime: Step);
        Host.Runtime.Scenes.Register("Drive", _ => { });
        Scene = Host.Runtime.Scenes.LoadNow("Drive");
        SlopeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180);

        var ground = Scene.CreateObject("Ground");
        ground.Transform.LocalRotation = SlopeRotation;
        ground.Transform.LocalPosition = Vector3.Transform(new Vector3(0, -1, 0), SlopeRotation);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 2, 1200), Friction = groundGrip });

        Truck = TruckBuilder.Build(Scene, truckIndex);
        if (extraLoadKg > 0) Lade(extraLoadKg);
        Truck.Root.Transform.Position = Vector3.Transform(new Vector3(0, 0.02f, 0), SlopeRotation);
        Truck.Root.Transform.Rotation = SlopeRotation;
        if (driver)
        {
            // The game's own hands on the truck: the player part it is found by, and the driving panel whose
            // driver reads the keys and the on-screen arrows.
            var player = Truck.Root.AddComponent(new Tarvolt.Haul.Gameplay.Player());
            Panel = Tarvolt.Haul.Gameplay.DrivingPanel.Build(Scene);
            Panel.Driver.Trucks = [player];
        }
        Truck.Root.SetActive(true);
        Controller.SemiAutomaticGear = true;
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }

    /// <summary>The driving panel, with a driver.</summary>
    public Tarvolt.Haul.Gameplay.DrivingPanelParts? Panel { get; }
    public TruckRig Truck { get; }
    public Quaternion SlopeRotation { get; }
    public VehicleController Controller => Truck.Controller;
    public RigidBody Body => Truck.Body;
    public Vector3 Position => Truck.Root.Transform.Position;
    public float Seconds => (float)Host.Runtime.Time.Time;

    /// <summary>A load strapped to the bed: its mass joins the chassis at the load's centre, 0.6 m over the deck.</summary>
    private void Lade(float kg)
    {
        var b = Truck.Body;
        var load = new Vector3(0, TruckDesign.BedHeight + 0.6f, TruckDesign.BedCentreZ);
        b.CenterOfMass = (b.CenterOfMass * b.Mass + load * kg) / (b.Mass + kg);
        b.Mass += kg;
    }

    public void Pedals(float fuel = 0, float brake = 0, float steer = 0, bool handbrake = false, bool digital = false)
    {
        Controller.FuelInput = fuel;
        Controller.BrakeInput = brake;
        Controller.SteerInput = steer;
        Controller.SteerIsDigital = digital;
        Controller.Handbrake = handbrake;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Game seconds until the condition holds, or null within the limit.</summary>
    public float? Until(Func<bool> condition, float maxSeconds)
    {
        var took = Host.TimeUntil(condition, maxSeconds);
        return took is { } t ? (float)t : null;
    }

    /// <summary>Lets the truck drop onto its springs and come to rest, engine off, handbrake on.</summary>
    public void Settle()
    {
        Pedals(handbrake: true);
        Run(2);
        Assert.True(Until(() => Body.IsSleeping || Body.Velocity.Length() < 0.01f, 10) is not null, "the truck never came to rest");
    }

    public void Dispose() => Host.Dispose();
}
