using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Physics;

namespace Tarvolt.Haul.Content.Cargo;

/// <summary>One collider of a piece, in the piece's own space: a box, a cylinder along Y, or a convex hull.</summary>
internal readonly record struct ShapeSpec(ShapeSpec.Form Shape, Vector3 Center, Vector3 Size, Vector3[]? Points = null)
{
    public enum Form { Box, Cylinder, Hull }

    public static ShapeSpec Box(Vector3 center, Vector3 size) => new(Form.Box, center, size);

    /// <summary>Size.X is the radius, Size.Y the height.</summary>
    public static ShapeSpec Cylinder(Vector3 center, float radius, float height) => new(Form.Cylinder, center, new Vector3(radius, height, radius));

    public static ShapeSpec Hull(Vector3[] points) => new(Form.Hull, Vector3.Zero, Vector3.Zero, points);

    public Collider AddTo(SceneObject piece) => Shape switch
    {
        Form.Box => piece.AddComponent(new BoxCollider { Center = Center, Size = Size }),
        Form.Cylinder => piece.AddComponent(new CylinderCollider { Center = Center, Radius = Size.X, Height = Size.Y }),
        _ => piece.AddComponent(new ConvexCollider { Points = Points ?? [] }),
    };
}
