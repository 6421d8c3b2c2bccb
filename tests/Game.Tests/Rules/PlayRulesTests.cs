using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.Content.World;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.PlayScene;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Rules;

// The rules in the real play scene, with real physics: the truck driven into the bay and into water, and pieces of
// the load falling onto each kind of ground the levels watch.
[Collection(PlaySceneCollection.Name)]
public sealed class PlayRulesTests
{
    private sealed class Play(TestGame game, GamePlayParts parts, LevelBuild level) : IDisposable
    {
        public TestGame Game { get; } = game;
        public GamePlayParts Parts { get; } = parts;
        public LevelBuild Level { get; } = level;
        public PlayUITarvolt Hud => Parts.Hud;
        public TruckRig Truck => Parts.Trucks[Game.State.SelectedLevel!.TruckIndex - 1];
        public CargoLoad Load => Parts.Cargo[Level.Record.Number - 1].GetComponent<CargoLoad>()!;
        public void Dispose() => Game.Dispose();
    }

    // Opened as --level opens it; `start` may move the level's start before the first frame.
    private static Play Open(int mode, int number, Func<LevelBuild, (Vector3 At, Vector3 Facing)>? start = null)
    {
        GamePlayParts? parts = null;
        var play = new GamePlayOptions { AfterBuild = p =>
        {
            parts = p;
            if (start is null) return;
            var level = LevelsOf(p, mode)[number - 1];
            var (at, facing) = start(level);
            var to = facing - at;
            level.StartPosition.Transform.Position = at;
            level.StartPosition.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        } };
        var game = TestGame.Start(TestGame.StoreWith(($"Level{number}IsLocked", 0)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 }, play: play);
        LevelShortcut.Install(game.Runtime, new LevelChoice(mode, number));
        game.RunUntilScene(SceneNames.GamePlay);
        game.Host.RunFrames(1);
        var built = parts ?? throw new InvalidOperationException("The play scene was not built.");
        return new Play(game, built, LevelsOf(built, mode)[number - 1]);
    }

    private static IReadOnlyList<LevelBuild> LevelsOf(GamePlayParts p, int mode) =>
        mode switch { 0 => p.HillLevels, 1 => p.OffroadLevels, _ => p.ParkingLevels };

    private static Vector3 OnGround(LevelMode mode, Vector2 p) => new(p.X, LevelObjects.GroundOf(mode)(p.X, p.Y), p.Y);

    // Engine on, then towards the target at a walking pace through the driving axes; stops with its middle over it
    // and holds the handbrake, as a player parks. Returns once `done` holds or the time is up.
    private static bool DriveTo(Play play, Vector3 target, Func<bool> done, double seconds)
    {
        var host = play.Game.Host;
        var truck = play.Truck;
        host.Tap(Tarvolt.Engine.Input.Key.E);
        Assert.True(host.RunUntil(() => truck.Controller.EngineRunning, 5), "the engine did not start");
        var stopped = false;
        var left = seconds;
        while (!done() && left > 0)
        {
            var at = truck.Root.Transform.Position;
            var forward = Flat(truck.Root.Transform.Forward);
            var to = Flat(target) - Flat(at);
            var ahead = Vector2.Dot(to, Vector2.Normalize(forward));
            if (!stopped && ahead > 0.3f)
            {
                // Positive steering turns right: towards a target on the truck's right.
                var angle = MathF.Atan2(forward.X * to.Y - forward.Y * to.X, Vector2.Dot(forward, to));
                host.Input.SetAxis(DrivingInput.SteerName, Math.Clamp(-2 * angle, -1, 1));
                var fast = truck.Controller.ForwardSpeed > 2.5f;
                host.Input.SetAxis(DrivingInput.ThrottleName, fast ? 0 : 0.8f);
                host.Input.SetAxis(DrivingInput.BrakeName, fast ? 0.3f : 0);
            }
            else
            {
                stopped = true;
                host.Input.SetAxis(DrivingInput.SteerName, 0);
                host.Input.SetAxis(DrivingInput.ThrottleName, 0);
                var moving = MathF.Abs(truck.Controller.ForwardSpeed) > 0.3f;
                host.Input.SetAxis(DrivingInput.BrakeName, moving ? 1 : 0);
                if (!moving) host.Input.HoldAction(DrivingInput.HandbrakeName);
            }
            host.Frame();
            left -= host.FrameTime;
        }
        return done();
    }

    [Fact]
    public void TheTruckDrivenIntoTheBayFillsTheBarAndDelivers()
    {
        // Hill level 1 ends on a straight stretch of road: the truck starts 20 m before the bay, on the route.
        using var play = Open(0, 1, l => (OnGround(LevelMode.Hill, l.Record.Route[^7]), OnGround(LevelMode.Hill, l.Record.Route[^1])));
        var coins = play.Game.State.Currency;
        var bar = play.Truck.Root.GetComponent<Player>()!.ParkingImage!;
        play.Game.Host.RunSeconds(3);
        Assert.False(bar.Object.ActiveSelf);

        var filling = false;
        var delivered = DriveTo(play, play.Level.Bay.Transform.Position, () =>
        {
            filling |= bar.FillAmount is > 0.2f and < 0.9f;
            return play.Hud.Outcome != LevelOutcome.Playing;
        }, 40);

        Assert.True(delivered, $"not delivered: truck at {play.Truck.Root.Transform.Position}, bay {play.Level.Bay.Transform.Position}, bar {bar.FillAmount}");
        Assert.Equal(LevelOutcome.Completed, play.Hud.Outcome);
        Assert.True(play.Hud.LevelCompletePanel!.ActiveSelf);
        Assert.True(filling && bar.Object.ActiveSelf, "the bar never showed it filling");
        Assert.Equal(coins + play.Level.Record.Reward, play.Game.State.Currency);
        Assert.Equal(0, play.Game.Store.GetInt("Level2IsLocked", 1));
    }

    [Theory]
    [InlineData(0, 10, "pond")]     // hill level 10's pond, 10 m beside its road: the truck starts on the road there
    [InlineData(1, 1, "lake")]      // the big lake in the middle of the terrain: the truck starts 30 m from its shore
    public void TheTruckDrivenIntoWaterFailsTheLevel(int mode, int number, string water)
    {
        var lake = WorldLayout.Lakes[0];
        using var play = Open(mode, number, l =>
        {
            if (water == "lake")
                return (OnGround(l.Record.Mode, lake.Centre + new Vector2(lake.Radius + 30, 0)), new Vector3(lake.Centre.X, lake.Level, lake.Centre.Y));
            var w = l.Record.Water[0].Centre;
            var road = l.Record.Route.MinBy(p => Vector2.Distance(p, new Vector2(w.X, w.Z)));
            return (OnGround(l.Record.Mode, road), w);
        });
        play.Game.Host.RunSeconds(3);
        Assert.True(play.Hud.Outcome == LevelOutcome.Playing, $"ended before setting off: {play.Hud.Outcome}, truck at {play.Truck.Root.Transform.Position}, {string.Join("; ", play.Game.Log.Entries.Select(e => e.Message).Where(m => m.Contains("Cargo")))}");
        var target = water == "lake" ? new Vector3(lake.Centre.X, lake.Level, lake.Centre.Y) : play.Level.Water[0].Transform.Position;
        var failed = DriveTo(play, target, () => play.Hud.Outcome != LevelOutcome.Playing, 40);
        Assert.True(failed, $"no failure: truck at {play.Truck.Root.Transform.Position}, water {target}");
        Assert.Equal(LevelOutcome.Failed, play.Hud.Outcome);
        // Water, not an obstacle or the load: only water and the bay mark the truck's own end.
        Assert.True(play.Truck.Root.GetComponent<Player>()!.HasReportedEnd);
        Assert.True(play.Hud.LevelFailPanel!.ActiveSelf);
        Assert.Equal(FailCause.Water, play.Hud.FailureCause);
        Assert.Equal(PlayUITarvolt.FailText(FailCause.Water), play.Hud.FailReasonText!.Text);
    }

    // Every kind of ground a level lists is watched where that level is played, and a piece that really falls onto
    // it (a triangle terrain, the road's mesh, the yard's box) fails the level 3 s of real time after it lands.
    [Theory]
    [InlineData(0, 1, "road")]
    [InlineData(0, 1, "terrain")]
    [InlineData(1, 1, "pushed")]       // a piece pushed off the bed onto the off-road terrain
    [InlineData(2, 1, "pushed")]       // and onto the yard's floor
    public void APieceOfTheLoadLandingOnWatchedGroundFailsTheLevelThreeRealSecondsLater(int mode, int number, string how)
    {
        using var play = Open(mode, number);
        var host = play.Game.Host;
        host.RunSeconds(4);

        var active = new List<LevelFailTarvolt>();
        foreach (var root in play.Game.Runtime.Scenes.Active!.Roots)
            root.GetComponentsInChildren(active, includeInactive: false);
        Assert.Equal(play.Level.CargoWatch.Order(), active.Select(w => w.Object.Tag).Order());
        Assert.All(active, w => Assert.Same(play.Hud.PlayPanel, w.PlayPanel));

        var piece = play.Load.Pieces.OrderByDescending(p => p.Transform.Position.Y).First();
        var body = piece.GetComponent<RigidBody>()!;
        var truck = play.Truck.Root.Transform;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, truck.Forward));
        if (how == "pushed")
        {
            // Lifted clear of the rails and its neighbours, then shoved off to the truck's left.
            body.Teleport(piece.Transform.Position + Vector3.UnitY * 2.5f, piece.Transform.Rotation);
            host.Frame();
            body.Velocity = -right * 5;
        }
        else
        {
            var spot = how == "road" ? RoadSpotNear(truck.Position) : OffRoadSpotNear(truck.Position);
            body.Teleport(OnGround(LevelMode.Hill, spot) + Vector3.UnitY * 2, Quaternion.Identity);
        }

        Assert.True(host.RunUntil(() => active.Any(w => w.IsTriggered), 5), $"{piece.Name} landed at {piece.Transform.Position} unheard");
        var landed = play.Game.Runtime.Time.RealTime;
        Assert.False(play.Hud.PlayPanel!.ActiveSelf);
        Assert.True(play.Hud.CargoLostMsg!.ActiveSelf, "nothing says the load fell");
        Assert.Equal(how == "road" ? "Road" : "Ground", active.Single(w => w.IsTriggered).Object.Tag);
        Assert.Equal(LevelOutcome.Playing, play.Hud.Outcome);

        Assert.True(host.RunUntil(() => play.Hud.Outcome != LevelOutcome.Playing, 5));
        Assert.Equal(LevelOutcome.Failed, play.Hud.Outcome);
        Assert.True(play.Hud.LevelFailPanel!.ActiveSelf);
        Assert.Equal(PlayUITarvolt.FailText(FailCause.CargoLost), play.Hud.FailReasonText!.Text);
        Assert.False(play.Hud.CargoLostMsg.ActiveSelf, "the message stays over the failure card");
        Assert.InRange(play.Game.Runtime.Time.RealTime - landed, LevelFailTarvolt.FailDelay - 0.05, LevelFailTarvolt.FailDelay + 0.05);
    }

    // A point on the road's centre line 25 m from the truck.
    private static Vector2 RoadSpotNear(Vector3 truck)
    {
        float Off(Vector3 p) => MathF.Abs(Vector2.Distance(Flat(p), Flat(truck)) - 25);
        var best = WorldLayout.RoadCentre.MinBy(Off);
        return Flat(best);
    }

    // Open grass: well off the road, away from trees, rocks and lakes, within 60 m of the truck.
    private static Vector2 OffRoadSpotNear(Vector3 truck)
    {
        for (var r = 15f; r < 60; r += 3)
            for (var a = 0f; a < MathF.Tau; a += 0.3f)
            {
                var p = Flat(truck) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                var (distance, _) = WorldLayout.NearestRoad(WorldLayout.RoadCentre, p.X, p.Y);
                if (distance > TerrainScatter.RoadClearance + 3 && !WorldLayout.InWoods(p.X, p.Y, 3)
                    && WorldLayout.Lakes.All(l => Vector2.Distance(l.Centre, p) > l.Radius + 5)) return p;
            }
        throw new InvalidOperationException("No open grass near the truck.");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
