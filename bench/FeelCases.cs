using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Bench;

/// <summary>
/// How the first truck answers the keyboard, in the game's own loop: the steering and reverse keys are held on the
/// headless host and read by the driver as in play, while a cruise control holds the speed on the accelerator.
/// A tap's heading change and sideways drift, how fast the wheels come back to centre, and reverse's top speed.
/// </summary>
internal static class FeelCases
{
    public const string Name = "feel";

    private static readonly float[] Taps = [0.15f, 0.3f, 0.6f, 1.0f];
    private static readonly float[] Speeds = [10, 20, 30];

    public static IEnumerable<string> Run()
    {
        yield return "feel: tap (s)  speed (km/h)  heading at 1 s (°)  at 3 s (°)  sideways at 3 s (m)";
        float tap03 = 0, tap06 = 0;
        foreach (var kmh in Speeds)
            foreach (var tap in Taps)
            {
                var (at1, at3, side) = Tap(kmh, tap);
                if (kmh == 20 && tap == 0.3f) tap03 = at3;
                if (kmh == 20 && tap == 0.6f) tap06 = at3;
                yield return $"feel: {tap,5:0.00}  {kmh,12:0}  {at1,19:0.0}  {at3,10:0.0}  {side,19:0.00}";
            }
        var flat = ReverseTop(0);
        var down = ReverseTop(12);
        yield return $"feel: reverse on the flat {flat:0.0} km/h, backing down 12° {down:0.0} km/h";
        yield return $"feel: reverse top speed {MathF.Max(flat, down):0.0} km/h";
        yield return $"feel: tap 0.3 s at 20 km/h turns {tap03:0.0}°";
        yield return $"feel: tap 0.6 s at 20 km/h turns {tap06:0.0}°";
        foreach (var kmh in (float[])[20, 30, 40]) yield return $"feel: a 1 s hold at {kmh:0} km/h steers round a {HoldRadius(kmh):0} m radius";
        yield return $"feel: steering returns to centre from full lock in {ReturnSeconds():0.00} s";
    }

    /// <summary>Heading change (degrees) 1 s and 3 s after the tap starts, and the sideways offset at 3 s (m).</summary>
    private static (float At1, float At3, float Side) Tap(float kmh, float seconds)
    {
        using var rig = new Rig();
        rig.ReachSpeed(kmh);
        var start = rig.Position;
        var heading = rig.Heading;
        var right = new Vector2(MathF.Cos(heading), -MathF.Sin(heading));
        rig.Host.Input.Hold(Key.D);
        var at1 = 0f;
        var t = 0.0;
        var frame = rig.Host.FrameTime;
        // The key is held for whole frames, as a player's key is seen.
        while (t < 3 - 1e-6)
        {
            if (t >= seconds - 1e-6) rig.Host.Input.Release(Key.D);
            rig.Cruise(kmh);
            rig.Host.Frame();
            t += frame;
            if (at1 == 0 && t >= 1 - 1e-6) at1 = Turned(heading, rig.Heading);
        }
        var moved = rig.Position - start;
        return (at1, Turned(heading, rig.Heading), Vector2.Dot(new Vector2(moved.X, moved.Z), right));
    }

    private static float Turned(float from, float to)
    {
        var d = (to - from) * 180 / MathF.PI;
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        return d;
    }

    /// <summary>The fastest the truck backs with S held for 20 s, from rest, on the flat or facing up a slope.</summary>
    private static float ReverseTop(float slopeDegrees)
    {
        using var rig = new Rig(slopeDegrees);
        rig.Host.Input.Hold(Key.S);
        var fastest = 0f;
        for (var i = 0; i < 20 * 60; i++)
        {
            rig.Host.Frame();
            fastest = MathF.Max(fastest, -rig.Controller.ForwardSpeed * 3.6f);
        }
        return fastest;
    }

    /// <summary>The radius the truck is turning on (m) when D has been held for a second.</summary>
    private static float HoldRadius(float kmh)
    {
        using var rig = new Rig();
        rig.ReachSpeed(kmh);
        rig.Host.Input.Hold(Key.D);
        for (var i = 0; i < 60; i++)
        {
            rig.Cruise(kmh);
            rig.Host.Frame();
        }
        var yawRate = MathF.Abs(Vector3.Dot(rig.Truck.Body.AngularVelocity, rig.Truck.Root.Transform.Up));
        return rig.Controller.SpeedKmh / 3.6f / MathF.Max(yawRate, 1e-4f);
    }

    /// <summary>Seconds from letting go of D at full lock (at 20 km/h) until the wheels stand straight.</summary>
    private static float ReturnSeconds()
    {
        using var rig = new Rig();
        rig.ReachSpeed(20);
        rig.Host.Input.Hold(Key.D);
        if (!rig.Host.RunUntil(() => { rig.Cruise(20); return rig.Controller.Steering >= 1; }, 5)) return float.NaN;
        rig.Host.Input.Release(Key.D);
        var took = rig.Host.TimeUntil(() => { rig.Cruise(20); return rig.Controller.Steering == 0; }, 5);
        return took is { } s ? (float)s : float.NaN;
    }

    /// <summary>The first truck on a wide flat (or sloped) plain with its driver reading the keys, engine running.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(float slopeDegrees = 0)
        {
            Host = new HeadlessHost(new RuntimeOptions { Store = new MemoryStore() });
            Host.Runtime.Scenes.Register("Feel", _ => { });
            var scene = Host.Runtime.Scenes.LoadNow("Feel");
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180);
            var ground = scene.CreateObject("Ground");
            ground.Transform.LocalRotation = tilt;
            ground.Transform.LocalPosition = Vector3.Transform(new Vector3(0, -1, 0), tilt);
            ground.AddComponent(new BoxCollider { Size = new Vector3(600, 2, 1200), Friction = 0.9f });

            Truck = TruckBuilder.Build(scene, 0);
            var player = Truck.Root.AddComponent(new Player());
            Truck.Root.Transform.Position = Vector3.Transform(new Vector3(0, 0.02f, 0), tilt);
            Truck.Root.Transform.Rotation = tilt;
            Truck.Root.SetActive(true);
            scene.CreateObject("Driver").AddComponent(new TruckDriver { Trucks = [player] });
            Host.RunSeconds(2);
            Controller.EngineRunning = true;
        }

        public HeadlessHost Host { get; }
        public TruckRig Truck { get; }
        public Tarvolt.Engine.Vehicles.VehicleController Controller => Truck.Controller;
        public Vector3 Position => Truck.Root.Transform.Position;

        /// <summary>Yaw about up, radians, 0 along +Z.</summary>
        public float Heading
        {
            get
            {
                var f = Truck.Root.Transform.Forward;
                return MathF.Atan2(f.X, f.Z);
            }
        }

        /// <summary>Accelerates straight and settles at the speed for 3 s.</summary>
        public void ReachSpeed(float kmh)
        {
            Host.Input.SetAxis(DrivingInput.ThrottleName, 1);
            if (!Host.RunUntil(() => Controller.SpeedKmh >= kmh - 1, 40))
                throw new InvalidOperationException($"The truck never reached {kmh} km/h.");
            for (var i = 0; i < 180; i++)
            {
                Cruise(kmh);
                Host.Frame();
            }
        }

        /// <summary>The accelerator a driver keeping to the speed would hold this frame.</summary>
        public void Cruise(float kmh)
        {
            var throttle = Math.Clamp(0.25f + 0.25f * (kmh - Controller.SpeedKmh), 0f, 1f);
            Host.Input.SetAxis(DrivingInput.ThrottleName, throttle);
        }

        public void Dispose() => Host.Dispose();
    }
}
