using System.Runtime.CompilerServices;

namespace Tarvolt.Engine.Physics.Jitter;

/// <summary>Puts the Jitter2 world in as the physics backend when the engine loads, before any body can ask for it.</summary>
internal static class JitterBackend
{
    // The engine ships exactly one backend; the abstract world must not name it, so it installs itself.
#pragma warning disable CA2255 // This is the one place that wires the backend, and it has to run before any component does.
    [ModuleInitializer]
    internal static void Install() => PhysicsWorld.UseBackend(JitterWorld.Of);
#pragma warning restore CA2255
}
