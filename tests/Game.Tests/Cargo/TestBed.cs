using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Tests.Cargo;

/// <summary>
/// A flatbed of 8 t with low rails, floating a metre over wide flat ground, driven along a scripted path by
/// impulses: a stand-in for a truck that shows what its load does. The ground hears every cargo piece that lands.
/// </summary>
internal sealed class TestBed : IDisposable
{
    public const float Width = 2.36f;
    public const float Length = 6.0f;
    public const float RailHeight = 0.2f;
    public const float BedMass = 8000;
    private const float Thickness = 0.3f;
    private const float RailThickness = 0.08f;
    private const float Height = 1.1f;

    public TestBed(int levelId, Manoeuvre drive)
    {
        Host = new HeadlessHost(null, GameTime.FixedStep);
        var rt = Host.Runtime;

        var ground = rt.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(3000, 1, 3000) });
        Landed = ground.AddComponent(new LandingWatch());

        var bed = rt.CreateObject("Bed");
        bed.Transform.LocalPosition = new Vector3(0, Height, 0);
        var top = Thickness / 2;
        bed.AddComponent(new BoxCollider { Size = new Vector3(Width + 2 * RailThickness, Thickness, Length + 2 * RailThickness) });
        foreach (var side in new[] { -1f, 1f })
        {
            bed.AddComponent(new BoxCollider { Center = new Vector3(side * (Width + RailThickness) / 2, top + RailHeight / 2, 0), Size = new Vector3(RailThickness, RailHeight, Length + 2 * RailThickness) });
            bed.AddComponent(new BoxCollider { Center = new Vector3(0, top + RailHeight / 2, side * (Length + RailThickness) / 2), Size = new Vector3(Width + 2 * RailThickness, RailHeight, RailThickness) });
        }
        Body = bed.AddComponent(new RigidBody { Mass = BedMass, Friction = 0.6f, AngularDrag = 0 });
        Driver = bed.AddComponent(new BedDriver(drive, new Vector3(0, Height, 0)));

        var mount = bed.CreateChild("CargoMount");
        mount.Transform.LocalPosition = new Vector3(0, top, 0);
        var row = DataProviderTarvolt.GetGreenLevelsDataList()[levelId - 1];
        var obj = CargoLoads.Build(mount, levelId, row.LevelDescription, Width, Length);
        Load = obj.GetComponent<CargoLoad>()!;
        obj.SetActive(true);
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public RigidBody Body { get; }
    public BedDriver Driver { get; }
    public CargoLoad Load { get; }
    public LandingWatch Landed { get; }

    /// <summary>Drives the whole manoeuvre, and the bed stands still after it.</summary>
    public void Run() => Host.RunSeconds(Driver.Drive.Duration);

    /// <summary>
    /// Proof that the drive happened: the bed is where its path is, it went as far as the path asks, and no step of
    /// the world or of the driver failed on the way.
    /// </summary>
    public void AssertDriven(float metres)
    {
        Assert.Empty(Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(MathF.Abs(Driver.Distance - metres) <= metres * 0.02f + 0.05f, $"the bed was driven {Driver.Distance:0.0} m of {metres:0.0}");
        var off = Vector3.Distance(Body.Object.Transform.Position, Driver.Path);
        Assert.True(off < 0.1f, $"the bed is {off:0.00} m off its path");
    }

    public IEnumerable<SceneObject> Fallen => Load.Pieces.Where(p => !Load.IsOnBed(p));

    /// <summary>The farthest any piece has moved on the bed from where it was put, metres.</summary>
    public float LargestShift() => Load.Pieces.Select((p, i) => Vector3.Distance(p.Transform.LocalPosition, Load.RestPosition(i))).Max();

    public void Dispose() => Host.Dispose();

    /// <summary>Every object that touched the ground, with the tag it had: the cargo-loss watch knows cargo by it.</summary>
    internal sealed class LandingWatch : Component
    {
        public Dictionary<string, string> Touched { get; } = [];

        public IEnumerable<string> Pieces => Touched.Where(t => t.Value == CargoLoads.PieceTag).Select(t => t.Key);

        protected override void OnCollisionEnter(Collision collision) => Touched.TryAdd(collision.Other.Name, collision.Tag);
    }
}
