/*
 * Checks how the runtime turns the contacts a physics world reports into enter, stay and exit
 * calls on components. A test edits FakeWorld.Touching, then Rig.Step runs one frame, in which the
 * runtime steps the world, collects the list and calls the objects. Feelers on Bay and Crate write
 * into one shared list, so a single string shows both the calls and their order. Where allocations
 * are measured, components that only count take over from the feelers.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>A world whose contacts the test sets: what it reports after every step until changed.</summary>
    private sealed class FakeWorld : IPhysicsWorld
    {
        /// <summary>
        /// The list stays as the test left it, so a contact is reported again at each step until
        /// removed; that is what makes a pair last.
        /// </summary>
        public List<Contact> Touching { get; } = [];
        public int Steps { get; private set; }
        public void Step(float dt) => Steps++;
        public void CollectContacts(List<Contact> into) => into.AddRange(Touching);
    }

    /// <summary>Writes every contact call as "self: call other" (collisions add the tag and the normal's x).</summary>
    private sealed class Feeler(List<string> heard) : Component
    {
        private void Note(string what) => heard.Add($"{Name}: {what}");
        protected internal override void OnTriggerEnter(SceneObject other) => Note("enter " + other.Name);
        protected internal override void OnTriggerStay(SceneObject other) => Note("stay " + other.Name);
        protected internal override void OnTriggerExit(SceneObject other) => Note("exit " + other.Name);
        /// <summary>
        /// The three-part format rounds x to a whole number: 1 and -1 keep their sign, and the zero
        /// part makes a negated zero read "0" instead of "-0".
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) => Note($"hit {collision.Other.Name}/{collision.Tag} {collision.Normal.X:0;-0;0}");
        protected internal override void OnCollisionExit(Collision collision) => Note($"unhit {collision.Other.Name}/{collision.Tag}");
    }

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = Hosts.OneStepPerFrame();
            // Installed before the first frame, so that the world's step count and the frame count
            // run level; StepCounter compares the two.
            Host.Runtime.Physics = World;
            Bay = Host.Runtime.CreateObject("Bay");
            Bay.Tag = "Finish";
            Bay.AddComponent(new Feeler(Heard));
            Crate = Host.Runtime.CreateObject("Crate");
            Crate.Tag = "Cargo";
            Crate.AddComponent(new Feeler(Heard));
            Host.Frame();
        }

        public HeadlessHost Host { get; }
        public FakeWorld World { get; } = new();
        public List<string> Heard { get; } = [];
        public SceneObject Bay { get; }
        public SceneObject Crate { get; }

        /// <summary>Runs one frame (one step) and returns what was heard in it.</summary>
        public string Step()
        {
            // Drops whatever was heard since the last call, also between frames, so the result
            // covers this frame only.
            Heard.Clear();
            Host.Frame();
            return string.Join(" | ", Heard);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ATriggerPairHearsEnterOnceStayEveryStepAndExitOnceOnBothSides()
    {
        using var rig = new Rig();
        var overlap = new Contact(rig.Crate, rig.Bay, IsTrigger: true);
        rig.World.Touching.AddRange([overlap, overlap with { A = rig.Bay, B = rig.Crate }]);   // two shapes, both ways round

        // Two contacts still make one call a side, and the object that is A in the first contact
        // hears first.
        Assert.Equal("Crate: enter Bay | Bay: enter Crate", rig.Step());
        Assert.Equal("Crate: stay Bay | Bay: stay Crate", rig.Step());
        Assert.Equal("Crate: stay Bay | Bay: stay Crate", rig.Step());
        rig.World.Touching.Clear();
        Assert.Equal("Crate: exit Bay | Bay: exit Crate", rig.Step());
        Assert.Equal("", rig.Step());
    }

    [Fact]
    public void ACollisionHearsEnterAndExitOnceWithTheOtherObjectItsTagAndTheNormalTurnedItsWay()
    {
        using var rig = new Rig();
        rig.World.Touching.Add(new Contact(rig.Crate, rig.Bay, IsTrigger: false, Normal: new Vector3(1, 0, 0)));

        Assert.Equal("Crate: hit Bay/Finish 1 | Bay: hit Crate/Cargo -1", rig.Step());
        // The contact is still reported, but a lasting collision has no stay call, so the step is
        // silent.
        Assert.Equal("", rig.Step());
        rig.World.Touching.Clear();
        Assert.Equal("Crate: unhit Bay/Finish | Bay: unhit Crate/Cargo", rig.Step());
    }

    // While the world still reports the overlap: the object that went hears nothing, the other hears the exit
    // at the next step, and coming back reads as a new enter for both.
    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("disable component")]
    [InlineData("destroy")]
    public void AnObjectThatGoesEndsItsPairsAndOnlyTheOtherSideHearsTheExit(string how)
    {
        using var rig = new Rig();
        var parent = rig.Host.Runtime.CreateObject("Trailer");
        // Needed for the "deactivate parent" case, where the crate goes without being switched off
        // itself.
        rig.Crate.SetParent(parent);
        rig.World.Touching.Add(new Contact(rig.Crate, rig.Bay, IsTrigger: true));
        rig.Step();

        var feeler = rig.Crate.GetComponent<Feeler>()!;
        Action go = how switch
        {
            "deactivate" => () => rig.Crate.SetActive(false),
            "deactivate parent" => () => parent.SetActive(false),
            "disable component" => () => feeler.Enabled = false,
            _ => () => rig.Crate.Destroy(),
        };
        Action back = how switch
        {
            "deactivate" => () => rig.Crate.SetActive(true),
            "deactivate parent" => () => parent.SetActive(true),
            "disable component" => () => feeler.Enabled = true,
            _ => () => { },
        };
        go();
        // A disabled component leaves its object in the world: the pair goes on, unheard by it.
        var expected = how == "disable component" ? "Bay: stay Crate" : "Bay: exit Crate";
        Assert.Equal(expected, rig.Step());
        // The world goes on listing the overlap, but a pair with an inactive or destroyed object
        // is not entered again, so Bay hears nothing after its one exit.
        Assert.Equal(how == "disable component" ? "Bay: stay Crate" : "", rig.Step());

        back();
        var again = rig.Step();
        // A destroyed crate cannot return. A disabled feeler never ended the pair, so it picks up
        // with a stay and no second enter.
        if (how == "destroy") Assert.Equal("", again);
        else if (how == "disable component") Assert.Equal("Crate: stay Bay | Bay: stay Crate", again);
        else Assert.Equal("Crate: enter Bay | Bay: enter Crate", again);
    }

    [Fact]
    public void AnEnterThatDestroysTheOtherObjectLeavesItUnheardAndTheExitFollowsNextStep()
    {
        using var rig = new Rig();
        var bay = rig.Bay.GetComponent<Feeler>()!;
        // Added after Bay's Feeler, so the enter is noted before the collector destroys the crate.
        rig.Bay.AddComponent(new Collector());
        rig.Host.Frame();
        rig.World.Touching.Add(new Contact(rig.Bay, rig.Crate, IsTrigger: true));

        // The bay's components come first: the collector takes the crate before the crate hears its enter.
        Assert.Equal("Bay: enter Crate", rig.Step());
        Assert.False(rig.Crate.IsAlive);
        Assert.Equal("Bay: exit Crate", rig.Step());
        Assert.Equal("", rig.Step());
        Assert.True(bay.IsAlive);
    }

    private sealed class Collector : Component
    {
        protected internal override void OnTriggerEnter(SceneObject other) => other.Destroy();
    }

    [Fact]
    public void AContactCallThatThrowsIsLoggedAndTheOtherSideStillHears()
    {
        using var rig = new Rig();
        // Comes after the crate's Feeler, so the hit is noted before the throw; Bay's line then
        // shows that the failure did not cut the pair short.
        rig.Crate.AddComponent(new Thrower());
        rig.Host.Frame();
        rig.World.Touching.Add(new Contact(rig.Crate, rig.Bay, IsTrigger: false));

        Assert.Equal("Crate: hit Bay/Finish 0 | Bay: hit Crate/Cargo 0", rig.Step());
        Assert.Contains(rig.Host.Errors(), e => e.StartsWith("Thrower on 'Crate' failed in its collision enter step", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("strap snapped");
    }

    [Fact]
    public void ContactsComeAfterTheirWorldStepAndAllocateNothingWhileTheyLast()
    {
        using var rig = new Rig();
        var counter = rig.Bay.AddComponent(new StepCounter(rig.World));
        rig.World.Touching.Add(new Contact(rig.Crate, rig.Bay, IsTrigger: true));
        // The same two objects touch as a trigger and as a collision. These are kept as separate
        // pairs: this one gives a single enter, the other a stay every step.
        rig.World.Touching.Add(new Contact(rig.Bay, rig.Crate, IsTrigger: false));
        rig.Host.RunFrames(10);
        // Feelers build a string on every call, which would show up as allocation, so they are
        // switched off before measuring.
        rig.Bay.GetComponent<Feeler>()!.Enabled = false;
        rig.Crate.GetComponent<Feeler>()!.Enabled = false;

        // Counts this thread's bytes only. The ten frames above keep first-time growth out of the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, counter.Enters);                           // the collision, once
        // Of the 10 + 100 frames the first carries the enter, which leaves 109 stays.
        Assert.Equal(109, counter.Stays);                          // the trigger, every step after its enter
        Assert.True(counter.AfterTheirStep);
    }

    [Fact]
    public void AWholeLoadMeetingAndPartingAtOnceAllocatesNothing()
    {
        using var rig = new Rig();
        rig.Bay.GetComponent<Feeler>()!.Enabled = false;
        rig.Crate.GetComponent<Feeler>()!.Enabled = false;
        var tally = rig.Bay.AddComponent(new Tally());
        // A hundred pieces of cargo settle on the bed in one step, more pairs at once than ever before, and are
        // thrown off together.
        var pieces = new Contact[100];
        for (var i = 0; i < pieces.Length; i++) pieces[i] = new Contact(rig.Host.Runtime.CreateObject($"Piece{i}"), rig.Bay, IsTrigger: false);
        // Room is reserved up front, so adding the hundred contacts does not grow the test's own
        // list inside the measurement.
        rig.World.Touching.Capacity = pieces.Length;
        // These frames take in the new objects but report no contacts, so the first meeting of all
        // hundred pairs falls inside the measurement.
        rig.Host.RunFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var piece in pieces) rig.World.Touching.Add(piece);
        // The first frame enters all 100 pairs and the next two are silent; after the Clear the
        // exits run the same way.
        rig.Host.RunFrames(3);
        rig.World.Touching.Clear();
        rig.Host.RunFrames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((100, 100), (tally.Enters, tally.Exits));
    }

    private sealed class Tally : Component
    {
        public int Enters { get; private set; }
        public int Exits { get; private set; }
        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }

    private sealed class StepCounter(FakeWorld world) : Component
    {
        /// <summary>
        /// Counts collision enters only; the trigger's enter is not counted, which is why the test
        /// expects 1.
        /// </summary>
        public int Enters { get; private set; }
        public int Stays { get; private set; }
        public bool AfterTheirStep { get; private set; } = true;

        // One step a frame: the world has taken this frame's step when its contacts arrive.
        protected internal override void OnTriggerStay(SceneObject other)
        {
            Stays++;
            // Once false it stays false, so a single contact call out of step anywhere in the run
            // fails the test.
            AfterTheirStep &= world.Steps == Runtime.Time.FrameCount;
        }

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
    }
}
