namespace Tarvolt.Engine.Physics;

/// <summary>A height field in world coordinates; static only.</summary>
public sealed class HeightGridCollider : Collider
{
    public Rendering.HeightField? Field { get; set; }
}
