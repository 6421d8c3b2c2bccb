using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Physics;

/// <summary>The runtime's physics world, made on first use and stepped by the frame loop from then on.</summary>
public static class PhysicsWorld
{
    // Set once, when the engine loads, by the backend it ships with.
    private static Func<Runtime, IBodyWorld>? _backend;

    public static IPhysicsQueries Of(Runtime runtime) => BodiesOf(runtime);

    internal static IBodyWorld BodiesOf(Runtime runtime) =>
        (_backend ?? throw new InvalidOperationException("No physics backend is installed."))(runtime);

    /// <summary>Which backend makes a runtime's world; it must make one world per runtime and return it again after.</summary>
    internal static void UseBackend(Func<Runtime, IBodyWorld> backend) => _backend = backend ?? throw new ArgumentNullException(nameof(backend));
}
