/*
 * Assembles a drivable truck from its design: a root object carrying the rigid body, controller,
 * beeper and camera helper, with children for the colliders, meshes, wheels, cameras, lamps,
 * exhaust and cargo mount. Build runs the whole sequence and hands the parts back in a TruckRig.
 * The centre of mass comes first, because the body and the wheel springs must work from the same
 * value. The wheels and body must exist before the controller that takes them, and the controller
 * before the sound holder that the beeper hangs from.
 */
using System.Numerics;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content.Models;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Content.Trucks;

/// <summary>Builds one of the five drivable trucks, inactive, ready for level set-up to place and switch on.</summary>
public static class TruckBuilder
{
    public const string PlayerTag = "Player";

    /// <summary>Suspension travel from full droop to the bump stop, and the share of it the truck sinks at rest.</summary>
    private const float Travel = 0.32f;
    /// <summary>
    /// A length like Travel, not a fraction. It must stay above zero, since spring stiffness is the
    /// load divided by it. Of the 0.32 of travel, 0.32 - 0.15 = 0.17 is left for bumps when the
    /// truck stands still.
    /// </summary>
    private const float RestSag = 0.15f;

    /// <summary>Share of the unladen weight on the front axle.</summary>
    private const float FrontShare = 0.45f;

    /// <summary>Height of the unladen truck's centre of mass.</summary>
    private const float MassHeight = 1.1f;

    /// <summary>
    /// Shared by the body and wheels of every truck built here, so changing it at run time changes
    /// them all.
    /// </summary>
    private static readonly Material BodyMaterial = new("Truck", Color.White);
    private static readonly Material LampMaterial = new("Headlamp", Color.FromHex(0xFFF6D8)) { Unlit = true };
    private static readonly Mesh LampGlow = MeshBuilder.Box(new Vector3(0.36f, 0.26f, 0.06f), "headlamp-glow");

    /// <summary>
    /// Each call adds a separate truck to the scene. The index counts from zero while the object's
    /// name counts from one, so index 0 gives "Truck1".
    /// </summary>
    public static TruckRig Build(Scene scene, int truckIndex, SoundBank? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var d = TruckDesigns.Of(truckIndex);
        var root = scene.CreateObject($"Truck{truckIndex + 1}", active: false);
        root.Tag = PlayerTag;

        // Start midway between the two rear axles, then move towards the front axle by its share.
        // With axles at 3, -2 and -3 the midpoint is -2.5, and 5.5 * 0.45 brings the centre of
        // mass to -0.025.
        var massZ = d.LastAxleZ + (d.RearAxleZ - d.LastAxleZ) / 2;
        massZ += (d.FrontAxleZ - massZ) * FrontShare;
        var body = root.AddComponent(new RigidBody
        {
            Kind = BodyKind.Dynamic,
            Mass = d.MassKg,
            CenterOfMass = new Vector3(0, MassHeight, massZ),
            // The bed's friction decides when a load slides; the controller models the truck's own drag.
            Friction = 0.6f,
            LinearDrag = 0,
            AngularDrag = 0,
        });
        AddColliders(root, d);

        var model = root.CreateChild("Model");
        model.AddComponent(new MeshRenderer { Mesh = TruckModel.Body(d), Material = BodyMaterial });

        // Takes the same massZ as the body: springs sized for another centre of mass would leave
        // the truck nose-up or nose-down at rest.
        var wheels = Wheels(root, d, massZ);
        // Without a bank of the caller's own this reads the shared one, which blocks until all its
        // clips are rendered if the warm-up has not finished.
        sounds ??= SoundBank.Shared;
        var controller = root.AddComponent(new VehicleController
        {
            Tuning = Drivetrain(d),
            Wheels = wheels,
            Body = body,
            EngineClip = sounds.EngineLoop,
            StarterClip = sounds.EngineStart,
        });
        // The beeper's source joins the engine sounds under one holder, which the rig exposes as
        // AudioSources; the component that drives it sits on the root.
        var audio = controller.EnsureAudioSources();
        var beeper = audio.CreateChild(ReversingBeeper.SourceName).AddComponent(new AudioSource { Clip = sounds.ReverseBeep, Loop = true, Volume = 0.6f });
        root.AddComponent(new ReversingBeeper { Source = beeper });

        var chase = root.CreateChild("ChaseCamera");
        chase.AddComponent(new Camera { FieldOfView = 55, Near = 0.3f, Far = 900 });
        // Longer trucks are followed from further back: a 6 m bed gives 10 + 3 = 13. The truck's
        // own body is passed as the one to ignore.
        chase.AddComponent(new FollowCamera { Target = root, IgnoreBody = body, Distance = 10 + d.BedLength * 0.5f });

        // Inactive like the on-body camera below, which leaves the chase camera as the one active
        // view.
        var driver = root.CreateChild("DriverCamera", active: false);
        // At the driver's eyes, just ahead of the windscreen: the cab is drawn solid, so a seat inside it would see glass.
        driver.Transform.LocalPosition = new Vector3(-d.Width / 2 + 0.65f, d.CabTop - 0.75f, d.CabFrontZ + 0.12f);
        // A positive pitch tips +Z, the truck's forward direction, downwards; the on-body camera
        // and the headlights rely on the same sign.
        driver.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 6 * MathF.PI / 180, 0);
        driver.AddComponent(new Camera { FieldOfView = 65, Near = 0.1f, Far = 900 });

        var onBody = root.CreateChild("OnBodyCamera", active: false);
        onBody.Transform.LocalPosition = new Vector3(0, d.CabTop + 2.2f, d.BedBackZ - 4.5f);
        onBody.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 17 * MathF.PI / 180, 0);
        onBody.AddComponent(new Camera { FieldOfView = 60, Near = 0.3f, Far = 900 });
        root.AddComponent(new CameraComfort
        {
            Chase = chase.GetComponent<FollowCamera>()!,
            Lenses = [chase.GetComponent<Camera>()!, driver.GetComponent<Camera>()!, onBody.GetComponent<Camera>()!],
        });

        var headlights = Headlights(root, d);
        var exhaust = Exhaust(root, d);

        var mount = root.CreateChild("CargoMount");
        mount.Transform.LocalPosition = new Vector3(0, TruckDesign.BedHeight, TruckDesign.BedCentreZ);

        // The last two values are the room for cargo, a little less than the space between the
        // rails. For a truck 2.5 wide the bed is 2.3 and the rig reports 2.2, while the rails'
        // inner faces are 2.34 apart.
        return new TruckRig(d, root, controller, body, chase, driver, onBody, headlights, exhaust, audio, mount,
            d.BedWidth - 0.1f, d.BedLength - 0.2f);
    }

    /// <summary>Drive and handling scaled to the truck's weight: heavier trucks pull harder but not quite in proportion.</summary>
    private static VehicleTuning Drivetrain(TruckDesign d)
    {
        // Equals 1 at 8000 kg. At 16000 kg it is 2^0.85, about 1.8, so the 820 peak becomes about
        // 1478: more torque, but less for each kilogram.
        var scale = MathF.Pow(d.MassKg / 8000f, 0.85f);
        // The braking forces are newtons per kilogram of mass, so the deceleration they ask for is
        // the same for every truck: 6.6 m/s² on the brakes, and 0.7 of the truck's weight on the
        // handbrake.
        return new VehicleTuning
        {
            Torque = new TorqueCurve((700, 520 * scale), (1100, 760 * scale), (1400, 820 * scale), (1800, 720 * scale), (2200, 540 * scale), (2500, 400 * scale)),
            BrakeForce = d.MassKg * 6.6f,
            HandbrakeForce = d.MassKg * 9.81f * 0.7f,
            EngineBrakeForce = d.MassKg * 0.35f,
            AntiRollStiffness = d.MassKg * 8f,
            AirDrag = 2.6f + d.Width * 0.4f,
        };
    }

    /// <summary>
    /// Makes six wheels on three axles, each with a drawn child object and a spec that points to
    /// it. The front pair steers; the four rear wheels are driven and take the handbrake.
    /// </summary>
    private static List<WheelSpec> Wheels(SceneObject root, TruckDesign d, float massZ)
    {
        // Each axle's springs carry its share of the weight with the same sag, so the truck rests level.
        var rearZ = (d.RearAxleZ + d.LastAxleZ) / 2;
        // Recovers the front share from the centre of mass by the lever rule, so it gives back
        // FrontShare for the massZ worked out in Build. The front axle must not lie at rearZ, or
        // this divides by zero.
        var frontShare = (massZ - rearZ) / (d.FrontAxleZ - rearZ);
        var weight = d.MassKg * 9.81f;
        var list = new List<WheelSpec>(6);
        // Loads are per wheel: the front share is split over two wheels and the rest over four. At
        // 8000 kg the weight is 78480 N, so a front wheel carries 17658 N and a rear one 10791 N.
        var axles = new (float Z, float Load, bool Front)[] { (d.FrontAxleZ, weight * frontShare / 2, true), (d.RearAxleZ, weight * (1 - frontShare) / 4, false), (d.LastAxleZ, weight * (1 - frontShare) / 4, false) };
        for (var a = 0; a < axles.Length; a++)
        {
            var (z, load, front) = axles[a];
            // At a compression of RestSag the spring force equals the load. A front wheel carrying
            // 17658 N gets 117720 N/m.
            var stiffness = load / RestSag;
            // Critical damping is 2 * sqrt(stiffness * mass), with load / 9.81 as the mass on this
            // wheel; 0.4 of it lets the truck rock briefly and then settle.
            var damping = 2 * 0.4f * MathF.Sqrt(stiffness * load / 9.81f);
            // Left comes before right on each axle, so wheels 0 and 1 are the front pair. The
            // names follow the list's count and match the positions in the list.
            foreach (var side in new[] { -1, 1 })
            {
                var visual = root.CreateChild($"Wheel{list.Count}");
                visual.AddComponent(new MeshRenderer { Mesh = TruckModel.Wheel(d.WheelRadius, side > 0, twin: !front), Material = BodyMaterial });
                // The mount sits above the wheel centre by the travel left at rest, 0.17. Taking
                // that off again for the visual puts the wheel's centre one radius above y = 0, so
                // it touches the ground.
                var mountPoint = new Vector3(side * d.Track, d.WheelRadius + Travel - RestSag, z);
                visual.Transform.LocalPosition = mountPoint - new Vector3(0, Travel - RestSag, 0);
                list.Add(new WheelSpec
                {
                    Mount = mountPoint,
                    Radius = d.WheelRadius,
                    Travel = Travel,
                    Stiffness = stiffness,
                    Damping = damping,
                    Steers = front,
                    Driven = !front,
                    Handbrake = !front,
                    Axle = a,
                    Visual = visual,
                });
            }
        }
        return list;
    }

    private static void AddColliders(SceneObject root, TruckDesign d)
    {
        void Box(string name, Vector3 centre, Vector3 size)
        {
            var o = root.CreateChild(name);
            o.Transform.LocalPosition = centre;
            o.AddComponent(new BoxCollider { Size = size });
        }
        // The frame stops short of the bed's back and of the nose, so the bed and cab boxes are
        // what meets an obstacle first at either end.
        var frameBack = d.BedBackZ + 0.2f;
        var frameFront = d.NoseZ - 0.1f;
        Box("FrameCollider", new Vector3(0, 0.95f, (frameBack + frameFront) / 2), new Vector3(1.1f, 0.4f, frameFront - frameBack));
        // A flat bed with low rails all round and a headboard behind the cab.
        Box("BedCollider", new Vector3(0, TruckDesign.BedHeight - 0.1f, TruckDesign.BedCentreZ), new Vector3(d.Width, 0.2f, d.BedLength));
        // Outer faces are flush with the bed's sides. The rails start 0.005 below the bed's
        // surface, which leaves no gap for a load to catch in, and rise about 0.25 above it.
        Box("RailLeft", new Vector3(-(d.Width / 2 - 0.04f), TruckDesign.BedHeight + 0.12f, TruckDesign.BedCentreZ), new Vector3(0.08f, 0.25f, d.BedLength));
        Box("RailRight", new Vector3(d.Width / 2 - 0.04f, TruckDesign.BedHeight + 0.12f, TruckDesign.BedCentreZ), new Vector3(0.08f, 0.25f, d.BedLength));
        Box("RailBack", new Vector3(0, TruckDesign.BedHeight + 0.12f, d.BedBackZ + 0.04f), new Vector3(d.Width, 0.25f, 0.08f));
        // Stands just ahead of the bed, from its surface up to 1.1 above, so it takes no loading
        // length.
        Box("Headboard", new Vector3(0, TruckDesign.BedHeight + 0.55f, d.BedFrontZ + 0.06f), new Vector3(d.Width, 1.1f, 0.12f));
        var cabLen = d.CabFrontZ - d.CabBackZ;
        Box("CabCollider", new Vector3(0, (0.75f + d.CabTop) / 2, d.CabBackZ + cabLen / 2), new Vector3(d.Width - 0.05f, d.CabTop - 0.75f, cabLen));
        // For the other cabs NoseZ equals CabFrontZ, and this box would have no depth.
        if (d.Cab == CabStyle.LongNose)
            Box("BonnetCollider", new Vector3(0, 1.45f, (d.CabFrontZ + d.NoseZ) / 2), new Vector3(1.6f, 0.9f, d.NoseZ - d.CabFrontZ));
    }

    /// <summary>
    /// Both lamps hang under one inactive parent, so switching that object turns the beams and the
    /// glowing lenses on or off together.
    /// </summary>
    private static SceneObject Headlights(SceneObject root, TruckDesign d)
    {
        var lights = root.CreateChild("Headlights", active: false);
        var (l, r) = TruckModel.Headlamps(d);
        foreach (var (name, at) in new[] { ("HeadlightLeft", l), ("HeadlightRight", r) })
        {
            var o = lights.CreateChild(name);
            // Half the glow box's depth of 0.06, so its back lies about level with the lamp's
            // position on the model.
            o.Transform.LocalPosition = at + new Vector3(0, 0, 0.03f);
            // Dipped a little, so the beams light the road ahead rather than the sky.
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 5 * MathF.PI / 180, 0);
            o.AddComponent(new SpotLight { Intensity = 1.6f, Range = 45, Angle = 55 });
            o.AddComponent(new MeshRenderer { Mesh = LampGlow, Material = LampMaterial, CastShadows = false });
        }
        return lights;
    }

    /// <summary>
    /// One emitter for each outlet the model reports, so the smoke follows the drawn stacks; with
    /// no outlets the list is empty.
    /// </summary>
    private static List<ParticleSystem> Exhaust(SceneObject root, TruckDesign d)
    {
        var list = new List<ParticleSystem>();
        var i = 0;
        foreach (var outlet in TruckModel.ExhaustOutlets(d))
        {
            var o = root.CreateChild($"Exhaust{i++}");
            o.Transform.LocalPosition = outlet;
            // Switching the truck on starts no smoke: the emitters wait to be played through the
            // rig's list. Puffs rise, grow from 0.25 to 1.4 and fade to nothing.
            list.Add(o.AddComponent(new ParticleSystem
            {
                PlayOnAwake = false,
                Look = ParticleLook.Puff,
                MaxParticles = 12,
                EmissionRate = 14,
                Lifetime = 1.6f,
                EmitterHalfExtents = new Vector3(0.05f, 0.02f, 0.05f),
                StartVelocity = new Vector3(0, 1.8f, -0.3f),
                VelocitySpread = 0.35f,
                Acceleration = new Vector3(0, 0.5f, 0),
                StartSize = 0.25f,
                EndSize = 1.4f,
                StartColor = new Color(70, 70, 72, 150),
                EndColor = new Color(150, 150, 150, 0),
            }));
        }
        return list;
    }
}
