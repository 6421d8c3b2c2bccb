/*
 * Walks a navigation agent over a small physics scene and checks its timing, speed, braking and
 * height. Walker builds the ground, a kerb and the agent, runs one frame and hands over the host,
 * which the calling test must dispose. Setting Destination leaves the path pending until the next
 * frame ends; after that the agent advances by Speed / 60 a frame and takes its height from the
 * ground below, or keeps its height where there is none.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Navigation;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    private const float Dt = 1f / 60;

    // Flat ground at y = 0 from x = -10 to 40, with a kerb 0.4 high from x = 10 to 20.
    private static (HeadlessHost Host, NavAgent Agent) Walker(Vector3 start, bool withOwnBody = false)
    {
        var host = new HeadlessHost();
        // Assigned inside the scene callback, which has to have run by the time the tuple is
        // returned.
        NavAgent? agent = null;
        host.Load("Walk", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(15, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(50, 1, 20) });
            var kerb = s.CreateObject("Kerb");
            kerb.Transform.Position = new Vector3(15, 0.2f, 0);
            kerb.AddComponent(new BoxCollider { Size = new Vector3(10, 0.4f, 20) });
            var walker = s.CreateObject("Walker");
            walker.Transform.Position = start;
            if (withOwnBody)
            {
                // Its own body sits round its feet: a ray that met it would lift the walker off the ground.
                walker.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
                walker.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            }
            agent = walker.AddComponent(new NavAgent { Speed = 3 });
        });
        host.Frame();
        return (host, agent!);
    }

    //  frame:   set | 1: pending until its end | 2: first step | ...
    [Fact]
    public void ThePathIsPendingForAFrameThenTheAgentWalksAtItsSpeed()
    {
        var (host, agent) = Walker(new Vector3(0, 0, 0));
        using var _ = host;
        Assert.Equal((false, false, 0f), (agent.HasDestination, agent.PathPending, agent.RemainingDistance));
        agent.AutoBraking = false;
        agent.Destination = new Vector3(-6, 0, 0);
        Assert.True(agent.PathPending);
        // Infinity while the path is pending keeps a test for a small remaining distance from
        // taking the agent as arrived before it has started.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        host.Frame();
        Assert.False(agent.PathPending);
        Assert.Equal(6f, agent.RemainingDistance, 4);
        // 60 frames at 3 / 60 = 0.05 m each cover 3 m, half the way; braking is off, so the speed
        // stays constant.
        host.RunFrames(60);
        Assert.Equal(-3f, agent.Transform.Position.X, 3);
        Assert.Equal(3f, agent.RemainingDistance, 3);
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 0), agent.Velocity) < 1e-3f, $"velocity {agent.Velocity}");
        // Faces the way it walks.
        Assert.True(Vector3.Distance(-Vector3.UnitX, agent.Transform.Forward) < 1e-4f);
        // 60 frames finish the other 3 m and one is spare. The position is compared exactly, so
        // the agent must land on the destination rather than near it, and the further frames must
        // not move it.
        host.RunFrames(61);
        Assert.Equal(new Vector3(-6, 0, 0), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        host.RunFrames(10);
        Assert.Equal(new Vector3(-6, 0, 0), agent.Transform.Position);
    }

    [Theory]
    [InlineData(false, 121)] // 6 m at 3 m/s, one frame for the path
    [InlineData(true, 150)]  // slows on the last stretch
    public void AutoBrakingSlowsBeforeTheDestination(bool autoBraking, int maxFrames)
    {
        var (host, agent) = Walker(new Vector3(0, 0, 0));
        using var _ = host;
        agent.AutoBraking = autoBraking;
        agent.Destination = new Vector3(0, 0, 6);
        var frames = 0;
        var lastSpeeds = new Queue<float>();
        // Counts frames until arrival: one for the path and 6 / 0.05 = 120 for walking make the
        // 121 allowed without braking.
        while (agent.PathPending || agent.RemainingDistance > 1e-4f)
        {
            host.Frame();
            frames++;
            lastSpeeds.Enqueue(agent.Velocity.Length());
            if (lastSpeeds.Count > 5) lastSpeeds.Dequeue();
            Assert.True(frames <= maxFrames, $"not there after {frames} frames");
        }
        // The queue holds the five newest speeds. Without braking the first four must still be at
        // full speed; the fifth belongs to the arrival frame and is left out. With braking all
        // five must be below half speed, and the trip must take longer than 125 frames.
        if (autoBraking) Assert.True(lastSpeeds.Max() < 1.5f && frames > 125, $"arrived at {lastSpeeds.Max()} m/s after {frames} frames");
        else Assert.Equal(3f, lastSpeeds.Take(4).Min(), 3);
    }

    // Over the kerb and down again; the destination's own height does not matter, the ground does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAgentKeepsToTheGroundPastItsOwnBody(bool withOwnBody)
    {
        var (host, agent) = Walker(new Vector3(0, 0, 0), withOwnBody);
        using var _ = host;
        agent.Speed = 5;
        agent.Destination = new Vector3(30, 4, 0);
        var heights = new List<(float X, float Y)>();
        // The condition also serves as a recorder, noting the agent's position each time it is
        // evaluated.
        Assert.True(host.RunUntil(() =>
        {
            heights.Add((agent.Transform.Position.X, agent.Transform.Position.Y));
            return agent is { PathPending: false, RemainingDistance: < 1e-4f };
        }, 10));
        // The 0.1 m on either side of each kerb edge is not checked, since the height changes
        // there; a step at this speed is 5 / 60 = 0.083 m.
        Assert.All(heights.Where(h => h.X is < 9.9f or > 20.1f), h => Assert.Equal(0f, h.Y, 3));
        Assert.All(heights.Where(h => h.X is > 10.1f and < 19.9f), h => Assert.Equal(0.4f, h.Y, 3));
        Assert.Equal(new Vector3(30, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void OffTheGroundTheAgentKeepsItsHeight()
    {
        // The ground ends at x = 40, so there is nothing below the agent at 60 to stand on.
        var (host, agent) = Walker(new Vector3(60, 2, 0));
        using var _ = host;
        agent.AutoBraking = false;
        agent.Destination = new Vector3(70, 0, 0);
        host.RunFrames(30);
        Assert.Equal(2f, agent.Transform.Position.Y);
        // One frame goes to the path and 29 steps of 0.05 m reach about 61.45.
        Assert.True(agent.Transform.Position.X > 61);
    }

    /// <summary>
    /// The setter itself refuses NaN, even on an agent that belongs to no object yet.
    /// </summary>
    [Fact]
    public void ADestinationMustBeAPoint() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavAgent().Destination = new Vector3(float.NaN, 0, 0));
}
