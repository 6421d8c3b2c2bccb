using System.Numerics;

namespace Tarvolt.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private readonly SceneObject _owner;

    internal Transform(SceneObject owner) => _owner = owner;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => _owner.Parent is { } p ? LocalMatrix * p.Transform.WorldMatrix : LocalMatrix;

    public Vector3 Position
    {
        get => _owner.Parent is { } p ? Vector3.Transform(LocalPosition, p.Transform.WorldMatrix) : LocalPosition;
        set
        {
            if (_owner.Parent is { } p && Matrix4x4.Invert(p.Transform.WorldMatrix, out var inv))
                LocalPosition = Vector3.Transform(value, inv);
            else
                LocalPosition = value;
        }
    }

    public Quaternion Rotation
    {
        // System.Numerics: a * b applies b first. World = own rotation, then the parent's.
        get => _owner.Parent is { } p ? p.Transform.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = _owner.Parent is { } p ? Quaternion.Inverse(p.Transform.Rotation) * value : value;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees)
    {
        const float d2r = MathF.PI / 180f;
        var q = Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * d2r, eulerDegrees.X * d2r, eulerDegrees.Z * d2r);
        LocalRotation = Quaternion.Normalize(LocalRotation * q);
    }
}
