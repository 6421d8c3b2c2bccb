using System.Numerics;

namespace Tarvolt.Engine.Physics;

/// <summary>A component's body as the backend keeps it.</summary>
internal interface IBodyHandle
{
    /// <summary>The shape or mass changed: rebuilt before the next step or query.</summary>
    void MarkDirty();

    /// <summary>Friction, bounce and drag changed: applied to the body now.</summary>
    void ApplyMaterial();

    Vector3 Velocity { get; set; }
    Vector3 AngularVelocity { get; set; }
    bool IsSleeping { get; }
    void ApplyImpulse(Vector3 impulse, Vector3? at);
    Vector3 PointVelocity(Vector3 worldPoint);
    void Sleep();
    void WakeUp();

    /// <summary>The object was just put at a pose: the body follows at rest.</summary>
    void Teleport();
}
