/*
 * Builds trucks headlessly and checks the result part by part, then compares the designs and
 * meshes they come from. The constructor loads an empty scene, and tests that need a rig pass that
 * scene to TruckBuilder.Build with a truck index. No test runs a frame, so whatever is asserted
 * has to be in place when Build returns. xUnit creates a new instance for each case, which gives
 * each its own host and scene, released by Dispose.
 */
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Models;
using Tarvolt.Haul.Content.Trucks;

namespace Tarvolt.Haul.Tests.Driving;

public sealed class TruckBuildTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Engine.Core.Scene _scene;

    public TruckBuildTests()
    {
        // The name has to be registered before LoadNow asks for it; the empty callback leaves the
        // scene to the tests.
        _host.Runtime.Scenes.Register("Trucks", _ => { });
        _scene = _host.Runtime.Scenes.LoadNow("Trucks");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One theory case per truck index. The design count is pinned at 5 further down, so a sixth
    /// design means extending this list too.
    /// </summary>
    public static TheoryData<int> Trucks => [0, 1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Trucks))]
    public void EachTruckComesInactiveWithWhatThePlaySceneWires(int index)
    {
        var rig = TruckBuilder.Build(_scene, index);
        var root = rig.Root;

        Assert.False(root.ActiveSelf);
        Assert.Equal("Player", root.Tag);
        Assert.InRange(rig.Body.Mass, 6000, 10000);
        Assert.Same(rig.Body, rig.Controller.Body);

        // The follow camera is on; the other two wait for the camera button.
        Assert.True(rig.ChaseCamera.ActiveSelf);
        Assert.NotNull(rig.ChaseCamera.GetComponent<Camera>());
        Assert.NotNull(rig.ChaseCamera.GetComponent<FollowCamera>());
        foreach (var cam in new[] { rig.DriverCamera, rig.OnBodyCamera })
        {
            Assert.False(cam.ActiveSelf);
            Assert.NotNull(cam.GetComponent<Camera>());
        }

        Assert.False(rig.Headlights.ActiveSelf);
        var lamps = new List<SpotLight>();
        // The headlight group and the truck root are both off here, so finding two lamps depends
        // on the search reaching inactive objects.
        rig.Headlights.GetComponentsInChildren(lamps);
        Assert.Equal(2, lamps.Count);
        // A forward Z above 0.9 keeps each beam within about 26° of +Z, the way the nose points.
        Assert.All(lamps, l => Assert.True(l.Transform.Forward.Z > 0.9f));

        Assert.NotEmpty(rig.Exhaust);
        Assert.All(rig.Exhaust, e => Assert.Equal((false, ParticleLook.Puff, root), (e.PlayOnAwake, e.Look, e.Object.Parent)));

        Assert.Equal(VehicleController.AudioSourcesName, rig.AudioSources.Name);
        Assert.Same(root, rig.AudioSources.Parent);
        var sources = new List<AudioSource>();
        rig.AudioSources.GetComponentsInChildren(sources);
        // The back-up alarm sounds from among the truck's own sources, so it is silent whenever the engine's are.
        Assert.Equal([SoundBank.Shared.EngineLoop, SoundBank.Shared.EngineStart, SoundBank.Shared.ReverseBeep], sources.Select(s => s.Clip));
        // Index 2 is the reverse beep, by the clip order asserted just above.
        Assert.True(sources[2].Loop);

        // Six wheels: a steered front axle and two driven rear axles, each with its own mesh object.
        var wheels = rig.Controller.Wheels;
        Assert.Equal(6, wheels.Count);
        // This count excludes driven wheels and the next requires them, so 2 + 4 accounts for all
        // six with no overlap.
        Assert.Equal(2, wheels.Count(w => w.Steers && !w.Driven));
        Assert.Equal(4, wheels.Count(w => w.Driven && w.Handbrake));
        Assert.All(wheels, w => Assert.Same(root, w.Visual!.Parent));
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void TheCargoMountSitsOnAFlatRailedBed(int index)
    {
        var rig = TruckBuilder.Build(_scene, index);
        var bed = rig.Root.Find("BedCollider")!;
        var box = bed.GetComponent<BoxCollider>()!;
        // Half the collider's height is added to its centre: a box 0.2 high centred at 1.0 has its
        // top at 1.1.
        var bedTop = bed.Transform.LocalPosition.Y + box.Size.Y / 2;

        Assert.Same(rig.Root, rig.CargoMount.Parent);
        Assert.Equal(bedTop, rig.CargoMount.Transform.LocalPosition.Y, 3);
        Assert.Equal(bed.Transform.LocalPosition.Z, rig.CargoMount.Transform.LocalPosition.Z, 3);
        Assert.Equal(System.Numerics.Quaternion.Identity, rig.CargoMount.Transform.LocalRotation);
        // The usable width stays at least 0.16 inside the collider, so a box 2.4 wide allows 2.24
        // at most. The length may equal the full box.
        Assert.InRange(rig.BedWidth, 1.8f, box.Size.X - 0.16f);
        Assert.InRange(rig.BedLength, 4.5f, box.Size.Z);

        // Low rails: they keep a load from creeping off but do not hold it in a hard turn.
        foreach (var name in new[] { "RailLeft", "RailRight", "RailBack" })
        {
            var rail = rig.Root.Find(name)!;
            var top = rail.Transform.LocalPosition.Y + rail.GetComponent<BoxCollider>()!.Size.Y / 2;
            Assert.InRange(top - bedTop, 0.15f, 0.4f);
        }
    }

    [Fact]
    public void TheFiveAreToldApartByCabColourAndSize()
    {
        var designs = TruckDesigns.All;
        Assert.Equal(5, designs.Count);
        Assert.Equal(5, designs.Select(d => d.Cab).Distinct().Count());
        Assert.Equal(5, designs.Select(d => d.Colour).Distinct().Count());
        // The three values are compared as one tuple, so two designs may share a mass or a width
        // as long as something else differs. Length is nose minus bed back because the nose lies
        // towards +Z.
        Assert.Equal(5, designs.Select(d => (d.MassKg, d.Width, d.NoseZ - d.BedBackZ)).Distinct().Count());
        Assert.True(designs.Max(d => d.NoseZ - d.BedBackZ) - designs.Min(d => d.NoseZ - d.BedBackZ) > 1.5f);
        Assert.Equal(5, designs.Select(TruckModel.Body).Distinct().Count());
    }

    [Fact]
    public void MeshesAreSharedAndModest()
    {
        var a = TruckBuilder.Build(_scene, 3);
        var b = TruckBuilder.Build(_scene, 3);
        Mesh MeshOf(TruckRig r, string name) => r.Root.Find(name)!.GetComponent<MeshRenderer>()!.Mesh!;

        // Same compares references: two builds of one index must hold the very same mesh object,
        // so changing it through one truck would change the other.
        Assert.Same(MeshOf(a, "Model"), MeshOf(b, "Model"));
        Assert.Same(MeshOf(a, "Wheel2"), MeshOf(b, "Wheel2"));
        // The budget is for one whole truck, so the wheels count six times even where they share a
        // mesh.
        var total = MeshOf(a, "Model").VertexCount + Enumerable.Range(0, 6).Sum(i => MeshOf(a, $"Wheel{i}").VertexCount);
        Assert.InRange(total, 500, 4000);
    }

    [Fact]
    public void TheMenuModelIsTheWholeTruckForEachCatalogueColour()
    {
        // Colours and designs are paired by index, so both lists must keep the same order.
        for (var i = 0; i < TruckModel.CabColours.Length; i++)
        {
            var whole = TruckModel.Build(TruckModel.CabColours[i]);
            var body = TruckModel.Body(TruckDesigns.All[i]);
            // The lowest point sits at ground level, which together with the larger vertex count
            // shows that the wheels are included.
            Assert.InRange(whole.BoundsMin.Y, -0.02f, 0.01f);
            Assert.True(whole.VertexCount > body.VertexCount);
            Assert.Equal(body.BoundsMax.Z, whole.BoundsMax.Z, 2);
        }
        // A colour given directly must reach the vertex colours unchanged: 0x123456 has to appear
        // as 0x12, 0x34, 0x56.
        var odd = TruckModel.Build(Color.FromHex(0x123456));
        Assert.Contains(new Color(0x12, 0x34, 0x56), odd.Colors!);
    }
}
