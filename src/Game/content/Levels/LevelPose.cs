using System.Numerics;

namespace Tarvolt.Haul.Content.Levels;

/// <summary>A place on the ground and a heading in degrees: 0 faces +Z, 90 faces +X.</summary>
public readonly record struct LevelPose(float X, float Y, float Z, float Heading)
{
    public Vector3 Position => new(X, Y, Z);

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180);

    /// <summary>The unit direction the heading faces, on the ground plane (x, z).</summary>
    public Vector2 Direction => LevelGeometry.HeadingDirection(Heading);
}
