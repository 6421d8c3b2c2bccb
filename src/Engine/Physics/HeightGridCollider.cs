namespace Tarvolt.Engine.Physics;

/// <summary>
/// A height field, static only: its triangles are the drawn ones, in the object's frame (the terrain object
/// stays at the origin, so they are in world coordinates). Built once per field and kept for later scenes.
/// </summary>
public sealed class HeightGridCollider : Collider
{
    public Rendering.HeightField? Field { get; set; }
}
