/*
 * Checks which lifecycle steps a component receives, and in what order, as objects are shown,
 * hidden, enabled, destroyed or built into a scene. Probes record their steps in a StepLog,
 * host.Frames adds a bar after each frame, and the tests compare the text for one label. Creation
 * and enabling follow activation directly, while start waits for a frame; this is why the place of
 * the bar matters in the expected strings. AssertContractHeld is called on the log as a further
 * check, in the re-entrant test after each stage.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Core;

public sealed class LifecycleTests
{
    // Script words: new / new-inactive / new-under-inactive make object A (under parent P) with probe A;
    // frame runs one frame (one physics step) and writes "|" after it; on / off / parent-on / parent-off set active;
    // enable / disable set the component; destroy / destroy-parent destroy.
    [Theory]
    [InlineData("new frame frame destroy frame",
        "create enable start physics update late | physics update late | disable destroy |")]
    [InlineData("new-inactive frame on frame",
        "| create enable start physics update late |")]
    [InlineData("new-under-inactive frame parent-on frame",
        "| create enable start physics update late |")]
    [InlineData("new frame off frame on frame", // enabled again, never a second creation or start
        "create enable start physics update late | disable | enable physics update late |")]
    [InlineData("new frame parent-off frame parent-on frame",
        "create enable start physics update late | disable | enable physics update late |")]
    [InlineData("new off frame on frame", // deactivated before its first frame: starts once it is back
        "create enable disable | enable start physics update late |")]
    [InlineData("new disable frame frame enable frame",
        "create enable disable | | enable start physics update late |")]
    [InlineData("new frame off destroy frame",
        "create enable start physics update late | disable destroy |")]
    [InlineData("new frame destroy-parent frame",
        "create enable start physics update late | disable destroy |")]
    [InlineData("new-inactive destroy frame on frame", // never active: no steps at all
        "| |")]
    public void StepsFollowTheObjectsLife(string script, string expected)
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        // These stay null until one of the new words runs Make, so a script has to begin with one.
        SceneObject? parent = null, obj = null;
        Probe? probe = null;
        // The object is always a child of P, so that it can be hidden by its own flag or by its
        // parent's. With new-under-inactive A's own flag is true, yet it gets no steps until P is
        // shown.
        void Make(bool parentActive, bool active)
        {
            parent = host.Runtime.CreateObject("P", active: parentActive);
            obj = parent.CreateChild("A", active);
            probe = obj.AddComponent(new Probe(log, "A"));
        }
        foreach (var word in script.Split(' '))
        {
            switch (word)
            {
                case "new": Make(true, true); break;
                case "new-inactive": Make(true, false); break;
                case "new-under-inactive": Make(false, true); break;
                case "frame": host.Frames(log); break;
                case "on": obj!.SetActive(true); break;
                case "off": obj!.SetActive(false); break;
                case "parent-on": parent!.SetActive(true); break;
                case "parent-off": parent!.SetActive(false); break;
                case "enable": probe!.Enabled = true; break;
                case "disable": probe!.Enabled = false; break;
                case "destroy": obj!.Destroy(); break;
                case "destroy-parent": parent!.Destroy(); break;
                // A misspelt word fails the test rather than being skipped, which could let a
                // script pass without doing what it says.
                default: throw new ArgumentException(word);
            }
        }
        Assert.Equal(expected, log.Of("A"));
        log.AssertContractHeld();
    }

    // A step that flips its own object's state must leave every component of the tree consistent. The object
    // is switched once (shown, or hidden for the disable case), shown again, then runs two frames.
    [Theory]
    [InlineData("enable deactivates")]
    [InlineData("disable reactivates")]
    [InlineData("child enable deactivates parent")]
    [InlineData("enable destroys")]
    [InlineData("create deactivates")]
    public void ReentrantStateChangesLeaveTheTreeConsistent(string hook)
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        // Only the disable case starts out shown, because the flip further down must then hide the
        // object; in the other cases the same flip shows it for the first time.
        var obj = host.Runtime.CreateObject("O", active: hook == "disable reactivates");
        var first = obj.AddComponent(new Probe(log, "first"));
        var second = obj.AddComponent(new Probe(log, "second"));
        var child = obj.CreateChild("C");
        var childProbe = child.AddComponent(new Probe(log, "child"));
        child.AddComponent(new Probe(log, "child2"));
        // The hook removes itself before acting. The action can bring the same step round again,
        // and a hook still in place would then repeat without end.
        void Once(Probe p, string step, Action act) => p.On[step] = _ => { p.On.Remove(step); act(); };
        switch (hook)
        {
            case "enable deactivates": Once(first, "enable", () => obj.SetActive(false)); break;
            case "disable reactivates": Once(first, "disable", () => obj.SetActive(true)); break;
            // Here the change comes from below: the child switches off its parent while the
            // parent's activation is still passing down the tree.
            case "child enable deactivates parent": Once(childProbe, "enable", () => obj.SetActive(false)); break;
            case "enable destroys": Once(first, "enable", obj.Destroy); break;
            case "create deactivates": Once(first, "create", () => obj.SetActive(false)); break;
        }

        // Triggers the hooked step. In the first case O is shown, first is enabled and at once
        // hides O, so second and the child must not be left enabled under a hidden object.
        obj.SetActive(!obj.ActiveSelf);
        log.AssertContractHeld();
        // Shows the object again if the hook left it hidden. In the destroy case it is already
        // dead, and the call must not bring it back.
        obj.SetActive(true);
        log.AssertContractHeld();
        host.Frames(log, 2);
        log.AssertContractHeld();
        // Only the case that destroys O takes the else branch. There first destroys the object in
        // its enable step and second must never be created, so a component is created and enabled
        // before the next one's turn. In the other cases the two frames must have started second
        // and the child.
        if (obj.IsAlive) Assert.True(second.WasStarted && childProbe.WasStarted);
        else Assert.False(second.WasCreated);
    }

    // Where the new component is added to A's own object; what the newcomer then gets.
    [Theory]
    [InlineData("create", "create enable start physics update late | physics update late | disable destroy |")]
    [InlineData("start", "create enable start physics update late | physics update late | disable destroy |")]
    [InlineData("update", "create enable | start physics update late | disable destroy |")]
    [InlineData("late", "create enable | start physics update late | disable destroy |")]
    [InlineData("disable", "| | |")] // the object is already dead: the newcomer never takes part
    [InlineData("destroy", "| | |")]
    public void AComponentAddedDuringAStepOfItsObject(string step, string expected)
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        var obj = host.Runtime.CreateObject("A");
        var a = new Probe(log, "A");
        // Set before a joins the object, since AddComponent on an active object runs the create
        // step straight away. Removing the hook first limits the test to one newcomer.
        a.On[step] = p => { p.On.Remove(step); obj.AddComponent(new Probe(log, "N")); };
        obj.AddComponent(a);
        // A newcomer added in create or start still gets its start and the rest of the first
        // frame. One added in update or late is created and enabled at once, but its start falls
        // in the second frame, after the first bar.
        host.Frames(log, 2);
        obj.Destroy();
        host.Frames(log);
        Assert.Equal(expected, log.Of("N"));
        Assert.Empty(host.Errors());
        log.AssertContractHeld();
    }

    /// <summary>
    /// The builder's own entry must come first in the log, which proves that creation steps are
    /// held back until the whole scene exists.
    /// </summary>
    [Fact]
    public void ASceneIsBuiltWholeBeforeItsCreationSteps()
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        Marker? seen = null;
        host.Load("Two phase", s =>
        {
            var first = s.CreateObject("First").AddComponent(new Probe(log, "first"));
            // Looks for a Marker that the builder adds only after this object, so it is found only
            // if creation waits for the end of the build.
            first.On["create"] = p => seen = p.Runtime.FindObjectOfType<Marker>();
            s.CreateObject("Later").AddComponent<Marker>();
            var late = s.CreateObject("Shown later", active: false);
            late.AddComponent(new Probe(log, "shown"));
            // Switched on inside the builder, this object must be treated like one created active:
            // its steps follow those of First, not the SetActive call.
            late.SetActive(true);
            var gone = s.CreateObject("Gone");
            gone.AddComponent(new Probe(log, "gone"));
            // Destroyed before the build ends, so its probe must get neither a creation nor a
            // destroy step.
            gone.Destroy();
            log.Add("builder", "done");
        });
        Assert.NotNull(seen);
        Assert.Equal("builder.done first.create first.enable shown.create shown.enable", log.All);
        host.Frames(log, 2);
        Assert.Equal("| |", log.Of("gone"));
        Assert.Null(host.Runtime.FindObject("Gone"));
        log.AssertContractHeld();
    }

    /// <summary>
    /// Creation and enabling are held back while a scene is built, but Banner is not part of that
    /// scene. Its probe and the one on its child must still be enabled by the time Load returns, or
    /// they would stay shown without being enabled.
    /// </summary>
    [Fact]
    public void ASurvivorActivatedWhileASceneIsBuiltIsEnabled()
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        var banner = host.Runtime.CreateObject("Banner");
        host.Runtime.SurviveSceneLoads(banner);
        var shown = banner.AddComponent(new Probe(log, "banner"));
        var hidden = banner.CreateChild("Later", active: false);
        hidden.AddComponent(new Probe(log, "later"));
        // The first probe has been created and enabled by now, so it only needs enabling again;
        // the one on the hidden child has had no step yet and needs both.
        banner.SetActive(false);
        host.Load("Menu", _ => { banner.SetActive(true); hidden.SetActive(true); });
        Assert.True(shown.IsEnabledNow);
        Assert.Equal("create enable", log.Of("later"));
        log.AssertContractHeld();
    }
}
