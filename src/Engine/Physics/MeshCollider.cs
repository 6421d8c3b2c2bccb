namespace Tarvolt.Engine.Physics;

/// <summary>
/// The triangles of a mesh, in the object's local space and scale; a static body of its own (never under a
/// RigidBody). Built once per mesh and scale and kept for later scenes.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Rendering.Mesh? Mesh { get; set; }
}
