/*
 * Checks what destroying an object means before and after the end of the frame. The object, its
 * children and their components count as dead from the call on, while their disable and destroy
 * steps wait until the other objects have had their late step. Lookups by type or name must skip
 * the dead during that gap too. Probes write each step to a shared StepLog, which gives the order
 * to compare.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Core;

public sealed class DestroyTests
{
    [Fact]
    public void AnObjectIsDeadFromTheCallAndGoesAtTheEndOfTheFrame()
    {
        var log = new StepLog();
        using var host = Hosts.OneStepPerFrame();
        var trailer = host.Runtime.CreateObject("Trailer");
        HashSet<string> shown = ["update", "late", "disable", "destroy"];
        trailer.AddComponent(new Probe(log, "trailer") { Only = shown });
        var cargo = trailer.CreateChild("Cargo");
        var cargoProbe = cargo.AddComponent(new Probe(log, "cargo") { Only = shown });
        // Created last, so its update comes after those of the trailer and the cargo. Both have
        // therefore already updated when it destroys them.
        var driver = host.Runtime.CreateObject("Driver").AddComponent(new Probe(log, "driver") { Only = ["update", "late"] });
        host.Frames(log);
        // Drops the steps of the first frame, so that the log holds only the frame with the
        // destruction.
        log.Clear();

        driver.On["update"] = _ =>
        {
            trailer.Destroy();
            // Read straight after the call, inside the same update: the child object and its
            // component are dead as well, not just the object that was destroyed.
            log.Add("seen", $"{trailer.IsAlive}/{cargo.IsAlive}/{cargoProbe.IsAlive}");
        };
        host.Frames(log);

        // Dead at once: no late step for the trailer or its cargo; both go after everyone's late step.
        var frame = log.All.Split(' ');
        Assert.Equal("trailer.update cargo.update driver.update seen.False/False/False driver.late", string.Join(" ", frame[..5]));
        // Sorted before comparing, so the test fixes which steps happen but not the order among
        // them.
        Assert.Equal(["cargo.destroy", "cargo.disable", "trailer.destroy", "trailer.disable"], frame[5..].Order());
        Assert.DoesNotContain(trailer, host.Runtime.SurvivorRoots);
        log.AssertContractHeld();
    }

    // Which object of the tree Root > Child carries the marker and dies; nothing dead is found.
    [Theory]
    [InlineData("root", false)]
    [InlineData("root", true)]
    [InlineData("child", false)]
    [InlineData("child", true)]
    public void FindingByTypeOrNameSkipsTheDead(string dies, bool includeInactive)
    {
        using var host = Hosts.OneStepPerFrame();
        var root = host.Runtime.CreateObject("Root");
        var child = root.CreateChild("Child");
        var dying = dies == "root" ? root : child;
        dying.AddComponent<Marker>();
        // Proves that the lookup works while the object lives; without it the null results below
        // could pass for the wrong reason.
        Assert.NotNull(host.Runtime.FindObjectOfType<Marker>(includeInactive));

        dying.Destroy();
        // Asked before any frame has run, when the object is dead but not yet taken down. The same
        // question after the frame covers the time when it is gone.
        Assert.Null(host.Runtime.FindObjectOfType<Marker>(includeInactive));
        Assert.Null(host.Runtime.FindObject(dying.Name, includeInactive));
        host.Frame();
        Assert.Null(host.Runtime.FindObjectOfType<Marker>(includeInactive));
    }

    [Fact]
    public void FindingByNameTakesTheFirstMatchThatQualifies()
    {
        using var host = Hosts.OneStepPerFrame();
        var menu = host.Runtime.CreateObject("Menu");
        var hiddenPage = menu.CreateChild("Settings page", active: false);
        hiddenPage.CreateChild("Back");
        var dead = menu.CreateChild("Back");
        var shownPage = menu.CreateChild("Mode page");
        var shown = shownPage.CreateChild("Back");
        // The dead "Back" comes before the shown one among the menu's children, so a search that
        // forgot to check for life would return it.
        dead.Destroy();

        // The first "Back" is active itself but sits under an inactive page, so it does not
        // qualify here. With inactive objects included it comes first and wins.
        Assert.Same(shown, host.Runtime.FindObject("Back", includeInactive: false));
        Assert.Same(hiddenPage.Children[0], host.Runtime.FindObject("Back", includeInactive: true));
    }
}
