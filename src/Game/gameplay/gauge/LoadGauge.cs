using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Content.Cargo;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// How near the load on the bed is to moving, read at every physics step: what the bed asks of the pieces (its
/// sideways and lengthways acceleration together with its tilt, against what their grip and footprint hold, a bend
/// being wound on read a moment ahead) and how fast any piece already slips over the bed. The reading is smoothed,
/// rising quickly and falling slowly, and warns before a piece slides; on a careful drive it stays low. It keeps the
/// delivery's peak and mean.
/// </summary>
public sealed class LoadGauge : Component
{
    /// <summary>From this reading on the gauge warns: the bed asks this share of what holds the load.</summary>
    public const float WarnLevel = 0.65f;

    /// <summary>A piece slipping over the bed faster than this (m/s) is sliding: the load has started to go.</summary>
    public const float SlideSpeed = 0.3f;

    // Pieces shiver on their contacts at up to SlipJitter (m/s) on any drive; a slip SlipFull faster than that
    // fills the gauge on its own.
    private const float SlipJitter = 0.12f, SlipFull = 0.5f;

    // The pedals' part of the bed's acceleration is smoothed over this long (s): the jolt of a stop or a pothole is
    // too short to move a load.
    private const float Settle = 0.3f;

    // How far ahead (s) a bend being wound on is read, and how long its rate is smoothed over.
    private const float Lookahead = 0.3f, RateSettle = 0.06f;

    // The reading rises over Rise seconds and falls over Fall, so a warning stays up long enough to be seen.
    private const float Rise = 0.08f, Fall = 0.6f;

    // Pieces lean on each other and on the rails: a piece tips later than its own footprint alone says.
    private const float TipHelp = 1.6f;

    // Bumps that all but lift the load off the bed would give a huge ratio for an instant; the normal force
    // counts as at least this share of gravity.
    private const float LeastNormal = 0.5f;

    private const float Gravity = 9.81f;

    // Loads measured on the trucks start to move between these ratios, whatever their grip and footprint say:
    // neighbours and rails hold a piece that alone would go, and a stack gives way before its bottom tier would.
    private const float LeastHold = 0.45f, MostHold = 0.55f;

    // The truck is placed at its start during set-up: accelerations bigger than this are a teleport, not a drive.
    private const float Jump = 40f;

    /// <summary>The truck's chassis; the truck in play's when null.</summary>
    public RigidBody? Bed;

    /// <summary>The load on that truck; the level in play's when null.</summary>
    public CargoLoad? Load;

    /// <summary>True while the delivery's peak and mean are kept; the HUD's countdown running when null.</summary>
    public Func<bool>? Counting;

    private CargoLoad? _bound;
    private RigidBody? _boundBed;
    private SceneObject? _levelCargo;
    private CargoLoad? _levelLoad;
    private RigidBody?[] _pieces = [];
    private float _lastSpeed, _surge;
    private float _lastBend, _bendRate, _mostBend = 4.5f;
    private bool _seeded;
    private double _sum;
    private int _samples;

    /// <summary>The gauge's reading, 0 (the load sits still) to 1 (it moves), smoothed.</summary>
    public float LoadShift { get; private set; }

    /// <summary>True while the reading is at or above <see cref="WarnLevel"/>.</summary>
    public bool Warning => LoadShift >= WarnLevel;

    /// <summary>The unsmoothed reading of the last step.</summary>
    public float Raw { get; private set; }

    /// <summary>The fastest any piece still on the bed slips over it, m/s, at the last step.</summary>
    public float Slip { get; private set; }

    /// <summary>What the bed asks of the load at the last step, as a share of what holds it (may pass 1).</summary>
    public float Demand { get; private set; }

    /// <summary>The ratio of sideways to downward force at which the least steady piece goes (grip or tipping).</summary>
    public float HoldLimit { get; private set; }

    /// <summary>The highest reading of this delivery.</summary>
    public float Peak { get; private set; }

    /// <summary>The mean reading of this delivery, over the steps it was kept.</summary>
    public float Mean => _samples > 0 ? (float)(_sum / _samples) : 0f;

    protected override void OnPhysicsStep()
    {
        if (Bind() is not { } bound)
        {
            Slip = Demand = Raw = 0;
            LoadShift = 0;
            return;
        }
        var (bed, load) = bound;
        var dt = (float)GameTime.FixedStep;
        var rotation = load.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The bend's pull comes from the turn rate and the speed, not from differences of velocity: the chassis
        // shakes on its springs step by step, and only the pedals' part has to be smoothed.
        var velocity = bed.Velocity;
        var speed = Vector3.Dot(velocity, forward);
        var surge = (speed - _lastSpeed) / dt;
        _lastSpeed = speed;
        if (!_seeded || MathF.Abs(surge) > Jump)
        {
            _seeded = true;
            _surge = _bendRate = 0;
            _lastBend = Vector3.Dot(bed.AngularVelocity, up) * velocity.Length();
            return;
        }
        _surge += (surge - _surge) * (1 - MathF.Exp(-dt / Settle));
        var bend = Vector3.Dot(bed.AngularVelocity, up) * velocity.Length();
        // A bend being wound on quickly is read as far as it will have gone a moment later, up to what the
        // steering allows: a load starts to go only a moment after the bend gets hard.
        var rate = (bend - _lastBend) / dt;
        _lastBend = bend;
        _bendRate += (rate - _bendRate) * (1 - MathF.Exp(-dt / RateSettle));
        // A bend easing off reads as it is.
        var coming = bend + _bendRate * Lookahead;
        if (MathF.Abs(coming) > MathF.Abs(bend) && MathF.Sign(coming) == MathF.Sign(bend))
            bend = MathF.CopySign(MathF.Max(MathF.Abs(bend), MathF.Min(MathF.Abs(coming), _mostBend)), bend);
        // What the pieces must be given to ride along: the bed's acceleration less gravity.
        var felt = forward * _surge + right * bend + new Vector3(0, Gravity, 0);
        Demand = Ask(Vector3.Dot(felt, right), Vector3.Dot(felt, up), Vector3.Dot(felt, forward)) / HoldLimit;

        var slip = 0f;
        for (var i = 0; i < _pieces.Length; i++)
        {
            if (_pieces[i] is not { IsActiveAndEnabled: true } body || !load.IsOnBed(body.Object)) continue;
            var at = body.Transform.Position;
            var relative = body.Velocity - bed.PointVelocity(at);
            relative -= up * Vector3.Dot(relative, up);
            slip = MathF.Max(slip, relative.Length());
        }
        Slip = slip;
        Raw = MathF.Min(1, MathF.Max(Demand, MathF.Max(0, slip - SlipJitter) / SlipFull));
        var tau = Raw > LoadShift ? Rise : Fall;
        LoadShift += (Raw - LoadShift) * (1 - MathF.Exp(-dt / tau));

        if (Counting?.Invoke() ?? PlayUITarvolt.Instance is { IsCountdownRunning: true, Outcome: LevelOutcome.Playing })
        {
            Peak = MathF.Max(Peak, LoadShift);
            _sum += LoadShift;
            _samples++;
        }
    }

    /// <summary>
    /// The ratio of the force along the bed to the force into it that a piece needs to ride along (the tangent of
    /// the tilt that would ask the same of a load standing still). Felt forces are in the bed's frame, m/s².
    /// </summary>
    public static float Ask(float sideways, float normal, float lengthways) =>
        MathF.Sqrt(sideways * sideways + lengthways * lengthways) / MathF.Max(normal, LeastNormal * Gravity);

    /// <summary>
    /// The ratio at which a piece goes: it slides when the ratio passes its grip (the larger of its friction and
    /// the bed's), and tips when it passes its half width over its half height, counting the help of its
    /// neighbours and the rails.
    /// </summary>
    public static float Holds(float friction, float bedFriction, Vector3 halfSize)
    {
        var grip = MathF.Max(friction, bedFriction);
        if (halfSize.Y <= 0) return grip;
        var tip = TipHelp * MathF.Min(halfSize.X, halfSize.Z) / halfSize.Y;
        return MathF.Max(0.05f, MathF.Min(grip, tip));
    }

    // The truck and load in play, found again when either changes; the step's reading restarts then.
    private (RigidBody Bed, CargoLoad Load)? Bind()
    {
        var b = Bed ?? Player.Instance?.Controller?.Body;
        var l = Load ?? LevelLoad();
        if (b is not { IsActiveAndEnabled: true } || l is not { IsActiveAndEnabled: true }) return null;
        if (!ReferenceEquals(l, _bound) || !ReferenceEquals(b, _boundBed))
        {
            _bound = l;
            _boundBed = b;
            _seeded = false;
            _mostBend = b.GetComponent<VehicleController>()?.Tuning.SteerLateralAcceleration ?? 4.5f;
            _pieces = new RigidBody?[l.Pieces.Count];
            HoldLimit = float.MaxValue;
            for (var i = 0; i < _pieces.Length; i++)
            {
                var piece = l.Pieces[i];
                var body = _pieces[i] = piece.GetComponent<RigidBody>();
                if (body is null) continue;
                var half = HalfSize(piece);
                // A piece on another piece grips by its own friction; only the bottom tier has the bed's.
                var onBed = l.RestPosition(i).Y <= half.Y + 0.05f;
                HoldLimit = MathF.Min(HoldLimit, Holds(body.Friction, onBed ? b.Friction : 0, half));
            }
            if (HoldLimit == float.MaxValue) HoldLimit = b.Friction;
            HoldLimit = Math.Clamp(HoldLimit, LeastHold, MostHold);
        }
        return (b, l);
    }

    // The load level set-up switched on, looked up again only when the level's cargo object changes.
    private CargoLoad? LevelLoad()
    {
        if (LevelManagerTarvolt.Instance is not { SelectedLevel: > 0 } manager || manager.SelectedLevel > manager.TrucksCargo.Length) return null;
        var cargo = manager.TrucksCargo[manager.SelectedLevel - 1];
        if (!ReferenceEquals(cargo, _levelCargo))
        {
            _levelCargo = cargo;
            _levelLoad = cargo.GetComponent<CargoLoad>();
        }
        return _levelLoad;
    }

    // The piece's half extents as it lies on the bed (its own turn on the load applied to its mesh's box).
    private static Vector3 HalfSize(SceneObject piece)
    {
        if (piece.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) return Vector3.Zero;
        var half = (mesh.BoundsMax - mesh.BoundsMin) / 2;
        var turn = Matrix4x4.CreateFromQuaternion(piece.Transform.LocalRotation);
        return new Vector3(
            MathF.Abs(turn.M11) * half.X + MathF.Abs(turn.M21) * half.Y + MathF.Abs(turn.M31) * half.Z,
            MathF.Abs(turn.M12) * half.X + MathF.Abs(turn.M22) * half.Y + MathF.Abs(turn.M32) * half.Z,
            MathF.Abs(turn.M13) * half.X + MathF.Abs(turn.M23) * half.Y + MathF.Abs(turn.M33) * half.Z);
    }
}
