/*
 * Tests a patrol that sends a navigation agent round a list of waypoints. Walk loads a scene with
 * a ground box, the waypoints and one walker, and each test then advances the host and watches the
 * agent's destination and the patrol's destPoint. A probe on the walker notes in each update
 * whether a path is pending, which shows repeated requests for the same point that the destination
 * alone would hide.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Navigation;
using Tarvolt.Engine.Physics;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Gameplay;

public sealed class PatrolTests
{
    /// <summary>
    /// Owns the host, so disposing the rig ends the whole scene.
    /// </summary>
    private sealed record Rig(HeadlessHost Host, NavAgent Agent, Patrol Patrol, PendingProbe Probe) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Called without arguments it gives the patrol an empty array, not null.
    /// </summary>
    private static Rig Walk(params Vector3[] waypoints)
    {
        var host = new HeadlessHost();
        Rig? rig = null;
        host.Runtime.Scenes.Register("Walk", s =>
        {
            var ground = s.CreateObject("Ground");
            // A box 1 unit high centred at -0.5 has its top at y = 0, the height of the waypoints.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
            var points = waypoints.Select((p, i) =>
            {
                var o = s.CreateObject($"Waypoint{i}");
                o.Transform.Position = p;
                return o.Transform;
            }).ToArray();
            var walker = s.CreateObject("Walker");
            var agent = walker.AddComponent(new NavAgent { Speed = 2 });
            var patrol = walker.AddComponent(new Patrol { points = points });
            // Added after the patrol so that its update sees what the patrol asked for in the same
            // frame.
            var probe = walker.AddComponent(new PendingProbe(agent));
            rig = new Rig(host, agent, patrol, probe);
        });
        host.Runtime.Scenes.LoadNow("Walk");
        return rig!;
    }

    [Fact]
    public void ThreeWaypointsAreWalkedInOrderAndRoundAgain()
    {
        Vector3[] points = [new(3, 0, 0), new(3, 0, 3), new(0, 0, 3)];
        using var rig = Walk(points);
        rig.Host.Frame();
        Assert.False(rig.Agent.AutoBraking);
        // The list starts with the first destination and grows only when the destination changes,
        // so frames spent walking add nothing.
        var visited = new List<Vector3> { rig.Agent.Destination };
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (rig.Agent.Destination != visited[^1]) visited.Add(rig.Agent.Destination);
            return visited.Count == 5;
        }, 20));
        Assert.Equal([points[0], points[1], points[2], points[0], points[1]], visited);
        // destPoint is the index to be used next: the agent has just been sent to index 1, so it
        // stands at 2.
        Assert.Equal(2, rig.Patrol.destPoint);
    }

    // On arrival it is sent to its one waypoint again in every frame it is within 0.5 units with no path pending.
    [Fact]
    public void WithOneWaypointTheAgentHeadsForItAndIsSentThereAgainOnArrival()
    {
        var point = new Vector3(2, 0, 0);
        using var rig = Walk(point);
        rig.Host.Frame();
        Assert.Equal(point, rig.Agent.Destination);
        Assert.True(rig.Host.RunUntil(() => Vector3.Distance(rig.Agent.Transform.Position, point) < 0.5f, 5));
        // One more frame lets the patrol notice the arrival; clearing the list then drops the
        // values from the walk, when no new request was due.
        rig.Host.Frame();
        rig.Probe.Seen.Clear();
        rig.Host.RunFrames(20);
        Assert.All(rig.Probe.Seen, pending => Assert.True(pending));
        // With a single point the next index wraps straight back: (0 + 1) % 1 = 0.
        Assert.Equal(0, rig.Patrol.destPoint);
        Assert.True(Vector3.Distance(rig.Agent.Transform.Position, point) < 0.5f);
    }

    [Fact]
    public void WithNoWaypointsTheAgentNeverGetsADestination()
    {
        // An empty list must neither throw nor move the walker, and the index stays at 0.
        using var rig = Walk();
        rig.Host.RunFrames(30);
        Assert.False(rig.Agent.HasDestination);
        Assert.Equal(Vector3.Zero, rig.Agent.Transform.Position);
        Assert.Equal(0, rig.Patrol.destPoint);
    }

    /// <summary>Whether a new destination was asked for in this frame, seen after the patrol's own step.</summary>
    private sealed class PendingProbe(NavAgent agent) : Component
    {
        public List<bool> Seen { get; } = [];

        protected override void OnUpdate() => Seen.Add(agent.PathPending);
    }
}
