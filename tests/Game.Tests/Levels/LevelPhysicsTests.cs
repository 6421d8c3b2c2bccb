using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.Haul.Tests.Levels;

// A built level in a real physics world: what the truck's body meets.
public class LevelPhysicsTests
{
    private sealed class Ear : Component
    {
        public readonly List<string> Stays = [];

        protected override void OnTriggerStay(SceneObject other) => Stays.Add(other.Tag);
    }

    private static (HeadlessHost Host, LevelBuild Level) ActiveLevel(LevelMode mode, int number)
    {
        var host = new HeadlessHost();
        LevelBuild? built = null;
        host.Runtime.Scenes.Register("Level", s => built = LevelObjects.Build(s, LevelCatalog.Get(mode, number)));
        host.Runtime.Scenes.LoadNow("Level");
        built!.Root.SetActive(true);
        return (host, built);
    }

    // A stand-in for the truck's frame rail (1.1 m wide, 0.4 m deep at 0.95 m, 8 m long) parked in the bay at an
    // offset across and along it: the bar fills only while the frame passes over the bay's middle.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.7f, 0f, true)]
    [InlineData(1.0f, 0f, false)]     // a wheel on the line: no progress
    [InlineData(-1.0f, 0f, false)]
    [InlineData(0f, 3.5f, true)]      // along the bay the frame itself is the measure
    [InlineData(0f, 4.4f, false)]
    public void TheBayCountsOnlyATruckOverItsMiddle(float across, float along, bool counts)
    {
        var (host, level) = ActiveLevel(LevelMode.Parking, 30);
        using var _ = host;
        var bay = level.Record.Bay;
        var f = LevelGeometry.HeadingDirection(bay.Pose.Heading);
        var right = new Vector2(f.Y, -f.X);
        var at = new Vector2(bay.Pose.X, bay.Pose.Z) + right * across + f * along;
        var truck = host.Runtime.CreateObject("Truck");
        truck.Transform.Position = new Vector3(at.X, 0, at.Y);
        truck.Transform.Rotation = bay.Pose.Rotation;
        truck.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
        truck.CreateChild("Frame").AddComponent(new BoxCollider { Size = new Vector3(1.1f, 0.4f, 8f), Center = new Vector3(0, 0.95f, 0) });
        var ear = truck.AddComponent(new Ear());

        host.RunFrames(30);
        Assert.Equal(counts, ear.Stays.Contains(LevelObjects.ParkingTag));
    }

    // Hurdles and gate posts are solid; the bay, the gates' zones and the water are triggers that rays pass through.
    [Theory]
    [InlineData(LevelMode.Parking, 30)]
    [InlineData(LevelMode.Hill, 30)]
    public void HurdlesAndPostsAreSolidAndZonesAreNot(LevelMode mode, int number)
    {
        var (host, level) = ActiveLevel(mode, number);
        using var _ = host;
        var physics = PhysicsWorld.Of(host.Runtime);
        host.Frame();
        bool Down(Vector3 above, out RayHit hit) => physics.RayCast(above + new Vector3(0, 20, 0), -Vector3.UnitY, 40, out hit);

        foreach (var h in level.Record.Hurdles)
        {
            Assert.True(Down(h.Pose.Position, out var hit), $"{h.Kind} at {h.Pose.Position} is not solid");
            Assert.Equal("Hurdle", hit.Object.Tag);
            Assert.Equal(h.Pose.Y + h.Size.Y, hit.Point.Y, 0.05f);
        }
        foreach (var g in level.Record.Gates)
        {
            var r = new Vector3(LevelGeometry.HeadingDirection(g.Pose.Heading).Y, 0, -LevelGeometry.HeadingDirection(g.Pose.Heading).X);
            Assert.True(Down(g.Pose.Position + r * (g.Width / 2), out var post) && post.Object.Name.StartsWith("GatePost", StringComparison.Ordinal), "gate posts are solid");
            Assert.False(Down(g.Pose.Position, out var through) && through.Object.Tag == "Gate", "a gate's zone stops nothing");
        }
        Assert.False(Down(level.Record.Bay.Pose.Position, out var bay) && bay.Object.Tag == "Parking", "the bay stops nothing");
        foreach (var w in level.Record.Water)
            Assert.False(Down(w.Centre, out var water) && water.Object.Tag == "Water", "water stops nothing");
    }
}
