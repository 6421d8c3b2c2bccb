using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Animation;

/// <summary>
/// Animation controller with boolean parameters. Motions bound to a parameter ease towards the pose of its value
/// every frame, on scaled time (a gate's barrier swings up while "GateOpen" is true and back down when it is not).
/// A parameter nobody has set reads false.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, BoolParameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<BoolMotion> _motions = [];

    public void SetBool(string parameter, bool value)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        Parameter(parameter).Value = value;
    }

    public bool GetBool(string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        return _parameters.TryGetValue(parameter, out var p) && p.Value;
    }

    /// <summary>
    /// Turns <paramref name="target"/> (its local rotation) between two poses as the parameter goes false and true,
    /// taking <paramref name="seconds"/> for the whole way, eased in and out; 0 seconds snaps. It starts in the pose
    /// of the parameter's value now.
    /// </summary>
    public void AddBoolRotation(string parameter, Transform target, Quaternion whenFalse, Quaternion whenTrue, float seconds) =>
        Add(new BoolMotion(Parameter(parameter), target, seconds) { FromRotation = whenFalse, ToRotation = whenTrue, Turns = true });

    /// <summary>Moves <paramref name="target"/> (its local position) between two places, as <see cref="AddBoolRotation"/> turns.</summary>
    public void AddBoolPosition(string parameter, Transform target, Vector3 whenFalse, Vector3 whenTrue, float seconds) =>
        Add(new BoolMotion(Parameter(parameter), target, seconds) { FromPosition = whenFalse, ToPosition = whenTrue });

    /// <summary>True while any motion is still on its way to its parameter's pose.</summary>
    public bool IsMoving
    {
        get
        {
            foreach (var m in _motions)
                if (m.Progress != (m.Parameter.Value ? 1 : 0)) return true;
            return false;
        }
    }

    protected internal override void OnUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        for (var i = 0; i < _motions.Count; i++) _motions[i].Advance(dt);
    }

    private void Add(BoolMotion motion)
    {
        ArgumentNullException.ThrowIfNull(motion.Target);
        motion.Progress = motion.Parameter.Value ? 1 : 0;
        motion.Apply();
        _motions.Add(motion);
    }

    private BoolParameter Parameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_parameters.TryGetValue(name, out var p)) _parameters[name] = p = new BoolParameter();
        return p;
    }

    private sealed class BoolParameter
    {
        public bool Value;
    }

    private sealed class BoolMotion(BoolParameter parameter, Transform target, float seconds)
    {
        public readonly BoolParameter Parameter = parameter;
        public readonly Transform Target = target;
        public readonly float Seconds = seconds;
        public bool Turns;
        public Quaternion FromRotation, ToRotation;
        public Vector3 FromPosition, ToPosition;
        public float Progress;

        public void Advance(float dt)
        {
            var goal = Parameter.Value ? 1f : 0f;
            if (Progress == goal || dt <= 0) return;
            var step = Seconds > 0 ? dt / Seconds : 1;
            Progress = goal > Progress ? MathF.Min(goal, Progress + step) : MathF.Max(goal, Progress - step);
            // Sums of frame times miss the end by a rounding error; land on it.
            if (MathF.Abs(goal - Progress) < 1e-4f) Progress = goal;
            Apply();
        }

        public void Apply()
        {
            // Smoothstep: a barrier starts and stops gently instead of jerking.
            var t = Progress * Progress * (3 - 2 * Progress);
            if (Turns) Target.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, t);
            else Target.LocalPosition = Vector3.Lerp(FromPosition, ToPosition, t);
        }
    }
}
