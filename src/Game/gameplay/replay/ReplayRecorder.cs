using Tarvolt.Engine.Core;
using Tarvolt.Haul.Content.Cargo;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Keeps the last <see cref="Seconds"/> of the level in play: the truck's pose, its wheels' and each load piece's,
/// once every physics step, in a ring made when the truck is first seen. It stops at the end of the level, and
/// notes when things went wrong: the moment the load first touched the ground, or else the end itself (water, an
/// obstacle, the clock).
/// </summary>
public sealed class ReplayRecorder : Component
{
    /// <summary>How much of the drive the replay can show.</summary>
    public const double Seconds = 10;

    /// <summary>The HUD whose outcome ends the recording; the scene's HUD when not set.</summary>
    public PlayUITarvolt? Hud;

    private SceneObject[] _tracked = [];
    private PoseRing? _ring;
    private long _steps;
    private double _lossTime = double.NaN;

    /// <summary>The recording; none until a truck has been seen.</summary>
    public PoseRing? Ring => _ring;

    /// <summary>What the ring's tracks are: the truck first, then its wheels, then the pieces of its load.</summary>
    public IReadOnlyList<SceneObject> Tracked => _tracked;

    /// <summary>True once the level has ended and the recording with it.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Seconds of recorded time at which it went wrong; NaN until the level has failed or run out of time.</summary>
    public double FailTime { get; private set; } = double.NaN;

    /// <summary>How the recorded level ended (Playing while it goes on).</summary>
    public LevelOutcome Outcome { get; private set; }

    /// <summary>Why it failed, when it did.</summary>
    public FailCause Cause { get; private set; }

    /// <summary>Records these objects from now on (tests, or a scene without the game's truck).</summary>
    public void Track(SceneObject truck, IReadOnlyList<SceneObject> wheels, IReadOnlyList<SceneObject> pieces)
    {
        var all = new SceneObject[1 + wheels.Count + pieces.Count];
        all[0] = truck;
        for (var i = 0; i < wheels.Count; i++) all[1 + i] = wheels[i];
        for (var i = 0; i < pieces.Count; i++) all[1 + wheels.Count + i] = pieces[i];
        _tracked = all;
        _ring = new PoseRing(all.Length, (int)Math.Ceiling(Seconds / GameTime.FixedStep) + 2);
    }

    private PlayUITarvolt? TheHud => Hud ?? PlayUITarvolt.Instance;

    // Before the step: the poses the last step left, at the time it ended.
    protected override void OnPhysicsStep()
    {
        if (IsFinished) return;
        if (_ring is null && !FindTruck()) return;
        if (CheckEnd()) return;
        if (double.IsNaN(_lossTime) && LoadHasFallen()) _lossTime = Now;
        Sample();
        _steps++;
    }

    // An end reported after the frame's last step (the cargo watch's late report, the clock) is caught here.
    protected override void OnLateUpdate()
    {
        if (!IsFinished && _ring is not null) CheckEnd();
    }

    private double Now => _steps * GameTime.FixedStep;

    private bool CheckEnd()
    {
        if (TheHud is not { } hud || hud.Outcome == LevelOutcome.Playing) return false;
        // The poses the level ended on, so the replay runs up to the card's picture.
        Sample();
        IsFinished = true;
        Outcome = hud.Outcome;
        Cause = hud.FailureCause;
        if (Outcome == LevelOutcome.Failed) FailTime = Cause == FailCause.CargoLost && !double.IsNaN(_lossTime) ? _lossTime : Now;
        else if (Outcome == LevelOutcome.TimeUp) FailTime = Now;
        return true;
    }

    private void Sample()
    {
        var poses = _ring!.Add(Now);
        for (var i = 0; i < _tracked.Length; i++)
        {
            var t = _tracked[i].Transform;
            poses[i] = new Pose(t.LocalPosition, t.LocalRotation);
        }
    }

    private bool LoadHasFallen()
    {
        var watches = Runtime.Registry<LevelFailTarvolt>();
        for (var i = 0; i < watches.Count; i++)
            if (watches[i].IsTriggered) return true;
        return false;
    }

    // The truck the level set up and the load on its bed, once both are on.
    private bool FindTruck()
    {
        if (Player.Instance is not { IsActiveAndEnabled: true } player) return false;
        var wheels = new List<SceneObject>();
        if (player.Controller is { } controller)
            foreach (var w in controller.Wheels)
                if (w.Visual is { } visual) wheels.Add(visual);
        IReadOnlyList<SceneObject> pieces = [];
        var loads = Runtime.Registry<CargoLoad>();
        for (var i = 0; i < loads.Count; i++)
            if (loads[i] is { IsActiveAndEnabled: true } load && IsUnder(load.Object, player.Object)) pieces = load.Pieces;
        Track(player.Object, wheels, pieces);
        return true;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
