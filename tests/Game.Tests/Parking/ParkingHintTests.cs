using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.PlayScene;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Parking;

// How a truck sits in the bay: the line by the parking bar and the tint of the bay's paint.
[Collection(PlaySceneCollection.Name)]
public sealed class ParkingHintTests
{
    // A 6 × 14 m bay facing +Z at the origin, and a truck 2.5 m wide reaching 4.3 m ahead of and behind its middle.
    private static readonly BayRecord Bay = new(new LevelPose(0, 0, 0, 0), 6, 14, false);
    private static readonly TruckFootprint Truck = new(2.5f, 4.3f, -4.3f);

    [Theory]
    [InlineData(0, 0, 0, 0, ParkingAdvice.Parked)]
    [InlineData(0, 0, 180, 0, ParkingAdvice.Parked)]          // facing out of the bay is still straight
    [InlineData(0, 0, 4, 0, ParkingAdvice.Parked)]            // within the tolerance
    [InlineData(0, 0, 10, 0, ParkingAdvice.StraightenUp)]
    [InlineData(0, 0, 90, 0, ParkingAdvice.StraightenUp)]     // across the bay, every corner outside its paint
    [InlineData(0, 4, 0, 0, ParkingAdvice.BackUp)]            // nose over the far end
    [InlineData(0, -4, 0, 0, ParkingAdvice.PullForward)]      // tail over the near end
    [InlineData(0, 4, 180, 0, ParkingAdvice.PullForward)]     // facing the other way: that end is its tail
    [InlineData(0, -4, 180, 0, ParkingAdvice.BackUp)]
    [InlineData(0, -11, 0, 0, ParkingAdvice.PullForward)]     // only the nose in the mouth
    [InlineData(0, 4, 12, 0, ParkingAdvice.StraightenUp)]     // crooked and sticking out: straighten first
    [InlineData(0, 0, 0, 2, ParkingAdvice.StopInBay)]         // rolling through
    [InlineData(2.5f, 0, 0, 0, ParkingAdvice.StopInBay)]      // a side over the line
    [InlineData(20, 0, 0, 0, ParkingAdvice.Outside)]
    [InlineData(8, 0, 45, 0, ParkingAdvice.Outside)]          // near a corner but clear of the paint
    [InlineData(0, -11.4f, 0, 0, ParkingAdvice.Outside)]
    public void TheAdviceFollowsTheTrucksPoseInTheBay(float x, float z, float heading, float speed, ParkingAdvice expected)
    {
        var forward = LevelGeometry.HeadingDirection(heading);
        Assert.Equal(expected, ParkingHint.Advise(Bay, new Vector2(x, z), forward, Truck, speed));
    }

    [Fact]
    public void ATurnedBayJudgesTheTruckInItsOwnFrame()
    {
        var bay = new BayRecord(new LevelPose(10, 0, 5, 90), 6, 14, false);
        var east = LevelGeometry.HeadingDirection(90);
        Assert.Equal(ParkingAdvice.Parked, ParkingHint.Advise(bay, new Vector2(10, 5), east, Truck, 0));
        Assert.Equal(ParkingAdvice.BackUp, ParkingHint.Advise(bay, new Vector2(14, 5), east, Truck, 0));
        Assert.Equal(ParkingAdvice.PullForward, ParkingHint.Advise(bay, new Vector2(6, 5), east, Truck, 0));
        Assert.Equal(ParkingAdvice.StraightenUp, ParkingHint.Advise(bay, new Vector2(10, 5), LevelGeometry.HeadingDirection(0), Truck, 0));
    }

    // The truck put down in the yard's first bay, straight or turned: the bar fills either way, the paint follows
    // it from white to green, and the line says what is wrong until the delivery ends the level.
    [Theory]
    [InlineData(0f, null, false)]
    [InlineData(20f, "Straighten up", false)]
    [InlineData(0f, null, true)]   // the colour-safe palette: white, amber, blue
    public void ThePaintFollowsTheBarAndTheLineGoesWhenTheLevelEnds(float turn, string? line, bool colourSafe)
    {
        using var play = Open(2, 1, l =>
        {
            var b = l.Record.Bay;
            return (new Vector3(b.Pose.X, 0, b.Pose.Z), b.Pose.Heading + turn);
        });
        var (game, parts) = (play.Game, play.Parts);
        Tarvolt.Haul.Settings.PlayerSettings.Of(game.Runtime).ColourSafe.Value = colourSafe;
        var palette = colourSafe ? PlayPalette.ColourSafe : PlayPalette.Normal;
        var view = parts.Panel.Panel.GetComponent<ParkingHintView>()!;
        var bar = parts.Hud.PlayPanel!.Find(GamePlayScene.ParkingImageName)!.GetComponent<Tarvolt.Engine.UI.UiImage>()!;
        var lines = play.Level.Bay.Find(ParkingHintView.BayLinesName)!.GetComponent<Tarvolt.Engine.Rendering.MeshRenderer>()!;
        Assert.Same(view.Paint, lines.Material);

        var seen = new HashSet<string>();
        var halfway = false;
        var done = game.Host.RunUntil(() =>
        {
            Assert.Equal(palette.Tint(bar.FillAmount), view.Paint.Color);
            halfway |= bar.FillAmount is > 0.4f and < 0.6f && view.Paint.Color.R > 200 && view.Paint.Color.B < 100;
            if (view.Hint.ActiveSelf) seen.Add(view.HintText.Text);
            return parts.Hud.Outcome != LevelOutcome.Playing;
        }, 15);

        Assert.True(done, $"not delivered: bar {bar.FillAmount}, advice {view.Advice}");
        Assert.True(halfway, "the paint never showed yellow or amber halfway");
        Assert.Equal(line is null ? [] : [line], seen);
        game.Host.Frame();
        Assert.False(view.Hint.ActiveInHierarchy, "the line stays after the level ended");
        Assert.Equal(palette.BayFull, view.Paint.Color);
    }

    [Fact]
    public void AwayFromTheBayThereIsNoLineAndThePaintIsWhite()
    {
        using var play = Open(2, 1, null);
        var view = play.Parts.Panel.Panel.GetComponent<ParkingHintView>()!;
        play.Game.Host.RunSeconds(3);
        Assert.Equal(ParkingAdvice.Outside, view.Advice);
        Assert.False(view.Hint.ActiveSelf);
        Assert.Equal(ParkingHint.Unlit, view.Paint.Color);
    }

    private sealed record Play(TestGame Game, GamePlayParts Parts, LevelBuild Level) : IDisposable
    {
        public void Dispose() => Game.Dispose();
    }

    // Opened as --level opens it, with the level's start moved to a ground point and heading first when asked.
    private static Play Open(int mode, int number, Func<LevelBuild, (Vector3 At, float Heading)>? start)
    {
        GamePlayParts? parts = null;
        var play = new GamePlayOptions { AfterBuild = p =>
        {
            parts = p;
            if (start is null) return;
            var level = (mode == 2 ? p.ParkingLevels : mode == 1 ? p.OffroadLevels : p.HillLevels)[number - 1];
            var (at, heading) = start(level);
            level.StartPosition.Transform.Position = at;
            level.StartPosition.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180);
        } };
        var game = TestGame.Start(TestGame.StoreWith(($"Level{number}IsLocked", 0)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 }, play: play);
        LevelShortcut.Install(game.Runtime, new LevelChoice(mode, number));
        game.RunUntilScene(SceneNames.GamePlay);
        game.Host.RunFrames(1);
        var built = parts ?? throw new InvalidOperationException("The play scene was not built.");
        return new Play(game, built, (mode == 2 ? built.ParkingLevels : mode == 1 ? built.OffroadLevels : built.HillLevels)[number - 1]);
    }
}
