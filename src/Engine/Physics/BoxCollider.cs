using System.Numerics;

namespace Tarvolt.Engine.Physics;

/// <summary>A box of Size, centred on Center.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
