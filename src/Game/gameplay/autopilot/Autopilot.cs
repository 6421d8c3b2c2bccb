using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Drives the level in play as a careful player would: starts the engine, follows the route with gentle pedals
/// and slow bends so the load stays on, backs into the bay where the bay needs it, and stands in it until the
/// parking bar fills. It works the same named pedals, wheel and buttons the player's keys and pad work, heard
/// right after the devices each frame, and never touches the truck itself. Any driving input of the player's
/// takes over: the autopilot lets go of everything for good.
/// </summary>
public sealed partial class Autopilot : Component, IInputSource
{
    public const string TakenOverLine = "Autopilot: the player has taken over";

    /// <summary>Seconds of game time from the HUD's first frame to the countdown's start.</summary>
    public const double CountdownDelay = 3;

    // A piece leaning on a rail has its centre a hair past it; one that fell is far off or far below.
    private const float OutlineSlack = 0.05f;
    private const float BelowBed = 0.3f;

    /// <summary>Route points on the ground, start to bay; found from the level in play when left empty.</summary>
    public Vector3[] Route = [];

    /// <summary>Route point where the truck stops and backs the rest of the way; -1 when it drives in forwards.</summary>
    public int ReverseFrom = -1;

    /// <summary>The ground's height at (x, z), to read the side slopes along the route; none when null.</summary>
    public Func<float, float, float>? Ground;

    public float CruiseKmh = 28;
    public float ReverseKmh = 6;

    /// <summary>The level's time limit in seconds; the level in play's when 0.</summary>
    public int LevelTime;

    /// <summary>The load on the truck; the level in play's when null.</summary>
    public CargoLoad? Cargo;

    private Player? _player;
    private VehicleController? _truck;
    private DrivingInput? _bindings;
    private DrivingWidgets? _widgets;
    private bool _ready;
    private bool _underWay;
    private double _startTime;

    // What the hands do, read by Poll at the start of the next frame.
    private bool _holding;
    private float _throttle, _brake, _steer;
    private bool _handbrake;
    private bool _pressEngine, _releaseEngine, _letGo;
    private double _nextEngineTry;

    private Vector3[] _cargoStart = [];
    private Matrix4x4 _bedInverse;

    /// <summary>Under way until the level ends one way or another, or the player takes over.</summary>
    public AutopilotOutcome Outcome { get; private set; }

    /// <summary>The level's record once it has ended (or been taken over), else null.</summary>
    public AutopilotReport? Report { get; private set; }

    /// <summary>Raised on the frame loop once, when the level has ended or the player took over.</summary>
    public event Action<AutopilotReport>? Finished;

    /// <summary>Seconds of the countdown gone (negative before it starts).</summary>
    public double Elapsed => Runtime.Time.Time - _startTime - CountdownDelay;

    /// <summary>The largest distance any cargo piece has moved on the bed since the autopilot set off, metres.</summary>
    public float HardestShift { get; private set; }

    /// <summary>Pieces of the load still on the bed.</summary>
    public int CargoOn { get; private set; }

    protected override void OnCreate() => Runtime.InputAddOns.Add(this);

    protected override void OnStart() => _startTime = Runtime.Time.Time;

    protected override void OnDisable() => ReleaseAll(Runtime.Input);

    protected override void OnDestroy()
    {
        ReleaseAll(Runtime.Input);
        Runtime.InputAddOns.Remove(this);
    }

    /// <summary>Right after the devices: the player's own driving input takes over, else the hands of the autopilot are applied.</summary>
    public void Poll(InputState state)
    {
        if (!IsAlive || !IsActiveAndEnabled || !_ready) return;
        if (_letGo)
        {
            _letGo = false;
            ReleaseAll(state);
            return;
        }
        if (Outcome != AutopilotOutcome.Driving || !_holding) return;
        if (_bindings is { } b && PlayerDrives(state, b))
        {
            TakeOver(state);
            return;
        }
        state.SetAxisValue(DrivingInput.ThrottleName, _throttle);
        state.SetAxisValue(DrivingInput.BrakeName, _brake);
        state.SetAxisValue(DrivingInput.SteerName, _steer);
        state.SetAction(DrivingInput.HandbrakeName, _handbrake);
        if (_pressEngine)
        {
            _pressEngine = false;
            _releaseEngine = true;
            state.SetAction(DrivingInput.EngineName, true);
        }
        else if (_releaseEngine)
        {
            _releaseEngine = false;
            state.SetAction(DrivingInput.EngineName, false);
        }
    }

    protected override void OnUpdate()
    {
        if (Outcome != AutopilotOutcome.Driving) return;
        if (!_ready && !TrySetUp()) return;
        if (_widgets is { IsActiveAndEnabled: true } w && (w.Throttle > 0 || w.Brake > 0 || w.Handbrake || w.Steer != 0))
        {
            TakeOver(Runtime.Input);
            return;
        }
        WatchCargo();
        if (Judge() is { } outcome)
        {
            Finish(outcome);
            return;
        }
        _holding = true;
        if (!_player!.IsEngineRunning)
        {
            Hands(0, 0, 0, false);
            if (Runtime.Time.RealTime >= _nextEngineTry)
            {
                // Pressed again if the press went unheard (the driving panel hidden for a moment).
                _pressEngine = true;
                _nextEngineTry = Runtime.Time.RealTime + 1;
            }
            return;
        }
        if (!_underWay)
        {
            // The load has settled on the bed by now: shifts count from here.
            _underWay = true;
            RestCargo();
        }
        Steer(_truck!);
    }

    // The level in play, its truck and its load, once set-up has switched them on.
    private bool TrySetUp()
    {
        if (Player.Instance is not { Controller: { } truck } player) return false;
        var game = GameManager.Instance;
        var manager = LevelManagerTarvolt.Instance;
        if (Route.Length == 0)
        {
            if (game is null || manager is null || manager.SelectedLevel < 1) return false;
            var mode = game.IsHillMode ? LevelMode.Hill : game.IsOffroadMode ? LevelMode.Offroad : game.IsParkingMode ? LevelMode.Parking : (LevelMode?)null;
            if (mode is not { } m) return false;
            var record = LevelCatalog.Get(m, manager.SelectedLevel);
            Route = LevelObjects.GroundRoute(record);
            Ground = LevelObjects.GroundOf(m);
            ReverseFrom = record.ReverseFrom;
            // A yard's lanes between cones are narrow: it is driven at a walking pace, the tracks slower than the road.
            CruiseKmh = m == LevelMode.Parking ? 12 : m == LevelMode.Offroad ? 20 : 28;
        }
        if (LevelTime <= 0) LevelTime = LevelDataTarvolt.Instance?.LevelTime ?? 0;
        if (Cargo is null && manager is { SelectedLevel: > 0 } lm && lm.SelectedLevel <= lm.TrucksCargo.Length)
            Cargo = lm.TrucksCargo[lm.SelectedLevel - 1].GetComponent<CargoLoad>();

        _player = player;
        _truck = truck;
        // Counts the steps in the bay, for the report of a level that did not end well.
        if (player.GetComponent<AutopilotProbe>() is null) player.Object.AddComponent(new AutopilotProbe());
        var drivers = Runtime.Registry<TruckDriver>();
        if (drivers.Count > 0)
        {
            _bindings = drivers[0].Input;
            _widgets = drivers[0].Widgets;
        }
        if (Cargo is { } load)
        {
            _cargoStart = new Vector3[load.Pieces.Count];
            RestCargo();
            CargoOn = _cargoStart.Length;
        }
        PlanRoute();
        _ready = true;
        return true;
    }

    private void RestCargo()
    {
        if (Cargo is not { } load) return;
        Matrix4x4.Invert(load.Transform.WorldMatrix, out _bedInverse);
        for (var i = 0; i < _cargoStart.Length; i++) _cargoStart[i] = Vector3.Transform(load.Pieces[i].Transform.Position, _bedInverse);
    }

    // Each piece's place on the bed against where it rested when the truck set off; a piece counts as lost once its
    // centre is outside the rails or an end, or well below the bed (a low piece's centre sits about on it).
    private void WatchCargo()
    {
        if (Cargo is not { } load || _cargoStart.Length == 0) return;
        Matrix4x4.Invert(load.Transform.WorldMatrix, out _bedInverse);
        var on = 0;
        for (var i = 0; i < _cargoStart.Length; i++)
        {
            var piece = load.Pieces[i];
            var p = Vector3.Transform(piece.Transform.Position, _bedInverse);
            HardestShift = MathF.Max(HardestShift, Vector3.Distance(p, _cargoStart[i]));
            if (StillOn(load, p)) on++;
        }
        CargoOn = on;
    }

    // Whether a piece's centre, in the bed's frame, still counts as on it. The keyboard driver counts the same way.
    internal static bool StillOn(CargoLoad load, Vector3 p) =>
        MathF.Abs(p.X) <= load.BedWidth / 2 + OutlineSlack && MathF.Abs(p.Z) <= load.BedLength / 2 + OutlineSlack && p.Y > -BelowBed;

    // How the level has ended, if it has: the HUD's word on it, and on why it failed. The keyboard driver asks too.
    internal static AutopilotOutcome? Judge()
    {
        if (PlayUITarvolt.Instance is not { } hud) return null;
        return hud.Outcome switch
        {
            LevelOutcome.Completed => AutopilotOutcome.Completed,
            LevelOutcome.TimeUp => AutopilotOutcome.TimeUp,
            LevelOutcome.Failed => hud.FailureCause switch
            {
                FailCause.Water => AutopilotOutcome.FailedInWater,
                FailCause.Obstacle => AutopilotOutcome.FailedOnHurdle,
                FailCause.CargoLost => AutopilotOutcome.FailedCargoLost,
                _ => AutopilotOutcome.Failed,
            },
            _ => null,
        };
    }

    private void Finish(AutopilotOutcome outcome)
    {
        Outcome = outcome;
        _holding = false;
        _letGo = true;
        var seconds = Math.Max(0, Elapsed);
        Report = new AutopilotReport(outcome, seconds, LevelTime, CargoOn, _cargoStart.Length, LevelTime - seconds, HardestShift);
        Log.Info($"Autopilot: {AutopilotReport.Describe(outcome)} in {seconds:F1} s of {LevelTime} s, cargo {CargoOn} of {_cargoStart.Length}");
        Finished?.Invoke(Report);
    }

    private void TakeOver(InputState state)
    {
        Log.Info(TakenOverLine);
        Outcome = AutopilotOutcome.TakenOver;
        _holding = false;
        ReleaseAll(state);
        var seconds = Math.Max(0, Elapsed);
        Report = new AutopilotReport(AutopilotOutcome.TakenOver, seconds, LevelTime, CargoOn, _cargoStart.Length, LevelTime - seconds, HardestShift);
        Finished?.Invoke(Report);
    }

    private void Hands(float throttle, float brake, float steer, bool handbrake)
    {
        _throttle = throttle;
        _brake = brake;
        _steer = steer;
        _handbrake = handbrake;
    }

    private static void ReleaseAll(InputState state)
    {
        state.ClearAxisValue(DrivingInput.ThrottleName);
        state.ClearAxisValue(DrivingInput.BrakeName);
        state.ClearAxisValue(DrivingInput.SteerName);
        state.SetAction(DrivingInput.HandbrakeName, false);
        state.SetAction(DrivingInput.EngineName, false);
    }

    // Any key, pad control or button the player drives with, whatever the autopilot holds by name.
    private static bool PlayerDrives(InputState state, DrivingInput input)
    {
        if (Moved(state, input.Throttle) || Moved(state, input.Brake) || Moved(state, input.Steer)) return true;
        return Pressed(state, input.Handbrake) || Pressed(state, input.Engine);
    }

    private static bool Moved(InputState state, InputAxis axis)
    {
        var bindings = axis.Bindings;
        for (var i = 0; i < bindings.Count; i++)
            if (bindings[i].Value(state) != 0) return true;
        return false;
    }

    private static bool Pressed(InputState state, ButtonAction action)
    {
        var bindings = action.Bindings;
        for (var i = 0; i < bindings.Count; i++)
            if (AxisBinding.Button(bindings[i]).Value(state) != 0) return true;
        return false;
    }
}
