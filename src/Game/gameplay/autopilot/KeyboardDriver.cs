using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Plays the level in play as a person at the keyboard: it only holds or lets go of W, S, A, D and Space (and
/// taps E once to start the engine), on the same raw keys a keyboard gives, so the game's bindings and the truck's
/// steering ramp work on them as on a player's. It makes up its mind ten times a second on what it saw a quarter
/// of a second before, as a player reacts; it knows the route and the bay as the arrow and the minimap show them,
/// and sees the truck's place, speed, gear and front wheels on the screen, never anything a player cannot.
/// </summary>
public sealed partial class KeyboardDriver : Component
{
    /// <summary>Seconds between two decisions.</summary>
    public const double DecisionInterval = 0.1;

    /// <summary>Seconds from seeing something to acting on it.</summary>
    public const double ReactionDelay = 0.25;

    private static readonly Key[] DrivingKeys = [Key.W, Key.S, Key.A, Key.D, Key.Space];

    /// <summary>The keyboard the driver's fingers are on: raw keys, read by the game at its next poll.</summary>
    public required ScriptedInput Keys;

    private Player? _player;
    private VehicleController? _truck;
    private CargoLoad? _cargo;
    private LevelRecord? _record;
    private bool _ready;
    private double _startTime;
    private double _nextDecision;
    private double _nextEngineTry;
    private bool _tappingEngine;

    // What the eyes took in, frame by frame, oldest first: the decisions read the one a reaction delay old.
    private readonly Queue<Sight> _seen = new();
    private Sight _last;
    private bool _haveLast;
    private double _learnedTo = double.NegativeInfinity;

    private Vector3[] _cargoStart = [];
    private bool _underWay;

    /// <summary>Under way until the level ends one way or another.</summary>
    public AutopilotOutcome Outcome { get; private set; }

    /// <summary>The level's record once it has ended, else null.</summary>
    public AutopilotReport? Report { get; private set; }

    /// <summary>Raised on the frame loop once, when the level has ended.</summary>
    public event Action<AutopilotReport>? Finished;

    /// <summary>Seconds of the countdown gone (negative before it starts).</summary>
    public double Elapsed => Runtime.Time.Time - _startTime - Autopilot.CountdownDelay;

    /// <summary>The largest distance any cargo piece has moved on the bed since the truck set off, metres.</summary>
    public float HardestShift { get; private set; }

    /// <summary>Pieces of the load still on the bed.</summary>
    public int CargoOn { get; private set; }

    public int CargoTotal => _cargoStart.Length;

    /// <summary>The load on the truck, once the level is set up.</summary>
    public CargoLoad? Cargo => _cargo;

    protected override void OnStart() => _startTime = Runtime.Time.Time;

    protected override void OnDisable() => LetGo();

    protected override void OnDestroy() => LetGo();

    protected override void OnUpdate()
    {
        if (Outcome != AutopilotOutcome.Driving) return;
        if (!_ready && !TrySetUp()) return;
        var now = Runtime.Time.Time;
        Look(now);
        WatchCargo();
        if (Autopilot.Judge() is { } outcome)
        {
            Finish(outcome);
            return;
        }
        if (_tappingEngine)
        {
            // E went down for one poll: a tap.
            Keys.Release(Key.E);
            _tappingEngine = false;
        }
        if (!_player!.IsEngineRunning)
        {
            Release();
            // Tapped again if the first tap went unheard; never while the starter turns.
            if (now >= _nextEngineTry && !_truck!.IsStarting)
            {
                Keys.Hold(Key.E);
                _tappingEngine = true;
                _nextEngineTry = now + 2;
            }
            return;
        }
        if (!_underWay)
        {
            _underWay = true;
            RestCargo();
        }
        if (now + 1e-9 < _nextDecision) return;
        _nextDecision = now + DecisionInterval;
        if (Seen(now - ReactionDelay) is { } sight) Decide(sight, now);
    }

    private bool TrySetUp()
    {
        if (Player.Instance is not { Controller: { } truck } player) return false;
        var game = GameManager.Instance;
        var manager = LevelManagerTarvolt.Instance;
        if (game is null || manager is null || manager.SelectedLevel < 1) return false;
        var mode = game.IsHillMode ? LevelMode.Hill : game.IsOffroadMode ? LevelMode.Offroad : game.IsParkingMode ? LevelMode.Parking : (LevelMode?)null;
        if (mode is not { } m) return false;
        _record = LevelCatalog.Get(m, manager.SelectedLevel);
        if (manager.SelectedLevel <= manager.TrucksCargo.Length) _cargo = manager.TrucksCargo[manager.SelectedLevel - 1].GetComponent<CargoLoad>();
        _player = player;
        _truck = truck;
        if (_cargo is { } load)
        {
            _cargoStart = new Vector3[load.Pieces.Count];
            RestCargo();
            CargoOn = _cargoStart.Length;
        }
        PlanRoute(_record, truck);
        _ready = true;
        return true;
    }

    // One frame's look at the truck, kept for the decisions to come.
    private void Look(double now)
    {
        var t = _player!.Transform;
        var forward = Flat(t.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : Vector2.UnitY;
        var sight = new Sight(now, Flat(t.Position), forward, _truck!.ForwardSpeed, 0, _truck.Steering, _truck.Gear);
        if (_haveLast && now > _last.Time) sight = sight with { YawRate = RoutePath.Angle(_last.Forward, forward) / (float)(now - _last.Time) };
        _last = sight;
        _haveLast = true;
        _seen.Enqueue(sight);
        while (_seen.Count > 2 && _seen.Peek().Time < now - ReactionDelay - 0.5) _seen.Dequeue();
        // The feel of the wheel is learned from the looks as they reach the driver, a reaction delay late.
        Sight? before = null;
        foreach (var s in _seen)
        {
            if (s.Time > now - ReactionDelay + 1e-9) break;
            if (s.Time > _learnedTo && before is { } b) Learn(b, s);
            if (s.Time > _learnedTo) _learnedTo = s.Time;
            before = s;
        }
    }

    // The latest look no newer than the given time.
    private Sight? Seen(double time)
    {
        Sight? best = null;
        foreach (var s in _seen)
        {
            if (s.Time > time + 1e-9) break;
            best = s;
        }
        return best;
    }

    private void Hold(bool w, bool s, bool a, bool d, bool space)
    {
        Set(Key.W, w);
        Set(Key.S, s);
        Set(Key.A, a);
        Set(Key.D, d);
        Set(Key.Space, space);
    }

    private void Set(Key key, bool down)
    {
        if (down) Keys.Hold(key);
        else Keys.Release(key);
    }

    private void Release()
    {
        foreach (var k in DrivingKeys) Keys.Release(k);
    }

    private void LetGo()
    {
        Release();
        Keys.Release(Key.E);
    }

    private void RestCargo()
    {
        if (_cargo is not { } load) return;
        for (var i = 0; i < _cargoStart.Length; i++) _cargoStart[i] = load.ToBed(load.Pieces[i].Transform.Position);
    }

    private void WatchCargo()
    {
        if (_cargo is not { } load || _cargoStart.Length == 0) return;
        var on = 0;
        for (var i = 0; i < _cargoStart.Length; i++)
        {
            var piece = load.Pieces[i];
            if (_underWay) HardestShift = MathF.Max(HardestShift, Vector3.Distance(load.ToBed(piece.Transform.Position), _cargoStart[i]));
            if (Autopilot.StillOn(load, load.ToBed(piece.Transform.Position))) on++;
        }
        CargoOn = on;
    }

    private void Finish(AutopilotOutcome outcome)
    {
        Outcome = outcome;
        LetGo();
        var seconds = Math.Max(0, Elapsed);
        var time = _record?.Time ?? 0;
        Report = new AutopilotReport(outcome, seconds, time, CargoOn, _cargoStart.Length, time - seconds, HardestShift);
        Log.Info($"Keyboard driver: {AutopilotReport.Describe(outcome)} in {seconds:F1} s of {time} s, cargo {CargoOn} of {_cargoStart.Length}");
        Finished?.Invoke(Report);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>What the driver saw of the truck at a moment: where, which way, how fast, how it turned, its front wheels and gear.</summary>
    private readonly record struct Sight(double Time, Vector2 Position, Vector2 Forward, float Speed, float YawRate, float Steering, int Gear);
}
