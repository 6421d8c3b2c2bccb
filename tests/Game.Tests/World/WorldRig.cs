/*
 * Builds the play world in a headless host and gives tests its host, scene and objects, along with
 * helpers to search and measure them. Build is the way in, since the constructor is private, and
 * the caller disposes the rig to end its host. The static helpers need no rig: All gathers
 * components under given roots, while Footprint and SurfaceHeight reduce colliders and meshes to
 * plan view.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.World;

namespace Tarvolt.Haul.Tests.World;

/// <summary>The play worlds built into a scene of their own on the headless host, nothing else in it.</summary>
internal sealed class WorldRig : IDisposable
{
    private WorldRig(HeadlessHost host, Scene scene, WorldObjects world)
    {
        Host = host;
        Scene = scene;
        World = world;
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public WorldObjects World { get; }

    public SceneObject[] Roots =>
    [
        World.TerrainEnvironment, World.TerrainRoad, World.ParkingEnvironment, World.GreenEnv, World.SnowEnv,
        World.SnowParticles, World.RainParticles,
    ];

    /// <summary>
    /// Leaving quality null builds at High. The builder must be registered before LoadNow, which
    /// runs it and so sets world before the rig is made.
    /// </summary>
    public static WorldRig Build(double frameTime = 1.0 / 60, GraphicsQuality? quality = null)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        WorldObjects? world = null;
        host.Runtime.Scenes.Register("World", s => world = GamePlayWorld.Build(s, quality ?? GraphicsQuality.High));
        var scene = host.Runtime.Scenes.LoadNow("World");
        return new WorldRig(host, scene, world ?? throw new InvalidOperationException("The scene was not built."));
    }

    public static List<T> All<T>(params SceneObject[] roots) where T : class
    {
        var found = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>Where a solid collider reaches on the ground: its corners or hull points in world X and Z.</summary>
    public static IEnumerable<Vector2> Footprint(Collider c)
    {
        var world = c.Transform.WorldMatrix;
        // Spheres and cylinders are taken as their bounding boxes, so a sphere of radius 2 reaches
        // about 2.83 from its centre at the corners. Points are in the collider's own space until
        // the world matrix is applied. Any other collider type throws.
        IEnumerable<Vector3> local = c switch
        {
            BoxCollider b => Corners(c.Center, b.Size / 2),
            CylinderCollider cy => Corners(c.Center, new Vector3(cy.Radius, cy.Height / 2, cy.Radius)),
            SphereCollider s => Corners(c.Center, new Vector3(s.Radius)),
            ConvexCollider h => h.Points.Select(p => p + c.Center),
            _ => throw new InvalidOperationException($"No footprint for {c.GetType().Name}."),
        };
        return local.Select(p => Vector3.Transform(p, world)).Select(p => new Vector2(p.X, p.Z));
    }

    /// <summary>The height of a mesh's surface over a point seen from above, or null where it does not reach.</summary>
    public static float? SurfaceHeight(Mesh mesh, Vector2 p)
    {
        // The first triangle in index order that covers p gives the answer, even if another lies
        // above it. The point is in the mesh's own space, its Y standing for Z.
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // Skips triangles whose first corner is over 10 units away in plan, so the mesh's
            // triangles must be no longer than that.
            if (Vector2.DistanceSquared(new Vector2(a.X, a.Z), p) > 100) continue;
            // Barycentric weights of p in the triangle's plan.
            var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            // A triangle seen edge-on has no area in plan, and dividing by d would fail.
            if (MathF.Abs(d) < 1e-9f) continue;
            var wa = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Z)) / d;
            var wb = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Z)) / d;
            var wc = 1 - wa - wb;
            // Zero weights count, so edges and corners belong to the triangle. Weights 0.5, 0.25
            // and 0.25 on heights 1, 3 and 5 give 2.5.
            if (wa >= 0 && wb >= 0 && wc >= 0) return wa * a.Y + wb * b.Y + wc * c.Y;
        }
        return null;
    }

    private static IEnumerable<Vector3> Corners(Vector3 centre, Vector3 half)
    {
        foreach (var x in new[] { -1f, 1f })
            foreach (var y in new[] { -1f, 1f })
                foreach (var z in new[] { -1f, 1f })
                    yield return centre + half * new Vector3(x, y, z);
    }

    public void Dispose() => Host.Dispose();
}
