namespace Tarvolt.Engine.Physics;

/// <summary>The triangles of a mesh, in the object's local space; static bodies only.</summary>
public sealed class MeshCollider : Collider
{
    public Rendering.Mesh? Mesh { get; set; }
}
