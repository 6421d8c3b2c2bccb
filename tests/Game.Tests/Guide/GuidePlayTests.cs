/*
 * Plays the first parking yard through the real start-up and checks the parking guide and the top
 * view in it. Open installs a level shortcut, may move the level's start closer to the bay while
 * the scene is built, and returns a Play that holds the game, the scene's parts and the level. The
 * tests drive with keys on the headless host, then read the guide's paint and text, the main
 * camera and the lens. Disposing the Play disposes the game.
 */
using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.PlayScene;
using Tarvolt.Haul.Tests.TestSupport;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.Guide;

// The guide and the top view in the real play scene of the first parking yard, its start 49 m from the bay.
[Collection(PlaySceneCollection.Name)]
public sealed class GuidePlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false, false, false)]   // far from the bay, going forward: nothing
    [InlineData(false, true, true)]     // backing anywhere: the path behind
    [InlineData(true, false, true)]     // near the bay: the path ahead
    [InlineData(true, true, true)]
    public void TheGuideShowsNearTheBayAndWhileBacking(bool nearBay, bool backing, bool shown)
    {
        // 16 starts the truck 16 m from the bay; null leaves the level's own start.
        using var play = Open(nearBay ? 16 : null);
        var (game, guide) = (play.Game, play.Guide);
        var truck = play.Truck;
        StartEngine(play);
        if (backing)
        {
            // S is never released, so the truck is still backing when the guide is checked. The
            // speed is waited for because the key alone does not prove that it moves.
            game.Host.Input.Hold(Key.S);
            Assert.True(game.Host.RunUntil(() => truck.Controller!.ForwardSpeed < -1f, 10), "the truck never backed");
        }
        else game.Host.RunSeconds(0.5);

        Assert.Equal(shown, guide.Showing);
        Assert.Equal(shown, guide.Paint.ActiveInHierarchy);
        Assert.Equal(shown, guide.Readout.ActiveInHierarchy);
        if (!shown) return;

        // Painted on the yard's ground, from the end of the truck it drives towards and away from it.
        var t = truck.Transform;
        // The last piece is measured along the direction of travel, hence the sign: when backing,
        // a piece 8 m behind gives a dot product of -8, which becomes 8 and lies in the range.
        var along = (backing ? -1 : 1) * Vector3.Dot(guide.Left[ParkingGuide.Pieces - 1].Position - t.Position, t.Forward);
        Assert.InRange(along, 6f, 20f);
        for (var i = 0; i < ParkingGuide.Pieces; i++)
        {
            // The yard's ground is at height 0, so the paint must float 2 to 20 cm above it.
            Assert.InRange(guide.Left[i].Position.Y, 0.02f, 0.2f);
            Assert.InRange(guide.Right[i].Position.Y, 0.02f, 0.2f);
        }
        var gap = Vector3.Distance(guide.Left[0].Position, guide.Right[0].Position);
        Assert.InRange(gap, 2.2f, 3.2f);
        var bay = play.Level.Record.Bay;
        var metres = Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), new Vector2(bay.Pose.X, bay.Pose.Z));
        // Below 9.95 m the text has one decimal, above it none, so it never reads 10.0: 9.94 gives
        // 9.9 m and 9.96 gives 10 m. The distance is flat, with height left out.
        Assert.Equal(metres < 9.95f ? $"BAY {metres:0.0} m" : $"BAY {MathF.Round(metres):0} m", guide.ReadoutText.Text);
    }

    [Fact]
    public void TheGuideLeavesWithTheDrivingPanelAndComesBack()
    {
        using var play = Open(16);
        var game = play.Game;
        game.Host.RunSeconds(0.5);
        Assert.True(play.Guide.Paint.ActiveSelf);
        play.Parts.Hud.OnPauseClick();
        game.Host.RunSeconds(0.5);
        Assert.False(play.Guide.Paint.ActiveSelf, "the paint stays under the pause card");
        // Resume is pressed again at each check until the paint is back, so the test does not
        // depend on the frame in which a press takes effect.
        Assert.True(game.Host.RunUntil(() => { play.Parts.Hud.OnResumeClick(); return play.Guide.Paint.ActiveSelf; }, 10), "the guide did not come back after the pause");
    }

    [Fact]
    public void TheTopViewTogglesOverTheCameraCycleAndTheCameraButtonLeavesIt()
    {
        using var play = Open(null);
        var (host, top, player) = (play.Game.Host, play.Top, play.Truck);
        var chase = player.ChaseCamera!.GetComponent<Camera>()!;
        Assert.Same(chase, Camera.Main(play.Game.Runtime));

        host.Tap(Key.T);
        Assert.True(top.IsOn);
        Assert.Same(top.Lens, Camera.Main(play.Game.Runtime));
        // The top view lies outside the camera cycle: switching it on changes the main camera but
        // not the index.
        Assert.Equal(0, player.CameraIndex);
        // A dot product of 1 with the downward axis means the lens looks straight down; it is
        // compared to three decimals.
        Assert.Equal(1f, Vector3.Dot(top.Lens.Transform.Forward, -Vector3.UnitY), 3);

        host.Tap(Key.T);
        Assert.False(top.IsOn);
        Assert.Same(chase, Camera.Main(play.Game.Runtime));
        Assert.Equal(0, player.CameraIndex);

        // On again from the driver's seat; the camera key leaves it and steps on to the body camera, as always.
        host.Tap(Key.C);
        host.Tap(Key.T);
        Assert.Same(top.Lens, Camera.Main(play.Game.Runtime));
        host.Tap(Key.C);
        Assert.False(top.IsOn);
        // The first C moved the index from 0 to 1. The C that leaves the top view still counts as
        // a step, from 1 to 2.
        Assert.Equal(2, player.CameraIndex);
        Assert.Same(player.OnBodyCamera!.GetComponent<Camera>(), Camera.Main(play.Game.Runtime));

        // The pad's right stick press works it too.
        host.Input.Tap(PadButton.RightStick);
        // This tap goes to the input directly, so the frames that let the game read it are run
        // here.
        host.RunFrames(2);
        Assert.True(top.IsOn);
    }

    [Theory]
    [InlineData(1280, 720, 16)]
    [InlineData(720, 1280, 16)]
    [InlineData(1280, 720, null)]      // the bay 49 m off: it is taken in only if it fits, the truck always
    public void TheTopViewFramesTheTruckAndTheBay(int width, int height, int? metresFromBay)
    {
        using var play = Open(metresFromBay);
        var (host, top) = (play.Game.Host, play.Top);
        play.Game.Runtime.Screen = new Tarvolt.Engine.ScreenSize(width, height);
        host.Tap(Key.T);
        // The view gets two seconds to settle on its framing before it is measured.
        host.RunSeconds(2);

        var lens = top.Lens;
        var aspect = (float)width / height;
        // An orthographic lens shows a point when its offsets along the lens's right and up axes
        // are within half the width and half the height. With a half height of 20 m, 1280x720
        // shows 35.6 m to each side and 720x1280 only 11.25 m.
        bool Seen(Vector3 p)
        {
            var d = p - lens.Transform.Position;
            return MathF.Abs(Vector3.Dot(d, lens.Transform.Right)) < lens.OrthographicSize * aspect
                && MathF.Abs(Vector3.Dot(d, lens.Transform.Up)) < lens.OrthographicSize;
        }
        var t = play.Truck.Transform;
        var bay = play.Level.Bay.Transform.Position;
        output.WriteLine($"{width}x{height}: half height {lens.OrthographicSize:0.0} m, truck seen {Seen(t.Position)}, bay seen {Seen(bay)}");
        // Points 4 m ahead of and behind the truck's position stand for its length, so a view that
        // cuts off an end fails.
        Assert.True(Seen(t.Position + t.Forward * 4) && Seen(t.Position - t.Forward * 4), "the truck is out of the view");
        if (metresFromBay is not null) Assert.True(Seen(bay), "the bay is out of the view");
        Assert.InRange(lens.OrthographicSize, TopView.MinHalfHeight(aspect), TopView.MaxHalfHeight(aspect));
    }

    // The guide's and the top view's own work, measured alone: the rest of the play scene is not theirs to judge.
    [Fact]
    public void BackingWithTheGuideAndTheTopViewAllocatesNothing()
    {
        using var play = Open(16);
        var host = play.Game.Host;
        StartEngine(play);
        host.Tap(Key.T);
        host.Input.Hold(Key.S);
        Assert.True(host.RunUntil(() => play.Truck.Controller!.ForwardSpeed < -1f, 10));
        // These frames let the backing settle before counting, so that one-time work is not
        // measured.
        host.RunFrames(30);
        long bytes = 0;
        for (var i = 0; i < 240; i++)
        {
            host.Frame();
            // The frame runs before the reading, so its allocations stay out while both refreshes
            // still get a truck that has moved. The counter covers this thread only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The component lookups behind play.Guide and play.Top fall inside the measured span,
            // so they must not allocate either.
            play.Guide.Refresh();
            play.Top.Refresh();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        output.WriteLine($"backing with the guide and the top view: {bytes} B over 240 frames, {play.Guide.BayDistance:0.0} m from the bay");
        // Without this check, zero bytes could simply mean that the guide or the top view had
        // switched off and done no work.
        Assert.True(play.Guide.Showing && play.Top.IsOn);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Returns only once the controller reports the engine running, so a pedal key held afterwards
    /// acts on a live engine.
    /// </summary>
    private static void StartEngine(Play play)
    {
        play.Game.Host.Tap(Key.E);
        Assert.True(play.Game.Host.RunUntil(() => play.Truck.Controller!.EngineRunning, 5), "the engine did not start");
    }

    private sealed record Play(TestGame Game, GamePlayParts Parts, LevelBuild Level) : IDisposable
    {
        public ParkingGuide Guide => Parts.Panel.Panel.GetComponent<ParkingGuide>()!;
        public TopView Top => Parts.Panel.Panel.GetComponent<TopView>()!;
        /// <summary>
        /// Player.Instance is read at each use, and a missing truck stops the test with a clear
        /// message.
        /// </summary>
        public Player Truck => Player.Instance ?? throw new InvalidOperationException("No truck in play.");

        public void Dispose() => Game.Dispose();
    }

    // The first parking yard as --level opens it, with the truck started this far out along the bay's line,
    // facing it, when asked; the cover lifted and the countdown running.
    private static Play Open(float? metresFromBay)
    {
        GamePlayParts? parts = null;
        // The callback moves the level's start position and not the truck. The level's set-up puts
        // the truck there later, so the move has to come first.
        var options = new GamePlayOptions { AfterBuild = p =>
        {
            parts = p;
            if (metresFromBay is not { } m) return;
            var level = p.ParkingLevels[0];
            var b = level.Record.Bay;
            // Goes out from the bay along its direction; the vector's Y is the world's Z. A bay at
            // (0, 10) with direction (0, 1) and 16 m gives the start (0, 0, 26).
            var at = new Vector2(b.Pose.X, b.Pose.Z) + b.Pose.Direction * m;
            level.StartPosition.Transform.Position = new Vector3(at.X, 0, at.Y);
            // The bay's heading points out towards the start, so half a turn is added to face the
            // truck back at it: 90 becomes 270 degrees, then radians.
            level.StartPosition.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (b.Pose.Heading + 180) * MathF.PI / 180);
        } };
        // The level is unlocked in the store first, because the shortcut opens the menu for a
        // locked level and the play scene would not come.
        var game = TestGame.Start(TestGame.StoreWith(("Level1IsLocked", 0)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 }, play: options);
        LevelShortcut.Install(game.Runtime, new LevelChoice(2, 1));
        game.RunUntilScene(SceneNames.GamePlay);
        game.Host.RunSeconds(3);
        var built = parts ?? throw new InvalidOperationException("The play scene was not built.");
        return new Play(game, built, built.ParkingLevels[0]);
    }
}
