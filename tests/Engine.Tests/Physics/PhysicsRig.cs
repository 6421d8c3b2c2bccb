/*
 * Sets up a small headless physics scene and records the contact calls its objects hear. A test
 * builds ground, boxes and triggers through PhysicsRig, puts an Ear on the objects of interest,
 * calls Steps and then reads Heard and Hits. The builders work on the one runtime behind Host,
 * which ends with the rig's Dispose.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Physics;

/// <summary>A headless runtime with one physics step a frame, and builders for the grounds and bodies the tests drop.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public HeadlessHost Host { get; } = Hosts.OneStepPerFrame();
    public Runtime Runtime => Host.Runtime;
    public IPhysicsQueries Physics => PhysicsWorld.Of(Runtime);

    /// <summary>A square height field of 2 m cells around the origin; height(x, z) in world metres.</summary>
    public static HeightField Field(Func<float, float, float> height, int cells = 16, float cell = 2)
    {
        // By default the field spans 16 × 2 = 32 m, so it starts at (-16, -16) and world zero
        // falls on a vertex.
        var origin = new Vector2(-cells * cell / 2, -cells * cell / 2);
        // One more height than cells each way, row by row with x running fastest: by default 17 ×
        // 17 = 289 values, with world (0, 0) at 8 * 17 + 8 = 144.
        var heights = new float[(cells + 1) * (cells + 1)];
        for (var j = 0; j <= cells; j++)
            for (var i = 0; i <= cells; i++)
                heights[j * (cells + 1) + i] = height(origin.X + i * cell, origin.Y + j * cell);
        return new HeightField(cells, cells, cell, origin, heights);
    }

    public SceneObject HeightGround(HeightField field, string name = "Terrain")
    {
        var o = Runtime.CreateObject(name);
        o.Tag = "Terrain";
        o.AddComponent(new HeightGridCollider { Field = field });
        return o;
    }

    public SceneObject FlatGround() => HeightGround(Field((_, _) => 0));

    public SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 1, SceneObject? parent = null)
    {
        var o = Runtime.CreateObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size });
        o.AddComponent(new RigidBody { Mass = mass, Friction = 0.8f });
        return o;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        // Gets no RigidBody, so the zone does not fall; a test moves it through its Transform.
        var o = Runtime.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    public void Steps(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes the contact calls its object hears, one line each ("enter Bay", "hit Terrain").</summary>
internal sealed class Ear : Component
{
    public List<string> Heard { get; } = [];
    /// <summary>
    /// Filled on collision enter only, for the normal, point and velocity that the lines in Heard
    /// leave out.
    /// </summary>
    public List<Collision> Hits { get; } = [];
    /// <summary>
    /// Compares whole lines, so "hit Terrain" does not count "unhit Terrain".
    /// </summary>
    public int Count(string line) => Heard.Count(h => h == line);

    protected internal override void OnTriggerEnter(SceneObject other) => Heard.Add("enter " + other.Name);
    protected internal override void OnTriggerStay(SceneObject other) => Heard.Add("stay " + other.Name);
    protected internal override void OnTriggerExit(SceneObject other) => Heard.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Heard.Add("hit " + collision.Other.Name);
        Hits.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Heard.Add("unhit " + collision.Other.Name);
}
