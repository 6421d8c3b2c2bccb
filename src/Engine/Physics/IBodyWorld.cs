namespace Tarvolt.Engine.Physics;

/// <summary>
/// The backend that keeps a runtime's bodies. Bodies and colliders tell it when they join and leave; it hands
/// each one a handle through which the component reads and pushes its body.
/// </summary>
internal interface IBodyWorld : IPhysicsQueries
{
    void BodyEnabled(RigidBody rigid);
    void BodyDisabled(RigidBody rigid);
    void ColliderEnabled(Collider collider);
    void ColliderDisabled(Collider collider);
}
