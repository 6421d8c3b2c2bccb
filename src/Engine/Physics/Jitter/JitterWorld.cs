using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Tarvolt.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvolt.Engine.Physics.Jitter;

/// <summary>
/// The runtime's physics world on Jitter2: the only place that calls it. Bodies join and leave as their
/// components are enabled and disabled, are made lazily before the next step or query, and are stepped at the
/// frame loop's fixed step, single-threaded and deterministic. Partial files by phase: bodies, the step,
/// contacts, queries.
/// </summary>
internal sealed partial class JitterWorld : IPhysicsWorld, IBodyWorld, IBroadPhaseFilter, IDisposable
{
    static JitterWorld()
    {
        // At this size more threads only burn CPU; one also keeps the step on the frame loop's thread.
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(1);
    }

    private JitterWorld(Runtime runtime)
    {
        Runtime = runtime;
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
        };
        Jitter.BroadPhaseFilter = this;
        _rayPre = RayAccepts;
        _removingPair = PairInvolvesRemoved;
    }

    /// <summary>The runtime's world, made (and set as its physics) on first use; it lives as long as the runtime.</summary>
    public static JitterWorld Of(Runtime runtime)
    {
        if (runtime.GetService<JitterWorld>() is { IsDisposed: false } known) return known;
        ObjectDisposedException.ThrowIf(runtime.IsDisposed, runtime);
        var world = new JitterWorld(runtime);
        runtime.SetService(world);
        runtime.Physics = world;
        return world;
    }

    public Runtime Runtime { get; }
    public World Jitter { get; }
    public bool IsDisposed { get; private set; }

    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    /// <summary>Bodies in the world, in the order they arrived (the step iterates this, never Jitter's own list).</summary>
    public int BodyCount => _records.Count;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Jitter.Dispose();
    }

    private static int DepthOf(SceneObject obj)
    {
        var d = 0;
        for (var p = obj.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>The world scale of a transform (lengths of its axes).</summary>
    internal static Vector3 LossyScale(in Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>Jitter's per-step damping that loses the given share of speed per second.</summary>
    private static float PerStep(float sharePerSecond) =>
        sharePerSecond >= 1 ? 1 : 1 - MathF.Pow(1 - sharePerSecond, (float)GameTime.FixedStep);

    internal bool TryRecordOf(JBody body, out BodyRecord record) => _byBody.TryGetValue(body, out record!);

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => BroadPhase(proxyA, proxyB);
}
