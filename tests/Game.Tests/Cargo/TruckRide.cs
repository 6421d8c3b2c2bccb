using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.Cargo;

/// <summary>
/// A level's load on the level's own truck, on wide flat ground, driven through its controller's pedals and
/// steering towards a manoeuvre's speeds and turn rates, as a player would. The ground hears what lands on it.
/// </summary>
internal sealed class TruckRide : IDisposable
{
    private const float Dt = (float)GameTime.FixedStep;

    public TruckRide(int levelId)
    {
        var row = DataProviderTarvolt.GetGreenLevelsDataList()[levelId - 1];
        Host = new HeadlessHost(frameTime: GameTime.FixedStep);
        Host.Runtime.Scenes.Register("Ride", _ => { });
        var scene = Host.Runtime.Scenes.LoadNow("Ride");
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -1, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(3000, 2, 3000), Friction = 0.9f });
        Landed = ground.AddComponent(new TestBed.LandingWatch());

        Truck = TruckBuilder.Build(scene, row.TruckIndex - 1);
        var obj = CargoLoads.Build(Truck.CargoMount, levelId, row.LevelDescription, Truck.BedWidth, Truck.BedLength);
        Load = obj.GetComponent<CargoLoad>()!;
        Truck.Root.Transform.Position = new Vector3(0, 0.02f, 0);
        obj.SetActive(true);
        Truck.Root.SetActive(true);
        Controller.SemiAutomaticGear = true;
        Controller.Handbrake = true;
        Host.RunSeconds(3);
        Controller.Handbrake = false;
        Controller.EngineRunning = true;
    }

    public HeadlessHost Host { get; }
    public TruckRig Truck { get; }
    public CargoLoad Load { get; }
    public TestBed.LandingWatch Landed { get; }
    public VehicleController Controller => Truck.Controller;

    /// <summary>The farthest the truck got from where it started, metres.</summary>
    public float Travelled { get; private set; }

    /// <summary>Drives the manoeuvre and waits three seconds for anything that fell to land.</summary>
    public void Drive(Manoeuvre drive)
    {
        float t = 0, speed = 0, turnSum = 0;
        for (var step = 0; step < (int)(drive.Duration / Dt); step++)
        {
            var (forward, sideways) = drive.At(t);
            t += Dt;
            if (speed <= 0 && forward < 0) forward = 0;
            speed = MathF.Max(0, speed + forward * Dt);
            var actual = Controller.ForwardSpeed;
            var pedal = forward + 2 * (speed - actual);
            Controller.FuelInput = pedal > 0 ? Math.Clamp(pedal / 2.5f, 0, 1) : 0;
            Controller.BrakeInput = pedal < -0.3f ? Math.Clamp(-pedal / 8, 0, 1) : 0;
            // Steering follows the turn rate the manoeuvre asks for (a positive yaw rate turns to +X).
            var turn = actual > 1 ? sideways / actual : 0;
            var error = turn - Truck.Body.AngularVelocity.Y;
            turnSum += error * Dt;
            Controller.SteerInput = Math.Clamp(turn * 3 + error * 2 + turnSum * 2, -1, 1);
            Host.Frame();
            Travelled = MathF.Max(Travelled, Truck.Root.Transform.Position.Length());
        }
        Controller.FuelInput = 0;
        Controller.BrakeInput = 1;
        Host.RunSeconds(3);
    }

    public void Dispose() => Host.Dispose();
}
