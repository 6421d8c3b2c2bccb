/*
 * Checks that a runtime's ComponentRegistry for a type lists the components that are enabled at
 * the moment, in the order they were enabled, and that listeners hear of the changes. The camera
 * test takes one registry through showing, hiding, disabling and destroying, and compares the
 * names in order, the main camera and the listener's notes. The Flicker test covers a component
 * that reverses its own change inside the enable or disable step, where the registry must match
 * the final state.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Tests.Core;

public sealed class RegistryTests
{
    private sealed class Listener : IComponentListener
    {
        public List<string> Heard { get; } = [];
        public void OnComponentEnabled(Component component) => Heard.Add("enabled " + component.Name);
        public void OnComponentDisabled(Component component) => Heard.Add("disabled " + component.Name);
        public void OnComponentDestroyed(Component component) => Heard.Add("destroyed " + component.Name);
    }

    /// <summary>
    /// Keeps the registry's own order, so the assertions test the position as well as the
    /// membership.
    /// </summary>
    private static string Names(ComponentRegistry<Camera> cameras) => string.Join(" ", cameras.Items.Select(c => c.Name));

    [Fact]
    public void CamerasJoinAndLeaveAsTheyAreEnabledDisabledHiddenAndDestroyed()
    {
        using var host = new HeadlessHost();
        var rig = host.Runtime.CreateObject("Rig");
        var chase = rig.CreateChild("Chase").AddComponent(new Camera { Depth = 1 });
        // Chase is already enabled here and must be in the registry along with those that join
        // later.
        var early = host.Runtime.Registry<Camera>();                       // asked for before the rest exist
        var map = host.Runtime.CreateObject("Map", active: false);
        map.AddComponent(new Camera { Depth = 5 });
        var menu = host.Runtime.CreateObject("Menu").AddComponent(new Camera());
        var listener = new Listener();
        // Added after Chase and Menu were enabled, so neither of those changes appears in what it
        // hears.
        host.Runtime.AddComponentListener(listener);

        Assert.Equal("Chase Menu", Names(early));
        // Main goes by Depth, not by order: Chase with 1 is chosen here, and Map with 5 takes over
        // as soon as it is shown.
        Assert.Same(chase, Camera.Main(host.Runtime));

        map.SetActive(true);                                               // created at first activation
        Assert.Equal("Chase Menu Map", Names(early));
        Assert.Equal("Map", Camera.Main(host.Runtime)!.Name);
        rig.SetActive(false);                                              // a parent hides it
        chase.Enabled = false;                                             // no change while hidden
        // Showing the rig is not enough to bring Chase back, because its own Enabled flag was
        // cleared while it was hidden.
        rig.SetActive(true);
        Assert.Equal("Menu Map", Names(early));
        chase.Enabled = true;
        map.Destroy();
        Assert.Equal("Chase", Camera.Main(host.Runtime)!.Name);           // dead from the call on
        host.Frame();

        // Chase was first before; enabled again, it joins at the end.
        Assert.Equal("Menu Chase", Names(early));
        Assert.Same(early, host.Runtime.Registry<Camera>());
        // Chase is disabled once, by the hidden rig; clearing Enabled afterwards adds no second
        // note. Destroying Map gives a disabled note before the destroyed one.
        Assert.Equal(["enabled Map", "disabled Chase", "enabled Chase", "disabled Map", "destroyed Map"], listener.Heard);
        Assert.Same(menu, host.Runtime.Registry<Camera>().Items[0]);
    }

    // A step that flips its own component back must leave the registry as the component ends up.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStepThatUndoesItsOwnChangeLeavesTheRegistryRight(bool disableInEnable)
    {
        using var host = new HeadlessHost();
        var lights = host.Runtime.Registry<Flicker>();
        // The lamp starts inactive so that its first enable step comes from the SetActive call
        // below, with the registry already there to be updated.
        var flicker = host.Runtime.CreateObject("Lamp", active: false).AddComponent(new Flicker { DisableInEnable = disableInEnable, EnableInDisable = !disableInEnable });
        flicker.Object.SetActive(true);
        if (!disableInEnable) flicker.Enabled = false;
        // The first check compares the registry with the component's own state; the second fixes
        // the outcome, 0 when enabling was undone and 1 when disabling was, so the two cannot be
        // wrong together unnoticed.
        Assert.Equal(flicker.IsActiveAndEnabled && flicker.Enabled, lights.Count == 1);
        Assert.Equal(!disableInEnable, lights.Count == 1);
    }

    private sealed class Flicker : Component
    {
        public bool DisableInEnable { get; init; }
        public bool EnableInDisable { get; init; }
        /// <summary>
        /// Limits the reversal to one. Without it each later enable or disable would be undone as
        /// well.
        /// </summary>
        private bool _done;

        protected internal override void OnEnable()
        {
            if (DisableInEnable && !_done) { _done = true; Enabled = false; }
        }

        protected internal override void OnDisable()
        {
            if (EnableInDisable && !_done) { _done = true; Enabled = true; }
        }
    }
}
