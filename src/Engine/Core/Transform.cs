using System.Numerics;

namespace Tarvolt.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. The world pose is worked out when it is
/// read and kept until this transform, a parent's, or the parent itself changes.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject _owner;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Dirty means the cached world pose is stale; a dirty transform's descendants are dirty too, so marking
    // stops at the first one already marked.
    private bool _dirty = true;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;

    internal Transform(SceneObject owner) => _owner = owner;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty) Refresh();
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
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
        get
        {
            if (_dirty) Refresh();
            return _worldRotation;
        }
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
        LocalRotation = Quaternion.Normalize(_localRotation * q);
    }

    private void Refresh()
    {
        if (_owner.Parent is { } p)
        {
            var parent = p.Transform;
            _world = LocalMatrix * parent.WorldMatrix;
            _worldRotation = parent.Rotation * _localRotation;
        }
        else
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }

    /// <summary>The pose or the parent changed: this world pose and every descendant's are stale.</summary>
    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        var children = _owner.Children;
        for (var i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }
}
