using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.Animation;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.Gameplay;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Rules;

/// <summary>
/// A small play scene whose contacts the test decides: the HUD with its panels, a truck with its Player, the bay,
/// a lake, a gate, an obstacle, two watched grounds and two cargo pieces. Each frame is one physics step, and the
/// engine's own contact stage turns what <see cref="Touching"/> holds into enter / stay / exit calls.
/// </summary>
internal sealed class RulesRig : IDisposable
{
    /// <summary>A world that reports, after every step, the contacts the test has put in it.</summary>
    private sealed class ScriptedWorld : IPhysicsWorld
    {
        public readonly List<Contact> Touching = [];
        public void Step(float dt) { }
        public void CollectContacts(List<Contact> into) => into.AddRange(Touching);
    }

    public const int Reward = 150;

    private readonly ScriptedWorld _world = new();
    private readonly TestGame _play;

    private RulesRig(TestGame play)
    {
        _play = play;
        Host.FrameTime = GameTime.FixedStep;
        Host.Runtime.Physics = _world;
        Host.Frame();
    }

    public Tarvolt.Engine.Hosting.HeadlessHost Host => _play.Host;
    public Runtime Runtime => _play.Runtime;
    public GameManager Game => _play.State;
    public IKeyValueStore Store => Host.Store;

    public PlayUITarvolt Hud { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public UiImage Bar { get; private set; } = null!;
    public SceneObject Truck { get; private set; } = null!;
    public SceneObject Bay { get; private set; } = null!;
    public SceneObject Lake { get; private set; } = null!;
    public SceneObject Gate { get; private set; } = null!;
    public Animator GateAnimator { get; private set; } = null!;
    public SceneObject Hurdle { get; private set; } = null!;
    public LevelFailTarvolt GroundWatch { get; private set; } = null!;
    public LevelFailTarvolt RoadWatch { get; private set; } = null!;
    public SceneObject[] Pieces { get; private set; } = [];

    public SceneObject PlayPanel => Hud.PlayPanel!;

    /// <summary>Opens level <paramref name="level"/> of the hill mode with a countdown of <paramref name="levelTime"/> s.</summary>
    public static RulesRig Open(int levelTime = 250, int level = 5)
    {
        var parts = new Parts();
        var rig = new RulesRig(TestGame.OpenPlay(0, level, s => parts.Build(s, levelTime), new MemoryStore()));
        parts.Fill(rig);
        return rig;
    }

    // What the scene builder made, handed to the rig once it exists.
    private sealed class Parts
    {
        private PlayUITarvolt? _hud;
        private Player? _player;
        private UiImage? _bar;
        private SceneObject? _truck, _bay, _lake, _gate, _hurdle;
        private Animator? _animator;
        private LevelFailTarvolt? _ground, _road;
        private SceneObject[] _pieces = [];

        public void Build(Scene s, int levelTime)
        {
            var canvas = UiKit.Canvas(s, "Hud");
            var playPanel = UiKit.Panel(canvas, "PlayPanel");
            var barObject = UiKit.Box(playPanel, "ParkingImage", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(500, 28), UiKit.Theme.Accent, active: false, blocksPointer: false);
            _bar = barObject.GetComponent<UiImage>()!;
            _bar.FillAmount = 0;
            var complete = UiKit.Panel(canvas, "LevelCompletePanel", active: false);
            _hud = canvas.AddComponent(new PlayUITarvolt
            {
                PlayPanel = playPanel,
                MobileDragPanel = UiKit.Panel(canvas, "MobileDragPanel"),
                PausePanel = UiKit.Panel(canvas, "PausePanel", active: false),
                LevelFailPanel = UiKit.Panel(canvas, "LevelFailPanel", active: false),
                TimeUpPanel = UiKit.Panel(canvas, "TimeUpPanel", active: false),
                LevelCompletePanel = complete,
                RewardText = UiKit.Label(complete, "RewardText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80)),
            });
            s.CreateObject("Level").AddComponent(new LevelDataTarvolt { LevelTime = levelTime, LevelReward = Reward });

            _truck = s.CreateObject("Truck");
            _player = _truck.AddComponent(new Player { ParkingImage = _bar });
            _bay = Tagged(s, "ParkingTrigger", Player.ParkingTag);
            _lake = Tagged(s, "Lake1", Player.WaterTag);
            _gate = Tagged(s, "Gate1", Player.GateTag);
            _animator = _gate.AddComponent(new Animator());
            _hurdle = Tagged(s, "Hurdle1", Player.HurdleTag);
            _ground = Tagged(s, "Terrain", "Ground").AddComponent(new LevelFailTarvolt { PlayPanel = playPanel, Temp = _hud });
            _road = Tagged(s, "TerrainRoad", "Road").AddComponent(new LevelFailTarvolt { PlayPanel = playPanel, Temp = _hud });
            _pieces = [Tagged(s, "Log1", LevelFailTarvolt.CargoTag), Tagged(s, "Log2", LevelFailTarvolt.CargoTag)];
        }

        private static SceneObject Tagged(Scene s, string name, string tag)
        {
            var o = s.CreateObject(name);
            o.Tag = tag;
            return o;
        }

        public void Fill(RulesRig rig)
        {
            rig.Hud = _hud!;
            rig.Player = _player!;
            rig.Bar = _bar!;
            rig.Truck = _truck!;
            rig.Bay = _bay!;
            rig.Lake = _lake!;
            rig.Gate = _gate!;
            rig.GateAnimator = _animator!;
            rig.Hurdle = _hurdle!;
            rig.GroundWatch = _ground!;
            rig.RoadWatch = _road!;
            rig.Pieces = _pieces;
        }
    }

    /// <summary>From the next step on, <paramref name="a"/> and <paramref name="b"/> touch (or overlap, for a trigger).</summary>
    public void Touch(SceneObject a, SceneObject b, bool trigger = false)
    {
        if (!IsTouching(a, b)) _world.Touching.Add(new Contact(a, b, trigger));
    }

    public void Part(SceneObject a, SceneObject b) =>
        _world.Touching.RemoveAll(c => (c.A == a && c.B == b) || (c.A == b && c.B == a));

    public bool IsTouching(SceneObject a, SceneObject b) =>
        _world.Touching.Exists(c => (c.A == a && c.B == b) || (c.A == b && c.B == a));

    /// <summary>
    /// Keeps the truck in a volume for <paramref name="stays"/> stay notifications; a first step inside brings its
    /// enter, which is no stay.
    /// </summary>
    public void StayIn(SceneObject volume, int stays)
    {
        if (!IsTouching(Truck, volume))
        {
            Touch(Truck, volume, trigger: true);
            Host.Frame();
        }
        Host.RunFrames(stays);
    }

    /// <summary>A piece lands on a watched object and lies there.</summary>
    public void Land(SceneObject piece, LevelFailTarvolt watch)
    {
        Touch(piece, watch.Object);
        Host.Frame();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public void RunReal(double seconds)
    {
        var end = Runtime.Time.RealTime + seconds;
        while (Runtime.Time.RealTime < end - 1e-9) Host.Frame();
    }

    public string Unlock => Game.LevelsDataList[Game.SelectedLevel!.Id].Name + GameUtils.TAG_IS_LOCKED;

    /// <summary>What a later report must not change: panels, coins, the next level's lock, the time scale, the outcome.</summary>
    public string Snapshot()
    {
        string Shown(SceneObject? o) => o is { ActiveSelf: true } ? "on" : "off";
        return $"play {Shown(Hud.PlayPanel)} drag {Shown(Hud.MobileDragPanel)} pause {Shown(Hud.PausePanel)} fail {Shown(Hud.LevelFailPanel)} " +
               $"timeup {Shown(Hud.TimeUpPanel)} complete {Shown(Hud.LevelCompletePanel)} coins {Game.Currency} " +
               $"lock {Store.GetInt(Unlock, 1)} scale {Runtime.Time.Scale} outcome {Hud.Outcome}";
    }

    public void Dispose() => _play.Dispose();
}
