using System.Numerics;
using Tarvolt.Engine.Animation;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Navigation;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.World;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>
/// Builds a level object from its record: inactive, named after its mode and number, with its LevelDataTarvolt and
/// the bay, water, gates, hurdles, walkers and arrow target as children. The level set-up switches it on.
/// </summary>
public static class LevelObjects
{
    // The truck's contact rules read these tags and the gate's parameter.
    public const string ParkingTag = Player.ParkingTag;
    public const string WaterTag = Player.WaterTag;
    public const string GateTag = Player.GateTag;
    public const string HurdleTag = Player.HurdleTag;
    public const string GateOpen = Player.GateOpen;
    public const string ParkingBayName = "ParkingBay";
    public const string ParkingTriggerName = "ParkingTrigger";

    /// <summary>
    /// The bay's trigger: a small box at chassis height around the bay's centre, so the bar fills only while the
    /// truck stands over the middle of the bay, not while a corner of it brushes the lines.
    /// </summary>
    public static readonly Vector3 ParkingTriggerSize = new(0.6f, 1.0f, 0.6f);
    public const float ParkingTriggerHeight = 1.1f;

    /// <summary>How far before a gate its zone reaches, and how far past it.</summary>
    public const float GateApproach = 18f, GateBeyond = 6f;

    /// <summary>Builds every level of a mode, level n at index n − 1.</summary>
    public static List<LevelBuild> BuildAll(Scene scene, LevelMode mode)
    {
        var records = LevelCatalog.Of(mode);
        var result = new List<LevelBuild>(records.Count);
        foreach (var r in records) result.Add(Build(scene, r));
        return result;
    }

    /// <summary>The ground a level of a mode stands on: the terrain (the road's surface on the hill road), or the flat yard.</summary>
    public static Func<float, float, float> GroundOf(LevelMode mode) => mode switch
    {
        LevelMode.Hill => HillGround,
        LevelMode.Offroad => WorldLayout.GroundHeight,
        _ => static (_, _) => 0f,
    };

    // On the road things stand on its surface, which lies a little above the terrain cut under it.
    private static float HillGround(float x, float z)
    {
        var terrain = WorldLayout.GroundHeight(x, z);
        var (distance, road) = WorldLayout.NearestRoad(WorldLayout.RoadCentre, x, z);
        return distance <= WorldLayout.RoadWidth / 2 + 1 ? MathF.Max(terrain, road) : terrain;
    }

    /// <summary>A level's route points on its ground, start to bay.</summary>
    public static Vector3[] GroundRoute(LevelRecord r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var ground = GroundOf(r.Mode);
        var route = new Vector3[r.Route.Count];
        for (var i = 0; i < route.Length; i++) route[i] = new Vector3(r.Route[i].X, ground(r.Route[i].X, r.Route[i].Y), r.Route[i].Y);
        return route;
    }

    public static LevelBuild Build(Scene scene, LevelRecord r)
    {
        var ground = GroundOf(r.Mode);
        var root = scene.CreateObject(r.ObjectName, active: false);

        var start = root.CreateChild("LevelStartPosition");
        start.Transform.LocalPosition = r.Start.Position;
        start.Transform.LocalRotation = StartTilt(r.Start, ground);
        var data = root.AddComponent(new LevelDataTarvolt
        {
            LevelStartPosition = start,
            LevelTime = r.Time,
            LevelReward = r.Reward,
        });
        SetFlag(data, r.Weather);

        var (bay, trigger, arrow) = BuildBay(root, r, ground);

        var water = new List<SceneObject>(r.Water.Count);
        for (var i = 0; i < r.Water.Count; i++)
        {
            var w = r.Water[i];
            var o = root.CreateChild("Water" + (i + 1));
            o.Tag = WaterTag;
            o.Transform.LocalPosition = w.Centre;
            o.Transform.LocalRotation = Yaw(w.Heading);
            o.AddComponent(new BoxCollider { IsTrigger = true, Size = w.Size });
            var surface = o.CreateChild("WaterSurface");
            surface.Transform.LocalPosition = new Vector3(0, w.Level - w.Centre.Y, 0);
            surface.Transform.LocalScale = new Vector3(w.Size.X, 1, w.Size.Z);
            surface.AddComponent(new MeshRenderer { Mesh = LevelArt.UnitPlane, Material = LevelArt.WaterSurface, CastShadows = false });
            water.Add(o);
        }

        var gates = new List<LevelGate>(r.Gates.Count);
        for (var i = 0; i < r.Gates.Count; i++) gates.Add(BuildGate(root, r.Gates[i], i + 1));

        var hurdles = new List<SceneObject>(r.Hurdles.Count);
        for (var i = 0; i < r.Hurdles.Count; i++)
        {
            var h = r.Hurdles[i];
            var o = root.CreateChild("Hurdle" + (i + 1));
            o.Tag = HurdleTag;
            o.Transform.LocalPosition = h.Pose.Position;
            o.Transform.LocalRotation = h.Pose.Rotation;
            o.AddComponent(new MeshRenderer { Mesh = LevelArt.Hurdle(h.Kind, h.Size, i), Material = LevelArt.Props });
            o.AddComponent(new BoxCollider { Size = h.Size, Center = new Vector3(0, h.Size.Y / 2, 0) });
            hurdles.Add(o);
        }

        var walkers = new List<LevelWalker>(r.Walkers.Count);
        for (var i = 0; i < r.Walkers.Count; i++) walkers.Add(BuildWalker(root, r.Walkers[i], i + 1, ground));

        if (r.Mode == LevelMode.Offroad)
            root.CreateChild("Track").AddComponent(new MeshRenderer { Mesh = LevelArt.TrackOf(r, ground), Material = LevelArt.Track, CastShadows = false });

        var route = GroundRoute(r);

        return new LevelBuild
        {
            Record = r,
            Root = root,
            Data = data,
            StartPosition = start,
            Bay = bay,
            ParkingTrigger = trigger,
            ArrowTarget = arrow,
            Water = water,
            Gates = gates,
            Hurdles = hurdles,
            Walkers = walkers,
            Route = route,
        };
    }

    private static (SceneObject Bay, SceneObject Trigger, SceneObject Arrow) BuildBay(SceneObject root, LevelRecord r, Func<float, float, float> ground)
    {
        var b = r.Bay;
        var bay = root.CreateChild(ParkingBayName);
        bay.Transform.LocalPosition = b.Pose.Position;
        bay.Transform.LocalRotation = BayTilt(b, ground);
        // Paint sits a hair above the ground; on the hills a little more, over the terrain's creases.
        var lift = r.Mode == LevelMode.Parking ? 0.02f : 0.06f;
        var glow = bay.CreateChild("BayGlow");
        glow.Transform.LocalPosition = new Vector3(0, lift, 0);
        glow.Transform.LocalScale = new Vector3(b.Width, 1, b.Length);
        glow.AddComponent(new MeshRenderer { Mesh = LevelArt.UnitPlane, Material = LevelArt.Glow, CastShadows = false });
        var lines = bay.CreateChild("BayLines");
        lines.Transform.LocalPosition = new Vector3(0, lift + 0.01f, 0);
        lines.AddComponent(new MeshRenderer { Mesh = LevelArt.BayLines(b.Width, b.Length), Material = LevelArt.Paint, CastShadows = false });
        var beacon = bay.CreateChild("BayBeacon");
        beacon.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
        beacon.AddComponent(new MeshRenderer { Mesh = LevelArt.BeaconMesh, Material = LevelArt.Beacon, CastShadows = false });

        var trigger = bay.CreateChild(ParkingTriggerName);
        trigger.Tag = ParkingTag;
        // Straight above the bay's centre, whatever the slope the bay lies on.
        trigger.Transform.LocalPosition = Vector3.Transform(new Vector3(0, ParkingTriggerHeight, 0), Quaternion.Inverse(bay.Transform.LocalRotation));
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = ParkingTriggerSize });

        var arrow = bay.CreateChild("ArrowTarget");
        arrow.Transform.LocalPosition = new Vector3(0, 1, 0);
        return (bay, trigger, arrow);
    }

    private static LevelGate BuildGate(SceneObject root, GateRecord g, int number)
    {
        var zone = root.CreateChild("Gate" + number);
        zone.Tag = GateTag;
        zone.Transform.LocalPosition = g.Pose.Position;
        zone.Transform.LocalRotation = g.Pose.Rotation;
        zone.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            // Wide and tall enough to hold a truck coming round a bend or over a crest towards the gate.
            Size = new Vector3(g.Width + 8, 10, GateApproach + GateBeyond),
            Center = new Vector3(0, 2, (GateBeyond - GateApproach) / 2),
        });
        foreach (var side in new[] { -1, 1 })
        {
            var post = zone.CreateChild(side < 0 ? "GatePostLeft" : "GatePostRight");
            post.Transform.LocalPosition = new Vector3(side * g.Width / 2, 0, 0);
            post.AddComponent(new MeshRenderer { Mesh = LevelArt.GatePost, Material = LevelArt.Props });
            post.AddComponent(new CylinderCollider { Radius = 0.2f, Height = 1.4f, Center = new Vector3(0, 0.7f, 0) });
        }
        // The arm hinges at the left post and swings up; it has no collider, the gate only shows the way.
        var barrier = zone.CreateChild("Barrier");
        barrier.Transform.LocalPosition = new Vector3(-g.Width / 2, 1.1f, 0);
        var arm = barrier.CreateChild("BarrierArm");
        arm.AddComponent(new MeshRenderer { Mesh = LevelArt.Arm(g.Width), Material = LevelArt.Props });
        var animator = zone.AddComponent(new Animator());
        animator.AddBoolRotation(GateOpen, barrier.Transform, Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 80 * MathF.PI / 180), 1.2f);
        return new LevelGate(zone, animator, barrier);
    }

    private static LevelWalker BuildWalker(SceneObject root, WalkerRecord w, int number, Func<float, float, float> ground)
    {
        var path = root.CreateChild($"Walker{number}Path");
        var points = new List<Transform>(w.Loop.Count);
        for (var k = 0; k < w.Loop.Count; k++)
        {
            var p = path.CreateChild("Waypoint" + (k + 1));
            p.Transform.LocalPosition = new Vector3(w.Loop[k].X, ground(w.Loop[k].X, w.Loop[k].Y), w.Loop[k].Y);
            points.Add(p.Transform);
        }
        var body = root.CreateChild("Walker" + number);
        body.Transform.LocalPosition = points[0].LocalPosition;
        if (w.Loop.Count > 1) body.Transform.LocalRotation = Yaw(LevelGeometry.HeadingOf(w.Loop[1] - w.Loop[0]));
        body.AddComponent(new MeshRenderer { Mesh = LevelArt.WalkerMeshes[number % LevelArt.WalkerMeshes.Length], Material = LevelArt.Props });
        var agent = body.AddComponent(new NavAgent { Speed = w.Speed });
        return new LevelWalker(body, agent, points);
    }

    /// <summary>
    /// The start turned to its heading and laid on the ground's slope under a truck's length and width, so the truck
    /// is put down on all its wheels: set down level on a grade it lands on one axle and rocks its load off.
    /// </summary>
    private static Quaternion StartTilt(LevelPose start, Func<float, float, float> ground)
    {
        const float length = 7f, width = 2.4f;
        var f = LevelGeometry.HeadingDirection(start.Heading);
        var right = new Vector2(f.Y, -f.X);
        var c = new Vector2(start.X, start.Z);
        float H(Vector2 p) => ground(p.X, p.Y);
        var pitch = MathF.Atan2(H(c + f * (length / 2)) - H(c - f * (length / 2)), length);
        var roll = MathF.Atan2(H(c + right * (width / 2)) - H(c - right * (width / 2)), width);
        return Yaw(start.Heading) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
    }

    /// <summary>The bay turned to its heading and laid on the ground's slope, so its paint neither floats nor sinks.</summary>
    private static Quaternion BayTilt(BayRecord b, Func<float, float, float> ground)
    {
        var f = LevelGeometry.HeadingDirection(b.Pose.Heading);
        var right = new Vector2(f.Y, -f.X);
        var c = new Vector2(b.Pose.X, b.Pose.Z);
        float H(Vector2 p) => ground(p.X, p.Y);
        var pitch = MathF.Atan2(H(c + f * (b.Length / 2)) - H(c - f * (b.Length / 2)), b.Length);
        var roll = MathF.Atan2(H(c + right * (b.Width / 2)) - H(c - right * (b.Width / 2)), b.Width);
        return Yaw(b.Pose.Heading) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);

    private static void SetFlag(LevelDataTarvolt d, WeatherFlag flag) => d.SetWeather(flag, true);
}
