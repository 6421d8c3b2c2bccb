using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics.Jitter;

namespace Tarvolt.Engine.Physics;

/// <summary>The runtime's physics world, made on first use and stepped by the frame loop from then on.</summary>
public static class PhysicsWorld
{
    public static IPhysicsQueries Of(Runtime runtime) => JitterWorld.Of(runtime);
}
