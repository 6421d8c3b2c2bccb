/*
 * Builds levels from their catalogue records in a headless scene and compares the resulting
 * objects with those records. The first test walks one level part by part, the second plays a
 * gate's animation, and the third builds the levels of every mode twice to see that meshes and
 * materials are shared. Levels come out of the builder inactive, so a test that needs something to
 * move must switch the root on first. Heights are judged against the ground of the level's mode,
 * and flat route points hold world X and Z in their X and Y.
 */
using System.Numerics;
using Tarvolt.Engine.Animation;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.World;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Levels;

public class LevelObjectsTests
{
    /// <summary>
    /// Registers a scene with an empty builder and loads it at once, so it holds only what the test
    /// puts there. The caller owns the host and must dispose it, which the tests do through their
    /// using line.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) Scene()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Levels", _ => { });
        return (host, host.Runtime.Scenes.LoadNow("Levels"));
    }

    /// <summary>
    /// Parking levels lie on flat ground at height 0; the other modes follow the terrain, so
    /// heights there must be taken relative to this value.
    /// </summary>
    private static float Ground(LevelMode mode, float x, float z) => mode == LevelMode.Parking ? 0 : WorldLayout.GroundHeight(x, z);

    // Late levels of each mode: they have gates, hurdles, walkers and (off-road, parking) water.
    [Theory]
    [InlineData(LevelMode.Hill, 30)]
    [InlineData(LevelMode.Offroad, 24)]
    [InlineData(LevelMode.Parking, 30)]
    public void ALevelObjectCarriesItsRecordAndItsTaggedParts(LevelMode mode, int number)
    {
        var (host, scene) = Scene();
        using var _ = host;
        var r = LevelCatalog.Get(mode, number);
        var b = LevelObjects.Build(scene, r);

        Assert.Equal($"{mode}Level{number}", b.Root.Name);
        Assert.False(b.Root.ActiveSelf);
        Assert.Contains(b.Root, scene.Roots);
        var data = b.Root.GetComponent<LevelDataTarvolt>()!;
        Assert.Same(b.Data, data);
        Assert.Same(b.StartPosition, data.LevelStartPosition);
        Assert.Same(b.Root, b.StartPosition.Parent);
        Assert.True(Vector3.Distance(r.Start.Position, b.StartPosition.Transform.Position) < 0.01f);
        var forward = b.StartPosition.Transform.Forward;
        // Compares the truck's heading, flattened to the ground, with the route's first leg. A dot
        // product of 0.98 allows about 11 degrees between them.
        Assert.True(Vector2.Dot(new Vector2(forward.X, forward.Z), Vector2.Normalize(r.Route[1] - r.Route[0])) > 0.98f, "the truck starts facing along its route");
        // Read through the record's own switches, so a switch tied to the wrong flag shows here.
        var own = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly;
        // DeclaredOnly leaves out inherited switches, so the list holds just the record's own
        // flags that are on. Comparing it with a single name fails both when the wrong weather is
        // set and when two are set together.
        var flags = typeof(LevelDataTarvolt).GetProperties(own).Where(p => p.PropertyType == typeof(bool) && (bool)p.GetValue(data)!).Select(p => p.Name);
        Assert.Equal([r.Weather.ToString()], flags);
        Assert.Equal((r.Time, r.Reward), (data.LevelTime, data.LevelReward));

        // The bay's trigger: small, over its middle, at chassis height.
        Assert.Equal("Parking", b.ParkingTrigger.Tag);
        var bay = b.ParkingTrigger.GetComponent<BoxCollider>()!;
        Assert.True(bay.IsTrigger);
        Assert.True(bay.Size.X <= 1 && bay.Size.Y <= 1.2f && bay.Size.Z <= 1, $"bay trigger {bay.Size} is small");
        var at = b.ParkingTrigger.Transform.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(r.Bay.Pose.X, r.Bay.Pose.Z)) < 0.05f);
        // The ground height is taken off first, so the same range serves a bay on a hillside and
        // one on the flat yard.
        Assert.InRange(at.Y - Ground(mode, at.X, at.Z), 0.7f, 1.6f);
        Assert.True(b.Bay.Find("BayLines")?.GetComponent<MeshRenderer>() is { Mesh: not null }, "the bay is painted");
        Assert.True(b.Bay.Find("BayBeacon")?.GetComponent<MeshRenderer>()?.Material is { Unlit: true }, "its marker glows");
        Assert.Equal("ArrowTarget", b.ArrowTarget.Name);
        Assert.True(r.Bay.Contains(new Vector2(b.ArrowTarget.Transform.Position.X, b.ArrowTarget.Transform.Position.Z)));

        Assert.Equal(r.Water.Count, b.Water.Count);
        for (var i = 0; i < r.Water.Count; i++)
        {
            Assert.Equal("Water", b.Water[i].Tag);
            Assert.Equal((true, r.Water[i].Size), (b.Water[i].GetComponent<BoxCollider>()!.IsTrigger, b.Water[i].GetComponent<BoxCollider>()!.Size));
        }
        Assert.Equal(r.Hurdles.Count, b.Hurdles.Count);
        for (var i = 0; i < r.Hurdles.Count; i++)
        {
            var h = b.Hurdles[i];
            Assert.Equal("Hurdle", h.Tag);
            // Hurdles must not be triggers, unlike the bay, water and gate zones, because the
            // truck has to hit them.
            Assert.Equal((false, r.Hurdles[i].Size), (h.GetComponent<BoxCollider>()!.IsTrigger, h.GetComponent<BoxCollider>()!.Size));
            Assert.NotNull(h.GetComponent<MeshRenderer>()?.Mesh);
        }

        // Guards the loop below, which would pass without checking anything if the level had no
        // gates.
        Assert.NotEmpty(b.Gates);
        for (var i = 0; i < r.Gates.Count; i++)
        {
            var g = b.Gates[i];
            Assert.Equal("Gate", g.Zone.Tag);
            Assert.Same(g.Animator, g.Zone.GetComponent<Animator>());
            var zone = g.Zone.GetComponent<BoxCollider>()!;
            Assert.True(zone.IsTrigger);
            // The zone covers the route from well before the gate to just past it.
            var gate = new Vector2(r.Gates[i].Pose.X, r.Gates[i].Pose.Z);
            // Samples lie 0.5 m apart, so 24 back is 12 m before the gate and 6 on is 3 m past it,
            // both held within the route's ends. If no sample is within 0.5 m of the gate, k is -1
            // and the indexing throws, so a gate off its route fails too.
            var samples = LevelGeometry.Sample(r.Route, 0.5f);
            var k = samples.FindIndex(p => Vector2.Distance(p, gate) < 0.5f);
            foreach (var p in new[] { samples[Math.Max(0, k - 24)], samples[k], samples[Math.Min(samples.Count - 1, k + 6)] })
                Assert.True(Inside(g.Zone, zone, new Vector3(p.X, Ground(mode, p.X, p.Y) + 1, p.Y)), $"gate {i + 1}'s zone misses {p}");
            // The two solid cylinders directly under the zone are the gate's posts.
            Assert.Equal(2, g.Zone.Children.Count(c => c.GetComponent<CylinderCollider>() is { IsTrigger: false }));
        }

        Assert.Equal(r.Walkers.Count, b.Walkers.Count);
        Assert.NotEmpty(b.Walkers);
        for (var i = 0; i < r.Walkers.Count; i++)
        {
            var w = b.Walkers[i];
            Assert.Equal(r.Walkers[i].Speed, w.Agent.Speed);
            Assert.Same(w.Body, w.Agent.Object);
            Assert.Equal(r.Walkers[i].Loop.Count, w.Waypoints.Count);
            for (var k = 0; k < w.Waypoints.Count; k++)
            {
                var p = w.Waypoints[k].Position;
                Assert.True(Vector2.Distance(new(p.X, p.Z), r.Walkers[i].Loop[k]) < 0.01f);
                Assert.Equal(Ground(mode, p.X, p.Z), p.Y, 0.3f);
            }
            // Waypoints must stay put while the walker walks: none of them hangs under its body.
            var under = Descendants(w.Body).Select(o => o.Transform).ToList();
            Assert.DoesNotContain(w.Waypoints, under.Contains);
        }

        Assert.Equal(r.Route.Count, b.Route.Count);
        Assert.All(b.Route, p => Assert.Equal(Ground(mode, p.X, p.Z), p.Y, 0.3f));
        // Only off-road levels have a track, so in the other modes finding one is a failure.
        Assert.Equal(mode == LevelMode.Offroad, b.Root.Find("Track") is not null);
    }

    [Fact]
    public void GateOpenSwingsTheBarrierUpAndDownAgain()
    {
        var (host, scene) = Scene();
        using var _ = host;
        var r = LevelCatalog.Get(LevelMode.Parking, 20);
        var gate = LevelObjects.Build(scene, r).Gates[0];
        // The level was built inactive; its root is switched on so that the gate's animator runs
        // with the host's frames.
        gate.Zone.Root.SetActive(true);
        // Height of the barrier's free end above its pivot: the point one gate width along the
        // barrier's own X axis, taken to world space, less the pivot's height. It is 0 when the
        // barrier lies level.
        float Tip() => Vector3.Transform(new Vector3(r.Gates[0].Width, 0, 0), gate.Barrier.Transform.WorldMatrix).Y - gate.Barrier.Transform.Position.Y;
        host.Frame();
        Assert.Equal(0, Tip(), 0.01f);

        gate.Animator.SetBool(LevelObjects.GateOpen, true);
        Assert.True(host.RunUntil(() => !gate.Animator.IsMoving, 5));
        // Open means raised by 80 degrees, so for a gate 4 m wide the tip would stand 4 × sin 80°,
        // about 3.94 m, above the pivot.
        Assert.Equal(r.Gates[0].Width * MathF.Sin(80 * MathF.PI / 180), Tip(), 0.05f);

        gate.Animator.SetBool(LevelObjects.GateOpen, false);
        Assert.True(host.RunUntil(() => !gate.Animator.IsMoving, 5));
        Assert.Equal(0, Tip(), 0.01f);
    }

    [Fact]
    public void AllLevelsBuildInactiveAndABuildAgainMakesNoNewMeshOrMaterial()
    {
        var (host, scene) = Scene();
        using var _ = host;
        var first = Enum.GetValues<LevelMode>().SelectMany(m => LevelObjects.BuildAll(scene, m)).ToList();
        // Names carry the mode and number, so a level built twice or under another's name brings
        // the distinct count below 108.
        Assert.Equal(108, first.Select(b => b.Root.Name).Distinct().Count());
        Assert.All(first, b => Assert.False(b.Root.ActiveInHierarchy));
        // The sets compare by reference, so a new mesh or material with equal contents still
        // counts as new.
        var meshes = new HashSet<Mesh>(first.SelectMany(b => Renderers(b.Root)).Select(m => m.Mesh!), ReferenceEqualityComparer.Instance);
        var materials = new HashSet<Material>(first.SelectMany(b => Renderers(b.Root)).Select(m => m.Material!), ReferenceEqualityComparer.Instance);

        // The second build goes into the same scene while the first is still there, and must draw
        // its meshes and materials from those already collected.
        var again = Enum.GetValues<LevelMode>().SelectMany(m => LevelObjects.BuildAll(scene, m)).ToList();
        Assert.All(again.SelectMany(b => Renderers(b.Root)), m =>
        {
            Assert.Contains(m.Mesh!, meshes);
            Assert.Contains(m.Material!, materials);
        });
    }

    private static IEnumerable<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// Goes down the tree depth first, giving each child before that child's own descendants. The
    /// starting object itself is not included.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o) => o.Children.SelectMany(c => Descendants(c).Prepend(c));

    /// <summary>
    /// Takes the world point into the object's own frame, so a turned zone is tested along its own
    /// axes, then measures from the box's centre. Points on a face count as inside: with a Size.X
    /// of 6, a local X of 3 passes and 3.1 does not.
    /// </summary>
    private static bool Inside(SceneObject o, BoxCollider box, Vector3 world)
    {
        Matrix4x4.Invert(o.Transform.WorldMatrix, out var inv);
        var local = Vector3.Transform(world, inv) - box.Center;
        return MathF.Abs(local.X) <= box.Size.X / 2 && MathF.Abs(local.Y) <= box.Size.Y / 2 && MathF.Abs(local.Z) <= box.Size.Z / 2;
    }
}
