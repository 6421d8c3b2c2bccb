/*
 * Checks a static slot that holds the one live instance of a component type across scene loads and
 * across runtimes. Manager shows the protocol: it claims the slot in its creation step, destroys
 * its own object when the claim is refused, and releases the slot in its destroy step. Slot is
 * static, so it outlives each test's HeadlessHost, and the tests rely on dead instances and those
 * of an ended runtime reading as null.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Core;

public sealed class InstanceSlotTests
{
    private sealed class Manager : Component
    {
        public static readonly InstanceSlot<Manager> Slot = new(survivesSceneLoads: true);
        public static Manager? Instance => Slot.Find();

        protected internal override void OnCreate()
        {
            // A refused claim means another live instance holds the slot. The newcomer removes its
            // whole object, not just the component.
            if (!Slot.Claim(this)) DestroyObject();
        }

        /// <summary>
        /// A refused copy gets here too, so releasing must leave the slot alone unless the caller
        /// holds it.
        /// </summary>
        protected internal override void OnDestroy() => Slot.Release(this);
    }

    [Fact]
    public void TheFirstManagerKeepsTheSlotACopyDestroysItselfAndADeadOneReadsAsNull()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Loading", s => s.CreateObject("Manager").AddComponent(new Manager()));
        host.Runtime.Scenes.LoadNow("Loading");
        var first = Manager.Instance;
        Assert.NotNull(first);
        // Nothing in the test asks for survival; it comes from the slot's survivesSceneLoads
        // setting once the claim succeeds.
        Assert.True(first.Object.SurvivesSceneLoads);

        host.Runtime.Scenes.LoadNow("Loading");                 // loaded again: its copy must not take over
        // Lets the copy's destruction finish, so that the checks below also cover its call to
        // Release.
        host.Frame();
        Assert.Same(first, Manager.Instance);
        Assert.Single(host.Runtime.SurvivorRoots, r => r.Name == "Manager");

        first.DestroyObject();
        Assert.Null(Manager.Instance);                          // dead from the call on
        Assert.Null(Manager.Slot.Live);
    }

    [Fact]
    public void OnePlacedInASceneStillBeingBuiltIsFoundAndABareOneIsMadeOnce()
    {
        using var host = new HeadlessHost();
        Manager? seenWhileBuilding = null;
        host.Load("Menu", s =>
        {
            s.CreateObject("Placed").AddComponent(new Manager());
            seenWhileBuilding = Manager.Instance;               // its creation step has not run yet
        });
        Assert.Equal("Placed", seenWhileBuilding!.Name);
        Assert.Same(seenWhileBuilding, Manager.Instance);
        // Clears the way for the second half: with a live Manager left over, FindOrCreate would
        // return that one and never call its factory.
        seenWhileBuilding.DestroyObject();
        host.Frame();

        var made = new List<Manager>();
        host.Load("Empty", _ =>
        {
            made.Add(Manager.Slot.FindOrCreate(static () => new Manager()));
            // The second request comes while the scene is still being built, and must return the
            // first instance without making another.
            made.Add(Manager.Slot.FindOrCreate(static () => new Manager()));
        });
        Assert.Same(made[0], made[1]);
        Assert.Same(made[0], Manager.Instance);
        Assert.True(made[0].IsAlive);
    }

    [Fact]
    public void AnInstanceOfAnEndedRuntimeReadsAsNullInTheNextOne()
    {
        Manager? old;
        // The block disposes the first host without destroying the manager explicitly, so the
        // static slot may still refer to it afterwards.
        using (var first = new HeadlessHost())
        {
            old = first.Runtime.CreateObject("Manager").AddComponent(new Manager());
            Assert.Same(old, Manager.Instance);
        }
        using var second = new HeadlessHost();
        Assert.Null(Manager.Instance);
        var fresh = second.Runtime.CreateObject("Manager").AddComponent(new Manager());
        // Being alive proves that the claim succeeded, since a refused Manager destroys its own
        // object.
        Assert.True(fresh.IsAlive);
        Assert.Same(fresh, Manager.Instance);
    }
}
