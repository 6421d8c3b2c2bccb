/*
 * Builds the cargo load of the game's levels through CargoLoads.Build and checks the finished
 * objects: masses, tags, colliders, fit on the bed, growth from level to level, shared meshes and
 * the menu's merged model. The tests take their level data from Rows, hang loads on new mounts in
 * one headless host and read the resulting CargoLoad. Top and Extent turn collider shapes into
 * positions in the load's own frame, so heights and limits are measured without running a frame.
 * How the same loads behave in motion is checked by CargoRideTests.
 */
using System.Diagnostics;
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Content.Models;
using Tarvolt.Haul.State;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Cargo;

/// <summary>What the 36 loads are made of, before anything moves: no physics world is stepped here.</summary>
public sealed class CargoLoadTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Width across X and length along Z, in metres, equal to TestBed.Width and TestBed.Length, so
    /// the loads examined here are those that the ride tests drive.
    /// </summary>
    private const float BedWidth = 2.36f;
    private const float BedLength = 6.0f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's scene
    /// objects, and Dispose ends the host with the case.
    /// </summary>
    private readonly HeadlessHost _host = new(null, 0.02);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A new mount per call keeps loads apart: the parent and child checks then concern a single
    /// load.
    /// </summary>
    private SceneObject Mount() => _host.Runtime.CreateObject("CargoMount");

    private static IEnumerable<LevelItemTarvolt> Rows() => DataProviderTarvolt.GetGreenLevelsDataList();

    // Kilograms a single piece of each kind may weigh, from what such things weigh on a real truck.
    public static TheoryData<CargoKind, string, float, float> PieceMasses => new()
    {
        { CargoKind.Logs, "Log", 250, 600 },
        { CargoKind.SteelPipes, "SteelPipe", 150, 450 },
        { CargoKind.ConcretePipes, "ConcretePipe", 700, 1800 },
        { CargoKind.ConcretePipes, "PipeCradle", 20, 120 },
        { CargoKind.WoodBarrels, "WoodBarrel", 150, 250 },
        { CargoKind.OilBarrels, "OilBarrel", 150, 250 },
        { CargoKind.Trashcans, "Trashcan", 40, 130 },
        { CargoKind.GasCylinders, "GasCage", 300, 700 },
        { CargoKind.BigCrates, "Crate", 200, 1500 },
        { CargoKind.HayBales, "HayBale", 150, 500 },
        { CargoKind.General, "Carton", 50, 400 },
        { CargoKind.General, "SackPallet", 300, 900 },
    };

    [Theory]
    [MemberData(nameof(PieceMasses))]
    public void EveryPieceOfAKindWeighsWhatSuchAThingWeighs(CargoKind kind, string piece, float min, float max)
    {
        // Counts matches because the range check sits inside two filters: if a kind had no rows,
        // or a piece were renamed, the loops would run empty and the test would pass without
        // weighing anything.
        var seen = 0;
        foreach (var row in Rows().Where(r => CargoKinds.FromDescription(r.LevelDescription) == kind))
        {
            var load = CargoLoads.Build(Mount(), row.Id, row.LevelDescription, BedWidth, BedLength).GetComponent<CargoLoad>()!;
            // Matching by prefix picks one sort out of a mixed load: in a ConcretePipes load,
            // "PipeCradle" pieces are skipped while "ConcretePipe" is weighed, and the other way
            // round.
            foreach (var p in load.Pieces.Where(p => p.Name.StartsWith(piece, StringComparison.Ordinal)))
            {
                var mass = p.GetComponent<RigidBody>()!.Mass;
                Assert.InRange(mass, min, max);
                seen++;
            }
        }
        Assert.True(seen > 0, $"no {piece} in any {kind} load");
    }

    [Fact]
    public void EachLevelGetsAnInactiveLoadOfItsKindMadeOfTaggedLoosePieces()
    {
        foreach (var row in Rows())
        {
            var mount = Mount();
            var obj = CargoLoads.Build(mount, row.Id, row.LevelDescription, BedWidth, BedLength);
            var load = obj.GetComponent<CargoLoad>()!;
            Assert.Equal("Cargo" + row.Id, obj.Name);
            Assert.Same(mount, obj.Parent);
            // A load starts switched off; TestBed and TruckRide call SetActive(true) themselves
            // once it is on its mount.
            Assert.False(obj.ActiveSelf);
            Assert.Equal(CargoKinds.FromDescription(row.LevelDescription), load.Kind);
            // Equal counts mean the load object has no children besides its pieces, such as a
            // helper object that nobody would count or weigh.
            Assert.Equal(load.Pieces.Count, obj.Children.Count);
            Assert.InRange(load.TotalMass, 1000, CargoPlanner.MaxLoadKg);
            // The last argument is a number of decimal places, which leaves room for float
            // rounding in the sum.
            Assert.Equal(load.TotalMass, load.Pieces.Sum(p => p.GetComponent<RigidBody>()!.Mass), 1);
            foreach (var piece in load.Pieces)
            {
                Assert.Equal(CargoLoads.PieceTag, piece.Tag);
                var body = piece.GetComponent<RigidBody>()!;
                Assert.Equal(BodyKind.Dynamic, body.Kind);
                Assert.NotEmpty(piece.Components.OfType<Collider>());
                Assert.All(piece.Components.OfType<Collider>(), c => Assert.False(c.IsTrigger));
                Assert.NotNull(piece.GetComponent<MeshRenderer>()!.Mesh);
            }
            output.WriteLine($"level {row.Id,2} {load.Kind,-13} {load.Pieces.Count,2} pieces {load.TotalMass,5:0} kg, top at {Top(load):0.00} m");
        }
    }

    /// <summary>Every piece's outline stays inside the rails and the bed's ends, on beds of the trucks' sizes.</summary>
    [Theory]
    [InlineData(2.36f, 6.0f)]
    [InlineData(2.1f, 5.0f)]
    [InlineData(2.0f, 4.8f)]
    [InlineData(2.5f, 7.2f)]
    public void EveryLoadFitsInsideTheBedAndStandsOnIt(float width, float length)
    {
        foreach (var row in Rows())
        {
            var load = CargoLoads.Build(Mount(), row.Id, row.LevelDescription, width, length).GetComponent<CargoLoad>()!;
            var lowest = float.MaxValue;
            foreach (var piece in load.Pieces)
            {
                var (min, max) = Extent(piece);
                // The bed is centred on the origin, so the limits are half its size either way: a
                // 2.36 × 6 bed allows X from -1.18 to 1.18 and Z from -3 to 3.
                Assert.True(min.X >= -width / 2 && max.X <= width / 2 && min.Z >= -length / 2 && max.Z <= length / 2,
                    $"level {row.Id}: {piece.Name} reaches {min}..{max} on a {width} × {length} bed");
                Assert.True(min.Y >= -1e-4f, $"level {row.Id}: {piece.Name} sinks into the bed to {min.Y}");
                lowest = MathF.Min(lowest, min.Y);
            }
            // Stacked pieces have a higher minimum of their own, so only the lowest of the whole
            // load must be at floor height, to three decimals. This catches a load that hovers,
            // which the sinking check above would let through.
            Assert.Equal(0, lowest, 3);
        }
    }

    /// <summary>A bed too small for any load is refused before anything is made.</summary>
    [Theory]
    [InlineData(1.0f, 6.0f)]
    [InlineData(2.36f, 2.0f)]
    public void ABedTooSmallIsRefused(float width, float length)
    {
        var mount = Mount();
        // The first case is too narrow and the second too short. The empty mount afterwards shows
        // that the refusal left no half-built load behind.
        Assert.Throws<ArgumentOutOfRangeException>(() => CargoLoads.Build(mount, 5, "Grab the wheel to deliver Gas Cylinders within time", width, length));
        Assert.Empty(mount.Children);
    }

    /// <summary>A later level of a kind carries at least as many pieces, or stacks them higher, and the last more than the first.</summary>
    [Fact]
    public void LoadsGrowWithTheLevel()
    {
        // GroupBy keeps the order of the rows, so "later" below means later in the level list; a
        // kind with a single level has nothing to compare.
        foreach (var group in Rows().GroupBy(r => CargoKinds.FromDescription(r.LevelDescription)).Where(g => g.Count() > 1))
        {
            var loads = group.Select(r => CargoLoads.Build(Mount(), r.Id, r.LevelDescription, BedWidth, BedLength).GetComponent<CargoLoad>()!).ToList();
            // Fewer pieces are accepted only if the load stands over 0.1 m higher: going from 12
            // pieces to 10 passes if the top rises from 1.0 to 1.2 m, but not to 1.05 m.
            for (var i = 1; i < loads.Count; i++)
                Assert.True(loads[i].Pieces.Count >= loads[i - 1].Pieces.Count || Top(loads[i]) > Top(loads[i - 1]) + 0.1f,
                    $"{group.Key}: level {loads[i].LevelId} carries less than level {loads[i - 1].LevelId}");
            Assert.True(loads[^1].Pieces.Count > loads[0].Pieces.Count || Top(loads[^1]) > Top(loads[0]) + 0.3f,
                $"{group.Key}: the last load is no bigger than the first");
        }
    }

    /// <summary>All 36 loads share one mesh per sort of piece and one material per kind, so building them again is cheap.</summary>
    [Fact]
    public void RebuildingTheLoadsReusesTheirMeshesAndMaterials()
    {
        // ToList makes the builds happen inside the timed stretch; a bare Select would put them
        // off until the list was read, and repeat them at each reading.
        List<SceneObject> BuildAll() => Rows().Select(r => CargoLoads.Build(Mount(), r.Id, r.LevelDescription, BedWidth, BedLength)).ToList();
        var clock = Stopwatch.StartNew();
        var first = BuildAll();
        var firstMs = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        var again = BuildAll();
        output.WriteLine($"36 loads built in {firstMs:0.0} ms (meshes made now unless an earlier test made them), again in {clock.Elapsed.TotalMilliseconds:0.0} ms");

        var meshes = new HashSet<Mesh>();
        var materials = new Dictionary<CargoKind, HashSet<Material>>();
        // Both lists follow the row order, so the same index is the same level in each, and the
        // pieces are paired by index likewise.
        for (var i = 0; i < first.Count; i++)
        {
            var a = first[i].GetComponent<CargoLoad>()!;
            var b = again[i].GetComponent<CargoLoad>()!;
            Assert.Equal(a.Pieces.Count, b.Pieces.Count);
            for (var k = 0; k < a.Pieces.Count; k++)
            {
                var ra = a.Pieces[k].GetComponent<MeshRenderer>()!;
                var rb = b.Pieces[k].GetComponent<MeshRenderer>()!;
                Assert.Same(ra.Mesh, rb.Mesh);
                Assert.Same(ra.Material, rb.Material);
                meshes.Add(ra.Mesh!);
                (materials.TryGetValue(a.Kind, out var set) ? set : materials[a.Kind] = []).Add(ra.Material!);
            }
        }
        // The sets gather over all levels of a kind, so this also fails if two levels of one kind
        // use different materials.
        Assert.All(materials, m => Assert.Single(m.Value));
        output.WriteLine($"{meshes.Count} meshes, {meshes.Sum(m => m.VertexCount)} vertices in all");
    }

    /// <summary>The menu's one-mesh look of a level's load is made of the same pieces in the same places.</summary>
    [Fact]
    public void TheMenusLookOfALoadIsItsPiecesWhereTheyLie()
    {
        var most = 0;
        foreach (var row in Rows())
        {
            var look = CargoModels.Load(row.Id, row.LevelDescription);
            var load = CargoLoads.Build(Mount(), row.Id, row.LevelDescription, CargoModels.BedWidth, CargoModels.BedLength).GetComponent<CargoLoad>()!;
            var meshes = load.Pieces.Select(p => p.GetComponent<MeshRenderer>()!.Mesh!).ToList();
            // Equal sums mean the merged mesh keeps each piece's vertices, with none welded
            // together or dropped.
            Assert.Equal(meshes.Sum(m => m.VertexCount), look.VertexCount);
            // Transforming the zero vector gives a piece's origin. The highest origin is a floor
            // for the look's top, and the collider top plus 5 cm its ceiling, since a mesh need
            // not match its collider exactly.
            var top = load.Pieces.Max(p => Vector3.Transform(Vector3.Zero, p.Transform.LocalMatrix).Y);
            Assert.InRange(look.BoundsMax.Y, top, Top(load) + 0.05f);
            Assert.InRange(look.BoundsMin.Y, -0.01f, 0.05f);
            most = Math.Max(most, look.VertexCount);
        }
        // Assert.Same compares references: asking by kind and asking for level 2 must hand back
        // one shared mesh.
        Assert.Same(CargoModels.Load(CargoKind.Logs), CargoModels.Load(2, "Get behind the wheel to deliver wood logs"));
        output.WriteLine($"the largest load has {most} vertices");
    }

    private static float Top(CargoLoad load) => load.Pieces.Max(p => Extent(p).Max.Y);

    /// <summary>The piece's outline on the bed, from its collider shapes at its pose.</summary>
    private static (Vector3 Min, Vector3 Max) Extent(SceneObject piece)
    {
        // The bounds start inside out, so the first point added replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // The matrix is relative to the piece's parent, the load object, so where the mount stands
        // in the world does not matter.
        var m = piece.Transform.LocalMatrix;
        void Add(Vector3 local)
        {
            var p = Vector3.Transform(local, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        foreach (var c in piece.Components.OfType<Collider>())
        {
            // Collider types without a case add no points, so a piece built from a new type needs
            // its own case here to be measured.
            switch (c)
            {
                case BoxCollider b:
                    // The three low bits of i choose the sign on X, Y and Z, giving the eight
                    // corners: i = 5 is binary 101, so +X, -Y, +Z.
                    for (var i = 0; i < 8; i++)
                        Add(c.Center + b.Size / 2 * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                    break;
                case CylinderCollider y:
                    // The axis is local Y, and 32 points, 11.25° apart, stand for the rim at
                    // either end. Between two points the true circle bulges out by at most about
                    // 0.5 % of the radius, or 1.4 mm at 0.3 m.
                    for (var i = 0; i < 32; i++)
                    {
                        var a = MathF.Tau * i / 32;
                        foreach (var h in new[] { -0.5f, 0.5f })
                            Add(c.Center + new Vector3(MathF.Cos(a) * y.Radius, h * y.Height, MathF.Sin(a) * y.Radius));
                    }
                    break;
                case ConvexCollider h:
                    foreach (var p in h.Points) Add(p);
                    break;
            }
        }
        return (min, max);
    }
}
