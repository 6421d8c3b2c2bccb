/*
 * Tests the exhaust smoke and the target arrow around a test truck. Open builds the truck, lets a
 * test add objects to the same scene and runs the first frame, so the arrow has already turned and
 * moved once when its test begins. The expected values rest on the order of steps within a frame:
 * the smoke reacts after the updates, and the arrow turns before it moves.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Gameplay;

public sealed class PropsTests
{
    /// <summary>
    /// The extra objects are built after the truck and before the first frame, so they can find the
    /// truck when they start. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, TestTruck Truck) Open(Action<Scene>? more = null)
    {
        var host = new HeadlessHost();
        TestTruck? truck = null;
        host.Runtime.Scenes.Register("Play", s =>
        {
            truck = TestTruck.Build(s);
            more?.Invoke(s);
        });
        host.Runtime.Scenes.LoadNow("Play");
        host.Frame();
        return (host, truck!);
    }

    [Theory]
    [InlineData(0.35f, TestTruck.MaximumParticles)]
    [InlineData(0.34f, TestTruck.MinimumParticles)]
    [InlineData(1f, TestTruck.MaximumParticles)]
    [InlineData(0f, TestTruck.MinimumParticles)]
    public void SmokeThickensFromAThirdOfTheThrottle(float throttle, int limit)
    {
        // The limit itself counts as thick: 0.35 gives the maximum and 0.34 the minimum. A running
        // engine smokes even at throttle 0, only thinly.
        var (host, t) = Open();
        using var _ = host;
        Assert.All(t.Exhaust.SmokeParticle, p => Assert.False(p.IsPlaying));
        // Set directly on the controller to skip the start delay, so one frame is enough.
        t.Controller.EngineRunning = true;
        t.Controller.FuelInput = throttle;
        host.Frame();
        Assert.Equal(throttle, t.Controller.ThrottleInput);
        Assert.All(t.Exhaust.SmokeParticle, p => Assert.Equal((true, limit), (p.IsPlaying, p.MaxParticles)));
    }

    [Fact]
    public void TheEngineSwitchedOffStopsTheSmokeInTheSameFrame()
    {
        var (host, t) = Open();
        using var _ = host;
        t.Player.EngineOn();
        Assert.True(host.RunUntil(() => t.Exhaust.SmokeParticle.All(p => p.IsPlaying), 3));
        host.RunFrames(10);
        // The switch is a component so that the engine goes off in the middle of a frame, during
        // the updates, and not between two frames.
        t.Root.AddComponent(new SwitchOffInUpdate(t.Player));
        host.Frame(); // starts the switch
        host.Frame(); // its update switches the engine off; the exhaust's late step follows
        Assert.False(t.Controller.EngineRunning);
        Assert.All(t.Exhaust.SmokeParticle, p => Assert.False(p.IsPlaying));
    }

    [Fact]
    public void TheArrowTurnsFromWhereItStoodThenMovesAboveTheTruck()
    {
        SceneObject? target = null;
        ArrowFollow? arrow = null;
        var (host, t) = Open(s =>
        {
            target = s.CreateObject("ArrowTarget");
            target.Transform.Position = new Vector3(0, 0, 50);
            var a = s.CreateObject("Arrow");
            a.Transform.Position = new Vector3(50, 0, 0);
            arrow = a.AddComponent(new ArrowFollow { ArrowTarget = target, ArrowLookAtTarget = true });
        });
        using var _ = host;
        Assert.Same(arrow, ArrowFollow.Instance);
        // The test never sets PlayerTarget; the arrow found the truck by itself.
        Assert.Same(t.Root.Transform, arrow!.PlayerTarget);
        // The first frame put it above the truck at the origin, pointing from (50, 0, 0) at the target.
        AssertPoints(arrow, Vector3.Normalize(new Vector3(-50, 0, 50)));
        // The arrow hangs 2.25 units above the truck, whose root is at the origin.
        Assert.Equal(new Vector3(0, 2.25f, 0), arrow.Transform.Position);

        t.Root.Transform.Position = new Vector3(0, 0, 100);
        host.Frame();
        // Turned from above the old spot (target straight ahead, a little below), then moved past the target.
        AssertPoints(arrow, Vector3.Normalize(new Vector3(0, -2.25f, 50)));
        // The turn used the old place, (0, 2.25, 0), and only then did the arrow follow the truck
        // to z = 100. It therefore still points forward although the target now lies behind it.
        Assert.Equal(new Vector3(0, 2.25f, 100), arrow.Transform.Position);
        host.Frame();
        // One frame later it turns from (0, 2.25, 100) to the target at z = 50, so the direction
        // is reversed.
        AssertPoints(arrow, Vector3.Normalize(new Vector3(0, -2.25f, -50)));

        // With the flag off the arrow neither turns nor follows, even though the truck moves.
        arrow.ArrowLookAtTarget = false;
        var before = (arrow.Transform.Position, arrow.Transform.Rotation);
        t.Root.Transform.Position = new Vector3(30, 0, 0);
        host.Frame();
        Assert.Equal(before, (arrow.Transform.Position, arrow.Transform.Rotation));
    }

    /// <summary>
    /// Compares to within 1e-4 because the direction comes from a rotation and carries rounding.
    /// The right axis must stay level too, since the forward direction alone would not show a roll.
    /// </summary>
    private static void AssertPoints(ArrowFollow arrow, Vector3 direction)
    {
        var forward = arrow.Transform.Forward;
        Assert.True(Vector3.Distance(forward, direction) < 1e-4f, $"points {forward}, not {direction}");
        Assert.True(Vector3.Dot(arrow.Transform.Right, Vector3.UnitY) is > -1e-4f and < 1e-4f, "the arrow rolled off the world's up");
    }

    /// <summary>
    /// Switches the engine off on its second update; the first only marks it as started, which is
    /// why the test runs two frames.
    /// </summary>
    private sealed class SwitchOffInUpdate(Player player) : Component
    {
        private bool _started;

        protected override void OnUpdate()
        {
            if (!_started)
            {
                _started = true;
                return;
            }
            // Once the engine is off, later updates do nothing.
            if (player.IsEngineRunning) player.EngineOff();
        }
    }
}
